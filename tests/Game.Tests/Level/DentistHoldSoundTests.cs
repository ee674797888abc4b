using LittleHealers.Game.Tests.Departments;

namespace LittleHealers.Game.Tests.Level;

/// <summary>The Dentist's hold tools heard while they work.</summary>
public class DentistHoldSoundTests
{
    /// <summary>
    /// A Dentist hold tool held on its spot is heard while it works: the mirror, the floss pick and
    /// the whitening light worked in silence, and only the sparkle of the treated spot was heard.
    /// </summary>
    [Theory]
    [InlineData(0, 0, DentistTools.Mirror)]
    [InlineData(0, 0, DentistTools.Brush)]
    [InlineData(0, 1, DentistTools.Drill)]
    [InlineData(0, 1, DentistTools.Floss)]
    [InlineData(0, 1, DentistTools.Gel)]
    [InlineData(9, 1, DentistTools.Whitening)]
    public void ADentistHoldToolIsHeardWhileItWorksOnItsSpot(int patient, int phase, int index)
    {
        var h = new LevelHarness(patient, department: Department.Dentist);
        DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<HoldItemOverItem>(index);
        var heard = h.Game.Audio.History.Count;
        EmergencyPlayTests.HoldOnFirstSpot(h, tool);
        var cues = h.Game.Audio.History.Skip(heard).Except(EmergencyPlayTests.DoneCues).ToList();
        Assert.True(cues.Count > 0, $"{tool.GameObject.Name} worked on its spot in silence");
        Assert.True(tool.itemsDone[0]);
        h.ThrowIfErrors();
    }
}
