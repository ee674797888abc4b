/*
 * Turns the argument list into a filled CommandLineOptions or one error message. Parse walks the
 * arguments once, looks each name up in the Options table and calls that entry's setter, which
 * checks the text and either stores it or returns an error. The first error ends the walk and the
 * half-filled options are dropped. HelpText is built from the same table. Whether a folder, script
 * or scene can be used is not checked here; GameProgram does that with the result.
 */
using System.Globalization;
using System.Text;

namespace LittleHealers;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineOptions
{
    public string? DataDirectory { get; set; }
    public int? Seed { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null is kept apart from 1/60 because a given value also makes a windowed run without a
    /// script use fixed frame times.
    /// </summary>
    public float? FixedDeltaTime { get; set; }
    public string? ScriptFile { get; set; }
    /// <summary>
    /// When null, script output goes to the data folder.
    /// </summary>
    public string? ScreenshotDirectory { get; set; }
    public string? PicturesDirectory { get; set; }
    public DateTime? ClockStart { get; set; }
    public string? Scene { get; set; }
    /// <summary>
    /// Zero is valid and ends the run before the first frame is stepped; null sets no limit.
    /// </summary>
    public int? Frames { get; set; }
    /// <summary>Print frame-time statistics at exit, leaving out this many frames at the start.</summary>
    public int? FrameStatsSkip { get; set; }
    public bool Help { get; set; }

    /// <summary>The frame time when frames do not follow the clock: the given one, else 1/60 s.</summary>
    public float FixedFrameTime => FixedDeltaTime ?? 1f / 60f;
}

/// <summary>The parsed command line, or the one-line error that says what is wrong with it.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of Options and Error, so Options may be used without a null check
    /// once this is true.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>
/// Parses the program's options. Both <c>--name value</c> and <c>--name=value</c> are
/// accepted; a repeated option keeps its last value.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Checks the value and stores it in the options; returns null on success, otherwise the error
    /// message to show.
    /// </summary>
    private delegate string? Apply(CommandLineOptions o, string value);

    /// <summary>
    /// A null Value marks a flag that takes no value; otherwise it is the placeholder shown in the
    /// help and in the "needs a value" error.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Apply Set);

    /// <summary>
    /// The order here is the order of the help list. Setters are not handed the entry's name, so it
    /// is written again for their error messages and both must change together.
    /// </summary>
    private static readonly Option[] Options =
    {
        new("--data-dir", "DIR", "keep stored settings, the log and saved pictures in DIR instead of the user's data folder",
            (o, v) => Text(v, "--data-dir", x => o.DataDirectory = x)),
        new("--seed", "N", "seed of the game's random source (a whole number)",
            (o, v) => WholeNumber(v, "--seed", int.MinValue, x => o.Seed = x)),
        new("--headless", null, "no window and no audio; frames run back to back at the fixed frame time",
            (o, _) => { o.Headless = true; return null; }),
        new("--fixed-dt", "S", "frame time in seconds, from 0.001 to 1 (default 1/60 when headless or scripted)",
            (o, v) => FrameTime(v, o)),
        new("--script", "FILE", "run the automation script FILE, then exit (0 passed, 1 an expectation failed, 2 it could not run)",
            (o, v) => Text(v, "--script", x => o.ScriptFile = x)),
        new("--screenshot-dir", "DIR", "where the script's screenshot and dump commands write their files",
            (o, v) => Text(v, "--screenshot-dir", x => o.ScreenshotDirectory = x)),
        new("--pictures-dir", "DIR", "where a grown-up's saved album pictures go instead of the desktop's Pictures folder",
            (o, v) => Text(v, "--pictures-dir", x => o.PicturesDirectory = x)),
        new("--clock", "ISO", "pin the local date and time at start, e.g. 2026-12-24T09:30:00, years 1970 to 9998 (it then runs on with game time)",
            (o, v) => Clock(v, o)),
        new("--scene", "NAME", "start in scene NAME instead of the first scene",
            (o, v) => Text(v, "--scene", x => o.Scene = x)),
        new("--frames", "N", "run N frames, then exit with 0 (start-up measurements)",
            (o, v) => WholeNumber(v, "--frames", 0, x => o.Frames = x)),
        new("--frame-stats", "SKIP", "print frame-time statistics at exit (median, p99, max, frames over 33 ms), leaving out the first SKIP frames",
            (o, v) => WholeNumber(v, "--frame-stats", 0, x => o.FrameStatsSkip = x)),
        new("--help", null, "show this list and exit",
            (o, _) => { o.Help = true; return null; }),
    };

