/*
 * Checks that several children can share one installation, each with its own progress file and
 * album, while settings of the machine stay in a common file. Slots count from 0, the first child
 * is the cat unless changed, and one slot at a time is the current one, whose file t.Settings
 * writes progress to. Most tests change children through ChildProfiles or the grown-ups' corner,
 * then read the files afresh from disk or start a second game on the same folder. Others cover
 * moving an old single-child file, damaged or hostile stored data, and erasing.
 */
using System.Text.Json.Nodes;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game.Tests.Shell;

public class ChildProfileTests
{
    private const string Corner = GrownUpsCorner.ObjectName + "/Panel/";

    private static string ChildFile(ShellTestGame t, int slot) => Path.Combine(t.DataDir, ChildProfiles.FileName(slot));

    /// <summary>
    /// Opens a second, independent view of a settings file, so a check sees what is on disk and not
    /// what the running game holds in memory.
    /// </summary>
    private static Settings Stored(string path) => new(path, new DebugLog());

    /// <summary>
    /// Runs a script to its end in the game. A script that does not validate fails before anything
    /// is played, and a failed run reports the last 20 log lines.
    /// </summary>
    private static void Play(ShellTestGame t, string script)
    {
        var parsed = ScriptParser.Parse(script);
        Assert.Null(ScriptRunner.Validate(parsed, t.Game));
        var outcome = new ScriptRunner(t.Game, parsed).RunHeadless();
        Assert.True(outcome.Status == ScriptStatus.Passed, outcome.Message + "\n" + string.Join("\n", t.Game.Log.Lines.TakeLast(20)));
    }

    /// <summary>
    /// Has to start in CharacterSelect with the first patient selected, and ends in that scene
    /// again with the next patient opened.
    /// </summary>
    private const string CureFirstEmergencyPatient = """
        wait 1
        tapobj Canvas/PlayButton
        waitscene Level 20
        cure
        tapobj Canvas/Hud/NextPatientButton
        waitscene CharacterSelect 20
        """;

    /// <summary>
    /// Gives the sprite name, such as "icons/cat". The active scene must be one that shows the
    /// badge.
    /// </summary>
    private static string BadgeAnimal(ShellTestGame t) => t.Path("Canvas/" + ProfileBadge.ObjectName + "/Animal").GetComponent<Image>()!.Sprite!.Name;

    /// <summary>
    /// Has to start in a scene with the grown-ups' button. The parental gate comes first and is
    /// answered here, so callers can tap the corner's pages at once.
    /// </summary>
    private static void OpenCorner(ShellTestGame t)
    {
        t.Tap("Canvas/GrownUpsButton");
        GateAnswer.Pass(t.Game);
        t.Frame();
        Assert.NotNull(GrownUpsCorner.Find(t.Game));
    }

    [Fact]
    public void CuringWithOneChildNeverChangesTheOtherChildsFileOrAlbum()
    {
        using var t = new ShellTestGame();
        t.Load("MainScene");
        Assert.NotNull(ChildProfiles.Add(t.Game, "dog"));
        t.Load("CharacterSelect");
        ChildProfiles.SwitchTo(t.Game, 0);
        t.Game.Run(0.5f, ShellTestGame.Dt);
        // Taken after the turn went back to the cat, so anything the switch itself stores for the
        // dog is already in these bytes.
        var dogsFile = File.ReadAllBytes(ChildFile(t, 1));

        Play(t, CureFirstEmergencyPatient);
        // Going into the background is a moment when the game stores its state, and the checks
        // below read the files.
        t.Game.NotifyApplicationPause(true);

        Assert.Equal("ja,lumo,nein,nein,nein,nein,nein,nein,nein", Stored(ChildFile(t, 0)).GetString(StoredKeys.Karakteri));
        Assert.Equal(dogsFile, File.ReadAllBytes(ChildFile(t, 1)));
        Assert.True(File.Exists(Path.Combine(t.DataDir, "album", "emergency-0.png")));
        // A child's album folder appears only with a first picture, so the dog has none while only
        // the cat has cured a patient.
        Assert.False(Directory.Exists(Path.Combine(t.DataDir, ChildProfiles.AlbumFolderName(1))));

        // The dog's turn: its patients and album are its own, read afresh.
        ChildProfiles.SwitchTo(t.Game, 1);
        // Index 1 is the patient the cat has just opened. State kept in memory from the cat's turn
        // would show it as open here.
        Assert.Equal(CharacterLists.Locked, GlobalVariables.State(t.Game).characterLocks[1]);
        Assert.Empty(PatientAlbum.Read(t.Game));
        Assert.DoesNotContain("lumo", Stored(ChildFile(t, 1)).GetString(StoredKeys.Karakteri));

        // The next start is the dog's turn, and the cat's progress is still the cat's.
        using var again = t.Restart();
        // The current slot is stored as well, so a restart carries on with the child who played
        // last.
        Assert.Equal("dog", ChildProfiles.Current(again.Game).Animal.Id);
        ChildProfiles.SwitchTo(again.Game, 0);
        Assert.Equal("ja,lumo,nein,nein,nein,nein,nein,nein,nein", again.Settings.GetString(StoredKeys.Karakteri));
        Assert.Single(PatientAlbum.Read(again.Game));
    }

