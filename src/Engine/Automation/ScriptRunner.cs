using System.Collections;
using System.Globalization;

namespace LittleHealers.Engine.Automation;

/// <summary>How a script run ended.</summary>
public enum ScriptStatus { Running, Passed, Failed }

/// <summary>The end of a script run; <see cref="Message"/> says which line failed and what was found.</summary>
public sealed record ScriptOutcome(ScriptStatus Status, string? Message)
{
    /// <summary>0 when every expectation held, 1 when one failed.</summary>
    public int ExitCode => Status == ScriptStatus.Passed ? 0 : 1;
}

public sealed class ScriptRunnerOptions
{
    /// <summary>Where <c>screenshot</c> and <c>dump</c> write; null: dumps are skipped with a log line.</summary>
    public string? OutputDirectory { get; init; }
    /// <summary>Writes a PNG of the last drawn frame to the path given; null (headless): screenshots are skipped.</summary>
    public Action<string>? Screenshot { get; init; }
    /// <summary>Frame time of <see cref="ScriptRunner.RunHeadless"/>.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>Longest game time one <c>cure</c> may take before it counts as failed.</summary>
    public float CureTimeoutSeconds { get; init; } = 900f;
}

/// <summary>
/// Runs a parsed <see cref="Script"/> against a game. The host calls <see cref="NextFrame"/>
/// before each frame; while it returns true the host runs one frame (game.Step, then draws),
/// and when it returns false the script is over and <see cref="Outcome"/> says how. Pointer
/// input comes from <see cref="Input"/>, set as the game's input source while the script runs.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Game _game;
    private readonly Script _script;
    private readonly ScriptRunnerOptions _options;
    private readonly List<string> _cuesSinceMark = new();
    private IEnumerator? _body;
    private IInputSource? _previousInput;
    private ScriptCommand? _current;
    private int _framesRun;

    public ScriptRunner(Game game, Script script, ScriptRunnerOptions? options = null)
    {
        _game = game;
        _script = script;
        _options = options ?? new ScriptRunnerOptions();
        // Cues count from the runner's creation: the first scene, loaded before the first frame,
        // may already start its music.
        _game.Audio.CueStarted += OnCue;
    }

    public ScriptedInput Input { get; } = new();
    public ScriptOutcome? Outcome { get; private set; }

    /// <summary>
    /// Checks what can be checked before the game runs: every scene the script waits for or
    /// expects must exist. Returns the error line (as a parse error reads), or null.
    /// </summary>
    public static string? Validate(Script script, Game game)
    {
        foreach (var (cmd, scene) in script.SceneNames)
            if (!game.Scenes.Exists(scene)) return $"{script.Name}:{cmd.Line}: no scene named '{scene}'";
        return null;
    }

    /// <summary>Advances the script to its next frame. True: run one frame now. False: the script has ended.</summary>
    public bool NextFrame()
    {
        if (Outcome is not null) return false;
        if (_body is null)
        {
            _previousInput = _game.InputSource;
            _game.InputSource = Input;
            Input.Position = SceneQuery.CanvasToScreen(_game, Camera.CanvasWidth / 2, Camera.CanvasHeight / 2);
            _body = Flatten(Body());
        }
        try
        {
            if (_body.MoveNext())
            {
                _framesRun++;
                return true;
            }
            Finish(ScriptStatus.Passed, null);
        }
        catch (AutomationFailure f)
        {
            var where = _current is null ? _script.Name : $"{_script.Name}:{_current.Line}: {_current.Source}";
            Finish(ScriptStatus.Failed, $"{where}: {f.Message}");
        }
        return false;
    }

    /// <summary>Runs the whole script headless at the fixed frame time and returns how it ended.</summary>
    public ScriptOutcome RunHeadless()
    {
        while (NextFrame()) _game.Step(_options.FrameTime);
        return Outcome!;
    }

    private void Finish(ScriptStatus status, string? message)
    {
        Outcome = new ScriptOutcome(status, message);
        _game.Audio.CueStarted -= OnCue;
        _game.InputSource = _previousInput;
        _game.Log.Log(message is null ? $"Script {_script.Name} passed" : $"Script failed: {message}");
    }

    private void OnCue(string cue) => _cuesSinceMark.Add(cue);

    private IEnumerator Body()
    {
        foreach (var cmd in _script.Commands)
        {
            _current = cmd;
            yield return Execute(cmd);
        }
        _current = null;
        // A pointer left down would hold a tool for ever: lift it before the game quits.
        if (Input.Held) yield return Gestures.Release(Input);
    }

    private IEnumerator Execute(ScriptCommand c)
    {
        var g = _game;
        var input = Input;
        switch (c.Kind)
        {
            case CommandKind.Wait:
                return Gestures.Wait(g, c.N(0));
            case CommandKind.Away:
                return Gestures.Away(g, c.N(0));
            case CommandKind.WaitScene:
                return Gestures.Until(g, () => g.Scenes.Active.Name == c.S(0), c.N(0),
                    () => throw new AutomationFailure($"still in scene \"{g.Scenes.Active.Name}\" after {Num(c.N(0))} s"));
            case CommandKind.WaitSound:
                return Gestures.Until(g, () => g.Audio.IsHeard(c.S(0)), c.N(0),
                    () => throw new AutomationFailure(NotHeard(c.S(0), c.N(0))));
            case CommandKind.Tap:
                return Gestures.Tap(input, Canvas(c, 0));
            case CommandKind.Press:
                return Gestures.Press(input, Canvas(c, 0));
            case CommandKind.Move:
                return Gestures.MoveTo(g, input, Canvas(c, 0));
            case CommandKind.Release:
                return Release(Canvas(c, 0));
            case CommandKind.Drag:
                return Gestures.Drag(g, input, Canvas(c, 0), Canvas(c, 2), c.N(4));
            case CommandKind.Hold:
                return Hold(Canvas(c, 0), c.N(2));
            case CommandKind.TapObject:
                return Gestures.TapObject(g, input, Shown(c.S(0)));
            case CommandKind.DragObject:
                return Gestures.DragObject(g, input, Shown(c.S(0)), Existing(c.S(1)), c.N(0), c.N(1));
            case CommandKind.Key:
                input.QueueKey(c.S(0) switch { "f3" => Key.F3, "f11" => Key.F11, _ => Key.Back });
                return OneFrame();
            case CommandKind.Screenshot:
                return Screenshot(c.S(0));
            case CommandKind.Dump:
                Dump(c.S(0));
                return Nothing();
            case CommandKind.Cure:
                return Cure(wholePatient: true);
            case CommandKind.CurePhase:
                return Cure(wholePatient: false);
            case CommandKind.AnswerGate:
                return (_game.Services.Get<IGateAnswerer>()
                        ?? throw new AutomationFailure("no gate answerer is registered, so this game's grown-ups' gate cannot be answered"))
                    .Answer(_game, Input);
            default:
                Expect(c);
                return Nothing();
        }
    }

    /// <summary>Why a cue was not heard in time: nothing plays it, no device is open, or the device has not started it.</summary>
    private string NotHeard(string cue, float seconds)
    {
        var audio = _game.Audio;
        var why = !audio.Playing.Any(s => s.Clip?.Name == cue) ? "nothing plays it"
            : audio.Device is not { IsReady: true } ? "no audio device is open"
            : "its clip has not started in the audio device";
        return $"\"{cue}\" was not heard after {Num(seconds)} s: {why}";
    }

    private System.Numerics.Vector2 Canvas(ScriptCommand c, int first) => SceneQuery.CanvasToScreen(_game, c.N(first), c.N(first + 1));

    private IEnumerator Release(System.Numerics.Vector2 at)
    {
        if (Input.Held && Input.Position != at) yield return Gestures.MoveTo(_game, Input, at);
        Input.Position = at;
        yield return Gestures.Release(Input);
    }

    private IEnumerator Hold(System.Numerics.Vector2 at, float seconds)
    {
        if (!Input.Held) yield return Gestures.Press(Input, at);
        else if (Input.Position != at) yield return Gestures.MoveTo(_game, Input, at);
        yield return Gestures.Wait(_game, seconds);
    }

    private static IEnumerator OneFrame() { yield return null; }

    private static IEnumerator Nothing() { yield break; }

    private GameObject Existing(string path) =>
        SceneQuery.Find(_game, path) ?? throw new AutomationFailure($"there is no object \"{path}\" (scene \"{_game.Scenes.Active.Name}\")");

    private GameObject Shown(string path)
    {
        var o = Existing(path);
        if (!SceneQuery.IsShown(o)) throw new AutomationFailure($"\"{path}\" is not shown");
        return o;
    }

    private IEnumerator Screenshot(string name)
    {
        // A screenshot shows the last drawn frame: make sure there is one.
        if (_framesRun == 0) yield return null;
        if (_options.Screenshot is null)
        {
            _game.Log.Log($"screenshot {name}: no window, skipped");
            yield break;
        }
        var dir = _options.OutputDirectory ?? Directory.GetCurrentDirectory();
        var screenshot = _options.Screenshot;
        Writing(name + ".png", () =>
        {
            Directory.CreateDirectory(dir);
            screenshot(Path.Combine(dir, name + ".png"));
        });
    }

    private static void Writing(string file, Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AutomationFailure($"could not write {file}: {e.Message}");
        }
    }

    private void Dump(string name)
    {
        if (_options.OutputDirectory is null)
        {
            _game.Log.Log($"dump {name}: no output folder, skipped");
            return;
        }
        var dir = _options.OutputDirectory;
        Writing(name + ".json", () =>
        {
            Directory.CreateDirectory(dir);
            SceneDump.Write(_game, Path.Combine(dir, name + ".json"));
        });
    }

    private IEnumerator Cure(bool wholePatient)
    {
        var solver = _game.Services.Get<ISolver>()
                     ?? throw new AutomationFailure("no solver is registered, so this game cannot cure a patient by itself");
        var end = _game.Time.UnscaledTime + _options.CureTimeoutSeconds;
        var steps = Flatten(wholePatient ? solver.Cure(_game, Input) : solver.CurePhase(_game, Input));
        while (steps.MoveNext())
        {
            if (_game.Time.UnscaledTime > end)
                throw new AutomationFailure($"the solver did not finish within {Num(_options.CureTimeoutSeconds)} s (scene \"{_game.Scenes.Active.Name}\")");
            yield return null;
        }
    }

    private void Expect(ScriptCommand c)
    {
        var g = _game;
        switch (c.Kind)
        {
            case CommandKind.ExpectScene:
                if (g.Scenes.Active.Name != c.S(0)) throw new AutomationFailure($"found scene \"{g.Scenes.Active.Name}\"");
                break;
            case CommandKind.ExpectShown:
            {
                var o = g.FindPath(c.S(0));
                var shown = o is not null && SceneQuery.IsShown(o);
                if (shown == c.Flag) break;
                if (o is null) throw new AutomationFailure("there is no object at that path");
                var why = !o.ActiveInHierarchy ? "it is not active" : shown ? "it is shown" : "its group is fully transparent";
                throw new AutomationFailure($"found {(shown ? "true" : "false")} ({why})");
            }
            case CommandKind.ExpectSetting:
            {
                var key = c.S(0);
                if (!g.Settings.TryGetStored(key, out var stored)) throw new AutomationFailure($"\"{key}\" is not stored");
                if (!SettingMatches(stored, c.S(1)))
                    throw new AutomationFailure($"found {Describe(stored)}");
                break;
            }
            case CommandKind.ExpectSound:
            {
                var cue = c.S(0);
                var played = _cuesSinceMark.Contains(cue);
                var heard = _cuesSinceMark.Count == 0 ? "none" : string.Join(", ", _cuesSinceMark.Distinct());
                _cuesSinceMark.Clear();
                if (!played) throw new AutomationFailure($"\"{cue}\" was not played; cues played since the last check: {heard}");
                break;
            }
            case CommandKind.ExpectText:
            {
                var o = g.FindPath(c.S(0)) ?? throw new AutomationFailure("there is no object at that path");
                var label = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>(includeInactive: true)
                            ?? throw new AutomationFailure("that object has no text label");
                if (label.Value != c.S(1)) throw new AutomationFailure($"found \"{label.Value}\"");
                break;
            }
        }
    }

    private static bool SettingMatches(object stored, string expected) => stored switch
    {
        int i => int.TryParse(expected, NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) && e == i,
        float f => float.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var e)
                   && MathF.Abs(e - f) <= 1e-4f * MathF.Max(1f, MathF.Abs(f)),
        _ => (string)stored == expected,
    };

    private static string Describe(object stored) => stored switch
    {
        int i => $"{i.ToString(CultureInfo.InvariantCulture)} (a whole number)",
        float f => $"{f.ToString("R", CultureInfo.InvariantCulture)} (a number)",
        _ => $"\"{stored}\" (a text)",
    };

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns a timed sequence into one item per frame to run: nested sequences run to their
    /// end in place, and the engine's waits run frames until they are over.
    /// </summary>
    private IEnumerator Flatten(IEnumerator root)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                case Wait.WaitSeconds w:
                    stack.Push(w.Realtime ? Gestures.Wait(_game, w.Seconds) : ScaledWait(w.Seconds));
                    break;
                case Wait.WaitUntil u:
                    stack.Push(UntilHolds(u.Condition));
                    break;
                default:
                    yield return null;
                    break;
            }
        }
    }

    private IEnumerator ScaledWait(float seconds)
    {
        var end = _game.Time.TimeSinceStart + seconds;
        while (_game.Time.TimeSinceStart < end - 1e-6) yield return null;
    }

    private static IEnumerator UntilHolds(Func<bool> condition)
    {
        while (!condition()) yield return null;
    }
}
