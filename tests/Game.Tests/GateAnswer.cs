namespace LittleHealers.Game.Tests;

/// <summary>Answers the parental gate that is open, as a grown-up would.</summary>
public static class GateAnswer
{
    public static void Pass(Engine.Game game)
    {
        var gate = game.FindPath(ParentalGate.ObjectName)?.GetComponent<ParentalGate>()
            ?? throw new InvalidOperationException("the parental gate is not open");
        foreach (var c in gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) gate.Press(c - '0');
    }
}
