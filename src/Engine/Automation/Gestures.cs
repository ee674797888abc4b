using System.Collections;
using System.Numerics;

namespace LittleHealers.Engine.Automation;

/// <summary>
/// Pointer gestures as timed steps over <see cref="ScriptedInput"/>, in screen points. Each
/// yielded item is one frame for the runner to run. Script commands and solvers are built from
/// these, so a solver plays through the same input path as a child's finger. Durations are
/// measured in unscaled game time, so they hold for any frame time.
/// </summary>
public static class Gestures
{
    /// <summary>How long <see cref="MoveTo"/> takes when no duration is given.</summary>
    public const float DefaultMoveSeconds = 0.1f;

    /// <summary>Puts the pointer down at <paramref name="screen"/> for one frame (lifting it first if it is down).</summary>
    public static IEnumerator Press(ScriptedInput input, Vector2 screen)
    {
        if (input.Held)
        {
            input.Held = false;
            yield return null;
        }
        input.Position = screen;
        input.Held = true;
        yield return null;
    }

    /// <summary>Lifts the pointer where it is, for one frame.</summary>
    public static IEnumerator Release(ScriptedInput input)
    {
        input.Held = false;
        yield return null;
    }

    /// <summary>A press on one frame and a release on the next.</summary>
    public static IEnumerator Tap(ScriptedInput input, Vector2 screen)
    {
        yield return Press(input, screen);
        yield return Release(input);
    }

    /// <summary>
    /// Moves the pointer (held or not) from where it is to <paramref name="target"/> over
    /// <paramref name="seconds"/>, one step a frame, ending exactly on it. The target is read
    /// each frame, so it may follow a moving object.
    /// </summary>
    public static IEnumerator MoveTo(Game game, ScriptedInput input, Func<Vector2> target, float seconds = DefaultMoveSeconds)
    {
        var from = input.Position;
        var start = game.Time.UnscaledTime;
        float t;
        do
        {
            // The frame about to run is assumed as long as the last one.
            var dt = game.Time.UnscaledDeltaTime > 0 ? game.Time.UnscaledDeltaTime : 1f / 60f;
            t = seconds <= 0 ? 1f : (float)Math.Min(1.0, (game.Time.UnscaledTime - start + dt) / seconds);
            if (t > 0.9999f) t = 1f;
            input.Position = Vector2.Lerp(from, target(), t);
            yield return null;
        } while (t < 1f);
    }

    public static IEnumerator MoveTo(Game game, ScriptedInput input, Vector2 target, float seconds = DefaultMoveSeconds) =>
        MoveTo(game, input, () => target, seconds);

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="seconds"/>, keep it there <paramref name="hold"/> seconds, release.</summary>
    public static IEnumerator Drag(Game game, ScriptedInput input, Vector2 from, Func<Vector2> to, float seconds, float hold = 0)
    {
        yield return Press(input, from);
        yield return MoveTo(game, input, to, seconds);
        if (hold > 0) yield return Wait(game, hold);
        yield return Release(input);
    }

    public static IEnumerator Drag(Game game, ScriptedInput input, Vector2 from, Vector2 to, float seconds, float hold = 0) =>
        Drag(game, input, from, () => to, seconds, hold);

    /// <summary>Drags one object's centre onto another's (read each frame).</summary>
    public static IEnumerator DragObject(Game game, ScriptedInput input, GameObject item, GameObject target, float seconds, float hold = 0) =>
        Drag(game, input, SceneQuery.ScreenCentre(game, item), () => SceneQuery.ScreenCentre(game, target), seconds, hold);

    /// <summary>Taps an object's centre.</summary>
    public static IEnumerator TapObject(Game game, ScriptedInput input, GameObject obj) =>
        Tap(input, SceneQuery.ScreenCentre(game, obj));

    /// <summary>Runs frames, changing nothing, until <paramref name="seconds"/> of unscaled time have passed.</summary>
    /// <summary>
    /// The game goes to the background for <paramref name="seconds"/> of the clock: its pause
    /// handlers run, the clock (pinned from here on) moves on by that much, and its resume handlers run.
    /// </summary>
    public static IEnumerator Away(Game game, float seconds)
    {
        game.NotifyApplicationPause(true);
        game.Clock.Pin(game.Clock.Now.AddSeconds(seconds));
        game.NotifyApplicationPause(false);
        yield return null;
    }

    public static IEnumerator Wait(Game game, float seconds)
    {
        var end = game.Time.UnscaledTime + seconds;
        while (game.Time.UnscaledTime < end - 1e-6) yield return null;
    }

    /// <summary>Runs frames until the condition holds; false is reported through <paramref name="timedOut"/> after <paramref name="maxSeconds"/>.</summary>
    public static IEnumerator Until(Game game, Func<bool> condition, float maxSeconds, Action? timedOut = null)
    {
        var end = game.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (game.Time.UnscaledTime >= end - 1e-6)
            {
                timedOut?.Invoke();
                yield break;
            }
            yield return null;
        }
    }
}
