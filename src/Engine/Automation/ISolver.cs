using System.Collections;

namespace LittleHealers.Engine.Automation;

/// <summary>
/// Plays the current patient's level to the end through pointer input alone, for the
/// <c>cure</c> script command. Registered with <c>game.Services.Register&lt;ISolver&gt;(...)</c>.
/// </summary>
public interface ISolver
{
    /// <summary>
    /// A timed sequence driven by the script runner: every item it yields lets one frame run
    /// (null, <see cref="Wait.NextFrame"/> or anything else), except <see cref="Wait.Seconds"/>,
    /// <see cref="Wait.SecondsRealtime"/> and <see cref="Wait.Until"/>, which run frames until
    /// they are over, and an <see cref="IEnumerator"/> (such as a <see cref="Gestures"/> step),
    /// which runs to its end first. Set <paramref name="input"/> before yielding. End when the
    /// patient is cured; throw <see cref="AutomationFailure"/> to say why it cannot be.
    /// </summary>
    IEnumerator Cure(Game game, ScriptedInput input);

    /// <summary>
    /// For <c>cure phase</c>: like <see cref="Cure"/>, but ends as soon as the current phase is
    /// treated and the next one is on its way in (on the last phase: when the patient is cured),
    /// so a script can look at every phase. A solver that cannot stop between phases keeps this
    /// default, which fails the step.
    /// </summary>
    IEnumerator CurePhase(Game game, ScriptedInput input) =>
        throw new AutomationFailure("this game's solver can only cure a whole patient");
}

/// <summary>
/// Answers the game's grown-ups' gate (a question a young child cannot answer by chance) as a
/// grown-up would, through pointer input on the gate's own buttons, for the <c>answer gate</c>
/// script command. Registered with <c>game.Services.Register&lt;IGateAnswerer&gt;(...)</c>. The
/// game itself has no way around its gate: a script answers it like a person.
/// </summary>
public interface IGateAnswerer
{
    /// <summary>
    /// A timed sequence driven like <see cref="ISolver.Cure"/>: it waits for the gate to show,
    /// reads its question, taps the answer and ends once the gate has let the grown-up through;
    /// it throws <see cref="AutomationFailure"/> when no gate shows or the gate stays shut.
    /// </summary>
    IEnumerator Answer(Game game, ScriptedInput input);
}
