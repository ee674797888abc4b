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
        p.Trace(new[] { 1, 2, 3, 4, 5, 6 });
        Assert.True(p.Game.Won);
        Assert.Equal(6, p.Game.starsCollected);
        Assert.False(p.Game.closeFillingWindowButton!.Interactable);
        p.H.Run(3.2f);
        Assert.False(p.Game.holeInToothImageHolder!.Enabled);
        Assert.True(p.Game.closeFillingWindowButton.Interactable);
        Assert.True(p.Game.closeButtonFinishedAnimationHolder!.ActiveSelf);
        Assert.Equal("Filling Animation", p.Game.fillingAnimationHolder!.CurrentStateName);
    }

    public static TheoryData<int[], bool> Faults => new()
    {
        // Lifting the finger between stars: the trace starts again.
        { new[] { 1, 2, 3 }, true },
        // Jumping from star 1 to star 4 with the finger still down (across the hole).
        { new[] { 1, 4 }, false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void LiftingOrSkippingAStarStartsTheTraceAgain(int[] order, bool lift)
    {
        var p = new Panel();
        p.Trace(order, lift);
        Assert.False(p.Game.Won);
        Assert.Equal(0, p.Game.starsCollected);
        Assert.Equal("", p.Game.lastColliderName);
        Assert.All(p.Game.stars, s => Assert.Equal(1f, s.GetComponent<CanvasGroup>()!.Alpha));
        Assert.Contains("WrongFruitBlenderedSound", p.H.Game.Audio.History);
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
}
