using System.Collections;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game.Tests.Level;

/// <summary>The solver plays a panel only through the solve step the panel carries.</summary>
public class SolveStepTests
{
    /// <summary>A panel the solver has never heard of: its one button wins it.</summary>
    private sealed class TapDoneStep : SolveStep
    {
        public int Played;

        public override IEnumerator Solve(SolvePointer pointer)
        {
            Played++;
            yield return pointer.Tap(GameObject.Find("AnimationHolder/Body/ContentHolder/Done")!);
        }
    }

    /// <summary>Patient 3 makes the syrup with a click item; here its panel is replaced by one of the test's own.</summary>
    private static (LevelHarness h, GameObject panel) LevelWithOwnPanel(bool withStep)
    {
        var h = new LevelHarness(patient: 2);
        var click = h.Tool<ClickItem>(ToolCatalog.Syrup);
        var panel = Popups.Create(h.Game.FindPath("Canvas")!, "OwnPanel", GameMode.Emergency, new Vector2(400, 400), null, closeButton: false);
        Ui.Button(Popups.Content(panel), "Done", Vector2.Zero, new Vector2(200, 200), Palette.Green, onClick: () =>
        {
            click.SwapGraphicsWhenMiniGameIsCompleted();
            ModeBridge.ClosePopUpMenu(h.Game, GameMode.Emergency, panel);
        });
        if (withStep) panel.AddComponent<TapDoneStep>();
        click.miniGamePanel = panel;
        return (h, panel);
    }

    [Fact]
    public void NewPanelIsPlayedThroughItsOwnStep()
    {
        var (h, panel) = LevelWithOwnPanel(withStep: true);
        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(1, panel.GetComponent<TapDoneStep>()!.Played);
        Assert.True(h.Level.allItemsDone);
    }

    [Fact]
    public void PanelWithoutStepFailsNamingThePanel()
    {
        var (h, _) = LevelWithOwnPanel(withStep: false);
        var failure = Assert.Throws<AutomationFailure>(() => h.Cure());
        Assert.Contains("OwnPanel has no solve step", failure.Message);
    }
}
