using System.Collections;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>How a finger finishes the magic potion: the recipe's bottles dragged into the blender one after another, then the close button.</summary>
public sealed class MagicPotionSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        var manager = GameObject.GetComponentInChildren<MagicPotionManager>(true) ?? throw new AutomationFailure($"{Name} holds no potion");
        // A potion the wand is making (or has made, for a child who tapped it) needs no bottle from the finger.
        yield return pointer.Until(() => manager.gameFinished || (manager.GameStarted && !manager.makingPotionAutomatically), "the potion to start");
        for (var tries = 0; !manager.gameFinished && tries < 12; tries++)
        {
            var picture = manager.missionItems.Select(m => m.GetComponent<PotionScript>()!).FirstOrDefault(p => !p.potionUsed);
            if (picture is null) break;
            var bottle = manager.potionObjects[picture.potionIndex];
            var script = bottle.GetComponent<PotionScript>()!;
            yield return pointer.Press(bottle);
            yield return pointer.MoveTo(() => pointer.Screen(manager.blender!), 0.5f);
            yield return pointer.Release();
            yield return pointer.Until(() => manager.gameFinished || (!script.pouring && !manager.pouringSequenceStarted && !manager.makingPotionAutomatically), "the bottle to pour");
            yield return pointer.Frames(20);
        }
        yield return pointer.Until(() => manager.gameFinished && manager.closeButtonFinishedAnimationHolder is { ActiveSelf: true }, "the potion to be made");
        yield return pointer.Frames(30);
        yield return MiniGamePanel.TapClose(pointer, GameObject);
    }
}