    public static string HelpText
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Little Healers: a doctor game for young children.");
            sb.AppendLine();
            sb.AppendLine("Usage: LittleHealers [options]");
            sb.AppendLine();
            foreach (var opt in Options)
            {
                var left = opt.Value is null ? opt.Name : opt.Name + " " + opt.Value;
                // The longest left part, "--screenshot-dir DIR", has 20 characters, so a width of
                // 22 leaves two spaces before the help text. A longer one would need a wider
                // column.
                sb.Append("  ").Append(left.PadRight(22)).AppendLine(opt.Help);
            }
            sb.AppendLine();
            sb.AppendLine("Exit codes: 0 done, 1 a script expectation failed, 2 bad options or a script that could not run, 3 an unexpected error, 4 another copy already runs with the same data folder.");
            return sb.ToString();
        }
    }

    /// <summary>
    /// Help is only a flag in the result, so a bad argument after --help still gives an error.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"unexpected argument '{Shown(arg)}' (options start with --; see --help)");
            string? inline = null;
            // Only the first = splits, so "--data-dir=a=b" gives the value "a=b".
            var eq = arg.IndexOf('=');
            var name = eq < 0 ? arg : arg[..eq];
            if (eq >= 0) inline = arg[(eq + 1)..];
            // The match is exact and case-sensitive: neither "--Seed" nor a shortened name is
            // found.
            var opt = Array.Find(Options, x => x.Name == name);
            if (opt is null) return Fail($"unknown option '{Shown(name)}' (see --help)");
            string value = "";
            if (opt.Value is not null)
            {
                // An inline value may be empty or start with --. A separate one may not start with
                // --, so a forgotten value does not swallow the next option, while "--seed -5"
                // still works. Taking it advances i past it.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return Fail($"{name} needs a value: {name} {opt.Value}");
            }
            else if (inline is not null) return Fail($"{name} takes no value");
            if (opt.Set(o, value) is { } error) return Fail(error);
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.Frames is not null && o.ScriptFile is not null)
            return Fail("--frames and --script cannot be used together (a script ends by itself)");
        return new CommandLineResult(o, null);
    }

    private static CommandLineResult Fail(string error) => new(null, error);

    /// <summary>The shortest frame time accepted, in seconds.</summary>
    public const float MinFrameTime = 0.001f;

    /// <summary>
    /// The clocks the game can run on: the daily reward and the countdowns add days and hours to
    /// the time, which must stay a valid date for years of play.
    /// </summary>
    public static readonly DateTime EarliestClock = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Stopping at 9998 leaves a year of room before the last date DateTime can hold.
    /// </summary>
    public static readonly DateTime LatestClock = new(9998, 12, 31, 23, 59, 59, DateTimeKind.Local);

    /// <summary>A value as an error message shows it: long ones are cut to a readable length.</summary>
    public static string Shown(string value, int max = 60) =>
        value.Length <= max ? value : string.Concat(value.AsSpan(0, max), "...");

    /// <summary>
    /// Refuses blank text but passes everything else on untrimmed.
    /// </summary>
    private static string? Text(string v, string name, Action<string> set)
    {
        if (string.IsNullOrWhiteSpace(v)) return $"{name} needs a value that is not empty";
        set(v);
        return null;
    }

    private static string? WholeNumber(string v, string name, int min, Action<int> set)
    {
        // The type's name is qualified because inside this class the plain name means this method.
        if (!LittleHealers.Engine.WholeNumber.TryParse(v, allowSign: true, out var n))
            return $"{name}: '{Shown(v)}' is not a whole number";
        // For --frames, "-1" parses and is then refused here; --seed passes int.MinValue, so no
        // seed is too small.
        if (n < min) return $"{name}: '{Shown(v)}' must be at least {min}";
        set(n);
        return null;
    }

    private static string? FrameTime(string v, CommandLineOptions o)
    {
        // Parsing accepts NaN and infinity, hence the finite check. The invariant culture keeps
        // the dot as decimal separator on every system, and "1e-2" is accepted too.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s))
            return $"--fixed-dt: '{Shown(v)}' is not a number of seconds";
        // Shorter frames would make a script's waits run for ever.
        if (!(s >= MinFrameTime && s <= 1)) return $"--fixed-dt: '{Shown(v)}' must be from {MinFrameTime.ToString(CultureInfo.InvariantCulture)} to 1 second";
        o.FixedDeltaTime = s;
        return null;
    }

    /// <summary>
    /// K matches Z, an offset such as +02:00, or nothing; the forms with a space take no offset. A
    /// date alone means midnight.
    /// </summary>
    private static readonly string[] ClockFormats =
    {
        "yyyy-MM-dd", "yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm:ss.FFFFFFF",
        "yyyy-MM-ddTHH:mmK", "yyyy-MM-ddTHH:mm:ssK", "yyyy-MM-ddTHH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss",
    };

    private static string? Clock(string v, CommandLineOptions o)
    {
        // An offset or Z is turned into local time; a plain date and time is local already.
        if (!DateTime.TryParseExact(v, ClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
            return $"--clock: '{Shown(v)}' is not an ISO date and time such as 2026-12-24T09:30:00";
        // DateTime comparison ignores the kind, so it relies on t being local already. The limits
        // apply after conversion: 1970-01-01T00:00:00Z is refused where local time is behind UTC.
        if (t < EarliestClock || t > LatestClock)
            return $"--clock: '{v}' is outside the years 1970 to 9998 that the game can keep time in";
        o.ClockStart = t;
        return null;
    }
}
