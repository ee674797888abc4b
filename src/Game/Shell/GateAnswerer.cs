using System.Collections;
using System.Globalization;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>
/// Answers the grown-ups' gate for the <c>answer gate</c> script command, the way a grown-up
/// does: it reads the sum on the gate, works it out and taps its digits on the gate's keypad.
/// Nothing in the game is switched off for it; the gate checks the answer as it checks anyone's.
/// </summary>
public sealed class GateAnswerer : IGateAnswerer
{
    /// <summary>How long the gate may take to show after the step that asks for it.</summary>
    public const float ShowSeconds = 10f;

    public static void Register(Engine.Game game) => game.Services.Register<IGateAnswerer>(new GateAnswerer());

    public IEnumerator Answer(Engine.Game game, ScriptedInput input)
    {
        var end = game.Time.UnscaledTime + ShowSeconds;
        while (!ParentalGate.IsOpen(game))
        {
            if (game.Time.UnscaledTime > end) throw new AutomationFailure($"no grown-ups' gate showed within {ShowSeconds.ToString(CultureInfo.InvariantCulture)} s");
            yield return null;
        }
        // As a grown-up does, it waits for the gate to grow in: its keys take no earlier press.
        while (game.FindPath(ParentalGate.ObjectName)?.GetComponent<ParentalGate>() is { Ready: false })
            yield return null;
        var question = game.FindPath(ParentalGate.ObjectName + "/Panel/Question")?.GetComponent<Text>()
                       ?? throw new AutomationFailure("the grown-ups' gate shows no question");
        var sum = Solve(question.Value) ?? throw new AutomationFailure($"the grown-ups' gate asks something unexpected: \"{question.Value}\"");
        if (input.Held)
        {
            input.Held = false;
            yield return null;
        }
        foreach (var digit in sum.ToString(CultureInfo.InvariantCulture))
        {
            var key = game.FindPath(ParentalGate.ObjectName + "/Panel/Key" + digit)
                      ?? throw new AutomationFailure($"the grown-ups' gate has no key {digit}");
            yield return Gestures.TapObject(game, input, key);
        }
        yield return null;
        if (ParentalGate.IsOpen(game)) throw new AutomationFailure($"the grown-ups' gate stayed shut after the answer {sum}");
    }

    /// <summary>The answer to a question of the form "a + b =", or null for anything else.</summary>
    public static int? Solve(string question)
    {
        var parts = question.TrimEnd('=', ' ').Split('+', StringSplitOptions.TrimEntries);
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)) return null;
        return a + b;
    }
}
