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
    internal static IEnumerator Finish(SolvePointer p, HoldItemOverItem tool)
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
        Assert.Equal(1, l.previousPhaseButton!.GetComponent<CanvasGroup>()!.Alpha);
        h.Run(1f);
        Assert.False(Clone(l).ActiveSelf);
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
        h.Run(1f);
        Assert.False(Clone(l).ActiveSelf);
        Assert.True(Side(h, "Back").ActiveSelf);
        h.Tap(button);
        Assert.Equal("BackToFrontTurn", l.handAnimator.CurrentStateName);
        Assert.True(Clone(l).ActiveSelf);
        h.Run(1f);
        Assert.True(Side(h, "Front").ActiveSelf);
        Assert.False(Side(h, "Back").ActiveSelf);
    }

    /// <summary>
    /// A child who turned the hand to the side without the phase's injuries, then does nothing, is
    /// shown the turn button; once the right side is up again the hand shows the next tool.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithTheOtherSideUpTheIdleHintTapsTheTurnButton(int phase)
    {
        var h = Level();
        var l = FD(h);
        if (phase == 1)
        {
            l.NextPhaseClicked();
            h.Run(1f);
        }
        var hint = h.Game.FindPath("Canvas/ToolHint")!.GetComponent<ToolHint>()!;
        h.Tap(l.turnHandButton!);
        Assert.True(h.Game.RunUntil(() => hint.Showing, hint.idleSeconds + 1, LevelHarness.Dt));
        h.Game.Step(LevelHarness.Dt);
        Assert.Equal(HintGesture.TapTool, hint.Gesture);
        var turn = hint.Transform.Parent!.InverseTransformPoint(l.turnHandButton!.Transform.Position.Xy());
        Assert.True(System.Numerics.Vector2.Distance(turn, hint.Hand!.Transform.LocalPosition.Xy()) < 12f, "the hand taps the turn button");

        h.Tap(l.turnHandButton!);
        Assert.True(h.Game.RunUntil(() => hint.Showing, hint.idleSeconds + 2, LevelHarness.Dt));
        h.Game.Step(LevelHarness.Dt);
        var (tool, spot) = ToolHint.NextStep(l);
        Assert.True(spot!.ActiveInHierarchy);
        Assert.Equal(ToolHint.GestureOf(tool!), hint.Gesture);
        h.ThrowIfErrors();
    }

    /// <summary>The face fades out while the hand narrows to its edge and fades in as it comes back: it never pops.</summary>
    [Fact]
    public void TheFaceFadesWithTheTurnOfTheHandInsteadOfPopping()
    {
        var h = Level();
        var l = FD(h);
        var face = Clone(l);
        h.Tap(l.turnHandButton!);
        h.Run(LevelManager_FD.FaceFadeSeconds / 2);
        Assert.True(face.ActiveSelf);
        Assert.InRange(face.GetComponent<CanvasGroup>()!.Alpha, 0.2f, 0.8f);
        h.Run(LevelManager_FD.FaceFadeSeconds);
        Assert.False(face.ActiveSelf);
        h.Tap(l.turnHandButton!);
        Assert.True(face.ActiveSelf);
        Assert.True(face.GetComponent<CanvasGroup>()!.Alpha < 0.2f, "the face comes back from nothing");
        h.Run(LevelManager_FD.FaceFadeSeconds / 2);
        Assert.InRange(face.GetComponent<CanvasGroup>()!.Alpha, 0.2f, 0.8f);
        h.Run(LevelManager_FD.FaceFadeSeconds);
        Assert.Equal(1, face.GetComponent<CanvasGroup>()!.Alpha);
        // Turned away and back before the fade is over: the face stays, whole.
        h.Tap(l.turnHandButton!);
        h.Run(0.05f);
        h.Tap(l.turnHandButton!);
        h.Run(1f);
        Assert.True(face.ActiveSelf);
        Assert.Equal(1, face.GetComponent<CanvasGroup>()!.Alpha);
        h.ThrowIfErrors();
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

    [Theory]
    [InlineData(0f, true)]    // the nails are still up when the kit lands
    [InlineData(0.3f, false)]  // they have turned away
    public void ADropWhileTheHandTurnsNeverLocksTheToolRow(float after, bool opens)
    {
        var (h, l, kit, _) = OnTheBack();
        var nail = kit.targetItems[0];
        h.Tap(l.turnHandButton!);
        h.Run(after);
        h.PressAt(kit.GameObject);
        h.MoveTo(h.PointerFor(kit, nail), frames: 3);
        // The finger stays on the nail a moment while the kit catches up.
        h.Game.RunUntil(() => kit.popupItems.Any(v => v is { ActiveInHierarchy: true }), 0.4f, LevelHarness.Dt);
        h.Release();
        h.Run(2f);
        var view = kit.popupItems.FirstOrDefault(v => v is { ActiveInHierarchy: true });
        Assert.Equal(opens, view is not null);
        if (view is not null)
        {
            h.Drive(SolveStep.Of(view).Solve(new SolvePointer(h.Game, h.Input)));
            h.Run(1.5f);
        }
        Assert.All(TreatmentSolver.ToolsOfPhase(l, 1), t => Assert.True(t.Drag!.Enabled, t.Name));
        Assert.True(l.mainButtonsHolder!.ActiveSelf, "the button row is back");
        // Turned back, the hand's back is treated to the end.
        h.Tap(l.turnHandButton!);
        h.Run(1f);
        h.Cure();
        Assert.Equal(l.phaseQuests[1], l.phaseQuestsCompleted[1]);
        Assert.True(kit.CheckIfAllItemsAreFinished());
        Assert.True(l.nextPatientButton!.ActiveInHierarchy);
        h.ThrowIfErrors();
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
        // Each finished tool shows its own mark; the back's tools show none yet.
        var marks = TreatmentSolver.ToolsOfPhase(l, 0).Concat(TreatmentSolver.ToolsOfPhase(l, 1)).Select(t => t.finishedUsingItemMarkHolder!).ToList();
        Assert.Equal(4, marks.Distinct().Count());
        Assert.All(marks.Take(2), m => Assert.Equal("ItemDoneAnimation", m.GetComponent<Animator>()!.CurrentStateName));
        Assert.All(marks.Skip(2), m => Assert.NotEqual("ItemDoneAnimation", m.GetComponent<Animator>()!.CurrentStateName));
        h.ThrowIfErrors();
    }

    /// <summary>
    /// A treated spot's marker goes and the markers of the spots still to treat stay, so the child
    /// sees where the tool is still needed while holding it.
    /// </summary>
    [Fact]
    public void TreatingASpotHidesItsOwnMarkerAndLeavesTheOthers()
    {
        var h = Level();
        var l = FD(h);
        var p = new SolvePointer(h.Game, h.Input);
        var tool = l.thisCharacterItemsIndices.Take(2).Select(i => l.allItems[i].GetComponent<HoldItemOverItem>()!)
            .First(t => t.targetItems.Count >= 2 && t.indicatorImagesObjects.Count == t.targetItems.Count && !t.justDragToAppropriatePlace);
        var spot = tool.targetItems[0];
        IEnumerator TreatFirstSpot()
        {
            yield return p.Press(tool.GameObject);
            yield return p.MoveToolTo(tool, spot, 0.3f);
            yield return p.HoldUntil(() => tool.itemsDone[0], () => p.PointerFor(tool, spot), tool.rub, () => $"{tool.Name} on {spot.Name}");
        }
        h.Drive(TreatFirstSpot());
        Assert.False(tool.indicatorImagesObjects[0].ActiveSelf);
        Assert.All(tool.indicatorImagesObjects.Skip(1), m => Assert.True(m.ActiveSelf));
        h.Input.Held = false;
        h.Run(0.5f);
        h.ThrowIfErrors();
    }

    [Fact]
    public void AFinishedHandToolCanBePickedUpAgainAndTreatsNothingMore()
    {
        var h = Level();
        var l = FD(h);
        var p = new SolvePointer(h.Game, h.Input);
        var first = l.allItems[l.thisCharacterItemsIndices[0]].GetComponent<HoldItemOverItem>()!;
        h.Drive(Finish(p, first));
        var done = l.phaseQuestsCompleted[0];
        var counter = l.itemdone;
        var face = l.characterAnimator?.CurrentStateName;
        l.activeItem = null;
        h.PressAt(first.GameObject);
        h.Run(0.1f);
        Assert.Same(first.GameObject, l.activeItem);
        // A tool that does not hurt leaves the patient's face as it was.
        if (!first.thisItemMakesCharacterSad) Assert.Equal(face, l.characterAnimator?.CurrentStateName);
        h.MoveTo(h.Screen(first.targetItems[0]));
        h.Run(1.5f);
        h.Release();
        h.Run(1f);
        Assert.Equal(done, l.phaseQuestsCompleted[0]);
        Assert.Equal(counter, l.itemdone);
        Assert.False(l.nextPhaseButton!.ActiveSelf);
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

    /// <summary>A won game of the hand doctor shows no ring round its check button: the pulsing hand points at it instead, and only then.</summary>
    [Theory]
    [InlineData(FDToolCatalog.Needle, 0, "SewingWound")]
    [InlineData(FDToolCatalog.XRay, 1, "BonesPuzzleGame")]
    public void OnceAMiniGameIsWonTheHandPointsAtItsCheckButton(int index, int phase, string panel)
    {
        // Patient 4: the needle on the palm, the x-ray on the back.
        var h = Level(3);
        var solver = new TreatmentSolver();
        if (phase == 1) h.Drive(solver.CurePhase(h.Game, h.Input));
        var tool = h.Tool<HoldItemOverItem>(index);
        var p = new SolvePointer(h.Game, h.Input);
        h.Drive(Drop(p, tool, tool.targetItems[0]));
        var popup = h.Game.FindAnywhere(panel)!;
        Assert.True(popup.ActiveInHierarchy);
        var check = popup.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName)!;
        var hand = check.GetComponentInChildren<MiniGameHint>()!.hand!;
        Assert.False(hand.ActiveInHierarchy, "no hand on the check button before the game is won");
        Func<bool> won = popup.GetComponentInChildren<BonePuzzleManager>() is { } puzzle ? () => puzzle.Completed : popup.GetComponentInChildren<NeedleControls>()!.CheckForLevelFinished;
        h.Drive(Until(SolveStep.Of(popup).Solve(p), won));
        Assert.True(won());
        h.Input.Held = false;
        h.Run(1f);
        Assert.True(popup.ActiveInHierarchy);
        Assert.True(hand.ActiveInHierarchy, "the hand points at the check button of the won game");
        Assert.True(System.Numerics.Vector2.Distance(h.Screen(hand), h.Screen(check)) < 60, "the hand is on the check button");
        h.Tap(check);
        h.Run(1.5f);
        Assert.False(popup.ActiveInHierarchy);
        Assert.True(tool.CheckIfAllItemsAreFinished());
        // The finished tool shows its tick on the strip, as every other finished hand tool.
        Assert.Equal(LevelClips.ItemDone, tool.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
        h.ThrowIfErrors();
    }

    /// <summary>Runs <paramref name="steps"/> (nested sequences first) until <paramref name="stop"/> holds.</summary>
    private static IEnumerator Until(IEnumerator steps, Func<bool> stop)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(steps);
        while (stack.Count > 0 && !stop())
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return top.Current;
        }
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
    [InlineData("NailPanel1", true, true)]
    [InlineData("NailPanel1", false, false)]
    [InlineData("NailPanel2", true, false)]
    public void ClosingTheThumbsNailViewOffersTheCameraOnceThePhasesToolsAreDone(string name, bool phaseDone, bool offered)
    {
        var h = Level();
        var l = FD(h);
        l.NextPhaseClicked();
        h.Run(1f);
        if (phaseDone) l.phaseQuestsCompleted[1] = l.phaseQuests[1];
        var camera = l.cameraPhaseButton!;
        var menu = MenuManagerBase.Of(h.Game)!;
        var popup = h.Game.FindAnywhere(name)!;
        menu.ShowPopUpMenu(popup);
        h.Run(1.5f);
        menu.ClosePopUpMenu(popup);
        h.Run(0.5f);
        Assert.False(popup.ActiveInHierarchy);
        Assert.Equal(offered, camera.ActiveInHierarchy && camera.GetComponent<CanvasGroup>()!.Alpha == 1 && camera.GetComponent<Button>()!.Interactable);
    }

    /// <summary>Drops the nail kit on its first sore nail still to treat and returns the close view that opened.</summary>
    private static GameObject DropKitOnANail(LevelHarness h, SolvePointer p, HoldItemOverItem kit)
    {
        var nail = kit.targetItems[kit.itemsDone.IndexOf(false)];
        h.Drive(Drop(p, kit, nail));
        // On its way the kit may touch a neighbouring sore nail first: that nail's view opens.
        return kit.popupItems.Single(v => v is { ActiveInHierarchy: true })!;
    }

    private static IEnumerator Drop(SolvePointer p, HoldItemOverItem tool, GameObject spot)
    {
        yield return p.Press(tool.GameObject);
        yield return p.MoveToolTo(tool, spot, 0.3f);
        p.Input.Held = false;
        yield return p.Frames(90);
    }

    private static int FingerOf(GameObject nailView) => int.Parse(nailView.Name["NailPanel".Length..]);

    [Fact]
    public void TheNailKitTreatsEveryChosenNailOneAfterAnotherAndEachKeepsItsColour()
    {
        var (h, l, kit, p) = OnTheBack();
        Assert.InRange(kit.targetItems.Count, 2, 3);
        Assert.All(kit.targetItems, n => Assert.StartsWith("SoreNail", n.Name));
        for (var k = 0; k < kit.targetItems.Count; k++)
        {
            var view = DropKitOnANail(h, p, kit);
            h.Drive(SolveStep.Of(view).Solve(p));
            h.Run(1.5f);
            Assert.False(view.ActiveInHierarchy);
            var finger = FingerOf(view);
            var onHand = Side(h, "Back").Find("Nails/Nail" + finger)!.GetComponent<Image>()!;
            Assert.Equal(NailPanel.PolishColours[finger - 1], onHand.Color);
            var last = k == kit.targetItems.Count - 1;
            Assert.Equal(last, kit.CheckIfAllItemsAreFinished());
            Assert.Equal(last ? 1 : 0, l.phaseQuestsCompleted[1]);
            // The three sub-tools of a nail are not tools of the row: only the finished kit moves the counter.
            Assert.Equal(last ? 1 : 0, l.itemdone);
            Assert.False(l.nextPhaseButton!.ActiveSelf);
            // Between the nails the row is free, the button row is back, and the camera stays away from the row.
            Assert.True(kit.Drag!.Enabled);
            Assert.True(l.mainButtonsHolder!.ActiveSelf);
            Assert.False(l.cameraPhaseButton!.ActiveInHierarchy && l.cameraPhaseButton.GetComponent<CanvasGroup>()!.Alpha > 0);
        }
        h.ThrowIfErrors();
    }

    [Fact]
    public void TheNailViewsSparkleWaitsForTheCheckButtonAndSitsOnIt()
    {
        var (h, _, kit, p) = OnTheBack();
        var view = DropKitOnANail(h, p, kit);
        var sparkle = view.Transform.Find("AnimationHolder/Body/ContentHolder/Button/Hint")!.GameObject;
        var done = view.GetComponentInChildren<NailPanelClose>(true)!.GameObject;
        Assert.False(sparkle.ActiveInHierarchy);
        foreach (var sub in view.GetComponentsInChildren<HoldItemOverItem>()) h.Drive(Finish(p, sub));
        Assert.True(done.ActiveInHierarchy);
        Assert.True(sparkle.ActiveInHierarchy);
        // On the check button's corner (both stand in the same row), not out to the left of the finger.
        var off = sparkle.Transform.AnchoredPosition - done.Transform.AnchoredPosition;
        Assert.InRange(off.X, 60, 160);
        Assert.InRange(off.Y, 20, 100);
        h.ThrowIfErrors();
    }

    [Fact]
    public void InANailViewAChildWhoDoesNothingIsShownEachSubToolOnItsSpotAndThenTheCheckButton()
    {
        var (h, _, kit, p) = OnTheBack();
        var view = DropKitOnANail(h, p, kit);
        var hint = view.GetComponentInChildren<ToolHint>()!;
        var done = view.GetComponentInChildren<NailPanelClose>(true)!.GameObject;
        var level = h.Game.FindPath("Canvas/ToolHint")!.GetComponent<ToolHint>()!;
        foreach (var sub in view.GetComponentsInChildren<HoldItemOverItem>())
        {
            ShownAfterIdle(h, hint);
            Assert.False(level.Showing, "the level's hand stays away while the nail view is open");
            Assert.Equal(ToolHint.GestureOf(sub), hint.Gesture);
            Near(hint, sub.GameObject);
            // The hand goes on its way to the spot of the sub-tool's injury.
            h.Run(hint.travelSeconds);
            Near(hint, sub.targetItems[0]);
            h.Drive(Finish(p, sub));
            Assert.False(hint.Showing, "a touch sends the hand away");
        }
        ShownAfterIdle(h, hint);
        Assert.Equal(HintGesture.TapTool, hint.Gesture);
        Near(hint, done);
        // Drawn over the view: after the check button in the drawing order.
        var order = DrawOrder(h, done.GetComponentInChildren<Image>()!, hint.Hand!.GetComponentInChildren<Image>()!);
        Assert.True(order[1] > order[0], "the hand is drawn over the check button");
        h.ThrowIfErrors();

        static void ShownAfterIdle(LevelHarness h, ToolHint hint)
        {
            Assert.True(h.Game.RunUntil(() => hint.Showing, hint.idleSeconds + 1, LevelHarness.Dt), "the hand comes after a few idle seconds");
            h.Game.Step(LevelHarness.Dt);
            Assert.True(hint.Hand!.ActiveInHierarchy);
        }

        static void Near(ToolHint hint, GameObject o)
        {
            var at = hint.Transform.Parent!.InverseTransformPoint(o.Transform.Position.Xy());
            Assert.True(System.Numerics.Vector2.Distance(at, hint.Hand!.Transform.LocalPosition.Xy()) < 12f, $"the hand is on {o.Name}");
        }
    }

    /// <summary>Patient 1 with the back of the hand up: the ice and the nail kit to use.</summary>
    private static (LevelHarness h, LevelManager_FD l, HoldItemOverItem kit, SolvePointer p) OnTheBack()
    {
        var h = Level();
        var l = FD(h);
        l.NextPhaseClicked();
        h.Run(1f);
        return (h, l, l.allItems[FDToolCatalog.NailKit].GetComponent<HoldItemOverItem>()!, new SolvePointer(h.Game, h.Input));
    }

    [Theory]
    [InlineData("NailPolish", true)]   // a drop sub-tool
    [InlineData("NailBrush", true)]    // a rub sub-tool
    [InlineData("NailClipper", false)] // a plain hold sub-tool
    public void TheSubToolThatFinishesTheLastNailReadiesTheNextPatientButtonWhenItRubsOrDrops(string lastSubTool, bool readies)
    {
        var (h, l, kit, p) = OnTheBack();
        var next = l.nextPatientButton!.GetComponent<Button>()!;
        Assert.False(next.Interactable);
        for (var k = 0; k < kit.targetItems.Count; k++)
        {
            var view = DropKitOnANail(h, p, kit);
            if (k < kit.targetItems.Count - 1) h.Drive(SolveStep.Of(view).Solve(p));
            else
            {
                var subs = view.GetComponentsInChildren<HoldItemOverItem>().OrderBy(t => t.Name.StartsWith(lastSubTool, StringComparison.Ordinal)).ToList();
                foreach (var sub in subs) h.Drive(Finish(p, sub));
                Assert.StartsWith(lastSubTool, subs[^1].Name);
                Assert.True(kit.CheckIfAllItemsAreFinished());
                h.Tap(view.GetComponentInChildren<NailPanelClose>()!.GameObject);
            }
            h.Run(1.5f);
            Assert.False(view.ActiveInHierarchy);
        }
        Assert.Equal(readies, next.Interactable);
        // Ready or not, it stays hidden until the photo.
        Assert.False(next.GameObject.ActiveInHierarchy);
        h.ThrowIfErrors();
    }

    /// <summary>Where each of <paramref name="pictures"/> comes in this frame's drawing order (-1: not drawn).</summary>
    private static int[] DrawOrder(LevelHarness h, params Image[] pictures)
    {
        var list = h.Game.Pointer.DrawList;
        list.Build();
        var order = pictures.Select(_ => -1).ToArray();
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
            for (var k = 0; k < pictures.Length; k++)
                if (ReferenceEquals(items[i].Source, pictures[k])) order[k] = i;
        return order;
    }

    /// <summary>
    /// Every tool of every patient dropped beside the hand, in the empty room under the patient's
    /// place, goes home, leaves the row free and counts nothing, on the palm and on the back; the
    /// patient can then be cured as before.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryPatient))]
    public void AToolDroppedBesideTheHandGoesHomeAndTheRowStaysFree(int patient)
    {
        var h = Level(patient);
        var l = FD(h);
        var beside = new System.Numerics.Vector2(670, 740);
        for (var phase = 0; phase < 2; phase++)
        {
            h.CureUpTo(phase);
            var tools = TreatmentSolver.ToolsOfPhase(l, phase).ToList();
            Assert.Equal(2, tools.Count);
            foreach (var tool in tools)
            {
                var home = tool.Drag!.startPosition;
                h.PressAt(tool.GameObject);
                // Along the shelf, then up beside the hand: the way touches no spot.
                var to = h.Game.Camera.WorldToScreen(Engine.Game.CanvasTopLeftToWorld(beside.X, beside.Y));
                h.MoveTo(new System.Numerics.Vector2(to.X, h.Input.Position.Y), 15);
                h.MoveTo(to, 15);
                h.Run(0.3f);
                h.Release();
                h.Run(2f);
                var where = $"patient {patient + 1}, phase {phase + 1}: {tool.Name}";
                Assert.Equal(0, l.phaseQuestsCompleted[phase]);
                Assert.Contains(false, tool.itemsDone);
                Assert.True(System.Numerics.Vector2.Distance(home.Xy(), tool.Transform.LocalPosition.Xy()) < 1, $"{where} did not go home");
                Assert.All(tools, t => Assert.True(t.Drag!.Enabled, $"{where} left {t.Name} locked"));
                Assert.False(l.ToolAtWork, $"{where} is still at work");
                Assert.True(l.mainButtonsHolder!.ActiveSelf, $"{where} left the button row hidden");
            }
        }
        h.Cure();
        Assert.True(l.nextPatientButton!.ActiveInHierarchy);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// A quick child paints the nail first: the dirt and the broken edge still show on top of the
    /// polish, so the brush and the clipper have something to treat and visibly take away.
    /// </summary>
    [Theory]
    [InlineData("NailBrush", "NailDirt")]
    [InlineData("NailClipper", "BrokenEdge")]
    public void APolishPutOnFirstLeavesTheDirtAndTheBrokenEdgeOnTopToTreat(string subTool, string spotName)
    {
        var (h, _, kit, p) = OnTheBack();
        var view = DropKitOnANail(h, p, kit);
        var subs = view.GetComponentsInChildren<HoldItemOverItem>();
        h.Drive(Finish(p, subs.Single(t => t.Name.StartsWith("NailPolish", StringComparison.Ordinal))));
        var polish = view.Find("AnimationHolder/Body/ContentHolder/FingerTip/Spots/NailShine/AnimationHolder/Sticker")!.GetComponent<Image>()!;
        Assert.True(polish.Enabled);
        var spot = view.Find("AnimationHolder/Body/ContentHolder/FingerTip/Spots/" + spotName)!;
        var hurt = spot.GetComponentsInChildren<Image>().Where(i => i.Enabled && i.Sprite is not null && i.Color.A > 0.05f).ToArray();
        Assert.NotEmpty(hurt);
        var order = DrawOrder(h, hurt.Prepend(polish).ToArray());
        Assert.All(order.Skip(1), o => Assert.True(o > order[0], $"{spotName} is drawn under the polish"));
        // Treated, it goes from on top of the polish.
        h.Drive(Finish(p, subs.Single(t => t.Name.StartsWith(subTool, StringComparison.Ordinal))));
        h.Run(1f);
        Assert.All(hurt, i => Assert.True(!i.Enabled || !i.GameObject.ActiveInHierarchy || i.Color.A < 0.05f, $"{i.Name} still shows"));
        h.ThrowIfErrors();
    }

    [Fact]
    public void AToolTakenUpWhileANailViewClosesStillWorksAndLeavesTheRowFree()
    {
        var (h, l, kit, p) = OnTheBack();
        var ice = l.allItems[FDToolCatalog.IcePack].GetComponent<HoldItemOverItem>()!;
        var view = DropKitOnANail(h, p, kit);
        h.Drive(SolveStep.Of(view).Solve(p));
        // The check button was tapped a frame ago: the view is still closing when the ice is taken up.
        h.Drive(Finish(p, ice));
        h.Run(1f);
        Assert.False(view.ActiveInHierarchy);
        Assert.True(ice.CheckIfAllItemsAreFinished());
        Assert.All(new[] { kit, ice }, t => Assert.True(t.Drag!.Enabled));
        // The other nails follow, and the way on shows.
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        Assert.True(kit.CheckIfAllItemsAreFinished());
        Assert.Equal(2, l.currentPhase);
        h.ThrowIfErrors();
    }

    [Fact]
    public void APlasterOpenedByAGrownUpsVideoSticksOnTheCutThroughTheHandDoctorsSpotData()
    {
        // Patient 3: the plasters are the first tool on the back of the hand.
        var h = new LevelHarness(2, department: Department.FD, beforeLoad: g =>
        {
            g.Services.Register<IRewardedAdNetwork>(new LocalRewardedAdNetwork(g, new LocalAdOptions(BreakSeconds: 1)));
            AdvertisingController.Ensure(g);
        });
        var l = FD(h);
        Assert.All(l.allItems.Where(o => !o.IsDestroyed).SelectMany(o => o.GetComponent<ToolItem>()!.targetItems),
            s => Assert.IsType<TargetItem_FD>(s.GetComponent<TargetItem>()));
        l.NextPhaseClicked();
        h.Run(1f);
        var plasters = l.allItems[FDToolCatalog.Plasters].GetComponent<HoldItemOverItem>()!;
        var cut = plasters.targetItems[0];
        var popup = h.Game.FindAnywhere("PlastersPopup")!;
        var p = new SolvePointer(h.Game, h.Input);
        h.Drive(Drop(p, plasters, cut));
        Assert.True(popup.ActiveInHierarchy);
        var entry = popup.GetComponentsInChildren<PopupItem_FD>().First(e => e.locked);
        h.Tap(entry.GameObject.Find(PopupItem.WatchVideoBadge)!);
        Assert.True(ParentalGate.IsOpen(h.Game), "a grown-up is asked first");
        GateAnswer.Pass(h.Game);
        Assert.True(SponsoredBreakScreen.IsOpen(h.Game));
        h.Run(2f);
        Assert.False(SponsoredBreakScreen.IsOpen(h.Game));
        // Back from the video the plasters are still there to choose from, the opened one without its badge.
        var menu = MenuManagerBase.Of(h.Game)!;
        Assert.True(popup.ActiveInHierarchy);
        Assert.Same(popup.GetComponent<MenuScreen>(), menu.currentPopUpMenu);
        Assert.False(entry.locked);
        Assert.False(entry.Transform.Find(PopupItem.WatchVideoBadge)!.GameObject.ActiveSelf);
        h.Tap(entry.GameObject);
        h.Run(2f);
        var sticker = cut.GetComponent<TargetItem_FD>()!.imageHolderForAnimatedSprite!;
        Assert.True(sticker.Enabled);
        Assert.Same(entry.popupItemSprite, sticker.Sprite);
        Assert.False(popup.ActiveInHierarchy);
        Assert.True(plasters.TaskCounted);
        Assert.True(plasters.Drag!.Enabled);
        // The first finished tool of the back: the counter stands at one, the way on waits for the second.
        Assert.Equal(1, l.itemdone);
        Assert.False(l.nextPhaseButton!.ActiveSelf);
        h.ThrowIfErrors();
    }

    /// <summary>The boxes (canvas units) of the pictures drawn under <paramref name="root"/>.</summary>
    private static List<(string name, (float X, float Y, float W, float H) box)> Drawn(GameObject root) =>
        root.GetComponentsInChildren<Image>().Where(i => i.Enabled && i.Color.A > 0.05f && i.GameObject.ActiveInHierarchy)
            .Select(i => (i.GameObject.Transform.Path, Engine.Automation.SceneQuery.CanvasRect(i.GameObject))).ToList();

    private static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void InThePhotoTheHappyPatientStandsClearOfTheHandAndTheButtons(int patient)
    {
        var h = Level(patient);
        h.Cure();
        h.Run(1f);
        var l = FD(h);
        var clone = Clone(l);
        Assert.True(clone.ActiveInHierarchy);
        var figure = Drawn(clone);
        Assert.NotEmpty(figure);
        var others = Drawn(Side(h, "Back").Find("Shape")!).Concat(Drawn(l.turnHandButton!)).Concat(Drawn(l.nextPatientButton!)).ToList();
        Assert.Contains(others, o => o.name.EndsWith("/Thumb", StringComparison.Ordinal));
        foreach (var (part, box) in figure)
        {
            var hit = others.FirstOrDefault(o => Overlap(box, o.box));
            Assert.True(hit.name is null, $"{part} overlaps {hit.name}");
            // Inside the window, below its top edge, and inside the album's photo of the cure.
            Assert.InRange(box.X, -1f, 720f - box.W + 1f);
            Assert.True(box.Y >= 0, $"{part} is cut at the top");
            Assert.True(box.X >= CuredPhoto.AreaX && box.X + box.W <= CuredPhoto.AreaX + CuredPhoto.AreaWidth
                && box.Y >= CuredPhoto.AreaY && box.Y + box.H <= CuredPhoto.AreaY + CuredPhoto.AreaHeight, $"{part} {box} is cut off the album's photo");
        }
        h.ThrowIfErrors();
    }

    /// <summary>
    /// Beside the palm the small patient, its box and every picture of it, keeps clear of the
    /// fingers (the little finger most of all) and of the buttons, inside the window.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void OnThePalmThePatientStandsClearOfTheFingersAndTheButtons(int patient)
    {
        var h = Level(patient);
        h.Run(0.5f);
        var l = FD(h);
        var clone = Clone(l);
        var box = Engine.Automation.SceneQuery.CanvasRect(clone.Find("Patient")!);
        var hand = Drawn(Side(h, "Front").Find("Shape")!);
        Assert.Contains(hand, o => o.name.EndsWith("/Pinky", StringComparison.Ordinal));
        var buttons = Drawn(l.turnHandButton!).Concat(Drawn(h.Game.FindAnywhere("SoundButton")!)).ToList();
        var touched = hand.Concat(buttons).FirstOrDefault(o => Overlap(box, o.box));
        Assert.True(touched.name is null, $"the patient's box {box} touches {touched.name} {touched.box}");
        foreach (var (part, rect) in Drawn(clone))
        {
            var hit = hand.Concat(buttons).FirstOrDefault(o => Overlap(rect, o.box));
            Assert.True(hit.name is null, $"{part} overlaps {hit.name}");
            Assert.InRange(rect.X, -1f, 720f - rect.W + 1f);
            Assert.True(rect.Y >= 0, $"{part} is cut at the top");
        }
        h.ThrowIfErrors();
    }

    /// <summary>
    /// On each side of the hand, every place a patient's tools may draw an injury keeps clear of
    /// every other one (no callus on a cut, no dirt on a splinter): the level draws any of them.
    /// </summary>
    public static TheoryData<int> EveryPatient => new(Enumerable.Range(0, FDDepartment.Roster.Length));

    [Theory]
    [MemberData(nameof(EveryPatient))]
    public void NoTwoInjuriesOnASideOfTheHandOverlap(int patient)
    {
        // Each seed draws other spots of the candidates: together they draw most of them.
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6, 7 }) NoTwoInjuriesOverlap(patient, new LevelHarness(patient, department: Department.FD, seed: seed));
    }

    private static void NoTwoInjuriesOverlap(int patient, LevelHarness h)
    {
        var l = h.Level;
        var spots = new List<(string name, GameObject side, List<(System.Numerics.Vector2, float)> circles)>();
        foreach (var index in l.thisCharacterItemsIndices)
        {
            var tool = l.allItems[index].GetComponent<ToolItem>()!;
            foreach (var spot in tool.targetItems.Concat(tool.allTargetItems).Where(s => !s.IsDestroyed).Distinct())
            {
                var look = spot.GetComponent<InjurySpot>()!.look;
                // A picture drawn smaller (the dirt on a nail) takes less room.
                var scale = spot.Find("Injury")?.Transform.LocalScale.X ?? 1f;
                var circles = SpotArt.Footprint(look).Select(c => (spot.Transform.AnchoredPosition + c.offset * scale, c.radius * scale)).ToList();
                if (circles.Count > 0) spots.Add((tool.Name + "/" + spot.Name, spot.Transform.Parent!.GameObject, circles));
            }
        }
        Assert.True(spots.Count >= 4, $"only {spots.Count} spots with pictures");
        for (var i = 0; i < spots.Count; i++)
        for (var j = i + 1; j < spots.Count; j++)
            if (spots[i].side == spots[j].side)
                Assert.True(ToolFactory.Crowding(spots[i].circles, spots[j].circles) == 0, $"patient {patient + 1}: {spots[i].name} overlaps {spots[j].name}");
    }

    /// <summary>
    /// The child drops the nail kit on a nail and the close view opens; a cure started then plays
    /// that view to its end and goes on with the kit's other nails, not waiting for the kit to finish.
    /// </summary>
    [Fact]
    public void ACureStartedInANailViewTheChildOpenedPlaysItAndThenTheOtherNails()
    {
        var h = Level();
        h.CureUpTo(1);
        var kit = h.Tool<HoldItemOverItem>(FDToolCatalog.NailKit);
        Assert.True(kit.targetItems.Count >= 2);
        h.DropOnItsSpot(kit);
        h.Run(1.5f);
        Assert.Contains(kit.popupItems, v => v is { ActiveInHierarchy: true });
        h.Cure();
        Assert.True(kit.CheckIfAllItemsAreFinished());
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// Each injury shows in the colours of what it is, every part of its picture: frozen finger
    /// tips icy white and blue (not the purple of a bruise), calluses yellow (not brown mud), the
    /// dirt under a sore nail blue and small enough to stay on the nail.
    /// </summary>
    [Theory]
    [InlineData(5, FDToolCatalog.Warmer, "icy")]
    [InlineData(1, FDToolCatalog.Pumice, "yellow")]
    [InlineData(0, FDToolCatalog.NailKit, "blue")]
    [InlineData(2, FDToolCatalog.Soap, "dirt")]
    [InlineData(6, FDToolCatalog.Soap, "dirt")]
    public void EachInjuryOfTheHandShowsInTheColoursOfWhatItIs(int patient, int index, string colour)
    {
        var h = Level(patient);
        h.Run(0.5f);
        var tool = h.Tool<ToolItem>(index);
        Assert.NotEmpty(tool.targetItems);
        if (tool.targetItems[0].Transform.Path.Contains("/Turn/Back/", StringComparison.Ordinal))
        {
            FD(h).ToggleTurnHandButton();
            h.Run(1f);
        }
        bool Looks(Color c) => colour switch
        {
            "icy" => c.B >= 0.85f && c.G >= c.R - 0.05f && c.B >= c.G,
            "yellow" => c.R >= 0.8f && c.G >= 0.6f && c.B <= c.G - 0.2f,
            "blue" => c.B >= c.R + 0.2f && c.B >= c.G,
            _ => true,
        };
        static float Lum(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        // What lies under the injury: the nail for the nail dirt, the skin for the rest.
        var under = index == FDToolCatalog.NailKit ? Color.Hex("#FBD3DA") : FDDepartment.Roster[patient].Skin;
        foreach (var spot in tool.targetItems)
        {
            var injury = spot.Find("Injury")!;
            var parts = injury.GetComponentsInChildren<Image>().Where(i => i.Sprite is not null && i.Color.A > 0.05f).ToList();
            Assert.NotEmpty(parts);
            Assert.All(parts, p => Assert.True(Looks(p.Color), $"{spot.Name}/{p.Name} is {p.Color}, not {colour}"));
            // Some part of it stands out of what lies under it, on light skin and deep skin alike.
            Assert.True(parts.Max(p => Math.Abs(Lum(p.Color) - Lum(under))) >= 0.2f, $"{spot.Name} hardly shows on {under}");
        }
        if (index == FDToolCatalog.NailKit)
            foreach (var (spot, finger) in tool.targetItems.Select(s => (s, int.Parse(s.Name["SoreNail".Length..], System.Globalization.CultureInfo.InvariantCulture))))
            {
                var nail = Engine.Automation.SceneQuery.CanvasRect(Side(h, "Back").Find("Nails/Nail" + finger)!);
                foreach (var part in Drawn(spot.Find("Injury")!))
                    Assert.True(part.box.X >= nail.X - 8 && part.box.X + part.box.W <= nail.X + nail.Width + 8 && part.box.Y >= nail.Y - 8 && part.box.Y + part.box.H <= nail.Y + nail.Height + 8,
                        $"{part.name} {part.box} spills off its nail {nail}");
            }
    }

    /// <summary>
    /// Frost on a finger tip stays on its finger: no solid part of it reaches past the finger's
    /// sides into the room beside it, the narrow little finger included.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(5, 2)]
    [InlineData(5, 3)]
    public void FrostOnAFingerTipStaysOnItsFinger(int patient, int seed)
    {
        var h = new LevelHarness(patient, department: Department.FD, seed: seed);
        h.Run(0.5f);
        var warmer = h.Tool<ToolItem>(FDToolCatalog.Warmer);
        Assert.NotEmpty(warmer.targetItems);
        var fingers = new[] { "Index", "Middle", "Ring", "Pinky" }.Select(n => Side(h, "Front").Find("Shape/" + n)!).ToList();
        foreach (var spot in warmer.targetItems)
        {
            var solid = Drawn(spot.Find("Injury")!).Select(p => p.box).ToList();
            Assert.NotEmpty(solid);
            var left = solid.Min(b => b.X);
            var right = solid.Max(b => b.X + b.W);
            var centre = (left + right) / 2;
            var finger = fingers.OrderBy(f => Math.Abs(Engine.Automation.SceneQuery.CanvasRect(f).X + Engine.Automation.SceneQuery.CanvasRect(f).Width / 2 - centre)).First();
            Assert.True(right - left <= finger.Transform.SizeDelta.X + 4, $"{spot.Name} is {right - left} wide on the {finger.Name} finger, {finger.Transform.SizeDelta.X} wide");
        }
        h.ThrowIfErrors();
    }

    /// <summary>
    /// After the photo the turn button goes: taps where it was leave the hand's back up and the
    /// happy patient beside it, as in the photo the album keeps.
    /// </summary>
    [Fact]
    public void AfterThePhotoTapsOnTheTurnButtonLeaveTheHandAndTheHappyPatientAsInThePhoto()
    {
        var h = Level();
        h.Cure();
        var l = FD(h);
        for (var i = 0; i < 3; i++)
        {
            h.Tap(l.turnHandButton!);
            h.Run(1f);
            Assert.True(Clone(l).ActiveSelf, $"the patient is gone after tap {i + 1}");
            Assert.Equal("FrontToBackTurn", l.handAnimator!.CurrentStateName);
        }
        Assert.Equal("CharacterHappy", l.characterAnimator!.CurrentStateName);
        Assert.True(l.nextPatientButton!.ActiveInHierarchy);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// A quick double tap on the camera: the second tap lands where the next-patient button comes
    /// up, and must not leave before the child has seen the photo of the happy patient.
    /// </summary>
    [Fact]
    public void ADoubleTapOnTheCameraShowsThePhotoBeforeTheWayOnAnswers()
    {
        var h = Level();
        h.CureUpTo(2);
        var l = FD(h);
        var camera = l.cameraPhaseButton!;
        h.Tap(camera);
        h.Tap(camera);
        h.Run(0.3f);
        Assert.Equal("Level_FD", h.Game.Scenes.Active.Name);
        Assert.Equal("CharacterHappy", l.characterAnimator!.CurrentStateName);
        h.Run(1.5f);
        Assert.True(l.nextPatientButton!.ActiveInHierarchy);
        Assert.True(l.nextPatientButton.GetComponent<Button>()!.Interactable);
        h.Tap(l.nextPatientButton);
        h.Run(0.5f);
        Assert.Equal("CharacterSelect_FD", h.Game.Scenes.Active.Name);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// A treated spot leaves no sign of the hurt: the redness round a splinter pulled out or a
    /// clipped nail edge goes, and so does the bone mark of a finger the bone puzzle mended.
    /// </summary>
    [Theory]
    [InlineData(0, "Item" + "1", 1)]       // Rosa's tweezers on the palm
    [InlineData(0, "NailClipper", 2)]      // her nail views' clippers
    [InlineData(3, "RendgenItem", 2)]      // Jack's x-ray and bone puzzle
    public void ATreatedSpotLeavesNoSignOfTheHurt(int patient, string tool, int phase)
    {
        var h = Level(patient);
        h.CureUpTo(phase);
        var tools = h.Game.FindObjectsOfType<HoldItemOverItem>(includeInactive: true).Where(t => t.Name.StartsWith(tool, StringComparison.Ordinal) && t.targetItems.Count > 0 && t.CheckIfAllItemsAreFinished()).ToList();
        Assert.NotEmpty(tools);
        foreach (var t in tools)
            Assert.All(t.targetItems, s => Assert.False(s.Find("AnimationHolder")!.ActiveSelf, $"{t.Name}: {s.Name} still shows its hurt"));
    }

    /// <summary>
    /// A palm tool picked up while the back of the hand is up shows no marker over the back (its
    /// spots are on the palm, out of sight); with the palm up its markers show again.
    /// </summary>
    [Fact]
    public void AToolPickedUpWithTheOtherSideUpShowsNoMarkerOverTheWrongSide()
    {
        var h = Level();
        var l = FD(h);
        var soap = h.Tool<HoldItemOverItem>(FDToolCatalog.Soap);
        void PickUpAndLook(bool markersShown)
        {
            h.PressAt(soap.GameObject);
            h.MoveTo(new System.Numerics.Vector2(h.Screen(soap.GameObject).X, h.Screen(soap.GameObject).Y - 200), frames: 10);
            Assert.All(soap.indicatorImagesObjects, m => Assert.Equal(markersShown, m.ActiveInHierarchy));
            h.Release();
            h.Run(1f);
        }
        h.Tap(l.turnHandButton!);
        h.Run(1f);
        PickUpAndLook(markersShown: false);
        h.Tap(l.turnHandButton!);
        h.Run(1f);
        PickUpAndLook(markersShown: true);
        h.ThrowIfErrors();
    }

    /// <summary>Every spot's hint marker, on both sides of the hand, rings the spot itself.</summary>
    [Fact]
    public void EveryHintMarkerSitsOnItsSpot()
    {
        var h = Level();
        var tools = h.Level.allItems.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<ToolItem>()).OfType<ToolItem>().ToList();
        Assert.Contains(tools, t => t.targetItems.Any(s => s.Transform.Path.Contains("/Turn/Back/", StringComparison.Ordinal)));
        foreach (var tool in tools)
        for (var i = 0; i < tool.targetItems.Count; i++)
        {
            var spot = Engine.Automation.SceneQuery.WorldCentre(tool.targetItems[i]);
            var hint = tool.indicatorImagesObjects[i].Transform.Position;
            Assert.True(System.Numerics.Vector2.Distance(spot, new System.Numerics.Vector2(hint.X, hint.Y)) < 1f, $"{tool.Name}: the hint of {tool.targetItems[i].Name} is at {hint}, the spot at {spot}");
        }
    }

    /// <summary>
    /// A tool that hurts (the tweezers, the needle) makes the patient look sad while it is held and
    /// brings the face back when it is let go: the figure's own "Sad" and "Idle".
    /// </summary>
    [Theory]
    [InlineData(FDToolCatalog.Tweezers)]
    [InlineData(FDToolCatalog.Needle)]
    public void AToolThatHurtsMakesThePatientSadWhileHeldAndIdleWhenLetGo(int index)
    {
        // Patient 4: the tweezers and the needle on the palm.
        var h = Level(3);
        var l = FD(h);
        var tool = h.Tool<ToolItem>(index);
        Assert.True(tool.thisItemMakesCharacterSad);
        h.PressAt(tool.GameObject);
        h.MoveTo(new System.Numerics.Vector2(h.Screen(tool.GameObject).X, h.Screen(tool.GameObject).Y - 150), frames: 10);
        Assert.Equal(PatientArt.Sad, l.characterAnimator!.CurrentStateName);
        h.Release();
        h.Run(1f);
        Assert.Equal(PatientArt.Idle, l.characterAnimator.CurrentStateName);
        Assert.DoesNotContain(h.Game.Log.Lines, line => line.Contains("no state named", StringComparison.Ordinal));
        h.ThrowIfErrors();
    }

    /// <summary>
    /// The needle dropped on the deep cut opens the stitching: the patient winces while it works,
    /// and looks well again once the stitching closes, sewn or closed half way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterTheStitchingClosesThePatientLooksWellAgain(bool sewn)
    {
        var h = Level(3);
        var l = FD(h);
        var p = new SolvePointer(h.Game, h.Input);
        var needle = h.Tool<HoldItemOverItem>(FDToolCatalog.Needle);
        var stitching = h.Game.FindAnywhere("SewingWound")!;
        h.Drive(Drop(p, needle, needle.targetItems[0]));
        Assert.True(stitching.ActiveInHierarchy);
        Assert.Equal(PatientArt.Sad, l.characterAnimator!.CurrentStateName);
        if (sewn) h.Drive(SolveStep.Of(stitching).Solve(p));
        else h.Drive(MiniGamePanel.TapClose(p, stitching));
        h.Run(1.5f);
        Assert.False(stitching.ActiveInHierarchy);
        Assert.Equal(sewn, needle.CheckIfAllItemsAreFinished());
        Assert.Equal(PatientArt.Idle, l.characterAnimator.CurrentStateName);
        h.ThrowIfErrors();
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
