/*
 * Tests how a running level moves between phases and what hangs on that: the shared markers, the
 * navigation buttons, the rate popup, the clock, the settings panel and the movement locks of the
 * tools. A test builds a LevelHarness for the first patient through Level, calls the click
 * handlers on LevelManager directly, and reads the state. Clip names and the phase count are
 * checked straight after a click, while positions and timed effects need Run to play frames first.
 * currentPhase counts from zero, but clip names count from one, so "Phase1To2_emergency" leads to
 * phase 1.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

public class PhaseTests
{
    /// <summary>Patient 1's level: sponge, magnifier, tweezers | spray, thermometer, bandage | ice, plasters, clothes | camera.</summary>
    private static LevelHarness Level(DateTime? clock = null, Action<Engine.Game>? settings = null) => new(0, clock: clock, beforeLoad: settings);

    /// <summary>
    /// Takes a place in the patient's own list and looks up the catalogue index there: with three
    /// tools in a phase, place 3 is the first tool of the second phase.
    /// </summary>
    private static GameObject ItemOfCounter(LevelManager l, int k) => l.allItems[l.thisCharacterItemsIndices[k]];

    [Fact]
    public void TheNextPhaseButtonSlidesTheStripAndHandsTheSharedMarkersToTheNewTools()
    {
        var h = Level();
        var l = h.Level;
        var strip = l.phasesAnimator!;
        var x0 = strip.Transform.LocalPosition.X;
        l.NextPhaseClicked();
        Assert.Equal(1, l.currentPhase);
        Assert.Equal("Phase1To2_emergency", strip.CurrentStateName);
        Assert.False(l.nextPhaseButton!.ActiveSelf);
        // The three markers are reused, so marker m must go from tool m to tool 3 + m, move beside
        // it and drop back to its not-done state.
        for (var m = 0; m < 3; m++)
        {
            var tool = ItemOfCounter(l, 3 + m).GetComponent<ToolItem>()!;
            Assert.Same(l.finishedItemsMarkers[m], tool.finishedUsingItemMarkHolder);
            Assert.Equal(tool.Transform.LocalPosition.X + 45, l.finishedItemsMarkers[m]!.Transform.LocalPosition.X);
            Assert.Equal("ItemNotDone", l.finishedItemsMarkers[m]!.GetComponent<Animator>()!.CurrentStateName);
        }
        h.Run(1f);
        Assert.Equal(x0 - LevelScene.PhaseWidth, strip.Transform.LocalPosition.X, 1);

        // Two clicks with no frame between them both count, so the phase does not wait for the
        // strip to finish sliding.
        l.NextPhaseClicked();
        l.NextPhaseClicked();
        Assert.Equal(3, l.currentPhase);
        Assert.Equal("Phase3To4_emergency", strip.CurrentStateName);
        var camera = ItemOfCounter(l, 9).GetComponent<ToolItem>()!;
        Assert.Same(l.finishedItemsMarkers[0], camera.finishedUsingItemMarkHolder);
        // A click on the last phase, 3, raises the count to 4, one past the last index; further
        // clicks leave it there.
        l.NextPhaseClicked();
        Assert.Equal(4, l.currentPhase);
        l.NextPhaseClicked();
        Assert.Equal(4, l.currentPhase);
    }

    [Fact]
    public void GoingBackFromTheFourthPhaseOnlyChangesTheCountAndFromTheSecondItHidesTheBackButton()
    {
        var h = Level();
        var l = h.Level;
        l.NextPhaseClicked();
        l.NextPhaseClicked();
        l.NextPhaseClicked();
        h.Run(1f);
        var strip = l.phasesAnimator!;
        l.PreviousPhaseClicked();
        Assert.Equal(2, l.currentPhase);
        // The strip still reports the clip of the way forward, because going back from 3 to 2
        // starts no clip of its own.
        Assert.Equal("Phase3To4_emergency", strip.CurrentStateName);
        l.PreviousPhaseClicked();
        Assert.Equal(1, l.currentPhase);
        Assert.Equal("Phase3To2_emergency", strip.CurrentStateName);
        Assert.Equal(1f, l.nextPhaseButton!.GetComponent<CanvasGroup>()!.Alpha);
        l.PreviousPhaseClicked();
        Assert.Equal(0, l.currentPhase);
        Assert.Equal("Phase2To1_emergency", strip.CurrentStateName);
        Assert.Equal(0f, l.previousPhaseButton!.GetComponent<CanvasGroup>()!.Alpha);
        // At the first phase another click back must not take the count below zero.
        l.PreviousPhaseClicked();
        Assert.Equal(0, l.currentPhase);
    }

    /// <summary>
    /// The second row meets all the conditions and is the only one that shows the popup. The others
    /// change one condition each: the weekday, the rating, the counted starts or the switch.
    /// </summary>
    public static TheoryData<string, DateTime, bool, int, bool, bool> RateCases => new()
    {
        { "a Sunday", new DateTime(2026, 12, 20, 10, 0, 0), false, 3, true, false },
        { "a Monday", new DateTime(2026, 12, 21, 10, 0, 0), false, 3, true, true },
        { "a Monday after rating", new DateTime(2026, 12, 21, 10, 0, 0), true, 3, true, false },
        { "a Monday with no counted start", new DateTime(2026, 12, 21, 10, 0, 0), false, 0, true, false },
        { "a Monday with the question switched off", new DateTime(2026, 12, 21, 10, 0, 0), false, 3, false, false },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void TheRatePopupComesOnlyOnAWeekdayForAPlayerWhoHasNotRated(string what, DateTime day, bool rated, int starts, bool promptOn, bool shows)
    {
        _ = what;
        // The settings are written before the scene loads, so the level finds them in place from
        // its start.
        var h = Level(day, g =>
        {
            g.Settings.SetInt("appStartedNumber", starts);
            if (rated) g.Settings.SetInt("alreadyRated", 1);
            if (!promptOn) g.Settings.SetInt(GrownUpSettings.RatePromptOnKey, 0);
        });
        var rate = h.Level.rateUs!;
        Assert.False(rate.ActiveSelf);
        h.Level.NextPhaseClicked();
        Assert.Equal(shows, rate.ActiveSelf);
        // Showing the popup sets the counted starts back to 0; otherwise the number stays as it
        // was.
        Assert.Equal(shows ? 0 : starts, h.Game.Settings.GetInt("appStartedNumber"));
    }

    [Fact]
    public void TheClockShowsForItsTimeAndTheSettingsPanelIgnoresPressesWhileItMoves()
    {
        var h = Level();
        var l = h.Level;
        l.PlayClockAnimation();
        Assert.True(l.clockAnimationHolder!.ActiveSelf);
        Assert.Equal("SmallClockActive", l.clockAnimationHolder.Transform.GetChild(0).GameObject.GetComponent<Animator>()!.CurrentStateName);
        // The clock must still show after 3.8 seconds and be gone after 4, so its time ends
        // between the two.
        h.Run(3.8f);
        Assert.True(l.clockAnimationHolder.ActiveSelf);
        h.Run(0.2f);
        Assert.False(l.clockAnimationHolder.ActiveSelf);

        // A small stand-alone panel with known clip lengths takes the place of the real one. The
        // animator sits on the holder's child, and opening and closing take 0.5 seconds each.
        var holder = h.Game.CreateObject("Settings");
        var panel = holder.Child("Panel");
        var c = new AnimatorController("Settings");
        c.State(new AnimationClip("Closed", 0.1f), true).State(new AnimationClip("OpenSettings", 0.5f)).State(new AnimationClip("CloseSettings", 0.5f));
        panel.AddComponent<Animator>().Controller = c;
        l.settingsButtonHolder = holder;
        h.Run(0.3f);
        l.OpenSettings();
        Assert.Equal("OpenSettings", panel.GetComponent<Animator>()!.CurrentStateName);
        // Only 0.2 of the 0.5 seconds have played, so the close press is ignored. After 0.5 more
        // the opening is over and the same press works.
        h.Run(0.2f);
        l.CloseSettings();
        Assert.Equal("OpenSettings", panel.GetComponent<Animator>()!.CurrentStateName);
        h.Run(0.5f);
        l.CloseSettings();
        Assert.Equal("CloseSettings", panel.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void TheMovementLocksOfTheInnerAndOuterTools()
    {
        var h = Level();
        var l = h.Level;
        var tools = l.innerItemsHolder!.GetComponentsInChildren<ItemDragScript>();
        l.DeactivateInnerItemsMovement();
        Assert.All(tools, d => Assert.False(d.Enabled));
        l.ActivateInnerItemsMovement();
        Assert.All(tools, d => Assert.True(d.Enabled));
        // Outer tools are found through the outerItems list and not by a holder, so the new one
        // has to be added there to be locked.
        var outer = h.Game.CreateObject("Outer").AddComponent<ItemDragScript>();
        l.outerItems.Add(outer.GameObject);
        l.DeactivateOuterItemsMovement();
        Assert.False(outer.Enabled);
    }

    [Fact]
    public void TheFinishedMarkerOfATreatedToolPopsOnTheStripBesideIt()
    {
        var h = Level();
        var sponge = h.Tool<HoldItemOverItem>(ToolCatalog.Sponge);
        // Marks the spots as done directly, so the sponge counts as treated without a drag being
        // played.
        foreach (var spot in sponge.targetItems) sponge.itemsDone[sponge.SpotIndex(spot)] = true;
        var marker = sponge.finishedUsingItemMarkHolder!;
        Assert.Same(h.Level.finishedItemsMarkers[0], marker);
        marker.GetComponent<Animator>()!.Play("ItemDoneAnimation");
        // The scale is compared exactly, so the run has to be long enough for the pop to settle at
        // full size.
        h.Run(0.6f);
        Assert.Equal(Vector3.One, marker.Transform.LocalScale);
    }
}
