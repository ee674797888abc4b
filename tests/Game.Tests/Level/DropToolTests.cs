/*
 * Drives a HoldItemOverItem whose whole action is being taken to a spot, and checks what the drop
 * sets off: marking the spot, popups, timed waits, the clock, flights and picture changes. Each
 * test configures a tool through a callback, moves it with the fixture's simulated finger, lets
 * game time run, then reads the tool's flags, the level's quest counters and the button row.
 * Configuration has to happen before the fixture starts the level, and the Drop helper keeps that
 * order. Times are game seconds advanced by Run and Step, so the checks between them depend on how
 * much has already elapsed.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

public class DropToolTests
{
    /// <summary>
    /// Builds a started level with one configured drop tool and returns it with its spots. The
    /// callback runs after the targets are assigned but before Start, so flags set there are in
    /// place when the level begins.
    /// </summary>
    private static (ToolFixture f, HoldItemOverItem tool, GameObject[] spots) Drop(Action<HoldItemOverItem, ToolFixture> set, int spots = 1, string phases = "1,1")
    {
        var f = new ToolFixture();
        // Spots stand 300 units apart at the same height: the first at x = -150, the second at x =
        // 150.
        var list = Enumerable.Range(0, spots).Select(i => f.Spot("S" + i, new Vector2(-150 + i * 300, 200))).ToArray();
        var tool = f.Tool<HoldItemOverItem>("Item0", list);
        tool.justDragToAppropriatePlace = true;
        set(tool, f);
        // A second tool without spots, never used by these tests; the tool under test is the one
        // that fills the first phase's quest.
        f.Tool<HoldItemOverItem>("Item1");
        f.Start(phases);
        return (f, tool, list);
    }

    /// <summary>
    /// The popup starts hidden, so finding it active later proves that the drop opened it.
    /// </summary>
    private static GameObject Popup(ToolFixture f, string name = "Popup")
    {
        var p = f.Canvas.Child(name);
        p.SetActive(false);
        return p;
    }

    [Fact]
    public void APlainDropTreatsTheSpotOnFirstContactAndNothingMoreAfterwards()
    {
        var (f, tool, spots) = Drop((_, _) => { });
        f.Grab(tool.GameObject, spots[0]);
        // Checked before the release: contact alone treats the spot and completes the quest,
        // without the finger letting go.
        Assert.True(tool.itemsDone[0]);
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
        Assert.True(f.NextPhaseButton.ActiveSelf);
        f.Release();
        // Time for the tool to get home, so that the second grab is a fresh trip to the same spot.
        f.Run(1.5f);
        f.Grab(tool.GameObject, spots[0]);
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
    }

    [Fact]
    public void AChoicePopupOpensAgainOnATreatedSpotButAMiniGameDoesNot()
    {
        foreach (var miniGame in new[] { false, true })
        {
            // Assigned inside the callback, which Drop runs before it returns, so it is set by the
            // time it is read below.
            GameObject popup = null!;
            var (f, tool, spots) = Drop((t, fx) =>
            {
                popup = Popup(fx);
                t.opensPopup = t.justOpensPopup = true;
                t.itemPopup = popup;
                t.thisItemOpensMiniGame = miniGame;
            }, spots: 2);
            // Taken from the tool's own list because itemsDone is indexed in step with
            // targetItems.
            var first = tool.targetItems[0];
            f.Grab(tool.GameObject, first);
            Assert.True(popup.ActiveSelf);
            Assert.False(tool.itemsDone[0]);
            Assert.True(f.ButtonsHolder.ActiveSelf, "with a popup as the whole action the button row shows at once");
            f.Release();
            // Plays the part of a choice made in the popup: close it, mark the spot done and
            // unlock the row by hand. The second spot stays untreated, so the tool as a whole is
            // not finished at the next grab.
            popup.SetActive(false);
            tool.itemsDone[0] = true;
            tool.EnableMovementForAllItems();
            f.Run(1.5f);
            f.Grab(tool.GameObject, first);
            Assert.Equal(!miniGame, popup.ActiveSelf);
            f.Release();
        }
    }

    /// <summary>
    /// Unlike a popup that is the whole action, this one marks its spot done at the drop, yet the
    /// phase's quest stays uncounted while the popup is showing.
    /// </summary>
    [Fact]
    public void AToolWhosePopupIsShowingDoesNotCompleteAtTheDrop()
    {
        GameObject popup = null!;
        var (f, tool, spots) = Drop((t, fx) =>
        {
            popup = Popup(fx);
            t.opensPopup = true;
            t.itemPopup = popup;
        });
        f.Grab(tool.GameObject, spots[0]);
        Assert.True(tool.itemsDone[0]);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(0, f.Level.phaseQuestsCompleted[0]);
        f.Step(5);
        Assert.False(tool.Drag!.Enabled, "the row locks while the popup is open");
    }

    /// <summary>
    /// The expected time adds up: 2 s of wait, 3.9 s more with the clock (5.9), and 0.7 s more when
    /// no spot is left to treat (6.6).
    /// </summary>
    [Theory]
    [InlineData(false, false, 2.0f)]
    [InlineData(true, false, 5.9f)]
    [InlineData(true, true, 6.6f)]
    public void ATimedActionTakesItsWaitPlusTheClockPlusAMomentAfterTheLastSpot(bool clock, bool lastSpot, float seconds)
    {
        var (f, tool, spots) = Drop((t, _) =>
        {
            t.needsWaitTime = true;
            t.waitTime = 2;
            t.needsToShowClockAnimation = clock;
        }, spots: lastSpot ? 1 : 2);
        var clockHolder = f.Canvas.Child("Clock");
        clockHolder.SetActive(false);
        f.Level.clockAnimationHolder = clockHolder;
        // Only picks the tool up; the loop below carries it, so that the very frame of contact can
        // be caught.
        f.Grab(tool.GameObject);
        var target = f.Screen(tool.targetItems[0]);
        var from = f.Input.Position;
        // The finger covers the way in 12 frames (half way at i = 6) and then rests on the target
        // while the tool catches up. The limit of 100 keeps a tool that never touches from looping
        // forever; the AlreadyWaiting check then fails.
        for (var i = 1; !tool.AlreadyWaiting && i < 100; i++)
        {
            f.Input.Position = Vector2.Lerp(from, target, Math.Min(1f, i / 12f));
            f.Step();
        }
        // Read before the release, so the time is measured from contact and not from letting go.
        var start = f.Game.Time.TimeSinceStart;
        f.Release();
        Assert.False(tool.itemsDone[0]);
        Assert.True(tool.AlreadyWaiting);
        Assert.False(f.ButtonsHolder.ActiveSelf);
        // The button row is hidden during the action, so its return marks the end. The 10 s limit
        // leaves room above the longest case, 6.6 s.
        Assert.True(f.Game.RunUntil(() => f.ButtonsHolder.ActiveSelf, 10f, ToolFixture.Dt));
        Assert.InRange(f.Game.Time.TimeSinceStart - start, seconds - 0.1, seconds + 0.1);
        Assert.True(tool.itemsDone[0]);
        Assert.Equal(lastSpot ? 1 : 0, f.Level.phaseQuestsCompleted[0]);
        Assert.True(tool.Drag!.Enabled);
    }

    [Fact]
    public void AnInvisibleToolStaysAtTheSpotDuringTheWaitAndFliesBackVisible()
    {
        var (f, tool, spots) = Drop((t, _) =>
        {
            t.needsWaitTime = true;
            t.waitTime = 1;
            t.graphicsDissappearWhenTargetReached = true;
        });
        f.Grab(tool.GameObject, spots[0]);
        var at = tool.Transform.LocalPosition;
        f.Release();
        // Still inside the 1 s wait; the next run goes to about 1.7 s, past it, and the last
        // leaves 2 s for the flight home.
        f.Run(0.7f);
        Assert.Equal(0f, tool.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(at, tool.Transform.LocalPosition);
        f.Run(1f);
        Assert.Equal(1f, tool.GetComponent<CanvasGroup>()!.Alpha);
        f.Run(2f);
        Assert.Equal(new Vector3(tool.Drag!.startPosition.X, tool.Drag.startPosition.Y, ItemDragScript.RestDepth), tool.Transform.LocalPosition);
    }

    [Fact]
    public void TheFlightTakesStepsOfAtMost1600UnitsAndSnapsToTheSpot()
    {
        var (f, tool, spots) = Drop((t, _) =>
        {
            t.opensPopup = true;
            t.goesToAppropriatePositionAndAnimate = true;
        });
        var spot = spots[0];
        f.Grab(tool.GameObject, spot);
        // Move the spot 3000 units away from the tool: two steps of 1600 and a snap.
        var far = new Vector3(3000, 0, 0);
        // Stops whatever the grab set going, so that only the flight started below moves the tool
        // from zero.
        tool.StopAllCoroutines();
        tool.Transform.LocalPosition = Vector3.Zero;
        // The holder's offset is added so that the spot lies at x = 3000 in the tool's own local
        // coordinates.
        spot.Transform.LocalPosition = far + f.Items.Transform.LocalPosition;
        tool.GoToPositionAndAnimate(spot, 0);
        // The first step is taken within the call itself, before any frame runs. The 1400 units
        // left are less than a full step, so the next one lands exactly on 3000.
        Assert.Equal(1600f, tool.Transform.LocalPosition.X, 2);
        f.Run(0.021f);
        Assert.Equal(3000f, tool.Transform.LocalPosition.X, 2);
        f.Run(2.1f);
        Assert.True(tool.Drag!.returnToStartPosition);
        Assert.False(tool.Drag.isHoldingItem);
        f.Run(0.2f);
        Assert.True(tool.Drag.Enabled, "without a popup the flight leaves the row unlocked");
    }

    [Fact]
    public void APictureChangeShowsTheToolsPictureAndPlaysTheSpotsActiveState()
    {
        var sprite = new Engine.Game().Sprites.Get("shape/star");
        var (f, tool, spots) = Drop((t, _) =>
        {
            t.needSpriteSetAndAnimationPlay = true;
            t.spriteThatNeedsToBeSet = sprite;
        });
        f.Grab(tool.GameObject, spots[0]);
        var target = spots[0].GetComponent<TargetItem>()!;
        Assert.Same(sprite, target.imageHolderForAnimatedSprite!.Sprite);
        // The state's name is the spot's name followed by "Active", played on the animator of its
        // AnimationHolder.
        Assert.Equal("S0Active", spots[0].Find("AnimationHolder")!.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void TheStayingToolOfATimedActionLetsGoWhenTheActionEnds()
    {
        var (f, tool, spots) = Drop((t, _) =>
        {
            t.needsWaitTime = true;
            t.waitTime = 1;
            t.animateWhenJustDragIsTrue = true;
        });
        f.Grab(tool.GameObject, spots[0]);
        Assert.Equal("JustDragIsTrueAnimation", tool.anim!.CurrentStateName);
        f.Run(0.5f);
        f.Release();
        Assert.True(tool.Drag!.isHoldingItem, "it stays held at the spot during the action");
        f.Run(1.5f);
        Assert.False(tool.Drag.isHoldingItem);
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
    }

    /// <summary>
    /// The staying tool (the stethoscope on the chest) stays on its spot through the whole action,
    /// whether the finger lets go at once or keeps holding past the row's lock, and goes home after.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void TheStayingToolStaysOnItsSpotHoweverSoonTheFingerLetsGo(float heldSeconds)
    {
        // With a wait of 2.5 s, the check after the release falls at about 1 s or 1.5 s, still
        // inside the action; the last one comes 3 s later, when it is over.
        var (f, tool, spots) = Drop((t, _) =>
        {
            t.needsWaitTime = true;
            t.waitTime = 2.5f;
            t.animateWhenJustDragIsTrue = true;
        });
        var home = tool.Drag!.startPosition.Xy();
        f.Grab(tool.GameObject, spots[0]);
        var atSpot = tool.Transform.LocalPosition.Xy();
        // Without this distance, a tool that never left home would pass the "stays on the spot"
        // check.
        Assert.True(Vector2.Distance(atSpot, home) > 200, "the tool was taken to the spot");
        f.Run(heldSeconds);
        f.Release();
        f.Run(1f);
        Assert.True(tool.AlreadyWaiting);
        Assert.True(Vector2.Distance(tool.Transform.LocalPosition.Xy(), atSpot) < 5, $"the tool stays on the spot (at {tool.Transform.LocalPosition}, dropped at {atSpot})");
        f.Run(3f);
        Assert.Equal(1, f.Level.phaseQuestsCompleted[0]);
        Assert.True(Vector2.Distance(tool.Transform.LocalPosition.Xy(), home) < 5, "home after the action");
        Assert.True(tool.Drag.Enabled);
    }

    /// <summary>How visible a tool is: its own group and its picture's.</summary>
    private static float Visibility(ToolItem tool) =>
        (tool.GetComponent<CanvasGroup>()?.Alpha ?? 1f) * (tool.GameObject.Find("Graphics")?.GetComponent<CanvasGroup>()?.Alpha ?? 1f);

    /// <summary>
    /// Both modes count the task and free the row. The Emergency tool stays invisible until the
    /// clock ends, its injury goes and the patient is cured; the FD tool is back before the clock,
    /// its injury picture stays enabled and the level is not done.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, false, false, true)]
    [InlineData(GameMode.FD, true, true, false)]
    public void AnInvisibleTimedToolOnTheThirdPhaseEndsItsActionInItsDepartmentsWay(GameMode mode, bool backBeforeTheClock, bool injuryStaysDrawn, bool cures)
    {
        var f = new ToolFixture(mode: mode);
        var spot = f.Spot("S0", new Vector2(-150, 200));
        var tool = mode == GameMode.FD ? f.Tool<HoldItemOverItem_FD>("Item0", spot) : f.Tool<HoldItemOverItem>("Item0", spot);
        tool.justDragToAppropriatePlace = tool.needsWaitTime = tool.needsToShowClockAnimation = tool.graphicsDissappearWhenTargetReached = tool.fadeout = true;
        tool.waitTime = 1;
        f.Start("0,0,1", distance: 0);
        // Set by hand because the first two phases hold no quests to play through.
        f.Level.currentPhase = 2;
        f.Grab(tool.GameObject, spot);
        f.Release();
        f.Run(0.5f);
        // Half way through the 1 s wait. The product of both alphas is zero whichever group does
        // the hiding.
        Assert.Equal(0f, Visibility(tool));
        // The wait is over and the clock runs for its 3.9 s.
        f.Run(1f);
        Assert.Equal(backBeforeTheClock ? 1f : 0f, Visibility(tool));
        // About 6 s after the drop, past the 4.9 s that the wait and the clock take together.
        f.Run(4.5f);
        Assert.Equal(1f, Visibility(tool));
        Assert.True(tool.TaskCounted);
        Assert.Equal(injuryStaysDrawn, tool.fadeoutImages[0].Enabled);
        // Emergency's third phase ends the treatment here; the hand doctor's ends with the photo.
        Assert.Equal(cures, f.Level.allItemsDone);
        Assert.Equal(cures, f.Patient.CurrentStateName == "CharacterHappy");
        Assert.True(f.ButtonsHolder.ActiveSelf);
        Assert.True(tool.Drag!.Enabled);
        f.ThrowIfErrors();
    }
}
