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

    /// <summary>
    /// A child left a taping tool on its spot without tapping it (or let it go as it flew there):
    /// the row stays locked until it is tapped, so the cure taps it first and then goes on.
    /// </summary>
    [Theory]
    [InlineData("left on its spot", 30)]
    [InlineData("still flying there", 0)]
    public void ACureStartedWhileATapingToolWaitsForItsTapsTapsItFirst(string what, int framesAfterDrop)
    {
        // Patient 5: the blood pressure cuff is in the second phase with the magnifier and the tweezers.
        var h = new LevelHarness(patient: 4);
        h.CureUpTo(1);
        var cuff = h.Tool<TapingItem>(ToolCatalog.BloodPressure);
        h.DropOnItsSpot(cuff);
        for (var i = 0; i < framesAfterDrop; i++) h.Game.Step(LevelHarness.Dt);
        Assert.False(cuff.CheckIfAllItemsAreFinished(), what);
        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }

    [Fact]
    public void ADropThatLandsOnAnotherSpotOfTheToolOnTheWayCounts()
    {
        // Dentist patient 5 with this seed: the filling's first hole lies beyond its second, as seen
        // from the tray, so the drop happens at the second one.
        var h = new LevelHarness(4, department: Department.Dentist, seed: 7);
        h.Run(0.5f);
        h.Tap(h.Game.Find("OpenMouthButton")!);
        h.Run(2f);
        Assert.Equal(new[] { "HoleLow5", "HoleLow3" }, h.Tool<HoldItemOverItem>(DentistTools.Filling).targetItems.Select(t => t.Name));
        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.allItemsDone);
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
    }
}
