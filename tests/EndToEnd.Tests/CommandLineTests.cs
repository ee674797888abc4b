/*
 * Covers the program from its arguments to its exit code. CommandLine.Parse and
 * DataFolders.Default are called directly, while GameProcess.Run starts the real program in a
 * temporary folder and hands back its exit code, output, errors and log. Further classes check the
 * time stamp of log lines, the frame time figures printed at exit, and what is logged and saved
 * when a scene throws. The exit codes expected here are 0 for a normal end, 1 for a failed
 * expectation, 2 for unusable input and 3 for a failure such as an unreachable display or an
 * unexpected error.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>The program's options, parsed in-process, and its exit codes as a separate process (headless).</summary>
public class CommandLineTests
{
    /// <summary>
    /// The rows pair each kind of mistake with the words the player must see. A following option is
    /// not swallowed as a value, so "--seed --headless" reports a missing value, yet "-1" after
    /// --frames is read as a number and then refused for its range. 1e-45 is above zero but below
    /// the 0.001 limit, and NaN has to be refused as a number because it compares false with both
    /// limits.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--speed", "2" }, "unknown option '--speed'")]
    [InlineData(new[] { "level1" }, "unexpected argument 'level1'")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "--headless" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "abc" }, "--seed: 'abc' is not a whole number")]
    [InlineData(new[] { "--fixed-dt", "0" }, "--fixed-dt: '0' must be from 0.001 to 1 second")]
    [InlineData(new[] { "--fixed-dt", "1e-45" }, "--fixed-dt: '1e-45' must be from 0.001 to 1 second")]
    [InlineData(new[] { "--clock", "9999-12-31T23:59:59" }, "--clock: '9999-12-31T23:59:59' is outside the years 1970 to 9998")]
    [InlineData(new[] { "--clock", "0001-01-01" }, "--clock: '0001-01-01' is outside the years")]
    [InlineData(new[] { "--fixed-dt=NaN" }, "--fixed-dt: 'NaN' is not a number")]
    [InlineData(new[] { "--frames", "-1" }, "--frames: '-1' must be at least 0")]
    [InlineData(new[] { "--clock", "24.12.2026" }, "--clock: '24.12.2026' is not an ISO date")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value that is not empty")]
    [InlineData(new[] { "--frame-stats", "many" }, "--frame-stats: 'many' is not a whole number")]
    [InlineData(new[] { "--frame-stats" }, "--frame-stats needs a value")]
    [InlineData(new[] { "--frames", "5", "--script", "a.txt" }, "--frames and --script cannot be used together")]
    public void BadInputGetsOneLineNamingTheOption(string[] args, string error)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(error, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Theory]
    [InlineData("{0}")]
    [InlineData("--{0}")]
    [InlineData("--seed={0}")]
    [InlineData("--clock={0}")]
    public void ALongBadValueIsCutInTheMessage(string arg)
    {
        // The bad text is 100,000 digits long, yet the message must stay within 200 characters and
        // still show how the text began. The four rows reach different messages: a stray argument,
        // an unknown option, a bad number and a bad date.
        var r = CommandLine.Parse(new[] { string.Format(arg, new string('7', 100_000)) });
        Assert.InRange(r.Error!.Length, 10, 200);
        Assert.Contains("777...", r.Error);
    }

    [Fact]
    public void EveryOptionIsReadAndListedInTheHelp()
    {
        // Mixes both spellings, "--name value" and "--name=value", and gives --seed the value -7,
        // which must not be mistaken for an option because of its dash.
        var r = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--seed", "-7", "--headless", "--fixed-dt=0.02", "--script", "s.txt",
            "--screenshot-dir", "/tmp/s", "--clock", "2026-12-24T09:30:00", "--scene", "ModeSelection",
        });
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal(("/tmp/d", -7, true, 0.02f, "s.txt", "/tmp/s", "ModeSelection"),
            (o.DataDirectory, o.Seed, o.Headless, o.FixedDeltaTime, o.ScriptFile, o.ScreenshotDirectory, o.Scene));
        Assert.Equal(new DateTime(2026, 12, 24, 9, 30, 0), o.ClockStart);
        // Needs its own check because DateTime equality compares the ticks and ignores Kind, so
        // the line above would also pass for a UTC time.
        Assert.Equal(DateTimeKind.Local, o.ClockStart!.Value.Kind);
        // Parsed on its own, since --frames is refused together with the --script used above.
        Assert.Equal(30, CommandLine.Parse(new[] { "--frames", "30" }).Options!.Frames);

        // The two leading spaces look for the option's own indented entry, so a mention in the
        // middle of a sentence does not count.
        foreach (var name in new[] { "--data-dir", "--seed", "--headless", "--fixed-dt", "--script", "--screenshot-dir", "--clock", "--scene", "--frames", "--frame-stats", "--help" })
            Assert.Contains("  " + name, CommandLine.HelpText);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path. An empty or relative value
    /// falls back to .local/share under the home folder; the other two platforms ignore it.
    /// </summary>
    [Theory]
    [InlineData("Linux", "/data/xdg", "/data/xdg/LittleHealers")]
    [InlineData("Linux", "", "/home/kid/.local/share/LittleHealers")]
    [InlineData("Linux", "relative/dir", "/home/kid/.local/share/LittleHealers")]
    [InlineData("OSX", "/ignored", "/home/kid/Library/Application Support/LittleHealers")]
    [InlineData("Windows", "/ignored", "/appdata/local/LittleHealers")]
    public void TheDefaultDataFolderFollowsThePlatform(string os, string xdg, string expected)
    {
        // Variables, home folder and platform are all passed in, so every row runs on any machine
        // and the environment of the test process stays untouched.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["LOCALAPPDATA"] = "/appdata/local" };
        var platform = os switch { "OSX" => OSPlatform.OSX, "Windows" => OSPlatform.Windows, _ => OSPlatform.Linux };
        Assert.Equal(expected, DataFolders.Default(k => env.GetValueOrDefault(k), "/home/kid", platform));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the arguments, the expected exit code, a
    /// piece of the error text and the display to use, where null means none. An argument starting
    /// with @ names a script in the temporary folder. Script errors carry file and line: "jump 3"
    /// is the second line of bad.txt, hence bad.txt:2.
    /// </summary>
    public static TheoryData<string, string[], int, string, string?> ProcessCases => new()
    {
        { "bad option", new[] { "--headless", "--seed", "many" }, 2, "--seed: 'many' is not a whole number", null },
        { "unknown scene", new[] { "--headless", "--scene", "Moon" }, 2, "--scene: there is no scene named 'Moon'", null },
        { "script parse error", new[] { "--headless", "--script", "@bad.txt" }, 2, "bad.txt:2: unknown command 'jump'", null },
        { "script names no scene", new[] { "--headless", "--script", "@noscene.txt" }, 2, "noscene.txt:1: no scene named 'Moon'", null },
        { "missing script", new[] { "--headless", "--script", "@none.txt" }, 2, "--script: cannot read", null },
        { "window without a display", new[] { "--frames", "1" }, 2, "no display to open the game window on", null },
        // A DISPLAY that names no server: the window library would crash the process, so it is asked first.
        { "display that cannot be reached", new[] { "--frames", "1" }, 3, "the display :250 cannot be opened", ":250" },
        { "malformed frame statistics", new[] { "--headless", "--frames", "3", "--frame-stats=-2" }, 2, "--frame-stats: '-2' must be at least 0", null },
        { "failed expectation", new[] { "--headless", "--script", "@expect.txt" }, 1, "expect.txt:2: expect scene ModeSelection: found scene", null },
    };

    [Theory]
    [MemberData(nameof(ProcessCases))]
    public void TheProgramExitsWithTheDocumentedCode(string what, string[] args, int code, string error, string? display)
    {
        using var dir = new TempFolder("cli");
        dir.Write("bad.txt", "wait 1\njump 3\n");
        dir.Write("noscene.txt", "waitscene Moon 3\n");
        dir.Write("expect.txt", "wait 0.5\nexpect scene ModeSelection\n");
        var resolved = args.Select(a => a.StartsWith('@') ? Path.Combine(dir.Path, a[1..]) : a).ToArray();
        var r = GameProcess.Run(dir.Path, resolved, display);
        Assert.True(code == r.ExitCode, $"{what}: {r}");
        Assert.Contains(error, r.Errors);
    }

    [Fact]
    public void TheExampleScriptOfTheAutomationGuidePasses()
    {
        // The build stores the repository path in the assembly's metadata, so the guide is found
        // whatever the working directory is. First throws if that entry is missing.
        var repository = typeof(CommandLineTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "RepositoryDirectory").Value!;
        var guide = File.ReadAllText(Path.Combine(repository, "docs", "automation.md"));
        var start = guide.IndexOf("# From the title", StringComparison.Ordinal);
        Assert.True(start >= 0, "the guide has no example script");
        // The search for the closing fence begins at the example's first line, so the fence that
        // opens the block is already behind it. Renaming that heading comment in the guide breaks
        // this test.
        var example = guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)];

        using var dir = new TempFolder("example");
        var r = GameProcess.Run(dir.Path, new[] { "--headless", "--script", dir.Write("title.txt", example), "--seed", "1" });
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Fact]
    public void FramesRunHeadlessAndTheGameSavesOnTheWayOut()
    {
        using var dir = new TempFolder("frames");
        var r = GameProcess.Run(dir.Path, new[] { "--headless", "--frames", "120", "--seed", "3", "--clock", "2026-12-24T09:30:00" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Data folder " + dir.Path, r.Log);
        Assert.True(File.Exists(Path.Combine(dir.Path, "settings.json")), r.ToString());
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "xdg-data")));

        // The log starts afresh on every launch.
        var again = GameProcess.Run(dir.Path, new[] { "--headless", "--frames", "1" });
        // The folder already holds the log of the 120-frame run, so a single starting line proves
        // the old text was replaced and not appended to.
        Assert.Single(again.Log.Split('\n'), l => l.Contains("Little Healers starting"));

        // The figures go to standard output at exit; the skipped frames are not counted.
        var script = Path.Combine(dir.Path, "wait.txt");
        File.WriteAllText(script, "wait 1\n");
        var timed = GameProcess.Run(dir.Path, new[] { "--headless", "--script", script, "--frame-stats", "10" });
        Assert.True(timed.ExitCode == 0, timed.ToString());
        var m = System.Text.RegularExpressions.Regex.Match(timed.Output,
            @"frame times: (\d+) frames \(first 10 left out\), median ([\d.]+) ms, p99 ([\d.]+) ms, max ([\d.]+) ms, (\d+) over 33 ms");
        Assert.True(m.Success, timed.ToString());
        // The pattern expects a point as the decimal sign, so the figures are parsed with the
        // invariant culture, whatever the machine's language.
        double Figure(int i) => double.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The script's "wait 1" gives 60 frames, and 60 less the 10 left out makes 50. The count
        // does not depend on the machine's speed; the times do, so below only their order is
        // checked.
        Assert.Equal(50, Figure(1));
        Assert.True(Figure(2) > 0 && Figure(2) <= Figure(3) && Figure(3) <= Figure(4), timed.Output);

        var help = GameProcess.Run(dir.Path, new[] { "--help" });
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot-dir DIR", help.Output);
    }
}

public class LogLineTests
{
    /// <summary>
    /// The values sit at the edges of the format: 0.0004 rounds to 0.000 and 0.0005 to 0.001,
    /// 12345.679 fills the nine places exactly, and the two larger ones overflow the width and must
    /// be printed whole.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.25)]
    [InlineData(0.0004)]
    [InlineData(0.0005)]
    [InlineData(12345.6789)]
    [InlineData(123456.789)]
    [InlineData(1234567.891)]
    public void ALineIsStampedWithItsTimeAlignedAsBefore(double seconds)
    {
        // The ordinary format string is the reference that Stamped must match character for
        // character. For 1.25 it gives "[    1.250] text", padded with four spaces.
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"[{seconds,9:F3}] text"), LogFile.Stamped(seconds, "text"));
    }
}

public class FrameStatsTests
{
    /// <summary>
    /// A percentile may come out up to 0.1 ms above the recorded time, but not above the maximum.
    /// For 10, 20, 30 and 40 the median is the second value, 20, reported as 20.1, while p99 falls
    /// on 40 and stays 40.0 because that is the largest. With 98 frames of 16 and two hitches, the
    /// 99th value is 120, reported as 120.1. With no frames, all figures are zero.
    /// </summary>
    public static TheoryData<double[], int, double, double, double, int> Cases => new()
    {
        // times, frames left out, median, p99, max, frames over 33 ms
        { new[] { 16.7 }, 0, 16.7, 16.7, 16.7, 0 },
        { new[] { 10.0, 20.0, 30.0, 40.0 }, 0, 20.1, 40.0, 40.0, 1 },
        // The loading frames at the start are not counted.
        { new[] { 500.0, 90.0, 16.0, 17.0, 16.5 }, 2, 16.6, 17.0, 17.0, 0 },
        // One hitch in a hundred frames is the 99th percentile; two are past it.
        { Enumerable.Repeat(16.0, 99).Append(120.0).ToArray(), 0, 16.1, 16.1, 120.0, 1 },
        { Enumerable.Repeat(16.0, 98).Concat(new[] { 120.0, 2500.0 }).ToArray(), 0, 16.1, 120.1, 2500.0, 2 },
        { System.Array.Empty<double>(), 0, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFiguresFollowTheRecordedFrames(double[] times, int skip, double median, double p99, double max, int slow)
    {
        var stats = new FrameStats(skip);
        foreach (var t in times) stats.Record(t);
        Assert.Equal(Math.Max(0, times.Length - skip), stats.Count);
        Assert.Equal(median, stats.Percentile(0.5), 3);
        Assert.Equal(p99, stats.Percentile(0.99), 3);
        Assert.Equal(max, stats.MaxMilliseconds, 3);
        Assert.Equal(slow, stats.SlowFrames);
    }
}

/// <summary>The program's last line of defence, run in-process with a game that breaks, headless and in a window.</summary>
[Collection(WindowCollection.Name)]
public class ProgramFailureTests(VirtualDisplay display)
{
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnexpectedErrorIsLoggedWithItsStackAndProgressIsStillSaved(bool headless)
    {
        if (!headless)
        {
            Skip.If(display.SkipReason is not null, display.SkipReason);
            // The game opens its window inside the test process here, so this process itself must
            // be pointed at the virtual display before Run.
            display.UseInThisProcess();
        }
        using var dir = new TempFolder("crash");
        var errors = new StringWriter();
        var args = headless ? new[] { "--headless", "--data-dir", dir.Path } : new[] { "--data-dir", dir.Path };
        // In a window the scene is built while the window opens, on another thread: its error
        // must still end the run the same way.
        var code = GameProgram.Run(args, TextWriter.Null, errors, game =>
        {
            game.Scenes.Register("Breaks", 0, g =>
            {
                // The setting is changed just before the throw and nothing here saves it. Finding
                // it in the stored settings at the end shows that the failure path wrote the
                // progress out.
                g.Settings.SetString("Karakteri", "ja,lumo,nein");
                throw new InvalidOperationException("the scene fell over");
            });
        }, "Breaks");

        Assert.True(code == 3 && errors.ToString().Contains("the scene fell over"), $"exit {code}: {errors} ({display.State})");
        var log = File.ReadAllText(Path.Combine(dir.Path, GameProgram.LogFileName));
        Assert.Contains("InvalidOperationException: the scene fell over", log);
        // The message alone would not locate the error, so the log must also hold stack frames,
        // which .NET prints with " at ".
        Assert.Contains(" at ", log);
        Assert.Equal("ja,lumo,nein", new StoredSettings(dir.Path).Text("Karakteri"));
    }
}
