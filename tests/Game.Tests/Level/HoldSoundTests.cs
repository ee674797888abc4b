using LittleHealers.Game.Tests.Departments;

namespace LittleHealers.Game.Tests.Level;

/// <summary>Hold tools heard while they work, in every department.</summary>
public class HoldSoundTests
{
    /// <summary>
    /// A hold tool held on its spot is heard while it works, as every other tool of the level is:
    /// the magnifier and the tweezers, and the Dentist's mirror, floss pick and whitening light,
    /// worked in silence, and only the sparkle of the treated spot was heard.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, 0, 0, ToolCatalog.Sponge)]
    [InlineData(GameMode.Emergency, 0, 0, ToolCatalog.Magnifier)]
    [InlineData(GameMode.Emergency, 0, 0, ToolCatalog.Tweezers)]
    [InlineData(GameMode.Emergency, 0, 1, ToolCatalog.Spray)]
    [InlineData(GameMode.Emergency, 0, 2, ToolCatalog.IcePack)]
    [InlineData(GameMode.Emergency, 1, 1, ToolCatalog.Lotion)]
    [InlineData(GameMode.Dentist, 0, 0, DentistTools.Mirror)]
    [InlineData(GameMode.Dentist, 0, 0, DentistTools.Brush)]
    [InlineData(GameMode.Dentist, 0, 1, DentistTools.Drill)]
    [InlineData(GameMode.Dentist, 0, 1, DentistTools.Floss)]
    [InlineData(GameMode.Dentist, 0, 1, DentistTools.Gel)]
    [InlineData(GameMode.Dentist, 9, 1, DentistTools.Whitening)]
    public void AHoldToolIsHeardWhileItWorksOnItsSpot(GameMode mode, int patient, int phase, int index)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode));
        // The Dentist's tools work once the mouth is open.
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<HoldItemOverItem>(index);
        if (tool.itemThatNeedToBeDone is { } first) EmergencyPlayTests.HoldOnFirstSpot(h, first);
        var heard = h.Game.Audio.History.Count;
        EmergencyPlayTests.HoldOnFirstSpot(h, tool);
        var cues = h.Game.Audio.History.Skip(heard).Except(EmergencyPlayTests.DoneCues).ToList();
        Assert.True(cues.Count > 0, $"{tool.GameObject.Name} worked on its spot in silence");
        Assert.True(tool.itemsDone[0]);
        h.ThrowIfErrors();
    }
}
