using System.Collections;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>How a finger finishes bacteria cleaning: the light slid onto each germ (taken by its rim), the germ tapped, then the close button.</summary>
public sealed class BacteriaSolveStep : SolveStep
{
    /// <summary>Where the light is taken: below its middle, clear of a germ it shows.</summary>
    private static readonly Vector2 Rim = new(0, -1f);

    public override IEnumerator Solve(SolvePointer pointer)
    {
        var manager = GameObject.GetComponentInChildren<MouthBacteriaItemGameManager>(true) ?? throw new AutomationFailure($"{Name} holds no bacteria");
        var light = manager.subitem ?? throw new AutomationFailure($"{Name} has no light");
        foreach (var germ in manager.rootObjectsForBacterias!.GetComponentsInChildren<Bacteria>())
        {
            if (manager.Completed) break;
            if (germ.alreadySquashed) continue;
            pointer.Input.Position = pointer.Game.Camera.WorldToScreen(light.Transform.Position.Xy() + Rim);
            yield return pointer.Frames(1);
            pointer.Input.Held = true;
            yield return pointer.Frames(1);
            var place = germ.Transform.Parent!.Parent!.GameObject;
            yield return pointer.MoveTo(() => pointer.Screen(place), 0.5f);
            yield return pointer.Until(() => germ.visible, $"the light on {place.Name}");
            yield return pointer.Frames(10);
            yield return pointer.Release();
            var points = manager.points;
            yield return pointer.Tap(germ.GameObject);
            yield return pointer.Until(() => manager.points > points, $"{place.Name} to be squashed");
        }
        yield return pointer.Until(() => manager.Completed, "the mouth to be clean");
        yield return pointer.Frames(40);
        yield return MiniGamePanel.TapClose(pointer, GameObject);
    }
}
