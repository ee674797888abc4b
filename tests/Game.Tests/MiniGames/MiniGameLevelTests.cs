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

    /// <summary>
    /// The Dentist's mini-games and instruments in the real "Level_Dentist", each won through the
    /// solver's finger as part of curing its patient: what the child sees change, the one task
    /// its tool counts, and which tools leave their own tick on the strip (the needle and the cuff
    /// leave none: the Dentist level leads on by itself).
    /// </summary>
    [Theory]
    [InlineData(6, DentistTools.Potion, "MagicPotionPanel", true)]
    [InlineData(6, DentistTools.Needle, "StitchingPanel", false)]
    [InlineData(6, DentistTools.BloodPressure, null, false)]
    [InlineData(7, DentistTools.ThroatLight, "ThroatPanel", true)]
    [InlineData(7, DentistTools.JawXRay, "XRayPanel", true)]
    public void TheDentistsMiniGamesAndInstrumentsAreWonByPointerInTheRealLevel(int patient, int tool, string? panel, bool tick)
    {
        var h = new LevelHarness(patient, department: Department.Dentist);
        var played = new List<string>();
        h.Drive(new TreatmentSolver { PopupShown = played.Add }.Cure(h.Game, h.Input));
        h.ThrowIfErrors();
        var item = h.Tool<ToolItem>(tool);
        Assert.Contains(tool, h.Level.thisCharacterItemsIndices);
        Assert.True(item.CheckIfAllItemsAreFinished());
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
        Assert.True(h.Level.allItemsDone);
        Assert.Equal(tick, item.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName == LevelClips.ItemDone);
        if (panel is not null)
        {
            Assert.Contains(panel, played);
            Assert.False(h.Game.FindAnywhere(panel)!.ActiveSelf);
        }
        var spot = item.targetItems[0];
        switch (tool)
        {
            case DentistTools.Potion:
                Assert.True(item.GetComponent<ClickItem_Dentist>()!.miniGameCompleted);
                Assert.False(spot.Find("Injury")!.GetComponent<Image>()!.Enabled);
                break;
            case DentistTools.Needle:
                Assert.False(spot.Find("Injury/Open")!.GetComponent<Image>()!.Enabled);
                Assert.True(spot.Find("Injury/Stitched")!.GetComponent<Image>()!.Enabled);
                break;
            case DentistTools.BloodPressure:
                var reading = item.GetComponent<BloodPressureGenerator_Dentist>()!.bloodPressureText!.Value.Split('\n').Select(int.Parse).ToArray();
                Assert.Equal(3, reading.Length);
                Assert.InRange(reading[0], 100, 138);
                break;
            case DentistTools.ThroatLight:
                var throat = h.Game.FindAnywhere(panel!)!;
                Assert.All(throat.GetComponentsInChildren<ThroatObject_Dentist>(true), t => Assert.False(t.Transform.GetChild(0).Find("AnimationHolder")!.GameObject.ActiveSelf));
                Assert.False(spot.Find("Injury")!.ActiveSelf);
                break;
            case DentistTools.JawXRay:
                Assert.True(h.Game.FindAnywhere(panel!)!.GetComponentInChildren<XRayFinder>(true)!.Won);
                break;
        }
    }
}

/// <summary>The magic potion panel closed before the potion is made and opened again, as a quick child does.</summary>
public class PotionReopenTests
{
    [Fact]
    public void TheBottlesStandOnTheirShelvesAgainWhenThePanelOpensAgain()
    {
        var h = new LevelHarness(4);
        h.CureUpTo(2);
        var tool = h.Tool<ToolItem>(ToolCatalog.Potion);
        var panel = h.Game.FindAnywhere("MagicPotionPanel")!;
        h.Tap(tool.GameObject);
        h.Run(1.5f);
        var manager = panel.GetComponentInChildren<MagicPotionManager>(true)!;
        var bottles = manager.potionObjects.ToList();
        var shelf = bottles.Select(b => b.Transform.LocalPosition).ToList();

        h.Tap(panel.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName)!);
        h.Run(1.5f);
        Assert.False(panel.ActiveSelf);
        h.Tap(tool.GameObject);
        h.Run(1.5f);
        Assert.True(panel.ActiveInHierarchy);
        for (var i = 0; i < bottles.Count; i++)
            Assert.True(System.Numerics.Vector2.Distance(shelf[i].Xy(), bottles[i].Transform.LocalPosition.Xy()) < 1, $"bottle {i} at {bottles[i].Transform.LocalPosition}, its shelf place {shelf[i]}");
        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }
}
