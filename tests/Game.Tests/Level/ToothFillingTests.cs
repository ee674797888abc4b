using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>The tooth-filling panel of the Dentist level, traced with a finger.</summary>
public class ToothFillingTests
{
    private sealed class Panel
    {
        public readonly LevelHarness H = new(0, department: Department.Dentist);
        public readonly GameObject Popup;
        public readonly ToothFillingGame_Dentist Game;

        public Panel()
        {
            Popup = H.Game.FindAnywhere(ToothFillingPanel.Name)!;
            Game = Popup.GetComponentInChildren<ToothFillingGame_Dentist>(true)!;
            H.Game.Audio.History.Clear();
            ModeBridge.ShowPopUpMenu(H.Game, GameMode.Dentist, Popup);
            H.Run(1.3f);
        }

        public GameObject Star(int n) => Game.stars[n - 1];

        /// <summary>Traces the stars in the given order with the finger held, then lifts it if told.</summary>
        public void Trace(int[] order, bool lift = true)
        {
            H.PressAt(Star(order[0]));
            foreach (var n in order.Skip(1)) H.MoveTo(H.Screen(Star(n)), 8);
            if (lift) H.Release();
        }
    }

    [Fact]
    public void SixStarsInOrderWithoutLiftingFillTheTooth()
    {
        var p = new Panel();
        // The silver drop shows under the finger only while it traces.
        Assert.False(p.Game.fingerTip!.Enabled);
        p.Trace(new[] { 1, 2, 3, 4, 5, 6 }, lift: false);
        Assert.False(p.Game.fingerTip.Enabled);
        p.H.Release();
        Assert.True(p.Game.Won);
        Assert.Equal(6, p.Game.starsCollected);
        Assert.False(p.Game.closeFillingWindowButton!.Interactable);
        p.H.Run(3.2f);
        Assert.False(p.Game.holeInToothImageHolder!.Enabled);
        Assert.True(p.Game.closeFillingWindowButton.Interactable);
        Assert.True(p.Game.closeButtonFinishedAnimationHolder!.ActiveSelf);
        Assert.Equal("Filling Animation", p.Game.fillingAnimationHolder!.CurrentStateName);
    }

