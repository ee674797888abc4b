namespace LittleHealers.Game.Tests.Level;

public class SolverTests
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    public void SolverCuresPatient(int patient)
    {
        var h = new LevelHarness(patient);
        var start = h.Game.Time.TimeSinceStart;
        h.Cure();
        h.ThrowIfErrors();
        var level = h.Level;
        Assert.Equal(3, level.currentPhase);
        Assert.Equal(level.phaseQuests, level.phaseQuestsCompleted);
        Assert.True(level.allItemsDone);
        Assert.True(level.nextPatientButton!.ActiveInHierarchy);
        System.Console.WriteLine($"patient {patient}: {h.Game.Time.TimeSinceStart - start:F1} s");
    }

    /// <summary>
    /// A Dentist patient is cured through pointer input alone: the mouth opens, every tool and
    /// panel is used (the potion, the stitching, the cuff, the throat light, the x-ray viewer),
    /// the photo is taken.
    /// </summary>
    [Theory]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void SolverCuresDentistPatient(int patient)
    {
        var h = new LevelHarness(patient, department: Department.Dentist);
        h.Cure();
        h.ThrowIfErrors();
        var level = h.Level;
        Assert.Equal(level.phaseQuests, level.phaseQuestsCompleted);
        Assert.True(level.allItemsDone);
        Assert.True(level.nextPatientButton!.ActiveInHierarchy);
    }
}
