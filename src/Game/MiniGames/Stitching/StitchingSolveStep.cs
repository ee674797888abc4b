/*
 * Plays the stitching panel through a simulated finger, as a coroutine that yields until each step
 * is done. Once the game has started, it holds the finger down and leads the lagging needle over
 * both ends of each unsewn line, start first, because StitchLines sews only in that order. It then
 * lifts the finger and closes the panel.
 */
using System.Collections;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>How a finger finishes the stitching: held on the skin, it goes slowly from each line's green dot to its orange one, then to the close button.</summary>
public sealed class StitchingSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        var controls = GameObject.GetComponentInChildren<NeedleControls>(true) ?? throw new AutomationFailure($"{Name} holds no stitching");
        yield return pointer.Until(() => controls.GameStarted, "the stitching to start");
        var area = GameObject.GetComponentInChildren<SewingArea>()!.GameObject;
        for (var line = 0; line < controls.threads.Count; line++)
        {
            if (controls.Lines.IsSewn(line)) continue;
            var start = controls.threads[line].Find(StitchLines.StartOf(line))!;
            var end = controls.threads[line].Find(StitchLines.EndOf(line))!;
            // Only the first unsewn line needs the press; the finger stays down between lines, so
            // the needle keeps following.
            if (!pointer.Input.Held)
            {
                pointer.Input.Position = pointer.Screen(start);
                yield return pointer.Frames(1);
                pointer.Input.Held = true;
                yield return pointer.Frames(1);
                if (!controls.holdingMouseDown) throw new AutomationFailure($"the finger on {area.Name} does not steer the needle");
            }
            var index = line;
            foreach (var dot in new[] { start, end })
            {
                yield return pointer.MoveTo(() => pointer.Screen(dot), 0.6f);
                // The needle trails the finger, so the finger waits on the dot; entering the end's
                // collider may sew the line before the needle is within 8.
                yield return pointer.HoldUntil(() => Vector2.Distance(pointer.Screen(controls.needle!), pointer.Screen(dot)) < 8 || controls.Lines.IsSewn(index),
                    () => pointer.Screen(dot), $"the needle on {dot.Name}");
            }
            yield return pointer.Until(() => controls.Lines.IsSewn(index), $"stitch line {index + 1}");
        }
        yield return pointer.Release();
        // Without a ring, as in the FD form, this passes at once and only the 60 frames delay the
        // tap.
        yield return pointer.Until(() => controls.closeButtonFinishedAnimationHolder is null or { ActiveSelf: true }, "the wound to be stitched");
        yield return pointer.Frames(60);
        yield return MiniGamePanel.TapClose(pointer, GameObject);
    }
}
