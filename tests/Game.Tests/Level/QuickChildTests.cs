using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// The real level played by a quick child: a tool dropped the moment a popup starts closing, taps
/// while things still move. Whatever the timing, every tool answers and the patient can be cured.
/// </summary>
public class QuickChildTests
{
    /// <summary>Cures phases with the solver until <paramref name="phase"/> is on screen.</summary>
    private static void CureUpTo(LevelHarness h, int phase)
    {
        while (h.Level.currentPhase < phase) h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        h.Run(1f);
    }

    /// <summary>Opens the level's rating popup, lets it open fully, then answers it: its 1.2 s close starts.</summary>
    private static void StartClosingAPopup(LevelHarness h)
    {
        var menu = MenuManagerBase.Of(h.Game)!;
        var rate = h.Level.rateUs!;
        menu.ShowPopUpMenu(rate);
        h.Run(1.5f);
        Assert.True(rate.ActiveSelf);
        menu.ClosePopUpMenu(rate);
        h.Game.Step(LevelHarness.Dt);
    }

    /// <summary>Drags a tool onto its first untreated spot and lets go, the way a finger does.</summary>
    private static void DropOnItsSpot(LevelHarness h, ToolItem tool)
    {
        var spot = tool.targetItems[tool.itemsDone.IndexOf(false)];
        h.PressAt(tool.GameObject);
        h.MoveTo(h.PointerFor(tool, spot), frames: 15);
        for (var i = 0; i < 5; i++) h.Game.Step(LevelHarness.Dt);
        h.Release();
    }

    private static bool Shown(GameObject? popup) => popup is { ActiveInHierarchy: true } && popup.GetComponent<MenuScreen>() is { IsOpen: true };

    /// <summary>What the tool opens for this spot: its popup, its spot's popup, its panel or its mini-game.</summary>
    private static GameObject OpenedBy(ToolItem tool)
    {
        if (tool.GetComponent<ClickItem>() is { } click) return click.miniGamePanel!;
        var h = (HoldItemOverItem)tool;
        if (h.opensPanel) return h.itemPanel!;
        if (h.opensAppropriatePanel) return h.popupItems[h.itemsDone.IndexOf(false)]!;
        return h.itemPopup!;
    }

    public static TheoryData<string, int, int, int> PopupTools => new()
    {
        // tool, catalogue index, patient, phase
        { "thermometer", ToolCatalog.Thermometer, 0, 1 },
        { "plasters", ToolCatalog.Plasters, 0, 2 },
        { "reflex hammer", ToolCatalog.Hammer, 1, 2 },
        { "throat kit", ToolCatalog.ThroatKit, 2, 1 },
        { "syrup", ToolCatalog.Syrup, 2, 2 },
        { "x-ray", ToolCatalog.XRay, 3, 0 },
        { "camera", ToolCatalog.Camera, 4, 3 },
    };

    [Theory]
    [MemberData(nameof(PopupTools))]
    public void APopupToolUsedWhileAnotherPopupClosesOpensItsPopupThenAndThePatientIsCured(string name, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient);
        CureUpTo(h, phase);
        var tool = h.Tool<ToolItem>(index);
        var opened = OpenedBy(tool);
        var counted = h.Level.phaseQuestsCompleted[phase];

        StartClosingAPopup(h);
        if (tool.GetComponent<ClickItem>() is not null) h.Tap(tool.GameObject);
        else DropOnItsSpot(h, tool);
        Assert.False(Shown(opened), $"the {name}'s popup waits for the other one to close");
        Assert.Equal(counted, h.Level.phaseQuestsCompleted[phase]);

        h.Run(1.5f);
        Assert.True(Shown(opened), $"the {name}'s popup opens as soon as the other one has closed");
        Assert.Equal(counted, h.Level.phaseQuestsCompleted[phase]);

        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }
}
