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

/// <summary>A mini-game panel closed before its game is won and opened again, as a quick child does.</summary>
public class ReopenedPanelTests
{
    /// <summary>What starts in its own place each time the panel opens: the potion bottles, the needle.</summary>
    private static List<GameObject> PlacedPieces(GameObject panel) => panel.Name switch
    {
        "MagicPotionPanel" => panel.GetComponentInChildren<MagicPotionManager>(true)!.potionObjects.ToList(),
        _ => new List<GameObject> { panel.GetComponentInChildren<NeedleControls>(true)!.needle! },
    };

    [Theory]
    [InlineData(4, 2, ToolCatalog.Potion, "MagicPotionPanel")]
    [InlineData(1, 1, ToolCatalog.Needle, "StitchingPanel")]
    public void WhatStartsInItsPlaceIsThereAgainWhenThePanelOpensAgain(int patient, int phase, int index, string name)
    {
        var h = new LevelHarness(patient);
        h.CureUpTo(phase);
        var tool = h.Tool<ToolItem>(index);
        var panel = h.Game.FindAnywhere(name)!;
        void Open()
        {
            if (tool.GetComponent<ClickItem>() is not null) h.Tap(tool.GameObject);
            else h.DropOnItsSpot(tool);
            h.Run(1.5f);
        }
        Open();
        var pieces = PlacedPieces(panel);
        var places = pieces.Select(b => b.Transform.LocalPosition).ToList();

        h.Tap(panel.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName)!);
        h.Run(1.5f);
        Assert.False(panel.ActiveSelf);
        Open();
        Assert.True(panel.ActiveInHierarchy);
        for (var i = 0; i < pieces.Count; i++)
            Assert.True(System.Numerics.Vector2.Distance(places[i].Xy(), pieces[i].Transform.LocalPosition.Xy()) < 1, $"{pieces[i].Name} at {pieces[i].Transform.LocalPosition}, its place {places[i]}");
        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }
}