    /// <summary>A settings file as an earlier version with a single child wrote it, with every kind of entry.</summary>
    private static readonly (string Key, object Value)[] OldFile =
    {
        (StoredKeys.Karakteri, "ja,lumo,pavi,nein,nein,nein,nein,nein,nein"),
        (StoredKeys.Unlockables, "0,0,0,0,0,0,0,0,0,0,0,0"),
        (StoredKeys.ChIndex, 0),
        (StoredKeys.Deca, "kelvo,prvak,uci,skolu"),
        (StoredKeys.LevelReward, 3),
        (StoredKeys.SixDayCount, 2),
        (StoredKeys.VremeQuit, "2026-03-09 18:00:00"),
        (StoredKeys.VremeQuitBrojaca, "2026-03-09 18:00:00"),
        (StoredKeys.VremeBrojaca, 3600.5f),
        (StoredKeys.VremeBrojaca2, 50000f),
        (StoredKeys.ProveriVreme, 1),
        (StoredKeys.LS, 2),
        (StoredKeys.LvlSelected, 0),
        (StoredKeys.Tool(7), StoredKeys.ToolUnlockedValue),
        (DentistDepartment.VideoUnlocksKey, "7"),
        (StoredKeys.SoundOn, 1),
        (StoredKeys.MusicOn, 0),
        (StoredKeys.AppStartedNumber, 5),
        (StoredKeys.AlreadyRated, 1),
        (StoredKeys.LastTime, "2026-01-02 08:00:00"),
        (GrownUpSettings.MusicVolumeKey, 0.3f),
        (GrownUpSettings.SponsoredBreaksOnKey, 0),
        (LocalReminders.RemindersOnKey, 1),
        (LocalConsentService.AnswerKey, 1),
    };

