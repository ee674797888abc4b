using System.Collections;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>
/// How a finger finishes bacteria cleaning: the light slid onto each germ (taken by its rim), the
/// germ tapped, then the close button. Each press waits for what it did before the finger goes on:
/// the light is taken only where the finger meets the light itself (not a germ lying on its rim),
/// and a germ is tapped only while it is the thing under the finger, then once more only if that
/// tap squashed nothing (the germ had jumped out of the light), never after it is gone.
/// </summary>
public sealed class BacteriaSolveStep : SolveStep
{
    /// <summary>Where the light may be taken, in world units from its middle: below first, clear of a germ it shows.</summary>
    private static readonly Vector2[] Grips = { new(0, -1f), new(1f, 0), new(-1f, 0), new(0.7f, -0.7f), new(-0.7f, -0.7f), new(0, 1f) };

    /// <summary>Frames a tap is given to squash its germ before the finger tries again.</summary>
    private const int TapFrames = 6;

    public override IEnumerator Solve(SolvePointer pointer)
    {
        var manager = GameObject.GetComponentInChildren<MouthBacteriaItemGameManager>(true) ?? throw new AutomationFailure($"{Name} holds no bacteria");
        var light = manager.subitem ?? throw new AutomationFailure($"{Name} has no light");
        var drag = light.GetComponent<BlacknesDragScript>() ?? throw new AutomationFailure($"{Name}'s light cannot be moved");
        foreach (var germ in manager.rootObjectsForBacterias!.GetComponentsInChildren<Bacteria>())
        {
            if (manager.Completed) break;
            if (germ.alreadySquashed) continue;
            var place = germ.Transform.Parent!.Parent!.GameObject;
            var start = pointer.Game.Time.UnscaledTime;
            while (!germ.alreadySquashed && !manager.Completed)
            {
                if (pointer.Game.Time.UnscaledTime - start > SolvePointer.StepTimeout) throw new AutomationFailure($"{place.Name} would not be squashed");
                yield return TakeLight(pointer, light, drag);
                yield return pointer.MoveTo(() => pointer.Screen(place), 0.5f);
                yield return pointer.Until(() => germ.visible, $"the light on {place.Name}");
                yield return pointer.Frames(10);
                yield return pointer.Release();
                yield return TapWhileUnderTheFinger(pointer, germ);
            }
        }
        yield return pointer.Until(() => manager.Completed, "the mouth to be clean");
        yield return pointer.Frames(40);
        yield return MiniGamePanel.TapClose(pointer, GameObject);
    }

    /// <summary>Presses the light where the finger meets the light itself, and waits until it is held.</summary>
    private static IEnumerator TakeLight(SolvePointer pointer, GameObject light, BlacknesDragScript drag)
    {
        yield return pointer.Release();
        var grip = Grips[0];
        foreach (var g in Grips)
            if (pointer.Game.Pointer.HitTest(pointer.Game.Camera.WorldToScreen(light.Transform.Position.Xy() + g)) == light)
            {
                grip = g;
                break;
            }
        pointer.Input.Position = pointer.Game.Camera.WorldToScreen(light.Transform.Position.Xy() + grip);
        yield return pointer.Frames(1);
        pointer.Input.Held = true;
        yield return pointer.Until(() => drag.isHoldingItem, "the light to be taken");
    }

    /// <summary>
    /// Taps the germ once it is what the finger would touch, then waits for the tap's squash; a tap
    /// that squashed nothing in <see cref="TapFrames"/> frames ends the turn, so the light is brought
    /// back onto the germ before the next one.
    /// </summary>
    private static IEnumerator TapWhileUnderTheFinger(SolvePointer pointer, Bacteria germ)
    {
        var at = pointer.Screen(germ.GameObject);
        if (pointer.Game.Pointer.HitTest(at) != germ.GameObject) yield break;
        pointer.Input.Position = at;
        yield return pointer.Frames(1);
        pointer.Input.Held = true;
        yield return pointer.Frames(1);
        yield return pointer.Release();
        for (var f = 0; f < TapFrames && !germ.alreadySquashed; f++) yield return null;
    }
}
