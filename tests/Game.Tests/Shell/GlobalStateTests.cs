/*
 * Checks the holders that keep each mode's progress in memory and the stored lists they are filled
 * from. Emergency and Dentist share the Karakteri and Unlockables keys, while FD keeps its
 * characters under Deca. Some tests create a single holder to see that mode's own defaults, and
 * others load scenes, where the holders come from the shell. Stored values are set before a holder
 * is created or a scene loaded, and Restart gives a new process over the same stored settings.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class GlobalStateTests
{
    /// <summary>
    /// Names the object after its type, as the lookups by name expect. Creating one holder alone
    /// matters: the Unlockables default has 12 entries from Emergency and 92 from Dentist, and the
    /// first holder to store it decides.
    /// </summary>
    private static void Create<T>(ShellTestGame t) where T : GlobalVariablesBase, new() =>
        t.Game.CreateObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void FreshInstallInEmergencyWritesItsDefaults()
    {
        using var t = new ShellTestGame();
        Create<GlobalVariables>(t);
        var s = GlobalVariables.State(t.Game);
        // The nine slots exist in memory before the list has a stored key; Refresh is what writes
        // it.
        Assert.Equal(9, s.characterLocks.Count);
        Assert.False(t.Settings.HasKey(StoredKeys.Karakteri)); // stored by the mode that needs it first
        CharacterListHolder.Refresh(t.Game, GameMode.Emergency);
        Assert.Equal("ja,nein,nein,nein,nein,nein,nein,nein,nein", t.Settings.GetString(StoredKeys.Karakteri));
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", 12)), t.Settings.GetString(StoredKeys.Unlockables));
        // Slot 1 is the first locked one, so the last unlocked index is 0.
        Assert.Equal(0, s.lastUnlockedCharacterIndex);
        Assert.Equal(12, s.unlockables.Count);
        Assert.True(t.Settings.HasKey(StoredKeys.ChIndex));
        Assert.True(s.unlockNewLevelWhenLastLevelPassed);
        Assert.False(t.Game.Input.MultiTouchEnabled);
        Assert.Same(s.globalVariables, t.Game.FindAnywhere("GlobalVariables")!.GetComponent<GlobalVariables>());
    }

    [Fact]
    public void FreshInstallInDentistStartsAtZeroAndTheNextStartReadsOne()
    {
        using var t = new ShellTestGame();
        Create<GlobalVariables_Dentist>(t);
        CharacterListHolder.Refresh(t.Game, GameMode.Dentist);
        Assert.Equal("ja,ja,nein,nein,nein,nein,nein,nein,nein,nein", t.Settings.GetString(StoredKeys.Karakteri));
        Assert.Equal(92, t.Settings.GetString(StoredKeys.Unlockables).Split(',').Length);
        // The process that writes the default keeps index 0, although two slots are open. The next
        // start reads "ja,ja,nein,...", finds the first locked slot at 2 and gets 1.
        Assert.Equal(0, GlobalVariables_Dentist.State(t.Game).lastUnlockedCharacterIndex);
        Assert.Equal(LinkSettings.DentistApplicationId, GlobalVariables_Dentist.State(t.Game).applicationID);
        Assert.False(t.Settings.HasKey(StoredKeys.ChIndex));
        using var next = t.Restart();
        Create<GlobalVariables_Dentist>(next);
        Assert.Equal(1, GlobalVariables_Dentist.State(next.Game).lastUnlockedCharacterIndex);
    }

    /// <summary>
    /// The index is the position of the first "nein" minus one: a lock at slot 3 gives 2, and a
    /// lock at slot 0 gives -1. An empty entry is not "nein", so "ja,,nein" gives 1. The checks
    /// after it show that the stored text is neither rewritten nor padded: three entries stay three
    /// slots.
    /// </summary>
    [Theory]
    [InlineData("ja,lumo,pavi,nein,nein,nein,nein,nein,nein", 2)]
    [InlineData("ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", 0)] // no locked slot: the process keeps its value
    [InlineData("nein,nein,nein", -1)]
    [InlineData("ja,,nein", 1)] // an empty entry is kept as a slot
    public void LastUnlockedIsTheSlotBeforeTheFirstLocked(string stored, int expected)
    {
        using var t = new ShellTestGame();
        t.Settings.SetString(StoredKeys.Karakteri, stored);
        Create<GlobalVariables>(t);
        Assert.Equal(expected, GlobalVariables.State(t.Game).lastUnlockedCharacterIndex);
        Assert.Equal(stored, t.Settings.GetString(StoredKeys.Karakteri));
        Assert.Equal(stored.Split(',').Length, GlobalVariables.State(t.Game).characterLocks.Count);
    }

    /// <summary>
    /// Both modes use one key with different default lengths, so the slot count follows whichever
    /// was played first. With Dentist first, Emergency reads ten slots; with Emergency first,
    /// Dentist reads nine. Code that walks the list must take its length from the list, not from
    /// the mode.
    /// </summary>
    [Theory]
    [InlineData("CharacterSelect", GameMode.Emergency, GameMode.Dentist)]
    [InlineData("CharacterSelect_Dentist", GameMode.Dentist, GameMode.Emergency)]
    public void TheModePlayedFirstStoresItsDefaultAndTheOtherReadsItUnchanged(string firstCarousel, GameMode first, GameMode other)
    {
        using var t = new ShellTestGame();
        t.Load(firstCarousel);
        var stored = Department.Of(first).FirstKarakteri;
        Assert.Equal(stored, t.Settings.GetString(StoredKeys.Karakteri));
        t.Load(Department.Of(other).CarouselScene);
        Assert.Equal(stored, t.Settings.GetString(StoredKeys.Karakteri));
        Assert.Equal(stored.Split(',').Length, GlobalState.Locks(t.Game, other)!.characterLocks.Count);
        Assert.Equal(12, GlobalVariables_Dentist.State(t.Game).unlockables.Count); // Emergency's holder is made first at launch
    }

    [Fact]
    public void FdListShowsItsOwnUnlockWordsOnly()
    {
        using var t = new ShellTestGame();
        Create<GlobalVariables_FD>(t);
        // Stored files of players hold this first-start value: it never changes.
        Assert.Equal("djak,prvak,uci,skolu", t.Settings.GetString(StoredKeys.Deca));
        using var next = t.Restart();
        // Set before the new holder is created, so that it reads this list. Only the first word
        // differs from the first-start value, and only that slot must count as unlocked.
        next.Settings.SetString(StoredKeys.Deca, "kelvo,prvak,uci,skolu");
        Create<GlobalVariables_FD>(next);
        var list = GlobalVariables_FD.State(next.Game).characterPrefs;
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(i => CharacterLists.IsFdUnlocked(list, i)));
        Assert.Equal(6, GlobalVariables_FD.State(next.Game).unlockables.Length);
    }

    /// <summary>
    /// A slot is open only when it holds the word for its own position. "lumo" opens slot 1 but not
    /// slot 2, whose word is "pavi", and "gorlin" opens slot 4. Index 5 lies past the end of the
    /// five entries and reads as locked instead of throwing.
    /// </summary>
    [Fact]
    public void SlotsCountOnlyWithTheirOwnWord()
    {
        var list = CharacterLists.Split("ja,lumo,lumo,nein,gorlin");
        Assert.Equal(new[] { true, true, false, false, true, false }, Enumerable.Range(0, 6).Select(i => CharacterLists.IsUnlocked(list, i)));
    }

    [Fact]
    public void HoldersSurviveSceneLoadsAndAreMadeOnlyOnce()
    {
        using var t = new ShellTestGame();
        // The result tells whether this call made the holders, so the false after the scene load
        // shows they were still there.
        Assert.True(GlobalState.EnsureHolders(t.Game));
        Assert.False(GlobalState.EnsureHolders(t.Game));
        t.Load("ModeSelection");
        Assert.NotNull(t.Game.FindAnywhere("GlobalVariables_FD"));
        Assert.False(GlobalState.EnsureHolders(t.Game));
    }
    [Fact]
    public void ASettingsFileWrittenBeforeTheQuitTimesWereSplitLoadsWithAllItsProgress()
    {
        // Countdowns, daily reward and character lists as an earlier version stored them, with one
        // quit time for both the daily reward and the countdowns; closed an hour ago, last night.
        var now = new DateTime(2026, 3, 11, 0, 30, 0);
        // A directory of its own, handed to ShellTestGame below, so the game starts from this
        // file.
        var dir = Directory.CreateTempSubdirectory("lh-old-file").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"), """
            {
              "version": 1,
              "values": {
                "Karakteri": { "text": "ja,lumo,pavi,nein,nein,nein,nein,nein,nein" },
                "Unlockables": { "text": "0,0,0,0,0,0,0,0,0,0,0,0" },
                "Deca": { "text": "djak,runtal,uci,skolu" },
                "VremeQuit": { "text": "2026-03-10 23:30:00" },
                "VremeBrojaca": { "float": 5000 },
                "VremeBrojaca2": { "float": 80000 },
                "ProveriVreme": { "int": 1 },
                "LevelReward": { "int": 3 },
                "SoundOn": { "int": 0 },
                "MusicOn": { "int": 1 },
                "appStartedNumber": { "int": 2 }
              }
            }
            """);
        // The game is disposed at the end of the try block, before the finally deletes its
        // directory, and the directory goes even when an assertion fails.
        try
        {
            using var t = new ShellTestGame(now, dir);
            t.Load("MainScene_FD");
            // 23:30 to 00:30 is only an hour but crosses midnight, so day 3 advances to day 4.
            Assert.Equal(4, t.Settings.GetInt(StoredKeys.LevelReward));
            // Collecting the reward moves its quit time; the countdowns keep the hour away all the same.
            t.Game.FindAnywhere("DailyRewards")!.GetComponent<DailyRewardsBase>()!.TakeReward();
            t.Run(1.6f);
            t.Load("CharacterSelect_FD");
            // 5000 seconds less the 3600 spent away is 1400, and the lower bound allows for the
            // few seconds played since the start. Had the collected reward's quit time been used,
            // almost nothing would have been taken off.
            Assert.InRange(RacunanjeVremena_FD.State(t.Game).VremeBrojaca, 1395f, 1400f);
            Assert.True(t.Path("Canvas/ScrollView/Content/Character7").GetComponent<TimeReward_FD>()!.characterUnlocked);
            t.Load("CharacterSelect");
            var screen = t.Game.FindAnywhere("LevelSelectManager")!.GetComponent<LevelSelectManager>()!;
            // Slots 1 and 2 hold their own words, lumo and pavi, while slot 3 is the first "nein".
            Assert.True(screen.IsOpen(1) && screen.IsOpen(2));
            Assert.False(screen.IsOpen(3));
            Assert.Equal("ja,lumo,pavi,nein,nein,nein,nein,nein,nein", t.Settings.GetString(StoredKeys.Karakteri));
            Assert.Equal(0, t.Settings.GetInt(StoredKeys.SoundOn));
        }
        finally { Directory.Delete(dir, true); }
    }
}
