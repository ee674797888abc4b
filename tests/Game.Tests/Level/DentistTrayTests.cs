using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>The tools on the Dentist's tray.</summary>
public class DentistTrayTests
{
    /// <summary>
    /// Every tool of a phase stands apart from its neighbours, in the phases of two, three, four
    /// and five (the round bases of a phase of four or five touched), and keeps a touch box of 120
    /// or more.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void TheToolsOfEveryPhaseStandApartOnTheTray(int patient)
    {
        var h = DentistLevelTests.Dentist(patient);
        var level = h.Level;
        for (var phase = 0; phase < level.phaseQuests.Count; phase++)
        {
            var tools = TreatmentSolver.ToolsOfPhase(level, phase).Select(t => t.GameObject).OrderBy(t => t.Transform.LocalPosition.X).ToList();
            for (var i = 1; i < tools.Count; i++)
            {
                var gap = tools[i].Transform.LocalPosition.X - tools[i - 1].Transform.LocalPosition.X;
                var reach = Radius(tools[i]) + Radius(tools[i - 1]);
                Assert.True(gap - reach >= 10, $"phase {phase + 1}: {tools[i - 1].Name} and {tools[i].Name} are {gap - reach:0} apart");
            }
            Assert.All(tools, t => Assert.True(t.GetComponent<BoxCollider2D>()!.Size.X >= 120, $"{t.Name}'s touch box"));
        }
        h.ThrowIfErrors();
    }

    private static float Radius(GameObject tool) => tool.Find("Graphics/Base")!.Transform.SizeDelta.X / 2;
}
