using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>An animal a child is known by: a child who cannot read yet finds its own picture.</summary>
public sealed record ChildAnimal(string Id, string Name, string Icon, Color Colour);

/// <summary>One child who plays here: its place in the list (which names its files) and its animal.</summary>
public sealed record ChildProfile(int Slot, ChildAnimal Animal);

/// <summary>
/// The children who play on this computer, up to <see cref="MaxChildren"/>, each known by an animal
/// and each with its own progress: its own settings file ("child-1.json" and on) and its own album
/// folder. The list is kept with the machine's settings: "Profiles", the animals in order, and
/// "CurrentProfile", whose turn it is. A file's name comes from the child's place in the list, never
/// from what the list holds, so a stored list that was tampered with cannot reach outside the data
/// folder; an entry that is not one of <see cref="Animals"/> shows as an animal no one else has.
/// </summary>
/// <remarks>
/// The settings of an earlier version held a single child's progress beside the machine's
/// settings; the first start with profiles copies that progress into the first child's file and
/// only once the copy is safely written takes it out of the machine's file (the file as it was
/// is kept too, as "settings.json.before-profiles").
/// </remarks>
public static class ChildProfiles
{
    public const int MaxChildren = 4;
    public const string ProfilesKey = "Profiles";
    public const string CurrentProfileKey = "CurrentProfile";
    public const string OldSettingsCopyName = Engine.Game.SettingsFileName + ".before-profiles";

    public static readonly IReadOnlyList<ChildAnimal> Animals = new ChildAnimal[]
    {
        new("cat", "Cat", "cat", Palette.Orange),
        new("dog", "Dog", "dog", Palette.Blue),
        new("bear", "Bear", "bear", Color.Hex("#B07A4F")),
        new("lion", "Lion", "lion", Palette.Yellow),
        new("frog", "Frog", "frog", Palette.Green),
        new("panda", "Panda", "panda", Palette.Ink),
        new("rabbit", "Rabbit", "rabbit", Palette.Pink),
        new("unicorn", "Unicorn", "unicorn", Palette.Purple),
    };

    /// <summary>
    /// The keys of the machine, shared by every child: the grown-up's choices, the sound switch,
    /// the rating counters, the first start, the consent answers, the sponsored-break stand-in's
    /// behaviour and the list of children. Every other key is a child's progress.
    /// </summary>
    public static readonly IReadOnlyList<string> MachineKeys = GrownUpSettings.Keys.Concat(new[]
    {
        StoredKeys.AppStartedNumber, StoredKeys.AlreadyRated, StoredKeys.LastTime,
        LocalConsentService.RequiredKey, LocalConsentService.FormAvailableKey, LocalConsentService.UpdateErrorKey,
        LocalConsentService.FormErrorKey, LocalConsentService.AnswerKey,
        LocalAdOptions.AvailableKey, LocalAdOptions.FailLoadKey, LocalAdOptions.BreakSecondsKey,
        ProfilesKey, CurrentProfileKey,
    }).ToArray();

