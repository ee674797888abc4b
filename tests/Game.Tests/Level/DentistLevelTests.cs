using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game.Tests.Level;

/// <summary>The real "Level_Dentist": its layout, the open mouth, the water and the suction, and how a treatment ends.</summary>
public class DentistLevelTests
{
    internal static LevelHarness Dentist(int patient = 0, string? levels = null) =>
        new(patient, department: Department.Dentist, beforeLoad: levels is null ? null : g => g.Resources.Override("Levels", levels));

    internal static string Level(string perPhase, string items)
    {
        var none = string.Join(",", items.Split(',').Select(_ => "-1"));
        return $"<xml><level id=\"1\"><numberOfPhases>{perPhase.Split(',').Length}</numberOfPhases><itemsPerPhase>{perPhase}</itemsPerPhase>" +
               $"<itemsList>{items}</itemsList><itemDependsOnThisItemList>{none}</itemDependsOnThisItemList>" +
               $"<itemThatNeedsToBeDoneBeforeThisOne>{none}</itemThatNeedsToBeDoneBeforeThisOne></level></xml>";
    }

    internal static LevelManager_Dentist Open(LevelHarness h)
    {
        h.Run(0.5f);
        h.Tap(h.Game.Find("OpenMouthButton")!);
        h.Run(2f);
        return (LevelManager_Dentist)h.Level;
    }

    private static Vector3 At(LevelHarness h, int tool) => h.Tool(tool).Transform.LocalPosition;