    /// <summary>
    /// Writes the old format by hand instead of through Settings, so the test pins the layout on
    /// disk: a version, and each value under the name of its type. It must run before a game is
    /// created on the folder.
    /// </summary>
    private static void WriteOldFile(string dataDir)
    {
        var values = new JsonObject();
        foreach (var (key, value) in OldFile)
            values[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                _ => new JsonObject { ["text"] = (string)value },
            };
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, Engine.Game.SettingsFileName), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
        var album = Directory.CreateDirectory(Path.Combine(dataDir, "album")).FullName;
        File.WriteAllBytes(Path.Combine(album, "dentist-1.png"), PngEncoder.Encode(1, 1, [1, 2, 3, 255]));
        // An index line holds mode, patient number and file name, separated by tabs.
        File.WriteAllText(Path.Combine(album, PatientAlbum.IndexName), "Dentist\t1\tdentist-1.png\n");
    }

    /// <summary>
    /// Gives the boxed value or null. Compared with Equals, the type counts too, so an int that
    /// came back as a float would be a difference.
    /// </summary>
    private static object? Value(Settings s, string key) => s.All.TryGetValue(key, out var v) ? v : null;

    [Fact]
    public void AnOldSingleChildFileBecomesTheFirstChildWithEverythingInIt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lh-migrate-" + Guid.NewGuid().ToString("N"));
        WriteOldFile(dir);
        // Read before the game starts, because starting it splits this file up.
        var oldBytes = File.ReadAllBytes(Path.Combine(dir, Engine.Game.SettingsFileName));
        using (var t = new ShellTestGame(dataDir: dir))
        {
            var child = Stored(ChildFile(t, 0));
            var machine = Stored(t.Settings.FilePath!);
            foreach (var (key, value) in OldFile)
            {
                // A key listed in MachineKeys belongs in the common file and any other in the
                // child's file. "home" is where it must be found and "other" where it must be
                // missing.
                var (home, other) = ChildProfiles.MachineKeys.Contains(key) ? (machine, child) : (child, machine);
                Assert.True(Equals(value, Value(home, key)), $"{key}: {Value(home, key)} where {value} was");
                Assert.False(other.HasKey(key), key + " is in both files");
            }
            // The old file is kept under another name, byte for byte, so nothing is lost by the
            // move.
            Assert.Equal(oldBytes, File.ReadAllBytes(Path.Combine(dir, ChildProfiles.OldSettingsCopyName)));

            // The game plays on with it: the patients, the countdowns, the sound and the album.
            t.Load("MainScene");
            // The stored list has entries open up to "pavi" at position 2, counted from 0.
            Assert.Equal(2, GlobalVariables.State(t.Game).lastUnlockedCharacterIndex);
            Assert.Equal("kelvo", GlobalVariables_FD.State(t.Game).characterPrefs[0]);
            Assert.Equal(0.3f, t.Game.Audio.MusicVolume, 3);
            // Single also fails if the album entry was read twice or not at all.
            Assert.Equal((GameMode.Dentist, 1), PatientAlbum.Read(t.Game).Select(e => (e.Mode, e.Patient)).Single());
            Assert.Equal("cat", ChildProfiles.Current(t.Game).Animal.Id);
        }
        // A second start finds the profiles and moves nothing again.
        using var again = new ShellTestGame(dataDir: dir);
        Assert.Equal("ja,lumo,pavi,nein,nein,nein,nein,nein,nein", again.Settings.GetString(StoredKeys.Karakteri));
        Assert.Single(ChildProfiles.All(again.Game));
        // The game must be closed before its folder is deleted. The using declaration disposes it
        // again only at the end of the method, which would be too late.
        again.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void WhenTheCopyCannotBeWrittenTheOldFileKeepsEverythingAndTheGamePlaysFromIt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lh-migrate-" + Guid.NewGuid().ToString("N"));
        WriteOldFile(dir);
        var oldBytes = File.ReadAllBytes(Path.Combine(dir, Engine.Game.SettingsFileName));
        // A folder where the first child's file would go: nothing can be written there.
        Directory.CreateDirectory(Path.Combine(dir, ChildProfiles.FileName(0)));
        using var t = new ShellTestGame(dataDir: dir);
        // The old file must not change by a single byte as long as its contents have no other
        // home.
        Assert.Equal(oldBytes, File.ReadAllBytes(Path.Combine(dir, Engine.Game.SettingsFileName)));
        // The flag is false here because the progress is still read from the old common file and
        // not from one of the child's own.
        Assert.False(t.Settings.HasOwnProgress);
        Assert.Equal("ja,lumo,pavi,nein,nein,nein,nein,nein,nein", t.Settings.GetString(StoredKeys.Karakteri));
        Assert.Contains(t.Game.Log.Lines, l => l.Contains("could not be copied into the first child's file"));
        // Another child would not find the first one's progress again: none is added until it has moved.
        Assert.Null(ChildProfiles.Add(t.Game, "dog"));
    }

    /// <summary>The cat with one patient opened, then a second child with two, whose turn it is; returns the cat's file as stored.</summary>
    private static byte[] TwoChildren(ShellTestGame t, string second)
    {
        t.Settings.SetString(StoredKeys.Karakteri, "ja,lumo,nein,nein,nein,nein,nein,nein,nein");
        // Adding a child also gives it the turn, so the writes below go to the new child's file
        // and the cat's keeps its single opened patient.
        Assert.NotNull(ChildProfiles.Add(t.Game, second));
        t.Settings.SetString(StoredKeys.Karakteri, "ja,lumo,pavi,nein,nein,nein,nein,nein,nein");
        t.Settings.SetInt(StoredKeys.LevelReward, 2);
        t.Settings.Save();
        return File.ReadAllBytes(ChildFile(t, 0));
    }

    [Fact]
    public void ADamagedChildFileIsKeptAsideAndTheOtherChildIsUntouched()
    {
        using var t = new ShellTestGame();
        var catsFile = TwoChildren(t, "frog");
        // The JSON breaks off after a key, as it would if writing had stopped halfway.
        File.WriteAllText(ChildFile(t, 1), "{\"version\":1,\"values\":{\"Karakteri\":");

        using var again = new ShellTestGame(dataDir: t.DataDir);
        Assert.Equal("frog", ChildProfiles.Current(again.Game).Animal.Id);
        // The damaged file is not repaired in part; the child stays in the list and only its
        // progress starts empty.
        Assert.False(again.Settings.HasKey(StoredKeys.Karakteri), "the frog starts fresh");
        // The damaged file gets a new name with a ".corrupt-" suffix instead of being deleted, and
        // this happens once.
        Assert.Single(Directory.GetFiles(t.DataDir, ChildProfiles.FileName(1) + ".corrupt-*"));
        Assert.Equal(catsFile, File.ReadAllBytes(ChildFile(t, 0)));
        Assert.Empty(Directory.GetFiles(t.DataDir, ChildProfiles.FileName(0) + ".corrupt-*"));
        ChildProfiles.SwitchTo(again.Game, 0);
        Assert.Equal("ja,lumo,nein,nein,nein,nein,nein,nein,nein", again.Settings.GetString(StoredKeys.Karakteri));
    }

    /// <summary>
    /// Each row gives a stored list of animals and a stored current slot. The lists hold climbing,
    /// absolute and escaped paths, a repeated animal and empty entries; the slots 99 and -4 are out
    /// of range, and 3 is valid.
    /// </summary>
    [Theory]
    [InlineData("../../escape,..\\up,/tmp/abs,C:\\x,lion", 3)]
    [InlineData("cat,cat,%2e%2e%2fx,dog,bear,panda", 99)]
    [InlineData(",,,", -4)]
    public void AStoredListWithPathCharactersNeverLeavesTheDataFolder(string stored, int current)
    {
        // The data folder sits two levels down, so a name such as "../../escape" would land in
        // this folder, where the checks below can see it.
        var root = Directory.CreateTempSubdirectory("lh-names").FullName;
        var dir = Path.Combine(root, "data", "LittleHealers");
        try
        {
            var machine = Stored(Path.Combine(dir, Engine.Game.SettingsFileName));
            machine.SetString(ChildProfiles.ProfilesKey, stored);
            machine.SetInt(ChildProfiles.CurrentProfileKey, current);
            machine.Save();
            using (var t = new ShellTestGame(dataDir: dir))
            {
                var children = ChildProfiles.All(t.Game);
                // An unusable entry still counts as a child, up to the maximum: the list ",,," has
                // four empty entries and gives four children.
                Assert.Equal(Math.Min(stored.Split(',').Length, ChildProfiles.MaxChildren), children.Count);
                // Unknown and repeated names are replaced by animals no other child has, so the
                // badge still tells the children apart.
                Assert.Equal(children.Count, children.Select(c => c.Animal).Distinct().Count());
                Assert.All(children, c => Assert.Contains(c.Animal, ChildProfiles.Animals));
                Assert.InRange(ChildProfiles.CurrentSlot(t.Game), 0, children.Count - 1);
                // Each child takes a turn and saves, because a bad name could do harm only once
                // its file is written.
                for (var i = 0; i < children.Count; i++)
                {
                    ChildProfiles.SwitchTo(t.Game, i);
                    t.Settings.SetInt(StoredKeys.LevelReward, i + 1);
                    t.Settings.Save();
                }
                // Lets the game store what it stores on leaving, before the folders are inspected.
                t.Game.NotifyApplicationQuit();
            }
            // From the top folder down, each level may hold only the one folder expected there,
            // and everything below the data folder must have a name the game knows as its own.
            Assert.Equal(["data"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
            Assert.Equal([dir], Directory.GetFileSystemEntries(Path.Combine(root, "data")));
            Assert.All(Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories),
                f => Assert.True(GameFiles.IsGameFile(Path.GetFileName(f)), f + " is not one of the game's own files"));
        }
        finally
        {
            // Runs after a failed check as well, so nothing is left in the temporary folder.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void StartingAChildAgainForgetsOnlyThatChild()
    {
        using var t = new ShellTestGame();
        var catsFile = TwoChildren(t, "bear");

        t.Load("MainScene");
        OpenCorner(t);
        t.Tap(Corner + "SettingsPage/ChildrenButton");
        Assert.Equal("Start the bear again", t.Path(Corner + "ChildrenPage/ResetButton/Label").GetComponent<Text>()!.Value);
        // The reset takes effect only after the confirmation tapped next.
        t.Tap(Corner + "ChildrenPage/ResetButton");
        t.Tap(GrownUpsCorner.ObjectName + "/Confirm/Panel/YesButton");
        // The game stores its state on pause and on quit; neither may bring the forgotten progress
        // back from memory.
        t.Game.NotifyApplicationPause(true);
        t.Game.NotifyApplicationQuit();

        Assert.Empty(Stored(ChildFile(t, 1)).All);
        Assert.Equal(catsFile, File.ReadAllBytes(ChildFile(t, 0)));
        using var again = t.Restart();
        // Only the progress goes: the bear stays in the list and keeps its slot.
        Assert.Equal(["cat", "bear"], ChildProfiles.All(again.Game).Select(c => c.Animal.Id));
        Assert.False(again.Settings.HasKey(StoredKeys.Karakteri));
    }

    [Fact]
    public void DeletingItAllRemovesEveryChildAndTheNextStartHasOneChild()
    {
        using var t = new ShellTestGame();
        // This goes to the cat; the value 3 set further down goes to the lion, added last and so
        // the current child. Two files therefore hold progress when everything is erased.
        t.Settings.SetInt(StoredKeys.LevelReward, 1);
        ChildProfiles.Add(t.Game, "panda");
        ChildProfiles.Add(t.Game, "lion");
        t.Settings.SetInt(StoredKeys.LevelReward, 3);
        // Slot 2 is the lion. Its album folder is made by hand, so that erasing also has to remove
        // a folder with a file in it.
        Directory.CreateDirectory(Path.Combine(t.DataDir, ChildProfiles.AlbumFolderName(2)));
        File.WriteAllText(Path.Combine(t.DataDir, ChildProfiles.AlbumFolderName(2), PatientAlbum.IndexName), "");
        t.Settings.Save();

        t.Game.EraseStoredData();
        // As on a real exit, pause and quit follow the erasing; a late save would leave a file
        // behind and fail the check below.
        t.Game.NotifyApplicationPause(true);
        t.Game.NotifyApplicationQuit();
        // Either outcome is fine, a missing data folder or an empty one; the message lists
        // whatever was left.
        Assert.False(Directory.Exists(t.DataDir) && Directory.EnumerateFileSystemEntries(t.DataDir).Any(),
            string.Join(", ", Directory.Exists(t.DataDir) ? Directory.EnumerateFileSystemEntries(t.DataDir) : []));

        using var next = new ShellTestGame(dataDir: t.DataDir);
        // With nothing stored, the game starts as on its first day, with the cat as the only
        // child.
        Assert.Equal(["cat"], ChildProfiles.All(next.Game).Select(c => c.Animal.Id));
        Assert.False(next.Settings.HasKey(StoredKeys.LevelReward));
    }

    [Fact]
    public void AGrownUpAddsAChildAndSwitchesBackWithTwoTapsAndTheTitleShowsWhoseTurnItIs()
    {
        using var t = new ShellTestGame();
        t.Load("MainScene");
        Assert.Equal("icons/cat", BadgeAnimal(t));

        OpenCorner(t);
        t.Tap(Corner + "SettingsPage/ChildrenButton");
        // The buttons count from 1 and the slots from 0, so Child1 is slot 0. A button for a child
        // that does not exist stays hidden.
        Assert.True(t.Shown(Corner + "ChildrenPage/Child1") && !t.Shown(Corner + "ChildrenPage/Child2"));
        t.Tap(Corner + "ChildrenPage/AddChild");
        Assert.False(t.Shown(Corner + "AnimalsPage/Cat"), "the cat is the first child's already");
        // Picking an animal adds the child, gives it the turn and closes the corner, which is why
        // the title is checked next without another tap.
        t.Tap(Corner + "AnimalsPage/Unicorn");
        t.Frame();
        Assert.Null(GrownUpsCorner.Find(t.Game));
        Assert.Equal("MainScene", t.Game.Scenes.Active.Name);
        Assert.Equal("icons/unicorn", BadgeAnimal(t));
        Assert.Equal(["cat", "unicorn"], ChildProfiles.All(t.Game).Select(c => c.Animal.Id));

        OpenCorner(t);
        t.Tap(Corner + "SettingsPage/ChildrenButton");
        Assert.True(t.Shown(Corner + "ChildrenPage/Child2/Playing") && !t.Shown(Corner + "ChildrenPage/Child1/Playing"));
        // Tapping a child who is not playing hands over the turn; tapping the one who is playing
        // opens the animal choice instead.
        t.Tap(Corner + "ChildrenPage/Child1");
        t.Frame();
        Assert.Equal("icons/cat", BadgeAnimal(t));
        Assert.Equal(0, ChildProfiles.CurrentSlot(t.Game));
        Assert.Empty(t.Problems());
    }

    [Fact]
    public void TheChildPlayingNowCanPickAnotherAnimalAndKeepsItsProgress()
    {
        using var t = new ShellTestGame();
        t.Settings.SetString(StoredKeys.Karakteri, "ja,lumo,nein,nein,nein,nein,nein,nein,nein");
        t.Load("MainScene");
        OpenCorner(t);
        t.Tap(Corner + "SettingsPage/ChildrenButton");
        t.Tap(Corner + "ChildrenPage/Child1");
        // The choice leaves out animals in use, including the child's own present one.
        Assert.True(t.Shown(Corner + "AnimalsPage/Lion") && !t.Shown(Corner + "AnimalsPage/Cat"));
        Assert.Equal("Pick the cat's new animal", t.Path(Corner + "AnimalsPage/Question").GetComponent<Text>()!.Value);
        t.Tap(Corner + "AnimalsPage/Lion");
        t.Frame();
        Assert.Equal("icons/lion", BadgeAnimal(t));
        Assert.Equal(["lion"], ChildProfiles.All(t.Game).Select(c => c.Animal.Id));
        // Progress belongs to the slot and not to the animal, so a new animal leaves it as it was.
        Assert.Equal("ja,lumo,nein,nein,nein,nein,nein,nein,nein", t.Settings.GetString(StoredKeys.Karakteri));
        // An animal in use is refused even when it is the same child who has it, and a slot
        // without a child is refused too.
        Assert.False(ChildProfiles.ChangeAnimal(t.Game, 0, "lion"), "the lion is taken");
        Assert.False(ChildProfiles.ChangeAnimal(t.Game, 3, "dog"), "there is no fourth child");
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("MainScene_FD")]
    [InlineData("ModeSelection")]
    public void EachTitleShowsTheAnimalOfTheChildWhoseTurnItIs(string scene)
    {
        using var t = new ShellTestGame();
        // The added child gets the turn at once, so the title must show the frog and not the first
        // child's cat.
        ChildProfiles.Add(t.Game, "frog");
        t.Load(scene);
        Assert.Equal("icons/frog", BadgeAnimal(t));
        Assert.True(t.Shown("Canvas/" + ProfileBadge.ObjectName));
    }

    [Fact]
    public void NoMoreThanFourChildrenAndNoAnimalTwice()
    {
        using var t = new ShellTestGame();
        // The cat is refused because the first child, present from the start, already has it; the
        // next name is refused because it is no known animal.
        Assert.Null(ChildProfiles.Add(t.Game, "cat"));
        Assert.Null(ChildProfiles.Add(t.Game, "../dragon"));
        // With the cat these make four children, the most there can be, so even the free frog is
        // refused afterwards.
        foreach (var animal in new[] { "dog", "bear", "lion" }) Assert.NotNull(ChildProfiles.Add(t.Game, animal));
        Assert.False(ChildProfiles.CanAdd(t.Game));
        Assert.Null(ChildProfiles.Add(t.Game, "frog"));
        Assert.Equal(4, ChildProfiles.All(t.Game).Count);
    }

    [Fact]
    public void F11IsKeptAsTheStoredFullScreenChoice()
    {
        using var t = new ShellTestGame();
        t.Load("MainScene");
        t.Key(Key.F11);
        Assert.True(GrownUpSettings.FullScreen(t.Game));
        Assert.True(t.Game.Screen.FullScreenWanted);
        // Read from disk with no pause or quit in between, so the key press itself must have
        // stored the choice.
        Assert.Equal(1, Stored(t.Settings.FilePath!).GetInt(GrownUpSettings.FullScreenKey));

        OpenCorner(t);
        Assert.True(GrownUpsCorner.Find(t.Game)!.SwitchShowsOn("FullScreen"));
        t.Key(Key.F11);
        // The corner is open while the key is pressed, so its switch has to follow a change made
        // outside it.
        Assert.False(GrownUpsCorner.Find(t.Game)!.SwitchShowsOn("FullScreen"));
        Assert.Equal(false, t.Game.Screen.FullScreenWanted);
        // The fallback of -1 shows that a 0 was really stored, and not that the key is missing.
        Assert.Equal(0, Stored(t.Settings.FilePath!).GetInt(GrownUpSettings.FullScreenKey, -1));
    }
}
