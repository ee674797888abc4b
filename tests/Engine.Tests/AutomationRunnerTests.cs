/*
 * Runs automation scripts against a small two-scene game and checks both the outcome and the state
 * the game is left in. MakeGame builds the game with scene "First" loaded, and Run parses a script
 * text, hands it to a new ScriptRunner and runs it headless to its outcome. Where the moment of
 * construction or the single frame matters, a test makes the runner itself instead, and steps the
 * game after NextFrame. The solvers and behaviours nested here stand in for a game's own: they tap
 * the play button, follow the pointer or note pauses, so a test can read back what the script
 * caused.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Engine.Tests;

/// <summary>Scripts run headless against a tiny two-scene game built here.</summary>
public class AutomationRunnerTests
{
    /// <summary>Follows the pointer while it is held on the object, as a dragged tool does.</summary>
    private sealed class Follower : Behaviour
    {
        public int HeldFrames;

        /// <summary>
        /// The pointer position is in screen pixels, so it goes through the camera before it can
        /// serve as a world position. Because the object is put under the pointer on every drag
        /// call, its final place shows where the script last held the pointer.
        /// </summary>
        protected internal override void OnMouseDrag()
        {
            HeldFrames++;
            var w = Game.Camera.ScreenToWorld(Game.Input.PointerPosition);
            Transform.Position = new Vector3(w.X, w.Y, 0);
        }
    }

    /// <summary>
    /// Taps once, then waits a second of game time. The wait lets a test see that the runner stays
    /// with the solver to its end: a runner that left after the tap would finish well before 1.0 s.
    /// It offers no CurePhase, which makes it the solver that "cure phase" has to refuse.
    /// </summary>
    private sealed class TapSolver(string button) : ISolver
    {
        public IEnumerator Cure(Game game, ScriptedInput input)
        {
            yield return Gestures.TapObject(game, input, game.FindPath(button)!);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Cures in two halves: each phase is one tap of the button.</summary>
    private sealed class PhasedSolver(string button) : ISolver
    {
        public IEnumerator Cure(Game game, ScriptedInput input)
        {
            yield return CurePhase(game, input);
            yield return CurePhase(game, input);
        }

        /// <summary>
        /// The path is looked up when the routine runs, not when it is made, so it is resolved
        /// against the scene loaded at that moment.
        /// </summary>
        public IEnumerator CurePhase(Game game, ScriptedInput input)
        {
            yield return Gestures.TapObject(game, input, game.FindPath(button)!);
        }
    }

    /// <summary>
    /// The scale of 0.01 makes 100 canvas units one world unit, so the 720 by 1280 canvas is 7.2 by
    /// 12.8 in the world. Distances that tests compare in world units have to be read with this
    /// factor.
    /// </summary>
    private static GameObject CanvasRoot(Game g)
    {
        var root = g.CreateObject("Canvas");
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        root.Transform.SizeDelta = new Vector2(720, 1280);
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>
    /// The position is measured from the canvas centre with Y up, while scripts count from the
    /// top-left corner with Y down. A box at (x, y) is therefore at (360 + x, 640 - y) in a script:
    /// (0, -200) becomes 360 840.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = parent.Child(name);
        o.Transform.AnchoredPosition = at;
        o.Transform.SizeDelta = size;
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// "First": a play button at canvas (360, 840) from the top-left that clicks, stores a value
    /// and opens "Second"; a label; a hidden popup; a draggable item and a spot.
    /// "Second": a title label.
    /// </summary>
    private static Game MakeGame(int screenWidth = 1000, int screenHeight = 1000)
    {
        var g = new Game(new GameOptions { Seed = 1 });
        g.Screen.Width = screenWidth;
        g.Screen.Height = screenHeight;
        // The clip is made once, outside the scene's builder. Its name is what the scripts' sound
        // checks look for.
        var click = new AudioClip("ButtonClick", new float[2205]);
        g.Scenes.Register("First", 0, game =>
        {
            var c = CanvasRoot(game);
            var play = Box(c, "PlayButton", new Vector2(0, -200), new Vector2(300, 120));
            var sound = play.AddComponent<AudioSource>();
            sound.Clip = click;
            // One press leaves three traces a script can check: a cue, a stored count and a scene
            // change. The count would reach 2 if a single tap clicked twice.
            play.AddComponent<Button>().AddListener(() =>
            {
                sound.Play();
                game.Settings.SetInt("presses", game.Settings.GetInt("presses") + 1);
                game.Scenes.LoadScene("Second");
            });
            var label = c.Child("Title").Child("Label");
            label.AddComponent<Text>().Value = "Little Healers";
            var popup = Box(c, "PopUp", Vector2.Zero, new Vector2(400, 400));
            popup.SetActive(false);
            var faded = Box(c, "Faded", new Vector2(0, 300), new Vector2(100, 100));
            faded.AddComponent<CanvasGroup>().Alpha = 0;
            // In script coordinates the item's centre is 360 - 250 = 110 across and 640 - 500 =
            // 140 down. Its image takes no raycasts, so the pointer has to take hold of it through
            // the collider, which has the same size as the box.
            var item = Box(c, "Item", new Vector2(-250, 500), new Vector2(120, 120));
            item.GetComponent<Image>()!.RaycastTarget = false;
            item.AddComponent<BoxCollider2D>().Size = new Vector2(120, 120);
            item.AddComponent<Follower>();
            var spot = Box(c, "Spot", new Vector2(200, 100), new Vector2(80, 80));
            spot.GetComponent<Image>()!.RaycastTarget = false;
        });
        g.Scenes.Register("Second", 1, game => CanvasRoot(game).Child("Heading").AddComponent<Text>().Value = "Patients");
        g.Scenes.LoadNow("First");
        return g;
    }

    /// <summary>
    /// Makes a new runner for each call, so a test can run several scripts one after the other on
    /// the same game. The name "test.txt" is what failure messages begin with.
    /// </summary>
    private static ScriptOutcome Run(Game g, string script, ScriptRunnerOptions? options = null) =>
        new ScriptRunner(g, ScriptParser.Parse(script, "test.txt"), options).RunHeadless();

    [Fact]
    public void AScriptThatHoldsPassesAndItsTapsLandWhereTheCanvasSays()
    {
        var g = MakeGame();
        var outcome = Run(g, """
            expect scene First
            expect text Canvas/Title/Label Little Healers
            expect shown Canvas/PlayButton true
            expect shown Canvas/PopUp false
            expect shown Canvas/Faded false
            expect shown Canvas/Nothing false
            tap 360 840          # the play button's centre, from the top-left corner
            waitscene Second 2
            expect setting presses 1
            expect sound ButtonClick
            expect text Canvas/Heading Patients
            """);
        Assert.Equal(ScriptStatus.Passed, outcome.Status);
        Assert.Equal(0, outcome.ExitCode);
        // The runner has to give the input source back when it ends, or the finished script would
        // go on steering the game.
        Assert.Null(g.InputSource);
    }

    [Fact]
    public void ACuePlayedByTheFirstSceneBeforeTheFirstFrameCounts()
    {
        // The program makes the runner, then loads the first scene, whose music starts at once.
        var g = MakeGame();
        // The order matters: the runner is made before the music plays, so it must take note of
        // cues from its construction on, not from its first frame.
        var runner = new ScriptRunner(g, ScriptParser.Parse("wait 0.1\nexpect sound Music\n", "test.txt"));
        var music = g.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("Music", new float[2205]);
        music.Play();
        Assert.Equal(ScriptStatus.Passed, runner.RunHeadless().Status);
    }

    [Fact]
    public void AWindowedScriptWaitsForACueUntilTheDeviceHasOpenedAndItsClipHasStarted()
    {
        // A script timing what is heard starts its clock when the sound starts, not when it was asked for.
        var g = new Game(new GameOptions { Seed = 1, Headless = false });
        // Holds back the making of the clip's samples until the test sets it. The samples must be
        // made on another thread than the test's, which would otherwise wait here for an event
        // that only it can set.
        using var made = new ManualResetEventSlim();
        var clip = new AudioClip("Music", new Lazy<float[]>(() => { made.Wait(); return new float[22050]; }), 22050, 22050);
        var music = g.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = clip;
        music.Loop = true;
        music.Play();

        // The three runs take the states in turn: no device, then a device whose clip is not
        // ready, then both. The looping music keeps playing through them, so only the audio side
        // changes between the runs.
        Assert.Contains("\"Music\" was not heard after 0.2 s: no audio device is open", Run(g, "waitsound Music 0.2\n").Message);
        g.Audio.Device = new MixerAudioDevice(new AudioMixer());
        Assert.Contains("its clip has not started in the audio device", Run(g, "waitsound Music 0.2\n").Message);

        made.Set();
        // Waits in real time, as the clip is prepared outside the game's frames. Without this the
        // last run could begin too early and need more than its two frames.
        Assert.True(SpinWait.SpinUntil(() => clip.IsPrepared, TimeSpan.FromSeconds(10)), "the clip was never made");
        var before = g.Time.FrameCount;
        Assert.Equal(ScriptStatus.Passed, Run(g, "waitsound Music 1\n").Status);
        Assert.True(g.Time.FrameCount - before <= 2, "the sound started in the device was not heard at once");
    }

    [Theory]
    [InlineData("expect scene Second", "test.txt:2: expect scene Second: found scene \"First\"")]
    [InlineData("expect text Canvas/Title/Label Big Healers", "found \"Little Healers\"")]
    [InlineData("expect shown Canvas/PopUp true", "found false (it is not active)")]
    [InlineData("expect shown Canvas/Faded true", "its group is fully transparent")]
    [InlineData("expect shown Canvas/PlayButton false", "found true (it is shown)")]
    [InlineData("expect setting presses 1", "\"presses\" is not stored")]
    [InlineData("expect sound ButtonClick", "\"ButtonClick\" was not played; cues played since the last check: none")]
    [InlineData("waitsound Music 0.5", "test.txt:2: waitsound Music 0.5: \"Music\" was not heard after 0.5 s: nothing plays it")]
    [InlineData("tapobj Canvas/PopUp", "\"Canvas/PopUp\" is not shown")]
    [InlineData("tapobj Ghost", "there is no object \"Ghost\"")]
    [InlineData("cure", "no solver is registered")]
    [InlineData("answer gate", "no gate answerer is registered")]
    [InlineData("waitscene Second 0.5", "test.txt:2: waitscene Second 0.5: still in scene \"First\" after 0.5 s")]
    public void AFailedStepNamesItsLineAndWhatWasFound(string line, string message)
    {
        var g = MakeGame();
        var outcome = Run(g, "wait 0.1\n" + line + "\nexpect scene Nowhere\n");
        Assert.Equal(ScriptStatus.Failed, outcome.Status);
        Assert.Equal(1, outcome.ExitCode);
        Assert.Contains(message, outcome.Message);
        Assert.StartsWith("test.txt:2: ", outcome.Message);
    }

    /// <summary>Notes each pause and resume with the clock it saw.</summary>
    private sealed class PauseLog : Behaviour
    {
        public readonly List<(bool paused, DateTime at)> Calls = new();

        protected internal override void OnApplicationPause(bool paused) => Calls.Add((paused, Game.Clock.Now));
    }

    [Fact]
    public void AwaySendsTheGameToTheBackgroundWhileTheClockMovesOnWithoutFrames()
    {
        var g = MakeGame();
        var log = g.CreateObject("Log").AddComponent<PauseLog>();
        g.Step(1 / 60f);
        var before = g.Clock.Now;
        var frames = g.Time.FrameCount;
        Assert.Equal(ScriptStatus.Passed, Run(g, "away 7200\n").Status);
        // Exactly one pause and one resume are expected, in that order. The pause must see the
        // clock from before the two hours and the resume the clock after them, so the time has to
        // move between the two calls.
        Assert.Equal(new[] { true, false }, log.Calls.Select(c => c.paused));
        Assert.Equal(before, log.Calls[0].at, TimeSpan.FromSeconds(0.1));
        Assert.Equal(before.AddSeconds(7200), log.Calls[1].at, TimeSpan.FromSeconds(0.1));
        Assert.True(g.Time.FrameCount - frames <= 2, "the time away ran frames");
        Assert.Equal(before.AddSeconds(7200), g.Clock.Now, TimeSpan.FromSeconds(0.2));
    }

    [Fact]
    public void WaitsRunGameTimeAndSoundChecksCountOnlySinceTheLastCheck()
    {
        var g = MakeGame();
        var outcome = Run(g, "wait 2.5\ntapobj Canvas/PlayButton\nexpect sound ButtonClick\nexpect sound ButtonClick\n");
        Assert.Equal(2.5 + 2 / 60.0, g.Time.UnscaledTime, 3);
        Assert.Contains("cues played since the last check: none", outcome.Message);
        Assert.StartsWith("test.txt:4:", outcome.Message);
    }

    [Fact]
    public void DragObjectCarriesTheItemOntoTheSpotAndHoldsItThere()
    {
        // A screen of 480 by 1000 is narrower in shape than the canvas (0.48 against 0.5625),
        // where the default square one is wider. The drag must land correctly here too.
        var g = MakeGame(480, 1000);
        var outcome = Run(g, "dragobj Item Spot 0.5 0.3\nexpect scene First\n");
        Assert.Equal(ScriptStatus.Passed, outcome.Status);
        var item = g.FindPath("Canvas/Item")!;
        var spot = g.FindPath("Canvas/Spot")!;
        // At the canvas scale of 0.01, a distance of 0.02 is two canvas units.
        Assert.True(Vector2.Distance(SceneQuery.WorldCentre(item), SceneQuery.WorldCentre(spot)) < 0.02f);
        // Held from the press through the glide and the hold: about 0.8 s at 60 frames a second.
        Assert.InRange(item.GetComponent<Follower>()!.HeldFrames, 46, 52);
        Assert.False(g.Input.PointerHeld);
    }

    [Fact]
    public void PressMoveAndHoldLeaveThePointerDownUntilTheEnd()
    {
        var g = MakeGame();
        var runner = new ScriptRunner(g, ScriptParser.Parse("press 110 140\nmove 560 1180\nhold 560 1180 0.5\n"));
        var heldFrames = 0;
        // NextFrame prepares the script's input for the coming frame and returns false once the
        // script has ended, so it has to come before the step. The held state is read after the
        // step, when the frame has taken that input in.
        while (runner.NextFrame())
        {
            g.Step(1 / 60f);
            if (g.Input.PointerHeld) heldFrames++;
        }
        Assert.Equal(ScriptStatus.Passed, runner.Outcome!.Status);
        // One frame for the press, six for the move and 30 for half a second of holding, with one
        // frame of tolerance either way.
        Assert.InRange(heldFrames, 1 + 6 + 29, 1 + 6 + 31);
        Assert.False(g.Input.PointerHeld);
        var item = g.FindPath("Canvas/Item")!;
        var expected = Game.CanvasTopLeftToWorld(560, 1180);
        Assert.True(Vector2.Distance(SceneQuery.WorldCentre(item), expected) < 0.02f);
    }

    [Fact]
    public void CureRunsTheRegisteredSolverThroughTheSameInput()
    {
        var g = MakeGame();
        g.Services.Register<ISolver>(new TapSolver("Canvas/PlayButton"));
        // The solver's tap changes the scene while the solver is still waiting, and the wait must
        // outlive that change.
        var outcome = Run(g, "cure\nexpect scene Second\nexpect setting presses 1\n");
        Assert.Equal(ScriptStatus.Passed, outcome.Status);
        Assert.True(g.Time.UnscaledTime >= 1.0);
    }

    [Fact]
    public void CurePhaseRunsOnePhaseOfASolverThatCanStopAndFailsWithOneThatCannot()
    {
        var g = MakeGame();
        g.Services.Register<ISolver>(new PhasedSolver("Canvas/PlayButton"));
        // A count of 1 shows that only one phase ran and that the script went on after it.
        Assert.Equal(ScriptStatus.Passed, Run(g, "cure phase\nexpect setting presses 1\n").Status);

        var whole = MakeGame();
        whole.Services.Register<ISolver>(new TapSolver("Canvas/PlayButton"));
        var outcome = Run(whole, "wait 0.1\ncure phase\n");
        Assert.Equal(ScriptStatus.Failed, outcome.Status);
        Assert.Equal("test.txt:2: cure phase: this game's solver can only cure a whole patient", outcome.Message);
    }

    [Fact]
    public void DumpWritesEveryObjectAndScreenshotsGoThroughTheHost()
    {
        var dir = Directory.CreateTempSubdirectory("lh-automation-").FullName;
        try
        {
            var g = MakeGame();
            var shots = new List<string>();
            // The host's part is played by the list's Add, which receives the full path of the
            // picture; no image is written.
            var outcome = Run(g, "screenshot title\ndump tree\n", new ScriptRunnerOptions { OutputDirectory = dir, Screenshot = shots.Add });
            Assert.Equal(ScriptStatus.Passed, outcome.Status);
            Assert.Equal(new[] { Path.Combine(dir, "title.png") }, shots);

            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "tree.json")));
            Assert.Equal("First", doc.RootElement.GetProperty("scene").GetString());
            // Keying by path also checks that no two objects are dumped with the same path, since
            // a duplicate key would throw.
            var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
            Assert.Equal("Little Healers", objects["Canvas/Title/Label"].GetProperty("text").GetString());
            Assert.False(objects["Canvas/PopUp"].GetProperty("shown").GetBoolean());
            var play = objects["Canvas/PlayButton"];
            Assert.Contains("Button", play.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
            // Left, top, width and height from the canvas's top-left corner: 360 - 150 = 210 and
            // 840 - 60 = 780.
            Assert.Equal(new[] { 210.0, 780, 300, 120 }, play.GetProperty("canvasRect").EnumerateArray().Select(v => v.GetDouble()));

            // Headless there is no picture to take: the line is skipped and logged.
            var headless = MakeGame();
            Assert.Equal(ScriptStatus.Passed, Run(headless, "screenshot title\n").Status);
            Assert.True(headless.Log.Contains("screenshot title: no window, skipped"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void UnknownScenesAreFoundBeforeAnythingRuns()
    {
        var g = MakeGame();
        var script = ScriptParser.Parse("wait 1\nwaitscene Second 5\nexpect scene Thrid\n", "s.txt");
        // Only names are checked, not the state of the game: "Second" is accepted although "First"
        // is loaded. The result is the message for the offending line, or null when the names are
        // known.
        Assert.Equal("s.txt:3: no scene named 'Thrid'", ScriptRunner.Validate(script, g));
        Assert.Null(ScriptRunner.Validate(ScriptParser.Parse("expect scene Second"), g));
    }
}
