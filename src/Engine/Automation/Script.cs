namespace LittleHealers.Engine.Automation;

/// <summary>What a script line asks for.</summary>
public enum CommandKind
{
    Wait, WaitScene, WaitSound, Tap, Press, Move, Release, Drag, Hold, TapObject, DragObject, Key,
    Screenshot, Dump, ExpectScene, ExpectShown, ExpectSetting, ExpectSound, ExpectText, Cure, CurePhase, Away, AnswerGate,
}

/// <summary>
/// One parsed script line. <see cref="Strings"/> and <see cref="Numbers"/> hold the arguments
/// in the order the command takes them (texts and numbers counted separately).
/// </summary>
public sealed record ScriptCommand(int Line, string Source, CommandKind Kind, string[] Strings, float[] Numbers, bool Flag = false)
{
    public string S(int i) => Strings[i];
    public float N(int i) => Numbers[i];
}

/// <summary>A whole script, parsed before anything runs.</summary>
public sealed class Script
{
    public Script(string name, IReadOnlyList<ScriptCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    /// <summary>How messages name the script (usually its file name).</summary>
    public string Name { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Names of scenes the script waits for or expects, with their commands (checked before running).</summary>
    public IEnumerable<(ScriptCommand Command, string Scene)> SceneNames =>
        Commands.Where(c => c.Kind is CommandKind.WaitScene or CommandKind.ExpectScene).Select(c => (c, c.S(0)));
}

/// <summary>A script line that cannot be understood; the message names the line.</summary>
public sealed class ScriptParseException(string scriptName, int line, string message)
    : Exception($"{scriptName}:{line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// A script step that did not hold (an expectation, a missing object, a timeout). Solvers throw
/// it too when they cannot go on; the runner reports it with the script line.
/// </summary>
public sealed class AutomationFailure(string message) : Exception(message);
