/*
 * Drives a pointer through the bone puzzle as a coroutine. It waits for the manager to start the
 * game, then drags each unmatched piece onto the outline with the same boneIndex, and closes the
 * panel after the win. A missing manager or outline ends the run with an AutomationFailure.
 */
using System.Collections;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>How a finger finishes the bone puzzle: each loose piece carried onto its outline until it snaps, then the close button.</summary>
public sealed class BonePuzzleSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        var manager = GameObject.GetComponentInChildren<BonePuzzleManager>(true) ?? throw new AutomationFailure($"{Name} holds no bone puzzle");
        yield return pointer.Until(() => manager.GameStarted, "the bone puzzle to start");
        var outlines = GameObject.GetComponentsInChildren<BonePartScript>();
        foreach (var o in manager.boneParts)
        {
            var piece = o.GetComponent<BonePartScript>()!;
            if (piece.boneMatched) continue;
            // Pieces and outlines share BonePartScript, so the part flag tells them apart; without
            // that test a piece could be paired with itself.
            var outline = outlines.FirstOrDefault(p => !p.part && p.boneIndex == piece.boneIndex) ?? throw new AutomationFailure($"{o.Name} has no outline");
            yield return pointer.Press(o);
            yield return pointer.MoveTo(() => pointer.Screen(outline.GameObject), 0.5f);
            yield return pointer.HoldUntil(() => piece.boneMatched, () => pointer.Screen(outline.GameObject), $"{o.Name} on its outline");
            yield return pointer.Release();
            yield return pointer.Frames(10);
        }
        yield return pointer.Until(() => manager.Completed, "the bone puzzle to be won");
        yield return pointer.Frames(30);
        yield return MiniGamePanel.TapClose(pointer, GameObject);
    }
}