    public static TheoryData<int[], bool, string> Restarts => new()
    {
        // Lifting the finger between stars is no mistake: the stars light up again with a sparkle.
        { new[] { 1, 2, 3 }, true, ToothFillingGame_Dentist.StarsAgainCue },
        // Jumping from star 1 to star 4 with the finger still down (across the hole) gets the soft boing.
        { new[] { 1, 4 }, false, ToothFillingGame_Dentist.SkippedCue },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void LiftingOrSkippingAStarStartsTheTraceAgain(int[] order, bool lift, string cue)
    {
        var p = new Panel();
        p.Trace(order, lift);
        Assert.False(p.Game.Won);
        Assert.Equal(0, p.Game.starsCollected);
        Assert.Equal("", p.Game.lastColliderName);
        Assert.All(p.Game.stars, s => Assert.Equal(1f, s.GetComponent<CanvasGroup>()!.Alpha));
        Assert.Contains(cue, p.H.Game.Audio.History);
        if (lift) Assert.DoesNotContain(ToothFillingGame_Dentist.SkippedCue, p.H.Game.Audio.History);
    }

    [Fact]
    public void ATapThatCollectsNoStarIsQuietAndTheToothCanStillBeFilled()
    {
        var p = new Panel();
        // A tap on the tooth's middle, away from the stars, then the real trace.
        p.H.PressAt(p.Game.holeInToothImageHolder!.GameObject);
        p.H.Release();
        Assert.DoesNotContain(ToothFillingGame_Dentist.SkippedCue, p.H.Game.Audio.History);
        Assert.DoesNotContain(ToothFillingGame_Dentist.StarsAgainCue, p.H.Game.Audio.History);
        p.Trace(new[] { 1, 2, 3, 4, 5, 6 });
        Assert.True(p.Game.Won);
    }

    /// <summary>
    /// Patient 1's filling dropped on its drilled hole: the drop's own lift is no failed trace, a
    /// child who lifts halfway hears the friendly cue, and the trace done after it fills the tooth.
    /// </summary>
    [Fact]
    public void TheFillingDroppedOnItsHoleOpensAQuietPanelThatALiftHalfwayDoesNotScold()
    {
        var h = new LevelHarness(0, department: Department.Dentist);
        DentistLevelTests.Open(h);
        h.CureUpTo(1);
        var drill = h.Tool<HoldItemOverItem>(DentistTools.Drill);
        var filling = h.Tool<HoldItemOverItem>(DentistTools.Filling);
        h.Game.Audio.History.Clear();
        while (!drill.CheckIfAllItemsAreFinished())
        {
            h.PressAt(drill.GameObject);
            h.MoveTo(h.PointerFor(drill, drill.targetItems[drill.itemsDone.IndexOf(false)]), 15);
            h.Run(drill.progressTime + 0.5f);
            h.Release();
            h.Run(1f);
        }
        // The drill hums as a dental drill (the Dentist's "BlanketSound"), not with laser zaps.
        Assert.Contains("BlanketSound", h.Game.Audio.History);
        Assert.DoesNotContain("LaserSound", h.Game.Audio.History);
        h.Game.Audio.History.Clear();
        h.DropOnItsSpot(filling);
        var popup = h.Game.FindAnywhere(ToothFillingPanel.Name)!;
        Assert.True(h.Game.RunUntil(() => popup.ActiveInHierarchy, 2f, LevelHarness.Dt));
        h.Run(1.3f);
        Assert.DoesNotContain(ToothFillingGame_Dentist.SkippedCue, h.Game.Audio.History);

        var game = popup.GetComponentInChildren<ToothFillingGame_Dentist>()!;
        void Trace(int to)
        {
            h.PressAt(game.stars[0]);
            for (var n = 1; n < to; n++) h.MoveTo(h.Screen(game.stars[n]), 8);
            h.Release();
        }
        Trace(3);
        Assert.Contains(ToothFillingGame_Dentist.StarsAgainCue, h.Game.Audio.History);
        Assert.DoesNotContain(ToothFillingGame_Dentist.SkippedCue, h.Game.Audio.History);
        Trace(6);
        Assert.True(game.Won);
        h.Run(3.5f);
        Assert.Contains(true, filling.itemsDone);
        h.ThrowIfErrors();
    }

    [Fact]
    public void SlidingBackOverACollectedStarChangesNothingAndReopeningResetsTheCounters()
    {
        var p = new Panel();
        p.H.PressAt(p.Star(1));
        foreach (var n in new[] { 2, 3, 2, 3, 4 }) p.H.MoveTo(p.H.Screen(p.Star(n)), 8);
        Assert.Equal(4, p.Game.starsCollected);
        Assert.Equal("Star4", p.Game.lastColliderName);
        p.Popup.SetActive(false);
        p.Popup.SetActive(true);
        Assert.Equal(0, p.Game.starsCollected);
        Assert.Equal("", p.Game.lastColliderName);
    }

    /// <summary>
    /// The second hole of a patient opens the panel again: its stars are all lit (they kept the
    /// half-faded look of the first trace, so collecting them showed nothing) and the hand shows
    /// the way again.
    /// </summary>
    [Fact]
    public void ASecondOpeningLightsEveryStarAndShowsTheHandAgain()
    {
        var p = new Panel();
        var hand = p.Game.hintHand!;
        p.Trace(new[] { 1, 2, 3, 4, 5, 6 });
        Assert.True(p.Game.Won);
        Assert.False(hand.ActiveSelf, "no hand over a filled tooth");
        p.Popup.SetActive(false);
        p.Popup.SetActive(true);
        p.H.Game.Step(LevelHarness.Dt);
        Assert.All(p.Game.stars, s => Assert.Equal(1f, s.GetComponent<CanvasGroup>()!.Alpha));
        Assert.True(hand.ActiveSelf);
        p.Trace(new[] { 1, 2 }, lift: false);
        Assert.Equal(0.5f, p.Star(1).GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, p.Star(3).GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// A child who stops without filling the tooth (the hand went away after the first seconds, or
    /// at the first touch) is shown the trace again after a few seconds; a finger on the tooth
    /// sends the hand away.
    /// </summary>
    [Fact]
    public void TheHandComesBackToAChildWhoStoppedAndGoesAtTheNextTouch()
    {
        var p = new Panel();
        var hand = p.Game.hintHand!;
        p.H.Run(4f);
        Assert.False(hand.ActiveSelf, "the hand steps aside a few seconds after the panel opened");
        p.Trace(new[] { 1, 2, 4 });
        Assert.False(p.Game.Won);
        p.H.Run(ToothFillingGame_Dentist.HintAgainSeconds - 0.5f);
        Assert.False(hand.ActiveSelf);
        p.H.Run(1f);
        Assert.True(hand.ActiveSelf, "the hand shows the trace again");
        p.H.PressAt(p.Star(1));
        Assert.False(hand.ActiveSelf, "a finger on the tooth sends it away");
        foreach (var n in new[] { 2, 3, 4, 5, 6 }) p.H.MoveTo(p.H.Screen(p.Star(n)), 8);
        p.H.Release();
        Assert.True(p.Game.Won);
        p.H.Run(2 * ToothFillingGame_Dentist.HintAgainSeconds);
        Assert.False(hand.ActiveSelf);
    }
}
