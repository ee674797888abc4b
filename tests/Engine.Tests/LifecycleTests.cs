using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Engine.Tests;

public class LifecycleTests
{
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
        obj.SetActive(false);
        game.Step(1 / 60f);
        game.Destroy(obj);
        game.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AwakeWaitsUntilTheObjectIsFirstShown()
    {
        var game = new Game();
        var parent = game.CreateObject("P");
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
        r.Calls.Clear();
        r.Enabled = false;
        game.Run(0.5f);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
    }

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
        Assert.Equal(new[] { "start" }, s.Marks);
        game.Run(0.45f);
        Assert.Single(s.Marks);
        game.Run(0.1f);
        Assert.Contains("half", s.Marks);
        game.Run(1f);
        Assert.Equal(new[] { "start", "half", "frame", "until", "sub", "end" }, s.Marks);
    }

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
        if (how == "hide") obj.SetActive(true);
        game.Run(1f);
        Assert.Equal(new[] { "start" }, s.Marks);
        Assert.False(routine.IsRunning);
    }
}
