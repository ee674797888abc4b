namespace LittleHealers.Engine;

/// <summary>
/// A picture by name. File pictures come from the assets folder ("tools/syringe" is
/// assets/images/tools/syringe.png); pictures made by code carry their own RGBA pixels. A
/// picture whose file is missing is <see cref="Missing"/> and the backend draws a placeholder.
/// </summary>
public sealed class Sprite
{
    internal Sprite(int id, string name, string? path, int width, int height, byte[]? pixels, bool missing, Lazy<byte[]>? madeLater = null)
    {
        Id = id; Name = name; Path = path; Width = width; Height = height; _pixels = pixels; _madeLater = madeLater; Missing = missing;
    }

    private readonly byte[]? _pixels;
    private readonly Lazy<byte[]>? _madeLater;

    public int Id { get; }
    public string Name { get; }
    public string? Path { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, row by row from the top, for pictures made by code.</summary>
    public byte[]? Pixels => _pixels ?? _madeLater?.Value;
    public bool Missing { get; }
    /// <summary>Border in pixels (left, bottom, right, top) kept unstretched when drawn sliced.</summary>
    public (float L, float B, float R, float T) Border { get; set; }

    public override string ToString() => Name;
}

/// <summary>Loads pictures once per game and hands out the same <see cref="Sprite"/> for a name.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _all = new();
    private readonly string? _assets;
    private readonly DebugLog _log;

    public SpriteLibrary(string? assetsDirectory, DebugLog log)
    {
        _assets = assetsDirectory;
        _log = log;
    }

    public IReadOnlyList<Sprite> All => _all;
    public string? AssetsDirectory => _assets;

    /// <summary>The picture of that name from assets/images; a missing file gives a placeholder and one log line.</summary>
    public Sprite Get(string name)
    {
        if (_byName.TryGetValue(name, out var s)) return s;
        if (name.StartsWith(Shapes.Prefix, StringComparison.Ordinal) &&
            Shapes.TryMake(name, out var sw, out var sh, out var px, out var border))
        {
            var made = FromPixels(name, sw, sh, px);
            made.Border = border;
            return made;
        }
        string? path = _assets is null ? null : System.IO.Path.Combine(_assets, "images", name + ".png");
        var size = path is not null ? PngSize(path) : null;
        var missing = size is null;
        if (missing && _assets is not null) _log.Log($"Missing picture '{name}' ({path}); drawing a placeholder");
        s = new Sprite(_all.Count + 1, name, path, size?.w ?? 64, size?.h ?? 64, null, missing && _assets is not null);
        Register(s);
        return s;
    }

    /// <summary>Registers a picture made by code (RGBA pixels). The same name returns the first one.</summary>
    public Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (_byName.TryGetValue(name, out var s)) return s;
        s = new Sprite(_all.Count + 1, name, null, width, height, rgba, false);
        Register(s);
        return s;
    }

    /// <summary>
    /// Registers a picture made by code whose pixels are made when they are first asked for (by
    /// whoever asks: a worker that makes them beforehand, or the first draw). A scene can then
    /// hold pictures it does not show yet without making them while it is built.
    /// </summary>
    public Sprite FromPixels(string name, int width, int height, Lazy<byte[]> rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (_byName.TryGetValue(name, out var s)) return s;
        s = new Sprite(_all.Count + 1, name, null, width, height, null, false, rgba);
        Register(s);
        return s;
    }

    /// <summary>
    /// Registers a PNG file outside the assets (such as a picture the game saved itself). The same
    /// name returns the first one; a file that is absent or not a PNG is <see cref="Sprite.Missing"/>.
    /// </summary>
    public Sprite FromFile(string name, string path)
    {
        if (_byName.TryGetValue(name, out var s)) return s;
        var size = PngSize(path);
        s = new Sprite(_all.Count + 1, name, path, size?.w ?? 64, size?.h ?? 64, null, size is null);
        Register(s);
        return s;
    }

    public bool TryGet(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    private void Register(Sprite s)
    {
        _byName[s.Name] = s;
        _all.Add(s);
    }

    /// <summary>Reads width and height from a PNG header; null when the file is absent or not a PNG.</summary>
    public static (int w, int h)? PngSize(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            var head = new byte[24];
            if (f.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P') return null;
            int Be(int o) => (head[o] << 24) | (head[o + 1] << 16) | (head[o + 2] << 8) | head[o + 3];
            return (Be(16), Be(20));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
