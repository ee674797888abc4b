using System.Collections;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>
/// How a child's finger finishes one panel (a choice popup, a mini-game). The panel's builder
/// puts a component implementing it on the panel's root object; the solver behind <c>cure</c>
/// looks it up on the open panel (<see cref="SolveStep.Of"/>) and plays it, so the solver knows
/// no panel by name and a new mini-game brings its own step.
/// </summary>
public interface IMiniGameSolveStep
{
    /// <summary>True while the panel is shown and can be played.</summary>
    bool IsOpen { get; }

    /// <summary>Pointer steps that finish the panel (the panel may still be closing when they end).</summary>
    IEnumerator Solve(SolvePointer pointer);
}

/// <summary>A solve step as a component on a panel's root: open while the panel's screen is open.</summary>
public abstract class SolveStep : Behaviour, IMiniGameSolveStep
{
    public virtual bool IsOpen => GameObject.ActiveInHierarchy && GetComponent<MenuScreen>() is not { IsOpen: false };

    public abstract IEnumerator Solve(SolvePointer pointer);

    /// <summary>The solve step of a panel; fails the run when the panel has none.</summary>
    public static IMiniGameSolveStep Of(GameObject panel) =>
        panel.GetComponent<IMiniGameSolveStep>() ?? throw new AutomationFailure($"{panel.Name} has no solve step");
}

/// <summary>A choice popup (or a popup with one done button): taps its first entry that is not locked.</summary>
public sealed class ChoiceSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        foreach (var item in GameObject.GetComponentsInChildren<PopupItem>())
            if (!item.locked)
            {
                yield return pointer.Tap(item.GameObject);
                yield break;
            }
    }
}
