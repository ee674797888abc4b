/*
 * Follows the launch from the first scene through the splash to the title, with attention to what
 * exists and what is stored after each early frame. The first scene puts its slower pieces off
 * through a queue that starts work after the first frame, and the tests fix the order of that
 * work, its completion before the splash, and its behaviour when a piece throws. Restart opens
 * another game on the same stored data, which lets the tests check that an early quit neither
 * creates files on a first start nor loses progress on a later one.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class StartUpTests
{
    [Fact]
    public void LaunchWalksFromIntroToTheTitleAndCountsTheStart()
    {
        using var t = new ShellTestGame();
        t.Load(GameSetup.FirstScene);
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "Splash", 3));
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "MainScene", 3));
        Assert.Equal(1, t.Settings.GetInt(StoredKeys.AppStartedNumber));
        // The character list is stored by the department that is played first, not at launch.
        Assert.False(t.Settings.HasKey(StoredKeys.Karakteri));
        // Another second on the title gives its animators time to settle into the idle state read
        // below.
        t.Run(1);
        Assert.Equal("CharacterIdle", t.Path("Canvas/MainMenu/CharacterDentist1/Doctor").GetComponent<Animator>()!.CurrentStateName);
        Assert.Empty(t.Problems());
    }

    /// <summary>What the first scene makes for the whole run, and its menu manager.</summary>
    private static string[] MadeForTheRun(ShellTestGame t) => new[]
    {
        t.Game.FindPath(nameof(GlobalVariables)) is null ? null : "holders",
        t.Game.FindPath(nameof(SoundManager)) is null ? null : "sound managers",
        t.Game.FindPath(StartServices.ObjectName) is null ? null : "services",
        t.Game.FindPath("Canvas")?.GetComponent<MenuManager>() is null ? null : "menus",
    }.OfType<string>().ToArray();

    [Fact]
    public void TheFirstFrameIsDrawnBeforeWhatItDoesNotShowIsMadeAndEverythingIsThereBeforeTheIntroEnds()
    {
        using var t = new ShellTestGame();
        t.Load(GameSetup.FirstScene);
        // Loading alone must make none of the four pieces and store no date, so that the first
        // picture does not wait for them.
        Assert.Empty(MadeForTheRun(t));
        Assert.False(t.Settings.HasKey(StoredKeys.LastTime));
        t.Frame();
        // The holders come in the first frame after the load; the other pieces follow within the
        // next 0.1 s. The helper returns its names in a fixed order, so this comparison shows
        // which pieces exist, and the steps between the checks show when.
        Assert.Equal(new[] { "holders" }, MadeForTheRun(t));
        t.Run(0.1f);
        Assert.Equal(new[] { "holders", "sound managers", "services", "menus" }, MadeForTheRun(t));
        Assert.True(t.Settings.HasKey(StoredKeys.LastTime), "the reminder's first date");
        // The first scene must still be active here, which proves that the pieces were finished
        // before the intro ended.
        Assert.Equal(GameSetup.FirstScene, t.Game.Scenes.Active.Name);
        Assert.Empty(t.Problems());
        Assert.Empty(t.Game.Exceptions);
    }

    [Fact]
    public void AFirstFrameSoLongThatTheIntroEndsInItStillMakesEverythingBeforeTheSplash()
    {
        using var t = new ShellTestGame();
        // LoadNow is used with a single long Step so that no ordinary short frame comes between
        // the load and the end of the intro.
        t.Game.Scenes.LoadNow(GameSetup.FirstScene);
        // One frame of a whole second: the intro's last frame loads the splash at its end.
        t.Game.Step(1f);
        Assert.Equal("Splash", t.Game.Scenes.Active.Name);
        // The queue had no later frames to spread its work over, so everything must have been made
        // within that one step, including the state holder of each department.
        Assert.NotNull(t.Game.FindPath(StartServices.ObjectName));
        Assert.NotNull(t.Game.FindObjectOfType<GDPRScript>());
        Assert.True(t.Settings.HasKey(StoredKeys.LastTime), "the reminder's first date");
        foreach (var department in Department.All)
            Assert.NotNull(department.State(t.Game).globalVariables);
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "MainScene", 3));
        Assert.Empty(t.Problems());
        Assert.Empty(t.Game.Exceptions);
    }

    [Fact]
    public void APieceThatFailsIsLoggedAndThePiecesAfterItAreStillMade()
    {
        // A plain engine game without scenes is enough, since the queue depends on steps alone.
        var game = new Engine.Game();
        var made = new List<string>();
        AfterFirstFrame.Queue(game, "broken piece", () => throw new InvalidOperationException("no"));
        AfterFirstFrame.Queue(game, "next piece", () => made.Add("next"));
        // The first step stands for the first drawn frame and runs no queued piece. The two steps
        // after it leave room for one piece each, the throwing one and the one behind it.
        game.Step(1f / 60);
        Assert.Empty(made);
        game.Step(1f / 60);
        game.Step(1f / 60);
        Assert.Equal(new[] { "next" }, made);
        // Single also checks that the failure was recorded once; the piece's name must appear in
        // the log line so that a failed start can be traced.
        Assert.IsType<InvalidOperationException>(Assert.Single(game.Exceptions));
        Assert.Contains(game.Log.Lines, l => l.StartsWith("Error in the start's broken piece", StringComparison.Ordinal));
    }

    [Fact]
    public void KeysAndTapsDuringTheFirstFramesAreHarmlessAndTheStartGoesOn()
    {
        using var t = new ShellTestGame();
        t.Load(GameSetup.FirstScene);
        // The back key and the touch arrive while the menus are still missing, and the second back
        // key comes while the queue is at work. Neither may raise an exception, stop the start or
        // make it count twice.
        t.Input.QueueKey(Key.Back);
        t.Input.MoveToCanvas(t.Game, 360, 640);
        t.Input.Held = true;
        t.Frame();
        t.Input.Held = false;
        t.Input.QueueKey(Key.Back);
        t.Frame();
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "MainScene", 4));
        Assert.Equal(1, t.Settings.GetInt(StoredKeys.AppStartedNumber));
        Assert.Empty(t.Problems());
        Assert.Empty(t.Game.Exceptions);
    }

    [Fact]
    public void AFirstStartThatEndsAtItsFirstFrameWritesNothingAndTheNextStartIsAFirstStartAgain()
    {
        using var first = new ShellTestGame();
        first.Load(GameSetup.FirstScene);
        using var next = first.Restart();
        // The folder itself may not exist yet, and GetFiles throws on a missing folder, so Exists
        // has to be asked first.
        Assert.False(Directory.Exists(next.DataDir) && Directory.GetFiles(next.DataDir, "*.json").Length > 0, "a file was written");

        next.Load(GameSetup.FirstScene);
        Assert.True(next.Game.RunUntil(() => next.Game.Scenes.Active.Name == "MainScene", 4));
        // A third game is needed to show that the second start's results reached the disk: one
        // child with the cat, a count of 1 and that child's file.
        using var third = next.Restart();
        Assert.Equal(new[] { "cat" }, ChildProfiles.All(third.Game).Select(c => c.Animal.Id));
        Assert.Equal("cat", third.Settings.Machine.GetString(ChildProfiles.ProfilesKey));
        Assert.Equal(1, third.Settings.GetInt(StoredKeys.AppStartedNumber));
        Assert.True(File.Exists(Path.Combine(third.DataDir, ChildProfiles.FileName(0))));
    }

    /// <summary>
    /// The next start of a game with progress quits at once, after one frame (a window closed, a
    /// stop signal, <c>--frames 1</c>): nothing of it was read yet, so nothing is written over it.
    /// Later quits write only what the game restored, with the progress it read.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void AQuitDuringTheFirstFramesKeepsTheStoredProgress(int frames)
    {
        const string opened = "ja,lumo,pavi,nein,nein,nein,nein,nein,nein";
        using var first = new ShellTestGame();
        first.Load(GameSetup.FirstScene);
        Assert.True(first.Game.RunUntil(() => first.Game.Scenes.Active.Name == "MainScene", 4));
        // Values that differ from those of a fresh game, so that a start which wrote its defaults
        // over them would be noticed at the end.
        first.Settings.SetString(StoredKeys.Karakteri, opened);
        first.Settings.SetInt(StoredKeys.SoundOn, 0);
        GrownUpSettings.SetMusicVolume(first.Game, 0.25f);
        using var next = first.Restart(ShellTestGame.DefaultNow.AddDays(2));
        // GetFiles promises no order; sorting here and below lets the two lists, and the bytes by
        // index, be compared.
        var files = Directory.GetFiles(next.DataDir, "*.json").Order().ToArray();
        Assert.Contains(files, f => f.EndsWith("child-1.json", StringComparison.Ordinal));
        var before = files.Select(File.ReadAllBytes).ToArray();

        next.Load(GameSetup.FirstScene);
        // The load counts as the first frame, so the loop starts at 1: with frames = 1 no further
        // frame runs, with frames = 6 five do.
        for (var i = 1; i < frames; i++) next.Frame();
        // Both notices are sent, pause first and then quit, so whatever the game stores on either
        // of them happens before the files are compared.
        next.Game.NotifyApplicationPause(true);
        next.Game.NotifyApplicationQuit();

        Assert.Empty(next.Game.Exceptions);
        Assert.Equal(files, Directory.GetFiles(next.DataDir, "*.json").Order().ToArray());
        // After one frame the files must be unchanged byte for byte. Later quits may write them
        // again, so for those the stored values are compared through a new game instead.
        if (frames == 1)
            for (var i = 0; i < files.Length; i++) Assert.True(before[i].AsSpan().SequenceEqual(File.ReadAllBytes(files[i])), $"{files[i]} was written");
        using var after = next.Restart();
        Assert.Equal(opened, after.Settings.GetString(StoredKeys.Karakteri));
        Assert.Equal(0, after.Settings.GetInt(StoredKeys.SoundOn));
        Assert.Equal(0.25f, GrownUpSettings.MusicVolume(after.Game));
        // The count stays at 1 from the first run, because the interrupted start did not reach the
        // splash.
        Assert.Equal(1, after.Settings.GetInt(StoredKeys.AppStartedNumber));
    }
}
