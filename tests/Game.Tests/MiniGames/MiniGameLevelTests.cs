using LittleHealers.Engine;
using LittleHealers.Game.Tests.Level;

namespace LittleHealers.Game.Tests.MiniGames;

/// <summary>Each mini-game in the real Emergency level, won through the solver's finger alone as part of curing its patient.</summary>
public class MiniGameLevelTests
{
    [Theory]
    [InlineData(3, ToolCatalog.XRay, "BonePuzzlePanel")]
    [InlineData(4, ToolCatalog.Potion, "MagicPotionPanel")]
    [InlineData(1, ToolCatalog.Needle, "StitchingPanel")]
    [InlineData(5, ToolCatalog.Germs, "BacteriaPanel")]
    public void TheMiniGameIsWonByPointerAndItsToolCountsForThePatient(int patient, int tool, string panel)
    {
        var h = new LevelHarness(patient);
        var played = new List<string>();
        h.Drive(new TreatmentSolver { PopupShown = played.Add }.Cure(h.Game, h.Input));
        h.ThrowIfErrors();
        Assert.Contains(panel, played);
        var item = h.Tool<ToolItem>(tool);
        Assert.True(item.CheckIfAllItemsAreFinished());
        // Every phase counted each of its tools exactly once, the mini-game's among them.
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
        var popup = h.Game.FindAnywhere(panel)!;
        Assert.False(popup.ActiveSelf);
        Assert.True(popup.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName + "/Finished")!.ActiveSelf);
        Assert.True(h.Level.allItemsDone);
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
        if (tool == ToolCatalog.Needle)
            Assert.True(item.targetItems[0].Find("Injury/Stitched")!.GetComponent<Image>()!.Enabled);
    }
}
