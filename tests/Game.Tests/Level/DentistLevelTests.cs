using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

public class DentistLevelTests
{
    private static LevelHarness Level(int patient = 0) => new(patient, department: Department.Dentist);

    [Fact]
    public void SmokeCure()
    {
        var h = Level();
        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }
}
