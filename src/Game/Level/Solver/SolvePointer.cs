using System.Collections;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>
/// The finger the solver plays with: pointer steps over <see cref="ScriptedInput"/> in screen
/// points, each yielded item one frame. The solver and every panel's <see cref="IMiniGameSolveStep"/>
/// play through it, so a panel is finished through the same input path as a child's finger.
/// </summary>
public sealed class SolvePointer(Engine.Game game, ScriptedInput input)
{
    /// <summary>How long one step may wait for the game before the solver gives up.</summary>
    public const float StepTimeout = 30f;

    public Engine.Game Game => game;
    public ScriptedInput Input => input;

    public Vector2 Screen(GameObject o) => game.Camera.WorldToScreen(o.Transform.Position.Xy());

    /// <summary>Where the finger goes so that the tool, which sits beside the finger, covers the spot.</summary>
    public Vector2 PointerFor(ToolItem tool, GameObject spot)
    {
        var offset = tool.Drag?.offsetVector ?? Vector3.Zero;
        return Screen(spot) - new Vector2(offset.X, offset.Y);
    }

    /// <summary>Lifts the finger if it is down, puts it on the object, and presses.</summary>
    public IEnumerator Press(GameObject o)
    {
        if (input.Held)
        {
            input.Held = false;
            yield return null;
        }
        input.Position = Screen(o);
        yield return null;
        input.Held = true;
        yield return null;
    }

    public IEnumerator Tap(GameObject o)
    {
        yield return Press(o);
        input.Held = false;
        yield return null;
    }

    /// <summary>Lifts the finger where it is.</summary>
    public IEnumerator Release()
    {
        input.Held = false;
        yield return null;
    }

    public IEnumerator MoveToolTo(ToolItem tool, GameObject spot, float seconds) => MoveTo(() => PointerFor(tool, spot), seconds);

    /// <summary>Moves the finger to a target read each frame, then rests on it a few frames.</summary>
    public IEnumerator MoveTo(Func<Vector2> target, float seconds)
    {
        var from = input.Position;
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds * 60));
        for (var f = 1; f <= frames; f++)
        {
            input.Position = Vector2.Lerp(from, target(), f / (float)frames);
            yield return null;
        }
        for (var f = 0; f < 8; f++)
        {
            input.Position = target();
            yield return null;
        }
    }

    /// <summary>Keeps the finger on <paramref name="where"/> until <paramref name="done"/>; fails after <see cref="StepTimeout"/>.</summary>
    public IEnumerator HoldUntil(Func<bool> done, Func<Vector2> where, string what)
    {
        var start = game.Time.UnscaledTime;
        while (!done())
        {
            if (game.Time.UnscaledTime - start > StepTimeout) throw new AutomationFailure($"no progress with {what}");
            input.Position = where();
            yield return null;
        }
    }

    /// <summary>
    /// Keeps the finger on <paramref name="where"/> until <paramref name="done"/>, rubbing there when
    /// <paramref name="rubbing"/>; fails after <see cref="StepTimeout"/> with <paramref name="what"/>.
    /// </summary>
    public IEnumerator HoldUntil(Func<bool> done, Func<Vector2> where, bool rubbing, Func<string> what)
    {
        var start = game.Time.UnscaledTime;
        var frame = 0;
        while (!done())
        {
            if (game.Time.UnscaledTime - start > StepTimeout) throw new AutomationFailure(what());
            input.Position = rubbing ? where() + Rub(frame++) : where();
            yield return null;
        }
    }

    /// <summary>Small moves up and to the right with a step back now and then, as a rubbing finger does.</summary>
    private static Vector2 Rub(int frame)
    {
        var k = frame % 12;
        return k < 10 ? new Vector2(-12 + k * 3, 12 - k * 3) : new Vector2(-12, 12);
    }

    public IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++) yield return null;
    }

    public IEnumerator Until(Func<bool> condition, float seconds, string what)
    {
        var start = game.Time.UnscaledTime;
        while (!condition())
        {
            if (game.Time.UnscaledTime - start > seconds) throw new AutomationFailure($"timed out waiting for {what}");
            yield return null;
        }
    }

    public IEnumerator Until(Func<bool> condition, string what) => Until(condition, StepTimeout, what);
}
