using Raylib_cs;

namespace LittleHealers.Engine.Desktop;

/// <summary>Where a glyph sits in the font atlas and how it is placed, in font pixels.</summary>
internal readonly record struct Glyph(float OffsetX, float OffsetY, float Advance, float X, float Y, float W, float H);

/// <summary>
/// One font file loaded once at a large size and drawn smaller, bilinear filtered. It starts
/// with the Latin letters (ASCII, Latin-1, Latin Extended-A) and common punctuation; a text that
/// needs another character asks for it, and the font is loaded again with the larger set at the
/// next <see cref="ReloadIfNeeded"/> (at most once a second). Without the file, raylib's built-in
/// font is used.
/// </summary>
internal sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    public const int LoadSize = 96;
    private const int MaxCodepoints = 4096;
    private const int DenseLimit = 0x3000;
    private static readonly int[] Extras =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2192, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2764, 0x266A, 0x266B,
    ];

    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly HashSet<int> _wanted = new();
    private readonly List<int> _requested = new();
    private readonly int[] _dense = new int[DenseLimit];
    private readonly Dictionary<int, int> _sparse = new();
    private Glyph[] _glyphs = [];
    private Font _font;
    private bool _ownsFont;
    private bool _loaded;
    private bool _reloadPending;
    private bool _failed;
    private double _lastLoad = double.NegativeInfinity;

    public FontFace(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
        for (var c = 32; c < 127; c++) _wanted.Add(c);
        for (var c = 0xA0; c < 0x180; c++) _wanted.Add(c);
        foreach (var c in Extras) _wanted.Add(c);
    }

    public float BaseSize { get; private set; } = LoadSize;
    public float Padding { get; private set; }
    public uint TextureId => _font.Texture.Id;
    public int TextureWidth => _font.Texture.Width;
    public int TextureHeight => _font.Texture.Height;

    /// <summary>Raised after the font was loaded again: laid-out lines may have changed.</summary>
    public event Action? Reloaded;

    public void EnsureLoaded()
    {
        if (!_loaded) Load(double.NegativeInfinity);
    }

    /// <summary>Loads the font again with newly requested characters, at most once a second.</summary>
    public void ReloadIfNeeded(double now)
    {
        if (!_reloadPending || now - _lastLoad < 1.0) return;
        Load(now);
        Reloaded?.Invoke();
    }

    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        var index = codepoint >= 0 && codepoint < DenseLimit ? _dense[codepoint] - 1 : _sparse.GetValueOrDefault(codepoint, 0) - 1;
        if (index < 0) { glyph = default; return false; }
        glyph = _glyphs[index];
        return true;
    }

    public float Advance(int codepoint)
    {
        if (TryGetGlyph(codepoint, out var g)) return g.Advance;
        Request(codepoint);
        return TryGetGlyph('?', out g) ? g.Advance : BaseSize * 0.5f;
    }

    /// <summary>Asks for a character the font does not have yet.</summary>
    public void Request(int codepoint)
    {
        if (_path is null || _failed || codepoint < 32 || _wanted.Count >= MaxCodepoints) return;
        if (_wanted.Add(codepoint)) _reloadPending = true;
    }

    private void Load(double now)
    {
        _lastLoad = now;
        _reloadPending = false;
        Unload();
        if (_path is not null && !_failed)
        {
            _requested.Clear();
            _requested.AddRange(_wanted);
            _requested.Sort();
            var codepoints = _requested.ToArray();
            var font = RaylibNative.LoadFontEx(_path, LoadSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.Glyphs != null)
            {
                _font = font;
                _ownsFont = true;
                RaylibNative.GenTextureMipmaps(ref _font.Texture);
                RaylibNative.SetTextureFilter(_font.Texture, _font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                RaylibNative.SetTextureWrap(_font.Texture, TextureWrap.Clamp);
            }
            else
            {
                _failed = true;
                _log.Log($"Font '{_path}' could not be loaded; using the built-in font");
            }
        }
        if (!_ownsFont) _font = RaylibNative.GetFontDefault();
        _loaded = true;
        BaseSize = _font.BaseSize > 0 ? _font.BaseSize : LoadSize;
        Padding = _font.GlyphPadding;
        IndexGlyphs();
    }

    private void IndexGlyphs()
    {
        Array.Clear(_dense);
        _sparse.Clear();
        var count = Math.Max(_font.GlyphCount, 0);
        _glyphs = new Glyph[count];
        for (var i = 0; i < count; i++)
        {
            var info = _font.Glyphs[i];
            var rec = _font.Recs[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            _glyphs[i] = new Glyph(info.OffsetX, info.OffsetY, advance, rec.X, rec.Y, rec.Width, rec.Height);
            var cp = info.Value;
            if (cp >= 0 && cp < DenseLimit) { if (_dense[cp] == 0) _dense[cp] = i + 1; }
            else _sparse.TryAdd(cp, i + 1);
        }
    }

    private void Unload()
    {
        if (_ownsFont) RaylibNative.UnloadFont(_font);
        _ownsFont = false;
        _font = default;
    }

    public void Dispose()
    {
        Unload();
        _loaded = false;
    }
}