    public static TheoryData<string, string, (int tool, float x, float y)[]> Layouts => new()
    {
        // Narrow phases sit low on the tray, wide ones higher; the camera goes between the two tools of a "3".
        { "2,4", "0,1,5,6,7,3", new[] { (0, -110f, -600f), (1, 70f, -600f), (5, 510f, -540f), (6, 650f, -540f), (7, 790f, -540f), (3, 930f, -540f) } },
        { "3", "1,8,5", new[] { (1, -200f, -540f), (8, 0f, -540f), (5, 200f, -540f) } },
        // In a "1" phase the camera follows the tool and is counted.
        { "1,2", "1,8,5,6", new[] { (1, 0f, -600f), (8, 0f, -600f), (5, 610f, -600f), (6, 790f, -600f) } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ToolsAndTheCameraTakeTheirSlots(string perPhase, string items, (int tool, float x, float y)[] expected)
    {
        var h = Dentist(levels: Level(perPhase, items));
        Assert.Null(h.Level.levelError);
        foreach (var (tool, x, y) in expected)
            Assert.Equal(new Vector3(x, y, 0), At(h, tool) with { Z = 0 });
        h.ThrowIfErrors();
    }

    [Fact]
    public void TheMouthOpensIntoTheTreatment()
    {
        var h = Dentist();
        var level = (LevelManager_Dentist)h.Level;
        // Before: the tray is see-through and covered, the mouth's spots hidden, no way on.
        Assert.Equal(0f, level.itemsHolderAnimator!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(level.injuriesHolder!.ActiveSelf);
        Assert.NotNull(h.Game.Find("ItemsCoverImage"));
        Assert.False(level.nextPhaseButton!.ActiveSelf);

        h.Run(0.5f);
        h.Tap(h.Game.Find("OpenMouthButton")!);
        h.Run(1.05f);
        Assert.Equal("CharacterZoomAnimation", level.characterHolder!.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(level.TreatmentOpen);
        h.Run(1f);
        Assert.True(level.TreatmentOpen);
        Assert.Equal("CharacterDNormalMouthOpen", level.characterAnimator!.CurrentStateName);
        Assert.Null(h.Game.Find("OpenMouthButton"));
        Assert.Null(h.Game.FindAnywhere("ItemsCoverImage"));
        Assert.True(level.startGameHandClickHolder is null || level.startGameHandClickHolder.IsDestroyed);
        Assert.True(level.injuriesHolder.ActiveSelf);
        // Nothing is treated yet: the way on comes with the phase's last finished tool.
        Assert.False(level.nextPhaseButton.ActiveSelf);
        Assert.Equal(1f, level.itemsHolderAnimator.GetComponent<CanvasGroup>()!.Alpha, 2);
        // The suction aims at the water, the clamp at the two rotten teeth with their own hints.
        Assert.Same(h.Game.FindAnywhere("WaterRemovalPlace"), level.waterInMouth);
        Assert.Same(level.waterInMouth, level.sidetoolsHolder!.Transform.GetChild(1).GameObject.GetComponent<SideTool_Dentist>()!.target);
        var clamp = h.Tool<HoldItemOverItem>(DentistTools.Clamp);
        Assert.Equal(new[] { "RottenTooth1", "RottenTooth2" }, clamp.targetItems.Select(t => t.Name).OrderBy(n => n));
        Assert.All(clamp.targetItems, t => Assert.Contains(t.Transform.GetChild(1).GameObject, clamp.indicatorImagesObjects));
        h.ThrowIfErrors();
    }

    /// <summary>
    /// The patient sits in the chair, not in front of it, before and after the zoom onto the mouth:
    /// the seat is at the hips with the hands resting on it (the legs hang below it), the back rest
    /// is behind the back and the head rest behind the head, and all of it is drawn behind the child.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(9)]
    public void ThePatientSitsInTheChairBeforeAndAfterTheZoom(int patient)
    {
        var h = Dentist(patient);
        var level = (LevelManager_Dentist)h.Level;
        var figure = level.characterAnimator!.GameObject;
        var chair = figure.Find("Chair")!;
        Assert.True(chair.Transform.SiblingIndex < figure.Find("Rig")!.Transform.SiblingIndex, "the chair is drawn behind the child");
        void Sits(string when)
        {
            var seat = SceneQuery.CanvasRect(chair.Find("Seat")!);
            var back = SceneQuery.CanvasRect(chair.Find("Back")!);
            var headRest = SceneQuery.CanvasRect(chair.Find("HeadRest")!);
            float MidY(GameObject o) { var r = SceneQuery.CanvasRect(o); return r.Y + r.Height / 2; }
            float MidX(GameObject o) { var r = SceneQuery.CanvasRect(o); return r.X + r.Width / 2; }
            foreach (var part in new[] { "Rig/HandLeft", "Rig/HandRight", "Rig/Shorts/Top" })
            {
                var y = MidY(figure.Find(part)!);
                Assert.True(y > seat.Y && y < seat.Y + seat.Height, $"{when}: {part} at y {y} is on the seat ({seat.Y} to {seat.Y + seat.Height})");
            }
            var feet = MidY(figure.Find("Rig/Shoes/ShoeLeft")!);
            Assert.True(feet > seat.Y + seat.Height, $"{when}: the feet hang below the seat");
            var torso = SceneQuery.CanvasRect(figure.Find("Rig/Torso")!);
            Assert.True(back.X < torso.X && back.X + back.Width > torso.X + torso.Width && back.Y < torso.Y, $"{when}: the back rest is behind the back");
            var head = figure.Find("Rig/Head")!;
            Assert.True(MathF.Abs(MidX(head) - (headRest.X + headRest.Width / 2)) < 1 && MidY(head) > headRest.Y && MidY(head) < headRest.Y + headRest.Height + 80,
                $"{when}: the head rest is behind the head");
        }
        Sits("in the chair");
        var width = SceneQuery.CanvasRect(chair.Find("Seat")!).Width;
        Open(h);
        Assert.True(SceneQuery.CanvasRect(chair.Find("Seat")!).Width > width * 2, "the chair zooms with the child");
        Sits("zoomed onto the mouth");
        h.ThrowIfErrors();
    }

    [Fact]
    public void AFinishedToolLeavesWaterThatTheSuctionTakesWithoutCountingATask()
    {
        var h = Dentist();
        var level = Open(h);
        var water = level.waterInMouth!;
        Assert.False(water.GetComponent<BoxCollider2D>()!.Enabled);
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        Assert.True(water.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal("WaterFill", water.Transform.GetChild(0).GameObject.GetComponent<Animator>()!.CurrentStateName);

        var done = level.phaseQuestsCompleted.ToList();
        var suction = level.sidetoolsHolder!.Transform.GetChild(1).GameObject;
        var home = suction.Transform.LocalPosition;
        var tool = TreatmentSolver.ToolsOfPhase(level, level.currentPhase).First().GameObject;
        h.PressAt(suction);
        h.MoveTo(h.Screen(water), 30);
        // The finger stays on the water a moment, as a child's would, while the tool catches up with it.
        h.Run(0.3f);
        var side = suction.GetComponent<SideTool_Dentist>()!;
        Assert.True(side.doingWork);
        h.Release();
        h.Run(0.5f);
        // It works at the water: the water's box is off, the tray is away and no tool moves.
        Assert.Equal(water.Transform.LocalPosition.Xy(), suction.Transform.LocalPosition.Xy() + level.sidetoolsHolder.Transform.LocalPosition.Xy());
        Assert.False(water.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(level.innerItemsHolder!.ActiveSelf);
        Assert.False(tool.GetComponent<ItemDragScript>()!.Enabled);
        h.Run(2.5f);
        Assert.False(side.doingWork);
        Assert.True(level.innerItemsHolder.ActiveSelf);
        Assert.True(tool.GetComponent<ItemDragScript>()!.Enabled);
        Assert.Equal("WaterRemovalPlaceActive", water.Transform.GetChild(0).GameObject.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(Vector2.Distance(home.Xy(), suction.Transform.LocalPosition.Xy()) < 1f);
        Assert.Equal(done, level.phaseQuestsCompleted);
        h.ThrowIfErrors();
    }

    /// <summary>Back on the first phase the way on is there again: without it the child could not leave the first phase any more.</summary>
    [Fact]
    public void BackOnTheFirstPhaseTheWayOnIsThereAgain()
    {
        var h = Dentist();
        var level = Open(h);
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        h.Run(1f);
        Assert.Equal(1, level.currentPhase);
        h.Tap(level.previousPhaseButton!);
        h.Run(1f);
        Assert.Equal(0, level.currentPhase);
        Assert.True(level.nextPhaseButton!.ActiveInHierarchy);
        h.Tap(level.nextPhaseButton);
        h.Run(1f);
        Assert.Equal(1, level.currentPhase);
    }

    /// <summary>The mouth shows what a mini-game tool treats (a cracked tooth, germs at the back), and the won game takes it away.</summary>
    [Theory]
    [InlineData(DentistTools.ToothXRay, 5, 1, "CrackedTooth")]
    [InlineData(DentistTools.Germs, 2, 0, "BackGerms")]
    public void WhatAMiniGameToolTreatsShowsInTheMouthUntilItsGameIsWon(int tool, int patient, int phase, string spotName)
    {
        var h = Dentist(patient);
        Open(h);
        h.CureUpTo(phase);
        var spot = h.Game.FindAnywhere(spotName)!;
        static bool Shows(GameObject spot) =>
            spot.Find("AnimationHolder")!.GetComponentsInChildren<Image>(true).Any(i => i.Enabled && i.GameObject.ActiveInHierarchy && i.Color.A > 0.5f);
        Assert.True(Shows(spot), $"{spotName} shows before the game");

        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        Assert.True(h.Tool<ToolItem>(tool).CheckIfAllItemsAreFinished());
        Assert.False(Shows(spot), $"{spotName} is healed");
        h.ThrowIfErrors();
    }

    /// <summary>The way out without a cure and the way back sit clear of the last phase's tools, so a finger aiming at a tool never leaves the phase.</summary>
    [Fact]
    public void TheWayOutOfTheLastPhaseCoversNoToolOfIt()
    {
        var h = Dentist();
        var level = Open(h);
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        h.Run(1.5f);
        static (System.Numerics.Vector2 min, System.Numerics.Vector2 max) Rect(GameObject o)
        {
            var (min, size) = o.Transform.LocalRect;
            var a = o.Transform.TransformPoint(min);
            var b = o.Transform.TransformPoint(min + size);
            return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
        }
        var tools = TreatmentSolver.ToolsOfPhase(level, 2).ToList();
        Assert.NotEmpty(tools);
        foreach (var button in new[] { level.NextpatientButton_Custom!, level.previousPhaseButton! })
        {
            var (bMin, bMax) = Rect(button);
            foreach (var tool in tools)
            {
                var (tMin, tMax) = Rect(tool.GameObject);
                var overlaps = bMin.X < tMax.X && tMin.X < bMax.X && bMin.Y < tMax.Y && tMin.Y < bMax.Y;
                Assert.False(overlaps, $"{button.Name} ({bMin}..{bMax}) covers {tool.Name} ({tMin}..{tMax})");
            }
        }
        h.ThrowIfErrors();
    }

    /// <summary>
    /// No phase can be skipped: the open mouth offers no way on, one finished tool of two neither,
    /// and the way on shows with the last one. Back on a finished phase it is there again; forward
    /// on the phase not yet treated it is not.
    /// </summary>
    [Fact]
    public void TheWayOnShowsOnlyOnceEveryToolOfThePhaseIsFinished()
    {
        var h = Dentist();
        var level = Open(h);
        h.Tap(level.nextPhaseButton!);
        h.Run(1f);
        Assert.Equal(0, level.currentPhase);
        Assert.False(level.nextPhaseButton!.ActiveInHierarchy);

        var first = TreatmentSolver.ToolsOfPhase(level, 0).OfType<HoldItemOverItem>().First(t => !t.justDragToAppropriatePlace && t.GetComponent<ClickItem>() is null);
        h.Drive(HandDoctorLevelTests.Finish(new SolvePointer(h.Game, h.Input), first));
        h.Run(1.5f);
        Assert.True(first.CheckIfAllItemsAreFinished());
        Assert.False(level.CheckIfPhaseIsFinished());
        Assert.False(level.nextPhaseButton.ActiveInHierarchy, "one tool of the phase is left");

        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        h.Run(1f);
        Assert.Equal(1, level.currentPhase);
        Assert.False(level.nextPhaseButton.ActiveInHierarchy);
        h.Tap(level.previousPhaseButton!);
        h.Run(1f);
        Assert.True(level.nextPhaseButton.ActiveInHierarchy, "the first phase is finished");
        h.Tap(level.nextPhaseButton);
        h.Run(1f);
        Assert.Equal(1, level.currentPhase);
        Assert.False(level.nextPhaseButton.ActiveInHierarchy, "the second phase is not treated yet");
        h.ThrowIfErrors();
    }

    [Fact]
    public void TheLastPhaseEndsWithThePhotoAndTheNextPatientButton()
    {
        var h = Dentist();
        var level = Open(h);
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        // On the last phase the way out without a cure is there, the next-phase button is not.
        Assert.Equal(2, level.currentPhase);
        Assert.True(level.NextpatientButton_Custom!.ActiveSelf);
        Assert.False(level.nextPhaseButton!.ActiveSelf);
        Assert.False(level.nextPatientButton!.ActiveSelf);
        h.Cure();
        Assert.True(level.nextPatientButton.ActiveInHierarchy);
        Assert.True(level.nextPatientButton.GetComponent<Button>()!.Interactable);
        Assert.False(level.NextpatientButton_Custom.ActiveSelf);
        Assert.Equal(0f, level.previousPhaseButton!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(level.allItemsDone);
        h.ThrowIfErrors();
    }

    [Fact]
    public void TheWayOutOfTheLastPhaseUnlocksNothing()
    {
        var h = Dentist(patient: 1);
        var level = Open(h);
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        h.Tap(level.NextpatientButton_Custom!);
        Assert.True(h.Game.RunUntil(() => h.Game.Scenes.Active.Name == "CharacterSelect_Dentist", 5f));
        Assert.Equal(Department.Dentist.FirstKarakteri, h.Game.Settings.GetString("Karakteri"));
    }

    [Fact]
    public void AMalformedLevelResourceStopsTheLevelWithAWayBack()
    {
        var h = Dentist(levels: "<xml><level id=\"1\"><numberOfPhases>2</numberOfPhases></level></xml>");
        var level = h.Game.FindObjectOfType<LevelManager_Dentist>()!;
        Assert.NotNull(level.levelError);
        Assert.True(level.levelErrorPanel!.ActiveInHierarchy);
        Assert.Contains(h.Game.Log.Lines, l => l.Contains("Level data error"));
    }
}

public class DentistVideoToolTests
{
    private static LevelHarness Dentist(string perPhase, string items) =>
        new(0, department: Department.Dentist, beforeLoad: g => g.Resources.Override("Levels",
            $"<xml><level id=\"1\"><numberOfPhases>{perPhase.Split(',').Length}</numberOfPhases><itemsPerPhase>{perPhase}</itemsPerPhase><itemsList>{items}</itemsList>" +
            $"<itemDependsOnThisItemList>{string.Join(",", items.Split(',').Select(_ => "-1"))}</itemDependsOnThisItemList>" +
            $"<itemThatNeedsToBeDoneBeforeThisOne>{string.Join(",", items.Split(',').Select(_ => "-1"))}</itemThatNeedsToBeDoneBeforeThisOne></level></xml>"));

    [Theory]
    [InlineData("5", "0,1,9,5,6", true)]
    [InlineData("4,1", "0,1,5,6,9", false)]
    public void AVideoToolOpensOnlyInAPhaseOfFive(string perPhase, string items, bool opens)
    {
        var h = Dentist(perPhase, items);
        var tool = h.Tool(DentistTools.Whitening);
        Assert.Equal(opens, tool.GetComponent<HoldItemOverItem>()!.Enabled);
        Assert.Equal(opens, tool.GetComponent<ItemDragScript>()!.Enabled);
        Assert.Equal(!opens, tool.Find("VideoLock")!.ActiveSelf);
        Assert.Equal(opens ? "Raspakovka" : "", h.Game.Settings.GetString("Tool9"));
        h.Run(0.1f);
        Assert.Equal(!opens, tool.GetComponent<VideoItem_Dentist>() is not null);
    }

    /// <summary>
    /// While the cuff sits on the arm waiting for its pumps the side tools are locked with the row:
    /// a child who drags the suction to the water then neither frees the other tools nor sends the
    /// cuff home half pumped.
    /// </summary>
    [Fact]
    public void TheSuctionWaitsWhileTheCuffIsBeingPumped()
    {
        var h = DentistLevelTests.Dentist(6);
        var level = DentistLevelTests.Open(h);
        level.ActivateWaterInMouth();
        var water = level.waterInMouth!;
        var cuff = h.Tool<TapingItem>(DentistTools.BloodPressure);
        h.DropOnItsSpot(cuff);
        h.Run(1.5f);
        Assert.True(cuff.readyForTapping);
        var onArm = cuff.Transform.Position;

        var suction = level.sidetoolsHolder!.Transform.GetChild(1).GameObject;
        h.PressAt(suction);
        h.MoveTo(h.Screen(water), 30);
        h.Run(0.3f);
        h.Release();
        h.Run(2.5f);
        Assert.False(suction.GetComponent<SideTool_Dentist>()!.doingWork);
        Assert.True(water.GetComponent<BoxCollider2D>()!.Enabled, "the water waits for the suction");
        Assert.True(cuff.readyForTapping);
        Assert.Equal(onArm, cuff.Transform.Position);
        Assert.False(h.Tool(DentistTools.Mirror).GetComponent<ItemDragScript>()!.Enabled, "the row stays locked while the cuff works");

        while (!cuff.CheckIfAllItemsAreFinished())
        {
            h.Tap(cuff.GameObject);
            h.Run(TapingItem.TapSeconds + 0.1f);
        }
        h.Run(1.5f);
        Assert.True(suction.GetComponent<ItemDragScript>()!.Enabled, "the side tools are free again with the row");
        Assert.True(h.Tool(DentistTools.Mirror).GetComponent<ItemDragScript>()!.Enabled);
        h.ThrowIfErrors();
    }

    [Fact]
    public void ALockedVideoToolStaysLockedWhenTheRowUnlocks()
    {
        var h = Dentist("4,1", "0,1,5,6,9");
        var video = h.Tool(DentistTools.Whitening);
        h.Tool<ToolItem>(DentistTools.Mirror).EnableMovementForAllItems();
        Assert.False(video.GetComponent<ItemDragScript>()!.Enabled);
        Assert.True(h.Tool(DentistTools.Brush).GetComponent<ItemDragScript>()!.Enabled);
    }
}

public class DentistDecorationTests
{
    [Theory]
    [InlineData("ColorTool", "ColorsPopup", 1)]
    [InlineData("StickerTool", "StickersPopup", 1)]
    public void AShortTapChoosesAndADragDecoratesWithoutCountingATask(string toolName, string popupName, int entry)
    {
        var h = new LevelHarness(0, department: Department.Dentist);
        h.Run(0.5f);
        h.Tap(h.Game.Find("OpenMouthButton")!);
        h.Run(2f);
        var level = h.Level;
        var tool = h.Game.Find(toolName)!;
        var popup = h.Game.FindAnywhere(popupName)!;
        h.Tap(tool);
        h.Run(1.3f);
        Assert.True(popup.ActiveInHierarchy);
        var choice = popup.GetComponentsInChildren<PopupItem_Dentist>()[entry];
        h.Tap(choice.GameObject);
        h.Run(1f);
        Assert.False(popup.ActiveInHierarchy);
        var decoration = tool.GetComponent<StickerTool_Dentist>()!;

        // Dragged across the front teeth it changes each one it touches.
        var targets = decoration.isStickerTool
            ? h.Game.FindAnywhere("MouthView")!.GetComponentsInChildren<Image>(true).Where(i => i.GameObject.Tag == StickerTool_Dentist.StickerTag).ToList()
            : new[] { "TeethUpLeft1", "TeethUpRight1" }.Select(n => h.Game.FindAnywhere("MouthView")!.Find("TeethUpperRowHolder/" + n + "/Face")!.GetComponent<Image>()!).ToList();
        h.Game.Step(LevelHarness.Dt);
        h.PressAt(tool);
        foreach (var t in targets) h.MoveTo(h.Screen(t.GameObject), 25);
        h.Release();
        foreach (var t in targets)
        {
            if (decoration.isStickerTool)
            {
                Assert.True(t.Enabled);
                Assert.Same(choice.popupItemSprite, t.Sprite);
            }
            else Assert.Equal(DentistLevel.ToothColours[entry].colour, t.Color);
        }
        Assert.All(level.phaseQuestsCompleted, c => Assert.Equal(0, c));
        // Once it is let go its places stop meeting other tools.
        Assert.NotEmpty(decoration.places);
        Assert.All(decoration.places, c => Assert.False(c.Enabled));
        h.ThrowIfErrors();
    }

    /// <summary>
    /// The last patient's next-patient button shows that every patient is cured; the back key
    /// takes that popup away, and the button is still there to show it again (the child was left
    /// on an empty tray).
    /// </summary>
    [Fact]
    public void AfterTheLastPatientTheBackKeyOverTheAllCuredPopupLeavesAWayOn()
    {
        var h = new LevelHarness(Department.Dentist.PatientCount - 1, department: Department.Dentist);
        DentistLevelTests.Open(h);
        h.Cure();
        var next = h.Game.Find("Canvas/Hud/NextPatientButton")!;
        h.Run(1f);
        h.Tap(next);
        h.Tap(next); // a quick second tap while the popup comes in
        h.Run(1.5f);
        var popup = h.Game.FindAnywhere("AllLevelsCompletedPopup")!;
        Assert.True(popup.ActiveInHierarchy);
        h.Input.QueueKey(Key.Back);
        h.Run(1f);
        Assert.False(popup.ActiveInHierarchy);
        Assert.True(next.ActiveInHierarchy, "the next-patient button is back");
        h.Tap(next);
        h.Run(1.5f);
        Assert.True(popup.ActiveInHierarchy);
        h.ThrowIfErrors();
    }
}
