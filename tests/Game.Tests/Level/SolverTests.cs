namespace LittleHealers.Game.Tests.Level;

public class SolverTests
{
    [Theory]
    [InlineData(0)]
    public void SolverCuresPatient(int patient)
    {
        var h = new LevelHarness(patient);
        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }
}

public class DebugDump
{
    [Fact]
    public void Dump()
    {
        var h = new LevelHarness(0);
        foreach (var l in h.Game.Log.Lines) System.Console.WriteLine("LOG " + l);
        foreach (var e in h.Game.Exceptions) System.Console.WriteLine("EXC " + e);
    }
}
