/*
 * Checks the hand that shows an idle child what to do next, at two levels. The path and scale
 * tests call ToolHint.HandAt directly with fixed end points and read its position and scale at
 * chosen times, so no game has to run. The other tests build a LevelHarness; two of those let the
 * level idle until the hint shows and then read the hand's transform, after asking
 * ToolHint.NextStep which tool and spot it should point at.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

public class ToolHintTests
{
    private static readonly Vector2 From = new(0, -600), To = new(100, 200);
    private const float Travel = 1.4f;

    /// <summary>The hand over the gesture part of a round, sampled at 60 frames a second.</summary>
    private static List<(Vector2 at, float scale)> Gesture(HintGesture g, float seconds)
    {
        // TapTool is sampled from time 0 because its hand stays at From; the other gestures begin
        // once the hand has travelled for Travel seconds.
        var start = g == HintGesture.TapTool ? 0 : Travel;
        var samples = new List<(Vector2, float)>();
        for (var t = start; t < start + seconds; t += 1f / 60) samples.Add(ToolHint.HandAt(g, t, From, To, Travel));
        return samples;
    }

    /// <summary>
    /// Counts presses with two thresholds, so a wobble inside one press is not counted twice.
    /// Scales 1, 0.8, 0.9, 0.8, 1 give one dip: 0.9 is not above 0.97, so the second 0.8 still
    /// belongs to the first press.
    /// </summary>
    private static int Dips(IEnumerable<float> scales)
    {
        var dips = 0;
        var down = false;
        foreach (var s in scales)
        {
            if (!down && s < 0.85f) { dips++; down = true; }
            if (s > 0.97f) down = false;
        }
        return dips;
    }

    [Fact]
    public void EveryHandGoesFromTheToolToItsSpot()
    {
        foreach (var g in new[] { HintGesture.Drop, HintGesture.Hold, HintGesture.Rub, HintGesture.Tap })
        {
            Assert.Equal(From, ToolHint.HandAt(g, 0, From, To, Travel).at);
            // Sampled just before Travel, while the hand is still on its way. The path is about
            // 806 units long, so even at constant speed the last millisecond leaves only about 0.6
            // units, within the limit of 1.
            Assert.True(Vector2.Distance(To, ToolHint.HandAt(g, Travel - 0.001f, From, To, Travel).at) < 1f, $"{g} reaches the spot");
        }
    }

    [Fact]
    public void ARubHintRubsBackAndForthOnTheSpot()
    {
        var xs = Gesture(HintGesture.Rub, ToolHint.RubSeconds).Select(s => s.at.X - To.X).ToList();
        Assert.True(xs.Min() < -20 && xs.Max() > 20, "the hand goes to both sides of the spot");
        Assert.All(xs, x => Assert.InRange(x, -ToolHint.RubReach - 0.01f, ToolHint.RubReach + 0.01f));
        var turns = 0;
        // A turn is a change of sign between two neighbouring steps, so it takes three samples: 0,
        // 5, 3 steps by +5 and then -2, which is one turn.
        for (var i = 2; i < xs.Count; i++)
            if (MathF.Sign(xs[i] - xs[i - 1]) != MathF.Sign(xs[i - 1] - xs[i - 2])) turns++;
        Assert.True(turns >= 4, $"it strokes back and forth ({turns} turns)");
    }

    [Theory]
    [InlineData(HintGesture.Tap)]
    [InlineData(HintGesture.TapTool)]
    public void ATapHintPressesThreeTimesWithoutMoving(HintGesture g)
    {
        // The window spans exactly the taps, while the expected count is the literal 3, so
        // changing ToolHint.Taps fails here.
        var hand = Gesture(g, ToolHint.Taps * ToolHint.TapSeconds);
        Assert.Equal(3, Dips(hand.Select(h => h.scale)));
        Assert.All(hand, h => Assert.Equal(g == HintGesture.TapTool ? From : To, h.at));
    }

    [Fact]
    public void AHoldHintStaysOnTheSpot()
    {
        var hand = Gesture(HintGesture.Hold, ToolHint.HoldSeconds);
        Assert.All(hand, h => Assert.Equal(To, h.at));
        Assert.Equal(0, Dips(hand.Select(h => h.scale)));
    }

    [Fact]
    public void InTheLevelTheHintOfTheSpongeRubsOnItsMud()
    {
        var h = new LevelHarness(patient: 0);
        h.Run(1f);
        var hint = h.Game.FindObjectOfType<ToolHint>()!;
        Assert.True(h.Game.RunUntil(() => hint.Showing, hint.idleSeconds + 1, LevelHarness.Dt));
        var (tool, spot) = ToolHint.NextStep(h.Level);
        Assert.Same(h.Tool<ToolItem>(ToolCatalog.Sponge), tool);
        Assert.Equal(HintGesture.Rub, hint.Gesture);
        // Runs just past the travel time, so the samples below hold the rub and not the approach,
        // whose sideways movement would spoil the range.
        h.Run(hint.travelSeconds + 0.05f);
        var parent = hint.Transform.Parent!;
        // The spot is brought into the hint parent's local space, because the hand is read by its
        // LocalPosition.
        var centre = parent.InverseTransformPoint(spot!.Transform.Position.Xy());
        var xs = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            h.Game.Step(LevelHarness.Dt);
            xs.Add(hint.Hand!.Transform.LocalPosition.X - centre.X);
        }
        Assert.True(xs.Min() < -20 && xs.Max() > 20, "the hand rubs across the mud");
    }

    /// <summary>A child who does nothing in any department's level is shown the first tool to use, from that tool.</summary>
    [Theory]
    [InlineData(GameMode.Emergency)]
    [InlineData(GameMode.Dentist)]
    [InlineData(GameMode.FD)]
    public void InEveryDepartmentsLevelTheIdleHintShowsTheNextTool(GameMode mode)
    {
        var h = new LevelHarness(patient: 0, department: Department.Of(mode));
        // The Dentist's tools are on show once the mouth is open.
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.Run(1f);
        var hint = h.Game.FindObjectOfType<ToolHint>()!;
        Assert.True(h.Game.RunUntil(() => hint.Showing, hint.idleSeconds + 1, LevelHarness.Dt), "the hand comes after a few idle seconds");
        var (tool, _) = ToolHint.NextStep(h.Level);
        Assert.NotNull(tool);
        // One step lets the hand take its place; the 5 units allowed below leave room for the
        // start of its travel.
        h.Game.Step(LevelHarness.Dt);
        Assert.True(hint.Hand!.ActiveInHierarchy);
        var start = hint.Transform.Parent!.InverseTransformPoint(tool!.Transform.Position.Xy());
        Assert.True(Vector2.Distance(start, hint.Hand.Transform.LocalPosition.Xy()) < 5f, "the hand starts on the tool");
    }

    [Theory]
    [InlineData(0, ToolCatalog.Sponge, HintGesture.Rub)]
    [InlineData(0, ToolCatalog.Magnifier, HintGesture.Hold)]
    [InlineData(0, ToolCatalog.Thermometer, HintGesture.Drop)]
    [InlineData(0, ToolCatalog.Bandage, HintGesture.Tap)]
    [InlineData(5, ToolCatalog.Syrup, HintGesture.TapTool)]
    public void EachToolIsHintedWithTheGestureItNeeds(int patient, int tool, HintGesture gesture)
    {
        var h = new LevelHarness(patient);
        Assert.Equal(gesture, ToolHint.GestureOf(h.Tool<ToolItem>(tool)));
    }
}
