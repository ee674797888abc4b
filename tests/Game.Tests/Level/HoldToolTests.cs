/*
 * Puts hold tools through grabs, holds and releases on simulated frames, then checks the spots,
 * the level's task count, the audio history and the panels. A test sets the tool's fields before
 * the fixture's Start and reads results after it; OneSpot builds the single-spot scenes. Remaining
 * work sits in progressTimeByItem, which counts down from progressTime to zero, and itemsDone
 * holds the finished flag at the same index. The stethoscope test runs a level through
 * LevelHarness instead.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

public class HoldToolTests
{
    /// <summary>
    /// The set callback runs after the defaults of 2 seconds at speed 1 and before Start, so a test
    /// can override either and the tool starts with its values.
    /// </summary>
    private static (ToolFixture f, HoldItemOverItem tool, GameObject spot) OneSpot(Action<HoldItemOverItem>? set = null, string phases = "1", bool sound = false)
    {
        var f = new ToolFixture(sound);
        var spot = f.Spot("Spot", new Vector2(0, 200));
        var tool = f.Tool<HoldItemOverItem>("Item0", spot);
        tool.progressTime = 2;
        tool.itemsProgressSpeed = 1;
        set?.Invoke(tool);
        // Every phase after the first gets a tool without spots: "1,1" splits into two entries, so
        // the loop adds only Item1.
        if (phases != "1")
            for (var i = 1; i < phases.Split(',').Length; i++) f.Tool<HoldItemOverItem>("Item" + i);
        f.Start(phases);
        return (f, tool, spot);
    }

    [Fact]
    public void ProgressCarriesOverBetweenHolds()
    {
        var (f, tool, spot) = OneSpot();
        f.Grab(tool.GameObject, spot);
        f.Run(0.8f);
        f.Release();
        // At speed 1, holding for 0.8 s leaves about 1.2 of the 2 s; the wide range avoids pinning
        // the frame on which contact begins. After the release the value must stay exactly the
        // same for a second.
        var left = tool.progressTimeByItem[0];
        Assert.InRange(left, 0.5f, 1.4f);
        f.Run(1f);
        Assert.Equal(left, tool.progressTimeByItem[0]);
        Assert.False(tool.itemsDone[0]);
        f.Grab(tool.GameObject, spot);
        var start = f.Game.Time.TimeSinceStart;
        Assert.True(f.Game.RunUntil(() => tool.itemsDone[0], 3f, ToolFixture.Dt));
        // With 1.2 s left the limit is 1.5 s, less than the 2 s that a job restarted from the
        // beginning would take.
        Assert.True(f.Game.Time.TimeSinceStart - start < left + 0.3, "the second hold only finishes what was left");
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
        f.ThrowIfErrors();
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(-1, 1)]
    public void ARubToolMovesWithMovementInAnyDirectionAndNotWhenHeldStill(float dx, float dy)
    {
        var (f, tool, spot) = OneSpot(t => t.rub = true);
        f.Grab(tool.GameObject, spot);
        // Read after Grab, so that movement made on the way to the spot is not counted. The still
        // second that follows must leave the value exactly unchanged.
        var start = tool.progressTimeByItem[0];
        f.Run(1f);
        Assert.Equal(start, tool.progressTimeByItem[0]);
        for (var i = 0; i < 40; i++) { f.Input.Position += new Vector2(dx, dy); f.Step(); }
        // The next test puts 60 moving frames at about one second of progress, so 40 are worth
        // about 0.67 s and the 0.4 threshold leaves slack.
        Assert.True(tool.progressTimeByItem[0] < start - 0.4f, $"rubbing ({dx}, {dy}) made progress ({start} -> {tool.progressTimeByItem[0]})");
    }

    [Fact]
    public void EverySecondOfBackAndForthStrokesCounts()
    {
        var (f, tool, spot) = OneSpot(t => { t.rub = true; t.progressTime = 10; });
        f.Grab(tool.GameObject, spot);
        // Ten frames go right and ten left, so the finger stays within 20 units of its start, and
        // the five reversals must cost almost no progress. The 10 s job keeps the spot unfinished
        // throughout.
        for (var i = 0; i < 60; i++) { f.Input.Position += new Vector2(i / 10 % 2 == 0 ? 2 : -2, 0); f.Step(); }
        Assert.InRange(10 - tool.progressTimeByItem[0], 0.9f, 1.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSpotPictureStopsAtItsFloorAndGoesWhenTreated(bool fade)
    {
        var (f, tool, spot) = OneSpot(t => { t.fadeout = fade; t.scale = !fade; });
        var img = spot.Find("Injury")!.GetComponent<Image>()!;
        f.Grab(tool.GameObject, spot);
        Assert.True(f.Game.RunUntil(() => tool.progressTimeByItem[0] < 0.15f, 3f, ToolFixture.Dt));
        // Less than 0.15 of the 2 s remains here, so a straight fade or shrink would be below
        // 0.08; the picture has instead stopped just under 0.5 alpha or 0.3 scale.
        if (fade) Assert.InRange(img.Color.A, 0.48f, 0.4999f);
        else Assert.InRange(img.Transform.LocalScale.X, 0.28f, 0.2999f);
        Assert.True(f.Game.RunUntil(() => tool.itemsDone[0], 1f, ToolFixture.Dt));
        Assert.Equal(0f, img.Color.A);
        Assert.Equal(Vector3.One, img.Transform.LocalScale);
    }

    [Fact]
    public void ATreatedSpotGetsNoMoreProgressNorLoopSound()
    {
        var f = new ToolFixture(sound: true);
        var a = f.Spot("A", new Vector2(0, 200));
        var b = f.Spot("B", new Vector2(0, -200));
        var tool = f.Tool<HoldItemOverItem>("Item0", a, b);
        tool.progressTime = 0.5f;
        tool.soundNeedsToPlayWhenOnTarget = true;
        tool.soundName = "SpongeSound";
        tool.playFinishedItemUsingParticle = true;
        f.Start("1");
        // Taken from the tool's own list, so that the spot matches index 0 of itemsDone and
        // progressTimeByItem.
        var first = tool.targetItems[0];
        f.Grab(tool.GameObject, first);
        Assert.True(f.Game.RunUntil(() => tool.itemsDone[0], 2f, ToolFixture.Dt));
        Assert.Contains("SmallParticle", f.Game.Audio.History);
        // Two more frames let sounds from the finishing moment reach the history before counting.
        // The finger then stays on the treated spot for a second, and neither count may grow.
        f.Step(2);
        var sounds = f.Game.Audio.History.Count(n => n == "SpongeSound");
        var particles = f.Game.Audio.History.Count(n => n == "SmallParticle");
        f.Run(1f);
        Assert.Equal(0f, tool.progressTimeByItem[0], 3);
        Assert.Equal(sounds, f.Game.Audio.History.Count(n => n == "SpongeSound"));
        Assert.Equal(particles, f.Game.Audio.History.Count(n => n == "SmallParticle"));
        // The other spot is still untreated, and the tool counts as one task only when all its
        // spots are done.
        Assert.Equal(0, f.Level.phaseQuestsCompleted[0]);
    }

    [Theory]
    [InlineData("1,1", true)]
    [InlineData("1", false)]
    public void TheLastSpotCountsOneTaskAndOnlyANotLastPhaseShowsTheNextButton(string phases, bool button)
    {
        var (f, tool, spot) = OneSpot(t => t.progressTime = 0.4f, phases, sound: true);
        f.Grab(tool.GameObject, spot);
        Assert.True(f.Game.RunUntil(() => tool.CheckIfAllItemsAreFinished(), 2f, ToolFixture.Dt));
        f.Run(1f);
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
        Assert.Equal(button, f.NextPhaseButton.ActiveSelf);
        Assert.Contains("BigParticle", f.Game.Audio.History);
        Assert.Equal("ItemDoneAnimation", tool.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
        // The finger has not been lifted yet, so it is the finished tool that ended the drag.
        Assert.False(tool.Drag!.isHoldingItem);
        // A finished tool cannot be picked up again.
        f.Release();
        f.Run(2f);
        f.Grab(tool.GameObject);
        Assert.False(tool.Drag!.isHoldingItem);
    }

    [Fact]
    public void ThePressShowsMarkersAndTheHintPanelAndMakesTheSadToolsPatientSad()
    {
        var f = new ToolFixture();
        var spot = f.Spot("A", new Vector2(0, 200));
        var tool = f.Tool<HoldItemOverItem>("Item0", spot);
        var marker = f.Canvas.Child("HintA");
        tool.allIndicatorImagesObjectHolders.Add(marker);
        tool.thisItemMakesCharacterSad = true;
        f.Start("1");
        Assert.False(marker.ActiveSelf);
        f.Grab(tool.GameObject);
        Assert.True(marker.ActiveSelf);
        Assert.True(f.HintPanel.ActiveSelf);
        Assert.False(f.ButtonsHolder.ActiveSelf);
        Assert.Equal("CharacterSad", f.Patient.CurrentStateName);
        f.Release();
        Assert.False(marker.ActiveSelf);
        Assert.False(f.HintPanel.ActiveSelf);
        Assert.True(f.ButtonsHolder.ActiveSelf);
        Assert.Equal("CharacterIdle", f.Patient.CurrentStateName);
    }

    [Fact]
    public void TheDependentToolSharesTheSpotsAndWaitsForTheRequiredOne()
    {
        var f = new ToolFixture();
        var spots = new[] { f.Spot("S0", new Vector2(-200, 200)), f.Spot("S1", new Vector2(0, 200)), f.Spot("S2", new Vector2(200, 200)) };
        var magnifier = f.Tool<HoldItemOverItem>("Item0", spots);
        var tweezers = f.Tool<HoldItemOverItem>("Item1", spots);
        magnifier.allFadeoutImages.Clear();
        magnifier.progressTime = tweezers.progressTime = 0.4f;
        // Equal minimum and maximum fix the choice at two of the three spots, so one is destroyed;
        // the tweezers, though given all three, must end up with the magnifier's two.
        magnifier.targetItemsCountMin = magnifier.targetItemsCountMax = 2;
        magnifier.itemDependsOnThisItem = true;
        magnifier.itemThatDependsOnThisItem = tweezers;
        tweezers.itemNeedsToBeDoneBeforeThisOne = true;
        tweezers.itemThatNeedToBeDone = magnifier;
        tweezers.fadeout = true;
        f.Start("2");
        f.Step(2);
        Assert.Equal(2, magnifier.targetItems.Count);
        Assert.Equal(magnifier.targetItems, tweezers.targetItems);
        Assert.Equal(2, tweezers.fadeoutImages.Count);
        Assert.Equal(1, spots.Count(s => s.IsDestroyed));

        var first = tweezers.targetItems[0];
        f.Grab(tweezers.GameObject, first);
        // One second is well over the 0.4 s the tweezers need, so untouched progress shows that
        // they are blocked, not slow. Moving away must stop the magnifier's blinking even before
        // the release.
        f.Run(1f);
        Assert.False(tweezers.itemsDone[0]);
        Assert.Equal(0.4f, tweezers.progressTimeByItem[0]);
        Assert.Equal("ItemBlinking", magnifier.anim!.CurrentStateName);
        f.MoveAway();
        Assert.Equal("Item0Idle", magnifier.anim!.CurrentStateName);
        f.Release();
        f.Run(1.5f);

        f.Grab(magnifier.GameObject, first);
        // Only this spot is magnified and the second stays undone. The tweezers can still finish
        // here, so the requirement holds spot by spot.
        Assert.True(f.Game.RunUntil(() => magnifier.itemsDone[0], 2f, ToolFixture.Dt));
        f.Release();
        f.Run(1.5f);
        f.Grab(tweezers.GameObject, first);
        Assert.True(f.Game.RunUntil(() => tweezers.itemsDone[0], 2f, ToolFixture.Dt));
        f.ThrowIfErrors();
    }

    /// <summary>The heart monitor pops up at its full size beside the patient while the stethoscope listens, and goes when it is done.</summary>
    [Fact]
    public void TheStethoscopesHeartMonitorShowsWhileItListensAndGoesAfter()
    {
        var h = new LevelHarness(patient: 1);
        h.Run(2f);
        var stethoscope = h.Tool<HoldItemOverItem>(ToolCatalog.Stethoscope);
        var monitor = stethoscope.additionalObjectHolder!.Transform.GetChild(0);
        Assert.Equal(0f, monitor.LocalScale.X);
        h.DropOnItsSpot(stethoscope);
        h.Run(1f);
        Assert.True(stethoscope.AlreadyWaiting);
        Assert.Equal(1f, monitor.LocalScale.X, 0.01f);
        Assert.True(monitor.GameObject.ActiveInHierarchy);
        // One second after the drop the tool is still listening; within four more it must have
        // finished and the monitor shrunk back to zero scale.
        h.Run(4f);
        Assert.True(stethoscope.CheckIfAllItemsAreFinished());
        Assert.Equal(0f, monitor.LocalScale.X, 0.01f);
    }
}
