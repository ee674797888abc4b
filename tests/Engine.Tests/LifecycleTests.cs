/*
 * Exercises the engine's frame loop through small probe behaviours that note the callbacks they
 * receive, mostly in lists that the tests compare with the expected order. A test creates a Game,
 * attaches probes, moves time on with Step for one frame or Run for a span of seconds, and then
 * reads what was noted. Timed sequences, cloning, a fault inside a callback and the application's
 * pause, focus and quit events are covered in the same manner. Lists are cleared after warm-up
 * frames where only later calls matter.
 */
using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Engine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap
/// others in the same collection while one of its tests counts allocations.
/// </summary>
[Collection(AllocationCollection.Name)]
public class LifecycleTests
{
    /// <summary>
    /// Notes names in call order, so comparing the list checks order, number and absence of calls
    /// at once.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void CallbacksRunInTheDocumentedOrder()
    {
        var game = new Game();
        var obj = game.CreateObject("A");
        var r = obj.AddComponent<Recorder>();
        game.Step(1 / 60f);
        // Hidden before the second step, so that step adds no Update or LateUpdate and the list
        // holds one of each. Hiding already brought OnDisable, so destroying the object must not
        // bring a second.
        obj.SetActive(false);
        game.Step(1 / 60f);
        game.Destroy(obj);
        // Destruction takes effect at the end of a frame, so OnDestroy needs this last step.
        game.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AwakeWaitsUntilTheObjectIsFirstShown()
    {
        var game = new Game();
        var parent = game.CreateObject("P");
        // The parent is hidden before C exists. C's own flag stays on, but it is not active in the
        // hierarchy, and that is what holds Awake back.
        parent.SetActive(false);
        var r = parent.Child("C").AddComponent<Recorder>();
        game.Step(0.1f);
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        game.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void DisabledBehaviourGetsNoFrameCalls()
    {
        var game = new Game();
        var r = game.CreateObject("A").AddComponent<Recorder>();
        game.Step(0.1f);
        // Drops the first frame's calls, so the list then shows only what disabling causes: one
        // OnDisable, and nothing from the half second of frames after it.
        r.Calls.Clear();
        r.Enabled = false;
        game.Run(0.5f);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
    }

    /// <summary>
    /// Goes through a series of waits and leaves a mark after each. Counted from the start, "half"
    /// comes at 0.5 s, "frame" one frame later, "until" about 0.2 s after that, when the invoked
    /// action sets go, then "sub" at an end of frame, and "end" once Sub has finished.
    /// </summary>
    private sealed class Sequencer : Behaviour
    {
        public readonly List<string> Marks = new();
        public IEnumerator Body()
        {
            Marks.Add("start");
            yield return Wait.Seconds(0.5f);
            Marks.Add("half");
            yield return Wait.NextFrame;
            Marks.Add("frame");
            var go = false;
            Invoke(() => go = true, 0.2f);
            yield return Wait.Until(() => go);
            Marks.Add("until");
            yield return Sub();
            Marks.Add("end");
        }

        private IEnumerator Sub()
        {
            yield return Wait.EndOfFrame;
            Marks.Add("sub");
        }
    }

    [Fact]
    public void TimedSequenceWaitsForSecondsFramesConditionsAndSubRoutines()
    {
        var game = new Game();
        var s = game.CreateObject("S").AddComponent<Sequencer>();
        s.StartCoroutine(s.Body(), "body");
        // StartCoroutine runs the body up to its first yield within the call, so this mark is
        // there before any frame has run.
        Assert.Equal(new[] { "start" }, s.Marks);
        // 0.45 s falls short of the 0.5 s wait, and the next 0.1 s makes 0.55 s and passes it. The
        // check after that asks only for "half", because the same run may already have reached a
        // later mark.
        game.Run(0.45f);
        Assert.Single(s.Marks);
        game.Run(0.1f);
        Assert.Contains("half", s.Marks);
        game.Run(1f);
        Assert.Equal(new[] { "start", "half", "frame", "until", "sub", "end" }, s.Marks);
    }

    /// <summary>
    /// The routine is 0.1 s into its 0.5 s wait when it is ended, so "start" must stay the only
    /// mark, whichever way is used. The default case stops it by the name that was given to
    /// StartCoroutine.
    /// </summary>
    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("stopByName")]
    public void TimedSequenceStopsWhenItsObjectGoesAway(string how)
    {
        var game = new Game();
        var obj = game.CreateObject("S");
        var s = obj.AddComponent<Sequencer>();
        var routine = s.StartCoroutine(s.Body(), "body");
        game.Step(0.1f);
        switch (how)
        {
            case "hide": obj.SetActive(false); break;
            case "destroy": game.Destroy(obj); break;
            default: s.StopCoroutine("body"); break;
        }
        game.Run(1f);
        // Showing the object again must not resume the sequence: hiding ends it for good and does
        // not merely pause it.
        if (how == "hide") obj.SetActive(true);
        game.Run(1f);
        Assert.Equal(new[] { "start" }, s.Marks);
        Assert.False(routine.IsRunning);
    }

    /// <summary>Writes every engine callback it receives into one shared journal.</summary>
    private sealed class FrameProbe : Behaviour
    {
        public List<string> Journal = new();

        protected internal override void Start() => StartCoroutine(Sequence());
        protected internal override void Update() => Journal.Add("Update");
        protected internal override void LateUpdate() => Journal.Add("LateUpdate");
        protected internal override void OnTriggerEnter2D(Collider2D other) => Journal.Add("Contact");
        /// <summary>
        /// Entering and staying write the same word, because the test asks when contacts are
        /// handled, not whether the overlap is new.
        /// </summary>
        protected internal override void OnTriggerStay2D(Collider2D other) => Journal.Add("Contact");
        protected internal override void OnMouseDown() => Journal.Add("Pointer");
        protected internal override void OnDestroy() => Journal.Add("Destroy");

        private IEnumerator Sequence()
        {
            // Has no end of its own. Each turn leaves one mark in the sequence stage and one at
            // the end of the frame, so a settled frame shows both exactly once.
            while (true)
            {
                yield return Wait.NextFrame;
                Journal.Add("Sequence");
                yield return Wait.EndOfFrame;
                Journal.Add("EndOfFrame");
            }
        }
    }

    [Fact]
    public void OneFrameRunsContactsPointerUpdateSequencesLateUpdateAndDestroysInThatOrder()
    {
        var game = new Game();
        var input = TestScene.Pointer(game);
        var canvas = TestScene.Canvas(game);
        var a = TestScene.Picture(canvas, "A", 0, 0).GameObject;
        a.AddComponent<BoxCollider2D>();
        var probe = a.AddComponent<FrameProbe>();
        var b = canvas.Child("B");
        // B is there to give A's collider something to touch. Taking it out of pointer targeting
        // leaves the press to A.
        b.AddComponent<BoxCollider2D>().PointerTarget = false;
        // Two warm-up frames get Start and the beginning of the sequence out of the way, so the
        // cleared journal then records one ordinary frame.
        game.Step(0.02f);
        game.Step(0.02f);
        probe.Journal.Clear();

        input.MoveTo(game, 0, 0);
        input.Held = true;
        // Destroyed before the step, yet A still goes through all stages of this frame. The
        // removal, and with it OnDestroy, comes after the end-of-frame waits.
        game.Destroy(a);
        game.Step(0.02f);

        Assert.Equal(new[] { "Contact", "Pointer", "Update", "Sequence", "LateUpdate", "EndOfFrame", "Destroy" }, probe.Journal);
        Assert.True(a.IsDestroyed);
        Assert.Null(game.Find("A"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFaultInOneBehaviourIsLoggedAndTheFrameGoesOn()
    {
        var game = new Game();
        game.CreateObject("Bad").AddComponent<Thrower>();
        var good = game.CreateObject("Good").AddComponent<Recorder>();
        game.Step(TestScene.Frame);
        game.Step(TestScene.Frame);
        // Two frames give two updates on Good and two recorded exceptions, so the fault neither
        // cuts the frame short nor keeps Thrower from being called again in the next one.
        Assert.Equal(2, good.Calls.Count(c => c == "Update"));
        Assert.Equal(2, game.Exceptions.Count);
        Assert.True(game.Log.Contains("Error in Thrower on 'Bad'"));
    }

    [Fact]
    public void ObjectsMadeDuringAFrameStartBeforeTheirFirstUpdate()
    {
        var game = new Game();
        Recorder? made = null;
        game.CreateObject("Maker").AddComponent<Spawner>().Spawn = () => made = game.CreateObject("New").AddComponent<Recorder>();
        game.Step(TestScene.Frame);
        // New was made inside an Update, so it wakes in that same frame, but Start waits for the
        // next frame and runs there just ahead of its first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, made!.Calls);
        game.Step(TestScene.Frame);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, made.Calls);
    }

    private sealed class Spawner : Behaviour
    {
        public Action? Spawn;
        protected internal override void Update()
        {
            Spawn?.Invoke();
            // Cleared after one call, or the second frame would make another New and replace the
            // recorder under test.
            Spawn = null;
        }
    }

    /// <summary>
    /// Holds several kinds of reference into its own hierarchy: an object, a component, a list, a
    /// dictionary and, through OnTap, a delegate bound to itself. A clone must have all of them
    /// pointing at its own parts.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public GameObject? Child;
        public Image? ChildImage;
        public List<Transform> Marks = new();
        public Dictionary<string, GameObject> ByName = new();
        public Action? OnTap;
        public int Taps;
        public bool ChildImageSeenInAwake;

        /// <summary>
        /// Notes whether the picture was already linked and attached when Awake ran. A clone can
        /// only note true if its children, components and fields were complete by then.
        /// </summary>
        protected internal override void Awake() => ChildImageSeenInAwake = ChildImage?.GameObject is not null && ChildImage.GameObject.GetComponent<Image>() == ChildImage;
        public void Tap() => Taps++;
    }

    [Fact]
    public void ACloneIsCompleteBeforeAwakeAndPointsAtItsOwnParts()
    {
        var game = new Game();
        var original = game.CreateObject("Patient");
        var child = original.Child("Hand");
        var image = child.AddComponent<Image>();
        var linked = original.AddComponent<Linked>();
        linked.Child = child;
        linked.ChildImage = image;
        linked.Marks.Add(child.Transform);
        linked.ByName["hand"] = child;
        linked.OnTap = linked.Tap;

        var clone = game.Instantiate(original);
        var copy = clone.GetComponent<Linked>()!;
        var cloneHand = clone.Find("Hand")!;

        Assert.Equal("Patient(Clone)", clone.Name);
        Assert.Same(cloneHand, copy.Child);
        Assert.Same(cloneHand.GetComponent<Image>(), copy.ChildImage);
        Assert.True(copy.ChildImageSeenInAwake);
        Assert.Same(cloneHand.Transform, Assert.Single(copy.Marks));
        // The collections must be new as well as their contents: with a shared list, adding a mark
        // to the clone would change the original too.
        Assert.NotSame(linked.Marks, copy.Marks);
        Assert.Same(cloneHand, copy.ByName["hand"]);
        Assert.NotSame(linked.ByName, copy.ByName);
        // Calling the copied delegate raises Taps on the copy and leaves the original at 0, which
        // shows that its target was moved to the clone.
        copy.OnTap!();
        Assert.Equal(1, copy.Taps);
        Assert.Equal(0, linked.Taps);
    }

    [Fact]
    public void PauseFocusAndQuitReachEveryActiveBehaviourAndQuitSaves()
    {
        var dir = Directory.CreateTempSubdirectory("lh-quit").FullName;
        try
        {
            var game = new Game(new GameOptions { DataDirectory = dir });
            var app = game.CreateObject("App").AddComponent<AppWatcher>();
            // Off is hidden, so its watcher must hear none of the three events. It is the one
            // watcher with an empty list that is counted below.
            game.CreateObject("Off").AddComponent<AppWatcher>().GameObject.SetActive(false);
            game.Settings.SetInt("k", 3);
            game.NotifyApplicationPause(true);
            game.NotifyApplicationFocus(false);
            game.NotifyApplicationQuit();
            Assert.Equal(new[] { "pause True", "focus False", "quit" }, app.Calls);
            Assert.Equal(1, game.FindObjectsOfType<AppWatcher>(includeInactive: true).Count(w => w.Calls.Count == 0));
            // The test never calls Save, and this second Settings reads the file, so finding 3
            // shows that quitting wrote the settings to disk.
            Assert.Equal(3, new Settings(Path.Combine(dir, "settings.json"), new DebugLog()).GetInt("k"));
        }
        finally { Directory.Delete(dir, true); }
    }

    private sealed class FocusCounter : Behaviour
    {
        public int Changes;
        protected internal override void OnApplicationFocus(bool focused) => Changes++;
    }

    /// <summary>
    /// Disturbs a focus event while it is being handed out: it destroys an object that also
    /// listens, and raises a pause event before focus has reached the behaviours after it.
    /// </summary>
    private sealed class Destroyer : Behaviour
    {
        public Behaviour? Victim;
        protected internal override void OnApplicationFocus(bool focused)
        {
            if (Victim is not null) Destroy(Victim.GameObject);
            Game.NotifyApplicationPause(!focused); // an event raised from inside another
        }
    }

    [Fact]
    public void AFocusChangeAllocatesNothingAndAHandlerMayDestroyOrRaiseAnotherEvent()
    {
        // A window that loses and regains focus while the game runs must not make garbage.
        var game = new Game();
        var counters = Enumerable.Range(0, 5).Select(i => game.CreateObject("C" + i).AddComponent<FocusCounter>()).ToArray();
        // Raised once before counting, so that one-time set-up costs are not measured. With the 20
        // changes in the loop it makes the 21 expected below.
        game.NotifyApplicationFocus(false);
        Assert.Equal(0, LittleHealers.Tests.ThreadAllocations.During(() =>
        {
            for (var i = 0; i < 20; i++) game.NotifyApplicationFocus(i % 2 == 0);
        }));
        Assert.All(counters, c => Assert.Equal(21, c.Changes));

        var destroyer = game.CreateObject("D").AddComponent<Destroyer>();
        var watcher = game.CreateObject("W").AddComponent<AppWatcher>();
        destroyer.Victim = counters[4];
        game.NotifyApplicationFocus(true);
        // D was created before W, so its handler runs first and raises pause with !true, which is
        // False. W therefore hears the inner event first, and the interrupted focus event must
        // still reach it afterwards.
        Assert.Equal(new[] { "pause False", "focus True" }, watcher.Calls);
    }

    private sealed class AppWatcher : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"pause {paused}");
        protected internal override void OnApplicationFocus(bool focused) => Calls.Add($"focus {focused}");
        protected internal override void OnApplicationQuit() => Calls.Add("quit");
    }
}
