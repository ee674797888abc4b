using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>The hand doctor's real level, headless: the turning hand, the phases, the counter and the nail views.</summary>
public class HandDoctorLevelTests
{
    /// <summary>Patient 1: soap and tweezers on the palm, ice and the nail kit on the back, then the photo.</summary>
    private static LevelHarness Level(int patient = 0) => new(patient, department: Department.FD);

    private static LevelManager_FD FD(LevelHarness h) => (LevelManager_FD)h.Level;

    private static GameObject Clone(LevelManager l) => l.characterHolder!.Transform.GetChild(0).GameObject;

    private static GameObject Side(LevelHarness h, string side) => h.Game.FindAnywhere("Hand")!.Find("Turn/" + side)!;

    /// <summary>Takes a tool to each of its spots and works there until it is done, as a finger would.</summary>
    private static IEnumerator Finish(SolvePointer p, HoldItemOverItem tool)
    {
        yield return p.Press(tool.GameObject);
        for (var i = 0; i < tool.targetItems.Count; i++)
        {
            var spot = tool.targetItems[i];
            var index = i;
            yield return p.MoveToolTo(tool, spot, 0.3f);
            yield return p.HoldUntil(() => tool.itemsDone[index], () => p.PointerFor(tool, spot), tool.rub, () => $"{tool.Name} on {spot.Name}");
        }
        p.Input.Held = false;
        yield return p.Frames(30);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    public void EachPatientGetsItsOwnHandInItsSkinToneWithTwoToolsOnEachSideAndThePhotoLast(int patient)
    {
        var h = Level(patient);
        var l = h.Level;
        Assert.Null(l.levelError);
        Assert.Equal(new[] { 2, 2, 0 }, l.phaseQuests);
        var palm = Side(h, "Front").Find("Shape/Palm")!.GetComponent<Image>()!;
        Assert.Equal(FDDepartment.Roster[patient].Skin, palm.Color);
        Assert.True(Side(h, "Front").ActiveSelf);
        Assert.False(Side(h, "Back").ActiveSelf);
        Assert.True(Clone(l).ActiveSelf);
        // Palm tools have their spots on the palm, back tools on the back of the hand.
        for (var k = 0; k < 4; k++)
        {
            var tool = l.allItems[l.thisCharacterItemsIndices[k]].GetComponent<ToolItem>()!;
            Assert.NotEmpty(tool.targetItems);
            var side = k < 2 ? "Front" : "Back";
            Assert.All(tool.targetItems, s => Assert.Contains("/Turn/" + side + "/", s.Transform.Path));
        }
        Assert.False(l.nextPhaseButton!.ActiveSelf);
        Assert.False(FD(h).cameraPhaseButton!.ActiveSelf);
        h.ThrowIfErrors();
    }

    [Fact]
    public void MovingOnTurnsTheHandAndSendsTheFaceAwayAndComingBackBringsBoth()
    {
        var h = Level();
        var l = FD(h);
        l.NextPhaseClicked();
        Assert.Equal(1, l.currentPhase);
        Assert.Equal("FrontToBackTurn", l.handAnimator!.CurrentStateName);
        Assert.Equal("Phase1To2", l.phasesAnimator!.CurrentStateName);
        Assert.False(Clone(l).ActiveSelf);
        Assert.Equal(1, l.previousPhaseButton!.GetComponent<CanvasGroup>()!.Alpha);
        h.Run(1f);
        Assert.False(Side(h, "Front").ActiveSelf);
        Assert.True(Side(h, "Back").ActiveSelf);

        l.NextPhaseClicked();
        Assert.Equal(2, l.currentPhase);
        Assert.Equal("Phase2To3", l.phasesAnimator.CurrentStateName);
        Assert.Equal(1, l.cameraPhaseButton!.GetComponent<CanvasGroup>()!.Alpha);

        l.PreviousPhaseClicked();
        Assert.Equal(1, l.currentPhase);
        Assert.Equal("Phase3To2", l.phasesAnimator.CurrentStateName);
        Assert.False(l.cameraPhaseButton.ActiveSelf);
        Assert.Equal(1, l.nextPhaseButton!.GetComponent<CanvasGroup>()!.Alpha);

        l.PreviousPhaseClicked();
        Assert.Equal(0, l.currentPhase);
        Assert.Equal("BackToFrontTurn", l.handAnimator.CurrentStateName);
        Assert.Equal("Phase2To1", l.phasesAnimator.CurrentStateName);
        Assert.True(Clone(l).ActiveSelf);
        Assert.Equal(0, l.previousPhaseButton.GetComponent<CanvasGroup>()!.Alpha);
        h.Run(1f);
        Assert.True(Side(h, "Front").ActiveSelf);
        Assert.False(Side(h, "Back").ActiveSelf);
    }

    [Fact]
    public void FromThePhotoPhaseTheNextPhaseButtonOnlyCountsOnAndThenDoesNothing()
    {
        var h = Level();
        var l = FD(h);
        l.NextPhaseClicked();
        l.NextPhaseClicked();
        var strip = l.phasesAnimator!.CurrentStateName;
        l.NextPhaseClicked();
        Assert.Equal(3, l.currentPhase);
        Assert.Equal(strip, l.phasesAnimator.CurrentStateName);
        l.NextPhaseClicked();
        Assert.Equal(3, l.currentPhase);
        Assert.False(l.nextPhaseButton!.ActiveSelf);
    }

    [Fact]
    public void TheTurnButtonTurnsTheHandBothWaysAndTheFaceShowsWithThePalmOnly()
    {
        var h = Level();
        var l = FD(h);
        var button = l.turnHandButton!;
        h.Tap(button);
        Assert.Equal("FrontToBackTurn", l.handAnimator!.CurrentStateName);
        Assert.False(Clone(l).ActiveSelf);
        h.Run(1f);
        Assert.True(Side(h, "Back").ActiveSelf);
        h.Tap(button);
        Assert.Equal("BackToFrontTurn", l.handAnimator.CurrentStateName);
        Assert.True(Clone(l).ActiveSelf);
        h.Run(1f);
        Assert.True(Side(h, "Front").ActiveSelf);
        Assert.False(Side(h, "Back").ActiveSelf);
    }

    [Fact]
    public void QuickTapsOnTheTurnButtonLeaveOneSideShownAndTheToolsFree()
    {
        var h = Level();
        var l = FD(h);
        for (var i = 0; i < 5; i++) h.Tap(l.turnHandButton!);
        h.Run(1f);
        // An odd number of turns: the back is up, alone, and the face is away.
        Assert.True(Side(h, "Back").ActiveSelf);
        Assert.False(Side(h, "Front").ActiveSelf);
        Assert.False(Clone(l).ActiveSelf);
        Assert.All(l.allItems.Where(o => !o.IsDestroyed && o.ActiveSelf).Select(o => o.GetComponent<ItemDragScript>()!), d => Assert.True(d.Enabled));
    }

    [Fact]
    public void TheSecondFinishedToolShowsTheNextPhaseButtonAndStartsTheCountAgain()
    {
        var h = Level();
        var l = FD(h);
        var p = new SolvePointer(h.Game, h.Input);
        var first = l.allItems[l.thisCharacterItemsIndices[0]].GetComponent<HoldItemOverItem>()!;
        var second = l.allItems[l.thisCharacterItemsIndices[1]].GetComponent<HoldItemOverItem>()!;
        h.Drive(Finish(p, first));
        Assert.Equal(1, l.itemdone);
        Assert.False(l.nextPhaseButton!.ActiveSelf);
        h.Drive(Finish(p, second));
        Assert.Equal(0, l.itemdone);
        Assert.True(l.nextPhaseButton.ActiveSelf);
        Assert.Equal(2, l.phaseQuestsCompleted[0]);
        h.ThrowIfErrors();
    }

    [Fact]
    public void TheStitchingAndTheBonePuzzleCountAsFinishedToolsOfTheirPhase()
    {
        // Patient 4: tweezers and the needle on the palm, ice and the x-ray on the back.
        var h = Level(3);
        var l = FD(h);
        var solver = new TreatmentSolver();
        h.Drive(solver.CurePhase(h.Game, h.Input));
        Assert.True(l.allItems[FDToolCatalog.Needle].GetComponent<ToolItem>()!.CheckIfAllItemsAreFinished());
        Assert.Equal(2, l.phaseQuestsCompleted[0]);
        Assert.Equal(1, l.currentPhase);
        h.Drive(solver.CurePhase(h.Game, h.Input));
        Assert.True(l.allItems[FDToolCatalog.XRay].GetComponent<ToolItem>()!.CheckIfAllItemsAreFinished());
        Assert.Equal(2, l.phaseQuestsCompleted[1]);
        Assert.Equal(2, l.currentPhase);
        Assert.Equal(0, l.itemdone);
        Assert.True(l.cameraPhaseButton!.ActiveInHierarchy);
        h.ThrowIfErrors();
    }

    [Theory]
    [InlineData("NailPanel1")]
    [InlineData("NailPanel3")]
    [InlineData("NailPanel5")]
    [InlineData("PlastersPopup")]
    public void TheBackKeyLeavesTheNailViewsAndThePlastersOpen(string name)
    {
        var h = Level();
        var popup = h.Game.FindAnywhere(name)!;
        var menu = MenuManagerBase.Of(h.Game)!;
        menu.ShowPopUpMenu(popup);
        h.Run(1.5f);
        h.Input.QueueKey(Key.Back);
        h.Run(1.5f);
        Assert.True(popup.ActiveInHierarchy);
        Assert.True(menu.popupFullyOpened);
    }

    [Theory]
    [InlineData("NailPanel1", true)]
    [InlineData("NailPanel2", false)]
    public void ClosingTheThumbsNailViewOffersTheCamera(string name, bool offered)
    {
        var h = Level();
        var camera = FD(h).cameraPhaseButton!;
        var menu = MenuManagerBase.Of(h.Game)!;
        var popup = h.Game.FindAnywhere(name)!;
        menu.ShowPopUpMenu(popup);
        h.Run(1.5f);
        menu.ClosePopUpMenu(popup);
        h.Run(0.5f);
        Assert.False(popup.ActiveInHierarchy);
        Assert.Equal(offered, camera.ActiveInHierarchy && camera.GetComponent<CanvasGroup>()!.Alpha == 1 && camera.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void ANailViewIsTreatedWithItsThreeToolsAndItsCheckButtonGivesTheNailItsColour()
    {
        var h = Level();
        var l = FD(h);
        l.NextPhaseClicked();
        h.Run(1f);
        var kit = l.allItems[FDToolCatalog.NailKit].GetComponent<HoldItemOverItem>()!;
        var p = new SolvePointer(h.Game, h.Input);
        var nail = kit.targetItems[0];
        var finger = int.Parse(nail.Name["SoreNail".Length..]);
        var panel = h.Game.FindAnywhere("NailPanel" + finger)!;
        h.Drive(Drop(p, kit, nail));
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0, l.phaseQuestsCompleted[1]);
        h.Drive(SolveStep.Of(panel).Solve(p));
        h.Run(1.5f);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(kit.CheckIfAllItemsAreFinished());
        Assert.Equal(1, l.phaseQuestsCompleted[1]);
        var onHand = Side(h, "Back").Find("Nails/Nail" + finger)!.GetComponent<Image>()!;
        Assert.Equal(NailPanel.PolishColours[finger - 1], onHand.Color);
        Assert.True(kit.Drag!.Enabled);
        h.ThrowIfErrors();
    }

    [Fact]
    public void AToolTakenUpWhileANailViewClosesStillWorksAndLeavesTheRowFree()
    {
        var h = Level();
        var l = FD(h);
        l.NextPhaseClicked();
        h.Run(1f);
        var kit = l.allItems[FDToolCatalog.NailKit].GetComponent<HoldItemOverItem>()!;
        var ice = l.allItems[FDToolCatalog.IcePack].GetComponent<HoldItemOverItem>()!;
        var p = new SolvePointer(h.Game, h.Input);
        var nail = kit.targetItems[0];
        var panel = h.Game.FindAnywhere("NailPanel" + nail.Name["SoreNail".Length..])!;
        h.Drive(Drop(p, kit, nail));
        h.Drive(SolveStep.Of(panel).Solve(p));
        // The check button was tapped a frame ago: the view is still closing when the ice is taken up.
        h.Drive(Finish(p, ice));
        h.Run(1f);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(ice.CheckIfAllItemsAreFinished());
        Assert.True(kit.CheckIfAllItemsAreFinished());
        Assert.True(l.nextPhaseButton!.ActiveSelf);
        Assert.All(new[] { kit, ice }, t => Assert.True(t.Drag!.Enabled));
        h.ThrowIfErrors();
    }

    private static IEnumerator Drop(SolvePointer p, HoldItemOverItem tool, GameObject spot)
    {
        yield return p.Press(tool.GameObject);
        yield return p.MoveToolTo(tool, spot, 0.3f);
        p.Input.Held = false;
        yield return p.Frames(90);
    }

    [Fact]
    public void ThePhotoShowsTheWayToTheNextPatientAndThatLeadsBackToTheCarousel()
    {
        var h = Level();
        h.Cure();
        var l = FD(h);
        Assert.True(l.allItemsDone);
        Assert.True(l.nextPatientButton!.ActiveInHierarchy);
        Assert.True(l.nextPatientButton.GetComponent<Button>()!.Interactable);
        Assert.Contains("CameraSound", h.Game.Audio.History);
        h.Tap(l.nextPatientButton);
        h.Run(0.5f);
        Assert.Equal("CharacterSelect_FD", h.Game.Scenes.Active.Name);
        h.ThrowIfErrors();
    }
}
