using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>The Dentist's side tools above the mouth, used by a quick child.</summary>
public class DentistSideToolTests
{
    public static TheoryData<string, int, bool> Flicks => new()
    {
        // tool, frames of the flick, onto its target
        { "suction", 8, true },
        { "suction", 14, true },
        { "air", 8, true },
        { "suction", 8, false },
        { "air", 8, false },
    };

    /// <summary>
    /// A side tool flicked onto its target and let go at once works there (it follows the finger a
    /// little behind and had not touched the target yet: it went home with nothing done); let go
    /// elsewhere it goes home and does nothing. Either way it is home again after, the tools free.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flicks))]
    public void AFlickedSideToolWorksWhereTheFingerLetGo(string name, int frames, bool onTarget)
    {
        var h = new LevelHarness(0, department: Department.Dentist);
        var level = DentistLevelTests.Open(h);
        h.CureUpTo(1);
        var side = level.sidetoolsHolder!.Transform.GetChild(name == "suction" ? 1 : 0).GameObject.GetComponent<SideTool_Dentist>()!;
        var home = side.Transform.LocalPosition;
        var water = level.waterInMouth!.GetComponent<BoxCollider2D>()!;
        Assert.True(water.Enabled, "water waits in the mouth");
        h.Game.Audio.History.Clear();

        h.PressAt(side.GameObject);
        // Off the target: onto the forehead, just below the tool's own place.
        h.MoveTo(onTarget ? h.Screen(side.target!) : h.Screen(side.GameObject) + new Vector2(0, 160), frames);
        h.Release();
        h.Run(0.3f);
        Assert.Equal(onTarget, side.doingWork);
        Assert.Equal(onTarget, h.Game.Audio.History.Contains(side.soundName));
        if (name == "suction") Assert.Equal(!onTarget, water.Enabled);

        h.Run(3f);
        Assert.False(side.doingWork);
        Assert.True(Vector2.Distance(home.Xy(), side.Transform.LocalPosition.Xy()) < 1f, "home again");
        Assert.True(h.Tool<ItemDragScript>(DentistTools.Drill).Enabled, "the tools are free");
        h.ThrowIfErrors();
    }
}
