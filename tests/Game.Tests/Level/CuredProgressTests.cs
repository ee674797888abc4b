using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// What a cure earns is kept the moment the patient is cured, on the real level scenes: a child
/// who closes the window at the cured screen, before the next-patient button, finds the next
/// patient open at the next start, and the button then only leads to the carousel's celebration.
/// </summary>
public class CuredProgressTests
{
    private const string EmergencyOne = "ja,lumo,nein,nein,nein,nein,nein,nein,nein";
    private const string EmergencyTwo = "ja,lumo,pavi,nein,nein,nein,nein,nein,nein";
    private const string DentistFresh = "ja,ja,nein,nein,nein,nein,nein,nein,nein,nein";
    private const string DentistTwo = "ja,ja,pavi,nein,nein,nein,nein,nein,nein,nein";

    private static LevelHarness CuredLevel(string dir, Department department, string key, string stored, int patient)
    {
        var h = new LevelHarness(patient, department: department, dataDir: dir, beforeLoad: g =>
        {
            // The progress of earlier visits, on disk.
            g.Settings.SetString(key, stored);
            g.Settings.Save();
        });
        h.Cure();
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
        return h;
    }

    /// <summary>The next start of the program on the same data folder, after the last one was ended without its quit.</summary>
    private static Engine.Game NextStart(string dir, string scene)
    {
        var game = new Engine.Game(new GameOptions { DataDirectory = dir, Seed = 3, ClockStart = new DateTime(2026, 12, 22, 11, 0, 0) });
        GameSetup.Install(game);
        game.Scenes.LoadNow(scene);
        game.Run(3f);
        return game;
    }

    /// <summary>Runs <paramref name="body"/> on a fresh data folder of its own, removed afterwards.</summary>
    private static void InDataFolder(Action<string> body)
    {
        var dir = Directory.CreateTempSubdirectory("lh-cured").FullName;
        try { body(dir); }
        finally { Directory.Delete(dir, true); }
    }

    private static PatientSelectScreenBase Screen(Engine.Game game) => game.FindObjectOfType<PatientSelectScreenBase>()!;

    private static int Count(Engine.Game game, string cue, int from = 0) => game.Audio.History.Skip(from).Count(c => c == cue);

    [Theory]
    [InlineData(GameMode.Emergency, "Karakteri", EmergencyOne, 1, EmergencyTwo, 2)]
    [InlineData(GameMode.Dentist, "Karakteri", DentistFresh, 1, DentistTwo, 2)]
    // The hand doctor's patients open by countdowns and videos: a cure writes nothing, and nothing is lost.
    [InlineData(GameMode.FD, "Deca", "kelvo,prvak,uci,skolu", 0, "kelvo,prvak,uci,skolu", -1)]
    public void ACureIsKeptWhenTheGameEndsAtTheCuredScreen(GameMode mode, string key, string before, int patient, string after, int opened)
    {
        InDataFolder(dir =>
        {
            var department = Department.Of(mode);
            var h = CuredLevel(dir, department, key, before, patient);
            Assert.Equal(after, h.Game.Settings.GetString(key));
            h.ThrowIfErrors();

            // Killed at the cured screen: no button, no quit handlers.
            var next = NextStart(dir, department.CarouselScene);
            Assert.Equal(after, next.Settings.GetString(key));
            if (opened < 0) return;
            var screen = Screen(next);
            Assert.True(screen.IsOpen(opened));
            Assert.False(screen.Entry(opened)!.IsLockShown);
            Assert.True(screen.Entry(opened + 1)!.IsLockShown);
            // The next start shows it open, without a celebration.
            Assert.Equal(0, Count(next, department.UnlockedCue));
        });
    }

    [Theory]
    [InlineData(GameMode.Emergency, EmergencyOne, 1, EmergencyTwo, 2)]
    [InlineData(GameMode.Dentist, DentistFresh, 1, DentistTwo, 2)]
    public void TheNextPatientButtonLeadsToOneCelebrationOfTheUnlockTheCureStored(GameMode mode, string before, int patient, string after, int opened)
    {
        InDataFolder(dir =>
        {
            var department = Department.Of(mode);
            var h = CuredLevel(dir, department, StoredKeys.Karakteri, before, patient);
            var saves = h.Game.Settings.SaveCount;
            var heard = h.Game.Audio.History.Count;
            h.Tap(h.Level.nextPatientButton!);
            Assert.True(h.Game.RunUntil(() => h.Game.Scenes.Active.Name == department.CarouselScene, 8f, LevelHarness.Dt));
            h.Run(3f);
            // The press stored nothing more: the list is the one the cure kept.
            Assert.Equal(after, h.Game.Settings.GetString(StoredKeys.Karakteri));
            Assert.Equal(saves, h.Game.Settings.SaveCount);
            Assert.Equal(1, Count(h.Game, department.UnlockedCue, heard));
            var screen = Screen(h.Game);
            Assert.Equal(CarouselEntry.Unlocked, screen.Entry(opened)!.animator!.CurrentStateName);
            Assert.False(screen.Entry(opened)!.IsLockShown);
            Assert.False(GlobalState.Locks(h.Game, mode)!.playCharacterUnlockAnimation);

            // Back to the carousel later: no second celebration.
            heard = h.Game.Audio.History.Count;
            h.Game.Scenes.LoadNow(department.CarouselScene);
            h.Run(3f);
            Assert.Equal(0, Count(h.Game, department.UnlockedCue, heard));
            h.ThrowIfErrors();
        });
    }

    /// <summary>A cure followed by the home button: the unlock is kept, and the carousel reached from the title celebrates nothing.</summary>
    [Fact]
    public void HomeAfterACureKeepsTheUnlockWithoutACelebration()
    {
        InDataFolder(dir =>
        {
            var h = CuredLevel(dir, Department.Emergency, StoredKeys.Karakteri, EmergencyOne, 1);
            MenuManagerBase.Of(h.Game)!.HomeButtonPressed();
            Assert.True(h.Game.RunUntil(() => h.Game.Scenes.Active.Name == "MainScene", 8f, LevelHarness.Dt));
            var heard = h.Game.Audio.History.Count;
            h.Game.Scenes.LoadNow("CharacterSelect");
            h.Run(3f);
            Assert.Equal(EmergencyTwo, h.Game.Settings.GetString(StoredKeys.Karakteri));
            Assert.Equal(0, Count(h.Game, "CharacterUnlockedSound", heard));
            Assert.False(Screen(h.Game).Entry(2)!.IsLockShown);
            h.ThrowIfErrors();
        });
    }
}