    /// <summary>The settings file of the child in <paramref name="slot"/> (0-based).</summary>
    public static string FileName(int slot) => "child-" + (slot + 1).ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The album folder of the child in <paramref name="slot"/>: the first child keeps the folder earlier versions used.</summary>
    public static string AlbumFolderName(int slot) =>
        slot == 0 ? PatientAlbum.FolderName : PatientAlbum.FolderName + "-" + (slot + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Every name of a child's file and album folder, for what "delete it all" removes.</summary>
    public static IEnumerable<string> AllFileNames() => Enumerable.Range(0, MaxChildren).Select(FileName);

    public static IEnumerable<string> AllAlbumFolderNames() => Enumerable.Range(0, MaxChildren).Select(AlbumFolderName);

    /// <summary>The stores of the children in a game without a data folder, kept for its run.</summary>
    private sealed class MemoryStores
    {
        public readonly Dictionary<int, Settings> BySlot = new();
    }

    /// <summary>
    /// Splits the settings into the machine's and the current child's at start: names the machine's
    /// keys, moves the progress of an earlier single-child file into the first child's, and opens
    /// the file of the child whose turn it is.
    /// </summary>
    public static void Install(Engine.Game game)
    {
        var store = game.Settings;
        store.KeepOnMachine(MachineKeys);
        if (!store.Machine.HasKey(ProfilesKey) && !MoveSingleChild(game)) return;
        store.UseProgress(OpenStore(game, CurrentSlot(game)));
    }

    /// <summary>The children in order; there is always at least one.</summary>
    public static IReadOnlyList<ChildProfile> All(Engine.Game game)
    {
        var stored = game.Settings.Machine.GetString(ProfilesKey, "");
        var entries = stored.Length == 0 ? new[] { Animals[0].Id } : stored.Split(',');
        var count = Math.Min(entries.Length, MaxChildren);
        var known = new ChildAnimal?[count];
        for (var i = 0; i < count; i++)
        {
            var animal = Animals.FirstOrDefault(a => a.Id == entries[i].Trim());
            // The same animal twice could not be told apart: the later one is treated as unknown.
            if (animal is not null && Array.IndexOf(known, animal) < 0) known[i] = animal;
        }
        var result = new ChildProfile[count];
        for (var i = 0; i < count; i++)
        {
            var animal = known[i] ?? Animals.First(a => Array.IndexOf(known, a) < 0);
            known[i] = animal;
            result[i] = new ChildProfile(i, animal);
        }
        return result;
    }

    /// <summary>The slot of the child whose turn it is.</summary>
    public static int CurrentSlot(Engine.Game game) =>
        Math.Clamp(game.Settings.Machine.GetInt(CurrentProfileKey, 0), 0, All(game).Count - 1);

    public static ChildProfile Current(Engine.Game game) => All(game)[CurrentSlot(game)];

    /// <summary>
    /// Whether a child can be added: fewer than <see cref="MaxChildren"/>, and the progress has a
    /// file of its own (while an earlier single child's progress could not be moved out of the
    /// machine's file, another child would not find it again).
    /// </summary>
    public static bool CanAdd(Engine.Game game) => game.Settings.HasOwnProgress && All(game).Count < MaxChildren;

    /// <summary>The animals no child has yet.</summary>
    public static IReadOnlyList<ChildAnimal> FreeAnimals(Engine.Game game)
    {
        var used = All(game).Select(p => p.Animal).ToHashSet();
        return Animals.Where(a => !used.Contains(a)).ToList();
    }

    /// <summary>
    /// Adds a child known by <paramref name="animalId"/> and makes it that child's turn. Returns
    /// the new child, or null when there are <see cref="MaxChildren"/> already or another child has that animal.
    /// </summary>
    public static ChildProfile? Add(Engine.Game game, string animalId)
    {
        var children = All(game);
        if (!CanAdd(game) || FreeAnimals(game).All(a => a.Id != animalId)) return null;
        var slot = children.Count;
        StoreList(game, children.Select(c => c.Animal.Id).Append(animalId));
        game.Log.Log($"A new child was added: the {animalId} ({FileName(slot)})");
        SwitchTo(game, slot);
        return All(game)[slot];
    }

    /// <summary>
    /// The child in <paramref name="slot"/> is known by <paramref name="animalId"/> from now on
    /// (one no other child has); its files stay as they are. False when that cannot be.
    /// </summary>
    public static bool ChangeAnimal(Engine.Game game, int slot, string animalId)
    {
        var children = All(game);
        if (slot < 0 || slot >= children.Count || FreeAnimals(game).All(a => a.Id != animalId)) return false;
        StoreList(game, children.Select(c => c.Slot == slot ? animalId : c.Animal.Id));
        game.Log.Log($"The {children[slot].Animal.Id} is the {animalId} now ({FileName(slot)})");
        return true;
    }

    /// <summary>
    /// Makes it the turn of the child in <paramref name="slot"/>: what the child playing now has in
    /// memory is stored (as when the game is paused), that child's file is let go, and the state of
    /// every department is read afresh from the next child's file.
    /// </summary>
    public static void SwitchTo(Engine.Game game, int slot)
    {
        var children = All(game);
        if (slot < 0 || slot >= children.Count) return;
        var store = game.Settings;
        if (!store.HasOwnProgress || slot == CurrentSlot(game)) return;
        game.NotifyApplicationPause(true);
        store.Save();
        store.Machine.SetInt(CurrentProfileKey, slot);
        // The list is written out too when it only stood in memory (a first start).
        StoreList(game, children.Select(c => c.Animal.Id));
        store.UseProgress(OpenStore(game, slot));
        ReloadProgress(game);
        game.NotifyApplicationPause(false);
        game.Log.Log($"It is the {children[slot].Animal.Id}'s turn ({FileName(slot)})");
    }

    private static void StoreList(Engine.Game game, IEnumerable<string> animals)
    {
        var machine = game.Settings.Machine;
        machine.SetString(ProfilesKey, string.Join(",", animals));
        machine.Save();
    }

    /// <summary>The keepers of a child's progress in memory are made again from the current child's file.</summary>
    private static void ReloadProgress(Engine.Game game)
    {
        foreach (var department in Department.All)
        {
            var state = department.State(game);
            if (state.globalVariables is { IsDestroyed: false } holder) game.Destroy(holder.GameObject);
            state.globalVariables = null;
        }
        GlobalState.EnsureHolders(game);
        var timer = RacunanjeVremena_FD.State(game);
        if (timer.keeper is { IsDestroyed: false } keeper)
        {
            game.Destroy(keeper.GameObject);
            timer.keeper = null;
            RacunanjeVremena_FD.Ensure(game);
        }
    }

    private static Settings OpenStore(Engine.Game game, int slot)
    {
        if (game.Options.DataDirectory is not { Length: > 0 } dir)
        {
            var memory = game.Shared<MemoryStores>().BySlot;
            if (!memory.TryGetValue(slot, out var kept)) memory[slot] = kept = new Settings(null, game.Log);
            return kept;
        }
        return new Settings(Path.Combine(Path.GetFullPath(dir), FileName(slot)), game.Log);
    }

    /// <summary>
    /// The first start with profiles: the progress an earlier version kept in the machine's file
    /// becomes the first child's. It is copied and written first; only then is it taken out of the
    /// machine's file. Returns false when the copy could not be written: the game then keeps
    /// everything in the one file for this run and tries again next time.
    /// </summary>
    private static bool MoveSingleChild(Engine.Game game)
    {
        var store = game.Settings;
        var machine = store.Machine;
        var progress = new List<KeyValuePair<string, object>>();
        foreach (var p in machine.All)
            if (!store.IsMachineKey(p.Key)) progress.Add(p);
        if (progress.Count > 0)
        {
            var first = OpenStore(game, 0);
            if (first.FilePath is { } path && File.Exists(path) && first.All.Count > 0)
                // A move that was cut short after the copy was written: the copy is the newer one.
                game.Log.Log($"Settings: the first child's progress is already in {path}; it is kept");
            else
            {
                foreach (var (key, value) in progress) Copy(first, key, value);
                first.Save();
                if (first.SaveFailing)
                {
                    game.Log.Log("Settings: the progress could not be copied into the first child's file; it stays where it is for now");
                    return false;
                }
            }
            KeepOldFile(game);
            foreach (var (key, _) in progress) machine.DeleteKey(key);
            game.Log.Log($"Settings: the progress of the earlier single child ({progress.Count} entries) is the first child's now");
        }
        if (progress.Count > 0)
        {
            machine.SetString(ProfilesKey, Animals[0].Id);
            machine.SetInt(CurrentProfileKey, 0);
            machine.Save();
        }
        else
        {
            // A first start: the one child is what a start with no list works out anyway, so the
            // list alone is no reason to write the file (the next save writes it with the rest).
            machine.SetDefault(ProfilesKey, Animals[0].Id);
            machine.SetDefault(CurrentProfileKey, 0);
        }
        return true;
    }

    private static void Copy(Settings to, string key, object value)
    {
        switch (value)
        {
            case int i: to.SetInt(key, i); break;
            case float f: to.SetFloat(key, f); break;
            case string s: to.SetString(key, s); break;
        }
    }

    private static void KeepOldFile(Engine.Game game)
    {
        if (game.Settings.Machine.FilePath is not { } path || !File.Exists(path)) return;
        var copy = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, OldSettingsCopyName);
        try
        {
            // Never onto an existing name: a planted link there would be followed.
            if (!File.Exists(copy) && !FileLinks.IsLink(copy)) File.Copy(path, copy, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Log($"Settings: the file as it was could not be kept as {copy}: {e.Message}");
        }
    }
}
