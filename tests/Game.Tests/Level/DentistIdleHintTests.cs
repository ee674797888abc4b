using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// The idle hint in "Level_Dentist": a child who does nothing is shown what to do next, and a
/// child who only ever does what the hand shows cures every patient.
/// </summary>
public class DentistIdleHintTests
{
    public static TheoryData<int> Patients => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// Before the mouth opens only the "Open wide!" button's own hand shows: the tray is still
    /// covered and see-through, so a hint there would point from an unseen tool to a closed mouth.
    /// </summary>
    [Fact]
    public void BeforeTheMouthOpensTheIdleHintWaits()
    {
        var h = new LevelHarness(0, department: Department.Dentist);
        var hint = h.Game.FindObjectOfType<ToolHint>()!;
        Assert.False(h.Game.RunUntil(() => hint.Showing, 3 * hint.idleSeconds, LevelHarness.Dt), "no tool hint over the covered tray");

        DentistLevelTests.Open(h);
        Assert.True(h.Game.RunUntil(() => hint.Showing, hint.idleSeconds + 1, LevelHarness.Dt), "the hand comes a few idle seconds after the mouth opened");
    }

    /// <summary>
    /// Waits, does exactly what the hand acts out (slide and let go, stay, rub, tap three times,
    /// tap the tool), plays whatever that opens, and presses the pulsing next-phase button when
    /// no hand comes: every patient is cured this way, so the hint never points at a tool that
    /// cannot be used or leaves the child with nothing shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patients))]
    public void AChildWhoOnlyFollowsTheHandCuresThePatient(int patient)
    {
        var h = new LevelHarness(patient, department: Department.Dentist);
        var level = DentistLevelTests.Open(h);
        var hint = h.Game.FindObjectOfType<ToolHint>()!;
        var pointer = new SolvePointer(h.Game, h.Input);
        for (var step = 0; step < 80 && !level.nextPatientButton!.ActiveInHierarchy; step++)
        {
            if (!h.Game.RunUntil(() => hint.Showing, hint.idleSeconds + 1, LevelHarness.Dt))
            {
                Assert.True(level.nextPhaseButton is { ActiveInHierarchy: true },
                    $"phase {level.currentPhase + 1}: no hand and no way on (next: {ToolHint.NextStep(level).tool?.Name})");
                h.Tap(level.nextPhaseButton!);
                h.Run(1.5f);
                continue;
            }
            var (tool, spot) = ToolHint.NextStep(level);
            h.Game.Step(LevelHarness.Dt);
            var start = hint.Transform.Parent!.InverseTransformPoint(tool!.Transform.Position.Xy());
            Assert.True(Vector2.Distance(start, hint.Hand!.Transform.LocalPosition.Xy()) < 5f, $"the hand starts on the {tool.Name}");
            ActOut(h, hint.Gesture, tool, spot!);
            h.Run(1f);
            while (OpenPopup(h.Game) is { } popup)
            {
                h.Run(0.5f);
                h.Drive(SolveStep.Of(popup).Solve(pointer));
                h.Run(1.5f);
            }
            h.Run(2.5f);
        }
        h.ThrowIfErrors();
        Assert.True(level.nextPatientButton!.ActiveInHierarchy, "cured by following the hand");
        Assert.Equal(level.phaseQuests, level.phaseQuestsCompleted);
    }

    private static void ActOut(LevelHarness h, HintGesture gesture, ToolItem tool, GameObject spot)
    {
        var i = tool.targetItems.IndexOf(spot);
        switch (gesture)
        {
            case HintGesture.TapTool:
                h.Tap(tool.GameObject);
                break;
            case HintGesture.Drop:
                h.DropOnItsSpot(tool, spot);
                break;
            case HintGesture.Tap:
                h.DropOnItsSpot(tool, spot);
                for (var n = 0; n < 40 && !tool.itemsDone[i]; n++)
                {
                    h.Run(0.2f);
                    if (((TapingItem)tool).canTap) h.Tap(tool.GameObject);
                }
                break;
            default:
                h.PressAt(tool.GameObject);
                h.MoveTo(h.PointerFor(tool, spot));
                for (var f = 0; f < 600 && !tool.itemsDone[i]; f++)
                {
                    if (gesture == HintGesture.Rub) h.Input.Position = h.PointerFor(tool, spot) + new Vector2(ToolHint.RubReach * MathF.Sin(f * 0.5f), 0);
                    h.Game.Step(LevelHarness.Dt);
                }
                h.Release();
                break;
        }
    }

    private static GameObject? OpenPopup(Engine.Game game)
    {
        var layer = game.FindPath("Canvas/" + MenuManagerBase.PopUpsPath)!;
        for (var k = layer.Transform.ChildCount - 1; k >= 0; k--)
            if (layer.Transform.GetChild(k).GameObject is { ActiveInHierarchy: true } p && p.GetComponent<MenuScreen>() is { IsOpen: true }) return p;
        return null;
    }
}
