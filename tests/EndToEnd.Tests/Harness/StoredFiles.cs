using System.Text.Json;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// The game's stored settings as the program left them: the machine's settings.json in the data
/// folder and the progress file of the child whose turn it is ("child-N.json", N from
/// "CurrentProfile"), or of the child in <c>slot</c>; each
/// <c>{"version":1,"values":{"key":{"int"|"float"|"text": value}}}</c>.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, JsonElement> _values = new();

    public StoredSettings(string dataDirectory, int? slot = null)
    {
        Read(Path.Combine(dataDirectory, "settings.json"));
        var child = slot ?? (_values.TryGetValue("CurrentProfile", out var current) ? current.GetProperty("int").GetInt32() : 0);
        var progress = Path.Combine(dataDirectory, $"child-{child + 1}.json");
        if (File.Exists(progress) || slot is not null) Read(progress);
    }

    private void Read(string path)
    {
        Assert.True(File.Exists(path), $"no settings were stored at {path}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
            _values[p.Name] = p.Value.Clone();
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public int Int(string key) => Entry(key, "int").GetInt32();
    public float Float(string key) => Entry(key, "float").GetSingle();
    public string Text(string key) => Entry(key, "text").GetString()!;

    private JsonElement Entry(string key, string kind)
    {
        Assert.True(_values.TryGetValue(key, out var entry), $"\"{key}\" is not stored");
        Assert.True(entry.TryGetProperty(kind, out var v), $"\"{key}\" is not stored as {kind}: {entry}");
        return v;
    }
}

/// <summary>One object of a scene dump written by the script command <c>dump</c>.</summary>
public sealed record DumpedObject(string Path, bool Shown, (double X, double Y, double W, double H) CanvasRect, string? Colour, string[] Components);

/// <summary>A scene dump: the scene name and every object by path.</summary>
public sealed class SceneDumpFile
{
    public SceneDumpFile(string path)
    {
        Assert.True(File.Exists(path), $"no dump at {path}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Scene = doc.RootElement.GetProperty("scene").GetString()!;
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            var r = o.GetProperty("canvasRect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            var obj = new DumpedObject(
                o.GetProperty("path").GetString()!,
                o.GetProperty("shown").GetBoolean(),
                (r[0], r[1], r[2], r[3]),
                o.TryGetProperty("color", out var c) ? c.GetString() : null,
                o.GetProperty("components").EnumerateArray().Select(x => x.GetString()!).ToArray());
            Objects.TryAdd(obj.Path, obj);
        }
    }

    public string Scene { get; }
    public Dictionary<string, DumpedObject> Objects { get; } = new();

    public DumpedObject Get(string path)
    {
        Assert.True(Objects.TryGetValue(path, out var o), $"the dump of {Scene} has no object {path}");
        return o!;
    }

    /// <summary>
    /// The colour a button shows: the largest opaque picture in its subtree, a coloured one
    /// (its face) before a white or grey one.
    /// </summary>
    public (byte R, byte G, byte B) FaceColour(string buttonPath)
    {
        var best = Objects.Values
            .Where(o => (o.Path == buttonPath || o.Path.StartsWith(buttonPath + "/", StringComparison.Ordinal))
                        && o.Shown && o.Colour is not null && o.Components.Contains("Image"))
            .Select(o => (o, c: ParseHex(o.Colour!)))
            .Where(x => x.c.A >= 230)
            .OrderByDescending(x => Saturation(x.c) > 0.25)
            .ThenByDescending(x => x.o.CanvasRect.W * x.o.CanvasRect.H)
            .FirstOrDefault();
        Assert.True(best.o is not null, $"{buttonPath} has no opaque picture in the dump of {Scene}");
        return (best.c.R, best.c.G, best.c.B);
    }

    private static (byte R, byte G, byte B, byte A) ParseHex(string hex)
    {
        byte B(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        return (B(1), B(3), B(5), B(7));
    }

    private static double Saturation((byte R, byte G, byte B, byte A) c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max == 0 ? 0 : (max - min) / (double)max;
    }
}
