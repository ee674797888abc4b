/*
 * Checks how coroutines started on a behaviour wait, stop and fail. A test builds a fresh game,
 * starts iterators of the nested Host on one or two objects, advances time with Run and then reads
 * Marks. An iterator adds its mark after its wait is over, so the content and order of Marks tell
 * which waits ended and in what sequence.
 */
using System.Collections;

namespace LittleHealers.Engine.Tests;

public class TimedSequenceTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Marks = new();

        public IEnumerator After(float seconds, string mark, bool realtime = false)
        {
            yield return realtime ? Wait.SecondsRealtime(seconds) : Wait.Seconds(seconds);
            Marks.Add(mark);
        }

        public IEnumerator Failing()
        {
            // This wait moves the throw into a later frame, so it happens while the game steps its
            // routines and not inside StartCoroutine.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken step");
        }

        public IEnumerator WaitFor(Routine other)
        {
            yield return other;
            Marks.Add("after other");
        }
    }

    [Fact]
    public void ScaledWaitsFollowTheTimeScaleAndRealtimeWaitsDoNot()
    {
        var game = new Game();
        var host = game.CreateObject("H").AddComponent<Host>();
        // At half speed one scaled second takes two real ones: 1.1 s of running gives 0.55 scaled
        // seconds, and 2.1 s gives 1.05, so "scaled" falls into the second run.
        game.Time.TimeScale = 0.5f;
        host.StartCoroutine(host.After(1f, "scaled"));
        host.StartCoroutine(host.After(1f, "real", realtime: true));
        game.Run(1.1f);
        Assert.Equal(new[] { "real" }, host.Marks);
        game.Run(1f);
        Assert.Equal(new[] { "real", "scaled" }, host.Marks);
    }

    [Fact]
    public void ASequenceCannotStartOnAHiddenObject()
    {
        var game = new Game();
        var host = game.CreateObject("H").AddComponent<Host>();
        host.GameObject.SetActive(false);
        // A refused start still returns a Routine, one that is not running, and showing the object
        // later does not revive it.
        var r = host.StartCoroutine(host.After(0.1f, "never"));
        Assert.False(r.IsRunning);
        Assert.True(game.Log.Contains("couldn't be started because the object 'H' is inactive"));
        host.GameObject.SetActive(true);
        game.Run(1f);
        Assert.Empty(host.Marks);
    }

    [Fact]
    public void StopAllEndsEverySequenceOfTheBehaviourOnly()
    {
        var game = new Game();
        var a = game.CreateObject("A").AddComponent<Host>();
        var b = game.CreateObject("B").AddComponent<Host>();
        a.StartCoroutine(a.After(0.2f, "a1"));
        a.StartCoroutine(a.After(0.3f, "a2"));
        b.StartCoroutine(b.After(0.2f, "b"));
        a.StopAllCoroutines();
        // Half a second outlasts all three waits, so a missing mark means a stopped routine and
        // not a late one.
        game.Run(0.5f);
        Assert.Empty(a.Marks);
        Assert.Equal(new[] { "b" }, b.Marks);
    }

    [Fact]
    public void ASequenceCanWaitForAnotherAndAFailingOneIsLoggedAndStopped()
    {
        var game = new Game();
        var host = game.CreateObject("H").AddComponent<Host>();
        var first = host.StartCoroutine(host.After(0.25f, "first"));
        host.StartCoroutine(host.WaitFor(first));
        var failing = host.StartCoroutine(host.Failing());
        game.Run(0.5f);
        Assert.Equal(new[] { "first", "after other" }, host.Marks);
        Assert.False(failing.IsRunning);
        Assert.Contains(game.Exceptions, e => e.Message == "broken step");
        // Finished and failed routines alike have left the game's list.
        Assert.Equal(0, game.Routines.Count);
    }
}
