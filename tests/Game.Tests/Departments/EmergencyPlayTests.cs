using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Level;

namespace LittleHealers.Game.Tests.Departments;

/// <summary>The Emergency level played as a quick child plays it, through the pointer alone.</summary>
public class EmergencyPlayTests
{
    /// <summary>The cues every treated spot gives, whichever tool treats it: they say "done", not "working".</summary>
    internal static readonly string[] DoneCues = { "SmallParticle", "BigParticle", "ButtonClick" };

    /// <summary>
    /// The thermometer let go on the fever a child sees, the red glow on the forehead, opens its
    /// choice as it does on the mouth it then slides into: the glow lies 150 units above the
    /// mouth, out of the spot's reach, and the thermometer went home from it doing nothing.
    /// </summary>
    [Fact]
    public void TheThermometerLetGoOnTheRedForeheadTakesTheTemperature()
    {
        var h = new LevelHarness(0);
        h.CureUpTo(1);
        var tool = h.Tool<HoldItemOverItem>(ToolCatalog.Thermometer);
        var glow = tool.targetItems[0].Find("Injury/Glow")!;
        h.PressAt(tool.GameObject);
        // Round by the side of the patient, so the way up passes nowhere near the mouth.
        var to = h.PointerFor(tool, glow);
        h.MoveTo(new Vector2(690, h.Input.Position.Y));
        h.MoveTo(new Vector2(690, to.Y));
        h.MoveTo(to);
        h.Run(0.3f);
        h.Release();
        h.Run(1f);
        Assert.True(tool.itemPopup!.ActiveInHierarchy, "the thermometers' choice did not open");
        h.Cure();
        Assert.True(tool.CheckIfAllItemsAreFinished());
        h.ThrowIfErrors();
    }

    /// <summary>Holds the tool on its first spot (rubbing it, if it wants rubbing) until the spot is treated, then lets go.</summary>
    internal static void HoldOnFirstSpot(LevelHarness h, HoldItemOverItem tool)
    {
        h.PressAt(tool.GameObject);
        var at = h.PointerFor(tool, tool.targetItems[0]);
        h.MoveTo(at);
        for (var f = 0; f < 5 * 60 && !tool.itemsDone[0]; f++)
        {
            h.Input.Position = tool.rub ? at + new Vector2(f % 2 == 0 ? 12 : -12, 0) : at;
            h.Game.Step(LevelHarness.Dt);
        }
        h.Release();
        h.Run(1f);
    }
}
