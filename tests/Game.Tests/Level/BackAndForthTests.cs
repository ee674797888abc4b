using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>A child who goes back through the phases and forward again, in the real levels.</summary>
public class BackAndForthTests
{
    /// <summary>
    /// Two phases back and one forward again: the phase come forward into was finished before, so
    /// no tool of it can finish again and show the way on; the next-phase button shows at once
    /// (it stayed away, and the child could never leave that phase), and the patient is cured.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Dentist)]
    [InlineData(GameMode.FD)]
    public void ForwardAgainIntoAFinishedPhaseTheWayOnIsThere(GameMode mode)
    {
        var h = new LevelHarness(0, department: Department.Of(mode));
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        var level = h.Level;
        h.CureUpTo(2);
        for (var phase = 1; phase >= 0; phase--)
        {
            h.Tap(level.previousPhaseButton!);
            h.Run(1.5f);
            Assert.Equal(phase, level.currentPhase);
        }
        h.Tap(level.nextPhaseButton!);
        h.Run(1.5f);
        Assert.Equal(1, level.currentPhase);
        Assert.True(level.CheckIfPhaseIsFinished());
        Assert.True(level.nextPhaseButton!.ActiveInHierarchy, "the way on from the finished phase");

        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(level.phaseQuests, level.phaseQuestsCompleted);
        Assert.True(level.nextPatientButton!.ActiveInHierarchy);
    }
}
