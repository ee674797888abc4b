/*
 * Tests tools that ask more of the child than one drag: a tool that opens a panel of sub-tools, a
 * taping tool that has to be tapped on its spot, and clothes that wait for the two tools before
 * them. The tests on ToolFixture add spots and tools first, then call Start, and only after that
 * read targetItems or move the pointer. Tape and Dress build such a level and Settle brings a
 * taping tool to the point where it takes taps. The cuff test runs a whole patient through
 * LevelHarness instead. Results are read from itemsDone, phaseQuestsCompleted and animator state
 * names.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

public class SubToolTests
{
    /// <summary>
    /// The parent is done on its own spot as soon as it arrives there, yet its quest is counted
    /// only when both sub-tools are finished, so phaseQuestsCompleted[0] has to stay 0 twice before
    /// it becomes 1.
    /// </summary>
    [Fact]
    public void SubToolsReportTheirParentOnceAllOfThePanelAreDone()
    {
        var f = new ToolFixture();
        var parentSpot = f.Spot("Mouth", new Vector2(0, 300));
        var parent = f.Tool<HoldItemOverItem>("Item0", parentSpot);
        parent.justDragToAppropriatePlace = parent.opensPanel = true;
        var panel = f.Canvas.Child("Panel");
        // The panel is hidden while it is built, as popups are, so its sub-tools set themselves up when it first opens.
        panel.SetActive(false);
        var subs = panel.Child("SubTools");
        var buttons = panel.Child("Button");
        buttons.Child("Hint");
        var close = buttons.Child("Close");
        close.SetActive(false);
        var sub = new HoldItemOverItem[2];
        // The sub-tools are built by hand and not with f.Tool, which would add them to f.Tools and
        // so to the level's own tools. Each stands 400 below its spot: x is -150 for the first
        // pair and 150 for the second.
        for (var i = 0; i < 2; i++)
        {
            var spot = f.Spot("Thing" + i, new Vector2(-150 + 300 * i, 0));
            spot.Transform.SetParent(panel.Transform);
            var o = subs.Child("Sub" + i);
            o.Transform.LocalPosition = new Vector3(-150 + 300 * i, -400, 0);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
            sub[i] = o.AddComponent<HoldItemOverItem>();
            sub[i].subItem = true;
            sub[i].parentItem = parent.GameObject;
            sub[i].progressTime = 0.3f;
            sub[i].allTargetItems.Add(spot);
            o.AddComponent<ItemDragScript>().draggingSpeed = 30;
        }
        parent.itemPanel = panel;
        // A second tool without spots fills a second phase, so finishing the first phase has a
        // next one to offer and NextPhaseButton can appear.
        f.Tool<HoldItemOverItem>("Item1");
        f.Start("1,1");

        f.Grab(parent.GameObject, parentSpot);
        Assert.True(panel.ActiveSelf);
        Assert.True(parent.itemsDone[0]);
        Assert.Equal(0, f.Level.phaseQuestsCompleted[0]);
        f.Release();
        f.Step(2);

        // targetItems[0] is read before Grab runs a frame, so the sub-tool must already have set
        // itself up when the panel opened.
        f.Grab(sub[0].GameObject, sub[0].targetItems[0]);
        // With progressTime at 0.3 s the sub-tool finishes well inside the 2 s limit; RunUntil
        // gives false if it does not.
        Assert.True(f.Game.RunUntil(() => sub[0].CheckIfAllItemsAreFinished(), 2, ToolFixture.Dt));
        f.Release();
        Assert.Equal(0, f.Level.phaseQuestsCompleted[0]);
        Assert.False(close.ActiveSelf);

        f.Grab(sub[1].GameObject, sub[1].targetItems[0]);
        Assert.True(f.Game.RunUntil(() => sub[1].CheckIfAllItemsAreFinished(), 2, ToolFixture.Dt));
        f.Release();
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
        Assert.True(close.ActiveSelf);
        Assert.Equal(0, parent.subItemIndex);
        Assert.Equal("ItemDoneAnimation", parent.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(f.NextPhaseButton.ActiveSelf);
        f.ThrowIfErrors();
    }
}

public class TapingTests
{
    /// <summary>
    /// Sets every tool field before Start, which runs the level's first frame. The spot handed back
    /// comes from the tool's targetItems and not from the local list, because that is the list the
    /// tool works through. Spots stand at x -150, 150 and so on.
    /// </summary>
    private static (ToolFixture f, TapingItem tool, GameObject spot) Tape(bool animated = true, int spots = 1)
    {
        var f = new ToolFixture();
        var list = Enumerable.Range(0, spots).Select(i => f.Spot("Wrist" + i, new Vector2(-150 + 300 * i, 200))).ToArray();
        var tool = f.Tool<TapingItem>("Item0", list);
        tool.tapsNeeded = 3;
        tool.itemAnimatedWhenOverItem = animated;
        tool.animationName = "ItemTap";
        tool.ObjectAnimateWhenTargetReached = true;
        tool.tappingAnimationHolder = f.Canvas.Child("TapPrompt");
        f.Start("1");
        return (f, tool, tool.targetItems[0]);
    }

    /// <summary>
    /// Holds the tool over the spot until it reports readyForTapping, at most 3 s, and only then
    /// lets go, so the taps that follow meet a tool already resting there.
    /// </summary>
    private static void Settle(ToolFixture f, TapingItem tool, GameObject spot)
    {
        f.Grab(tool.GameObject, spot);
        Assert.True(f.Game.RunUntil(() => tool.readyForTapping, 3, ToolFixture.Dt));
        f.Release();
    }

    /// <summary>
    /// Four taps are made but three count. A Tap lasts three frames (0.05 s), so the second comes
    /// about 0.35 s after the first and is ignored: tapsOnItem is still 1. The third comes about
    /// 0.85 s after the first, and the fourth 0.85 s after that, which reaches tapsNeeded.
    /// </summary>
    [Fact]
    public void ThreeTapsAtLeastAMomentApartTapeTheSpot()
    {
        var (f, tool, spot) = Tape();
        Settle(f, tool, spot);
        Assert.Equal(spot.Transform.Position, tool.Transform.Position);
        Assert.Equal("Wrist0Active", spot.Find("AnimationHolder")!.GetComponent<Animator>()!.CurrentStateName);
        // Dragging is off while the tool sits on the spot, and comes back once it has returned to
        // the row.
        Assert.False(tool.Drag!.Enabled);

        f.Tap(tool.GameObject);
        Assert.Equal("ItemTap", tool.anim!.CurrentStateName);
        f.Run(0.3f);
        f.Tap(tool.GameObject);
        f.Run(0.45f);
        Assert.Equal(1, tool.tapsOnItem);
        f.Tap(tool.GameObject);
        f.Run(0.8f);
        f.Tap(tool.GameObject);
        Assert.Equal("Item0TapingFinal", tool.anim!.CurrentStateName);
        // The last tap only starts the final animation; the spot and the quest are counted during
        // the 0.75 s that follow.
        Assert.False(tool.itemsDone[0]);
        f.Run(0.75f);
        Assert.True(tool.itemsDone[0]);
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
        Assert.False(tool.readyForTapping);
        f.Run(2f);
        Assert.True(tool.Drag!.Enabled);
        // Only X is compared, to one decimal, after 2 s for the way back.
        Assert.Equal(tool.Drag.startPosition.X, tool.Transform.LocalPosition.X, 1);
    }

    /// <summary>
    /// The four taps are 0.8 s apart, as far as counted taps need, and one more than tapsNeeded, so
    /// neither pace nor number explains the count of 0.
    /// </summary>
    [Fact]
    public void WithoutTheTapAnimationTheToolSitsOnTheSpotAndTakesNoTaps()
    {
        var (f, tool, spot) = Tape(animated: false);
        Settle(f, tool, spot);
        for (var i = 0; i < 4; i++) { f.Tap(tool.GameObject); f.Run(0.8f); }
        Assert.Equal(0, tool.tapsOnItem);
        Assert.True(tool.readyForTapping);
    }

    [Fact]
    public void EverySpotOfATapingToolTakesItsOwnRoundOfTapsAndATapedSpotTakesNoMore()
    {
        var (f, tool, _) = Tape(spots: 2);
        // ToList takes a copy, so the loop does not depend on the tool leaving its list unchanged
        // while it is used. The 1.5 s after each round lets the tool go home before Settle grabs
        // it again.
        foreach (var spot in tool.targetItems.ToList())
        {
            Settle(f, tool, spot);
            for (var i = 0; i < 3; i++) { f.Tap(tool.GameObject); f.Run(0.8f); }
            f.Run(1.5f);
        }
        Assert.True(tool.CheckIfAllItemsAreFinished());
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
    }

    /// <summary>
    /// Two spots are needed here: with one, the tool would be finished altogether and the test
    /// would say nothing about a single taped spot.
    /// </summary>
    [Fact]
    public void DraggingOntoATapedSpotDoesNothing()
    {
        var (f, tool, _) = Tape(spots: 2);
        var first = tool.targetItems[0];
        Settle(f, tool, first);
        for (var i = 0; i < 3; i++) { f.Tap(tool.GameObject); f.Run(0.8f); }
        f.Run(1.5f);
        f.Grab(tool.GameObject, first);
        f.Run(0.5f);
        Assert.False(tool.readyForTapping);
    }

    /// <summary>
    /// The cuff's reading, shown while the child pumps, stands clear of the patient's face, on
    /// whichever upper arm the cuff sits (patient 5 has it on the left one, patient 2 on the right).
    /// </summary>
    [Theory]
    [InlineData(4, 7)]
    [InlineData(1, 7)]
    public void TheCuffsReadingOnTheArmLeavesTheFaceClear(int patient, int seed)
    {
        var h = new LevelHarness(patient, seed: seed);
        var cuff = h.Tool<TapingItem>(ToolCatalog.BloodPressure);
        // The cuff's place in the patient's list divided by three, the tools in a phase, gives its
        // phase: places 3 to 5 give 1, the second phase. The cure stops there with the cuff still
        // unused.
        h.CureUpTo(h.Level.thisCharacterItemsIndices.IndexOf(ToolCatalog.BloodPressure) / 3);
        h.DropOnItsSpot(cuff);
        Assert.True(h.Game.RunUntil(() => cuff.readyForTapping, 3f, LevelHarness.Dt));
        h.Tap(cuff.GameObject);
        h.Run(0.3f);
        var display = cuff.GameObject.Find("Graphics/InUse/Display")!;
        Assert.True(display.ActiveInHierarchy, "the reading shows while pumping");
        // Single fails the test unless exactly one image named Face has a parent named Head.
        var face = h.Level.characterHolder!.GetComponentsInChildren<Image>(true).Single(i => i.GameObject.Name == "Face" && i.GameObject.Transform.Parent?.GameObject.Name == "Head").GameObject;
        var (dMin, dMax) = InjuryPlacementTests.WorldRect(display);
        var (fMin, fMax) = InjuryPlacementTests.WorldRect(face);
        // Two rectangles overlap only when their ranges cross on both axes. The comparisons are
        // strict, so edges that merely touch do not count.
        var overlaps = dMin.X < fMax.X && fMin.X < dMax.X && dMin.Y < fMax.Y && fMin.Y < dMax.Y;
        Assert.False(overlaps, $"{cuff.targetItems[0].Name}: the reading ({dMin}..{dMax}) covers the face ({fMin}..{fMax})");
        h.Cure();
        h.ThrowIfErrors();
    }
}

public class DressingTests
{
    /// <summary>
    /// Puts the clothes third in the fixture's tool list, right after the two tools they wait for.
    /// DressingItem is added before Start so that the level finds it when it sets itself up.
    /// </summary>
    private static (ToolFixture f, HoldItemOverItem clothes, HoldItemOverItem[] lastTwo, GameObject place) Dress()
    {
        var f = new ToolFixture();
        var a = f.Tool<HoldItemOverItem>("Item0", f.Spot("A", new Vector2(-200, -100)));
        var b = f.Tool<HoldItemOverItem>("Item1", f.Spot("B", new Vector2(200, -100)));
        var place = f.Spot("DressingPlace", new Vector2(0, 200), 90);
        var clothes = f.Tool<HoldItemOverItem>("DressingItem", place);
        clothes.justDragToAppropriatePlace = true;
        clothes.GameObject.AddComponent<DressingItem>();
        f.Tool<HoldItemOverItem>("Item3");
        f.Tool<HoldItemOverItem>("Item4");
        f.Tool<HoldItemOverItem>("Item5");
        f.Tool<HoldItemOverItem>("Item6");
        f.Tool<HoldItemOverItem>("Item7");
        f.Tool<HoldItemOverItem>("Item8");
        // The numbers are positions in f.Tools. Three per phase puts 3, 4, 5 first, then 6, 7, 8,
        // and leaves 0, 1 and 2 (Item0, Item1 and the clothes) to the third phase.
        f.Start("3,3,3", itemsList: "3,4,5,6,7,8,0,1,2");
        // The clothes and the two tools before them are the third phase's: it is the one on screen.
        f.Level.currentPhase = 2;
        return (f, clothes, new[] { a, b }, place);
    }

    /// <summary>
    /// Nothing in Dress fills lastTwoItems; the level does it during Start, in the order of the
    /// list.
    /// </summary>
    [Fact]
    public void TheLevelWiresTheTwoToolsBeforeTheClothes()
    {
        var (_, clothes, lastTwo, _) = Dress();
        var d = clothes.GetComponent<DressingItem>()!;
        Assert.Same(lastTwo[0].GameObject, d.lastTwoItems[0]);
        Assert.Same(lastTwo[1].GameObject, d.lastTwoItems[1]);
    }

    /// <summary>
    /// Drags the clothes on three times: with one tool undone, with both done, and once more after
    /// dressing. itemsDone is set by hand in place of using the tools. The 1.5 s runs bring the
    /// clothes back to the row before the next grab.
    /// </summary>
    [Fact]
    public void ClothesWaitForTheLastTwoToolsAndThenDressThePatientOnce()
    {
        var (f, clothes, lastTwo, place) = Dress();
        lastTwo[0].itemsDone[0] = true;
        f.Grab(clothes.GameObject, place);
        Assert.Equal("ItemBlinking", lastTwo[1].anim!.CurrentStateName);
        Assert.NotEqual("ItemBlinking", lastTwo[0].anim!.CurrentStateName);
        Assert.False(clothes.itemsDone[0]);
        Assert.False(f.Level.allItemsDone);
        // The pointer is still down here, so the blinking ends because the clothes leave the
        // place, not because they are dropped.
        f.MoveAway();
        Assert.Equal("Item1Idle", lastTwo[1].anim!.CurrentStateName);
        f.Release();
        f.Run(1.5f);

        lastTwo[1].itemsDone[0] = true;
        f.Grab(clothes.GameObject, place);
        Assert.Equal("CharacterClothes", f.Patient.CurrentStateName);
        Assert.True(f.Level.allItemsDone);
        Assert.True(clothes.itemsDone[0]);
        Assert.False(clothes.Drag!.isHoldingItem, "the clothes go back to the row after the drop");
        Assert.Equal(1, f.Level.phaseQuestsCompleted[f.Level.currentPhase]);
        f.Release();
        f.Run(1.5f);
        f.Grab(clothes.GameObject, place);
        // A third drag must not count the quest again, so the number stays at 1.
        Assert.Equal(1, f.Level.phaseQuestsCompleted[f.Level.currentPhase]);
        Assert.True(clothes.GetComponent<DressingItem>()!.alreadyDressed);
    }
}
