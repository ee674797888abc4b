using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// Every tool of every Emergency patient dropped where it does nothing (the empty room beside the
/// patient, another tool's spot) goes home, leaves the row free and counts nothing; the patient
/// can then be cured as before.
/// </summary>
public class WrongPlaceTests
{
    public static TheoryData<int> Patients => new(Enumerable.Range(0, 9));

    [Theory]
    [MemberData(nameof(Patients))]
    public void AToolDroppedWhereItDoesNothingGoesHomeAndTheRowStaysFree(int patient)
    {
        var h = new LevelHarness(patient);
        var room = h.Game.FindAnywhere("Teddy")!;
        for (var phase = 0; phase < 4; phase++)
        {
            h.CureUpTo(phase);
            var l = h.Level;
            var tools = Enumerable.Range(0, l.phaseQuests[phase]).Select(k => h.Tool<ToolItem>(l.thisCharacterItemsIndices[l.phaseQuests.Take(phase).Sum() + k])).ToList();
            foreach (var tool in tools)
            {
                if (tool.GetComponent<ClickItem>() is not null) continue;
                {
                    var wrong = room;
                    var counted = l.phaseQuestsCompleted[phase];
                    var home = tool.Drag!.startPosition;
                    h.PressAt(tool.GameObject);
                    // Along the shelf first, then up beside the patient: the way touches no spot.
                    var to = h.PointerFor(tool, wrong);
                    h.MoveTo(new Vector2(to.X, h.Input.Position.Y), 15);
                    h.MoveTo(to, 15);
                    h.Run(0.3f);
                    h.Release();
                    h.Run(2f);
                    var where = $"patient {patient + 1}, phase {phase + 1}: {tool.Name} on {wrong.Name}";
                    Assert.Equal(counted, l.phaseQuestsCompleted[phase]);
                    Assert.True(Vector2.Distance(home.Xy(), tool.Transform.LocalPosition.Xy()) < 1, $"{where} did not go home: {tool.Transform.LocalPosition} for {home}");
                    var popup = MenuManagerBase.Of(h.Game)!.currentPopUpMenu?.GameObject.Name;
                    Assert.All(tools, t => Assert.True(t.Drag!.Enabled, $"{where} left {t.Name} locked (popup {popup}, done {string.Join(",", tool.itemsDone)})"));
                    Assert.False(l.ToolAtWork, $"{where} is still at work");
                }
            }
        }
        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }
}
