using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// What the journeys read back from a run: scene dumps (with texts and pictures), screenshots
/// next to them, and settings seeded before a run.
/// </summary>
public sealed class Shot
{
    private readonly Dictionary<string, JsonElement> _objects = new();

    public Shot(string folder, string name)
    {
        Name = name;
        var json = Path.Combine(folder, name + ".json");
        Assert.True(File.Exists(json), $"no dump {name}.json");
        Dump = new SceneDumpFile(json);
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            _objects.TryAdd(o.GetProperty("path").GetString()!, o.Clone());
        var png = Path.Combine(folder, name + ".png");
        Picture = File.Exists(png) ? Png.Read(png) : null;
    }

    public string Name { get; }
    public SceneDumpFile Dump { get; }
    /// <summary>The screenshot taken with the dump, when the script took one.</summary>
    public Picture? Picture { get; }

    public Picture Screen => Picture ?? throw new Xunit.Sdk.XunitException($"no screenshot {Name}.png");

    public bool Shown(string path) => Dump.Objects.TryGetValue(path, out var o) && o.Shown;

    public string? Text(string path) =>
        _objects.TryGetValue(path, out var o) && o.TryGetProperty("text", out var t) ? t.GetString() : null;

    /// <summary>The name of the picture an image shows, as the dump gives it.</summary>
    public string? Sprite(string path) =>
        _objects.TryGetValue(path, out var o) && o.TryGetProperty("sprite", out var s) ? s.GetString() : null;

    /// <summary>The animation state an object's animator is in, as the dump gives it.</summary>
    public string? AnimatorState(string path) =>
        _objects.TryGetValue(path, out var o) && o.TryGetProperty("animatorState", out var s) ? s.GetString() : null;

    /// <summary>Paths of the shown objects below <paramref name="parent"/> whose name path ends with <paramref name="suffix"/>.</summary>
    public IEnumerable<string> ShownBelow(string parent, string suffix) =>
        Dump.Objects.Values.Where(o => o.Shown && o.Path.StartsWith(parent + "/", StringComparison.Ordinal) && o.Path.EndsWith(suffix, StringComparison.Ordinal))
            .Select(o => o.Path);

    /// <summary>
    /// The patient of a carousel whose card stands in the middle of the screen, or -1. Patients
    /// are "Character0", "Character1", ... below <paramref name="content"/>.
    /// </summary>
    public int CentredPatient(string content, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var (x, _, w, _) = Dump.Get($"{content}/Character{i}").CanvasRect;
            if (Math.Abs(x + w / 2 - 360) < 12) return i;
        }
        return -1;
    }

    /// <summary>The colour of an object's own picture, as the dump gives it.</summary>
    public (byte R, byte G, byte B, byte A) Colour(string path)
    {
        var hex = Dump.Get(path).Colour;
        Assert.True(hex is not null, $"{path} has no picture in {Name}");
        byte B(int i) => byte.Parse(hex!.Substring(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (B(1), B(3), B(5), B(7));
    }

    /// <summary>
    /// Share of the middle of an object's box (80 % of it each way) that shows the object's own
    /// colour in the screenshot: how much of it is really drawn there.
    /// </summary>
    public double DrawnShare(string path, int tolerance = 20)
    {
        var c = Colour(path);
        var (x, y, w, h) = Dump.Get(path).CanvasRect;
        return Screen.ShareNear((c.R, c.G, c.B), (x + w * 0.1, y + h * 0.1, w * 0.8, h * 0.8), tolerance);
    }

    /// <summary>The screenshot is a drawn scene: many colours, none of them taking the whole screen.</summary>
    public void AssertDrawn(double largestShare = 0.6)
    {
        var p = Screen;
        Assert.True(p.Height * 9 == p.Width * 16, $"{Name}.png is {p.Width} x {p.Height}");
        Assert.True(p.DistinctColours() >= 48, $"{Name}.png has only {p.DistinctColours()} colours");
        Assert.True(p.LargestColourShare() < largestShare, $"{Name}.png is {p.LargestColourShare():P0} one colour");
    }
}

/// <summary>Journeys' own run helpers: scripts from lines, settings written before a run, a run that is killed.</summary>
public static class Journey
{
    public static string Script(params string[] lines) => string.Join("\n", lines) + "\n";

    /// <summary>Writes settings.json in the game's stored form; values are whole numbers, numbers or texts.</summary>
    public static void SeedSettings(string dataDirectory, IReadOnlyDictionary<string, object> values)
    {
        using var stream = File.Create(Path.Combine(dataDirectory, "settings.json"));
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        foreach (var (key, value) in values)
        {
            w.WriteStartObject(key);
            switch (value)
            {
                case int i: w.WriteNumber("int", i); break;
                case float f: w.WriteNumber("float", f); break;
                default: w.WriteString("text", (string)value); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Starts the program like <see cref="GameProcess.Run"/>, waits until <paramref name="ready"/>
    /// holds (checked every 100 ms), then kills it with SIGKILL, so none of its quit steps run.
    /// Fails when the program ends by itself first or <paramref name="ready"/> never holds.
    /// </summary>
    public static ProgramResult RunAndKill(string dataDirectory, IEnumerable<string> args, Func<bool> ready, string? display, TimeSpan timeout)
    {
        using var p = Process.Start(GameProcess.StartInfo(dataDirectory, args, display))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        var reached = false;
        while (clock.Elapsed < timeout && !p.HasExited)
        {
            if (ready())
            {
                reached = true;
                break;
            }
            Thread.Sleep(100);
        }
        var endedByItself = p.HasExited;
        if (!endedByItself)
        {
            Assert.Equal(0, Kill(p.Id, 9));
        }
        p.WaitForExit();
        var result = new ProgramResult(p.ExitCode, stdout.Result, stderr.Result, dataDirectory);
        Assert.False(endedByItself, $"the program ended before it could be killed\n{result}");
        Assert.True(reached, $"the run never got to the point of the kill\n{result}");
        return result;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
