using System.Numerics;
using System.Text;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Draws text labels: the shipped rounded font (semi-bold, or regular for labels that are not
/// bold) at the label's size, aligned in its rectangle, wrapped to its width, with an optional
/// outline drawn as offset copies behind the letters. Line breaks are measured once per
/// (text, size, width) and kept, so a steady frame measures nothing.
/// </summary>
internal sealed partial class TextRenderer : IDisposable
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.15f;
    private const int MaxCachedLayouts = 2048;

    private static readonly Vector2[] OutlineDirections = BuildOutlineDirections();

    private readonly string? _fonts;
    private readonly DebugLog _log;
    // Found when the first text is drawn (FindFaces): a frame without text, as a start's first
    // one, does not wait for the search of the fonts folder.
    private FontFace? _bold;
    private FontFace? _regular;
    private readonly Dictionary<LayoutKey, List<TextLine>> _layouts = new();

    private readonly record struct LayoutKey(string Text, float Size, float Width, bool Wrap, bool Bold);

    public TextRenderer(string? assetsDirectory, DebugLog log)
    {
        _fonts = assetsDirectory is null ? null : System.IO.Path.Combine(assetsDirectory, "fonts");
        _log = log;
    }

    private void FindFaces()
    {
        if (_bold is not null) return;
        var boldPath = FindFont(_fonts, "*SemiBold*.ttf") ?? FindFont(_fonts, "*Bold*.ttf") ?? FindFont(_fonts, "*.ttf");
        var regularPath = FindFont(_fonts, "*Regular*.ttf") ?? FindFont(_fonts, "*Medium*.ttf") ?? boldPath;
        if (boldPath is null) _log.Log($"No font found in '{_fonts ?? "(no assets folder)"}'; text uses raylib's built-in font");
        var bold = new FontFace(boldPath, _log);
        _regular = regularPath == boldPath ? bold : new FontFace(regularPath, _log);
        _bold = bold;
        _bold.Reloaded += ClearLayouts;
        if (_regular != _bold) _regular.Reloaded += ClearLayouts;
    }

    /// <summary>The font file of that pattern in the folder (first by name), or null.</summary>
    public static string? FindFont(string? folder, string pattern)
    {
        if (folder is null || !Directory.Exists(folder)) return null;
        var files = Directory.GetFiles(folder, pattern);
        if (files.Length == 0) return null;
        Array.Sort(files, StringComparer.Ordinal);
        return files[0];
    }

    /// <summary>Loads newly needed characters (called once a frame, before drawing).</summary>
    public void BeginFrame(double now)
    {
        if (_bold is null || _regular is null) return;
        _bold.ReloadIfNeeded(now);
        if (_regular != _bold) _regular.ReloadIfNeeded(now);
    }

    public void Draw(QuadWriter quads, Text text, Color color)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || text.FontSize <= 0 || color.A <= 0.002f) return;
        FindFaces();
        var face = text.Bold ? _bold! : _regular!;
        face.EnsureLoaded();
        if (text.SupportRichText && RichText.MayHaveTags(value) && DrawRich(quads, text, color)) return;
        var (min, size) = text.Transform.LocalRect;
        var lines = Layout(face, value, text.FontSize, size.X, text.Wrap, text.Bold);

        var outline = text.Outline;
        if (outline.A > 0.002f && text.OutlineWidth > 0)
        {
            // The label's colour already carries the groups' alpha; the outline needs it too.
            var groupAlpha = text.Color.A > 0 ? color.A / text.Color.A : 0f;
            var oc = Rgba.From(outline with { A = outline.A * groupAlpha });
            foreach (var d in OutlineDirections)
                DrawLines(quads, face, value, lines, text, min, size, d * text.OutlineWidth, oc);
        }
        DrawLines(quads, face, value, lines, text, min, size, Vector2.Zero, Rgba.From(color));
    }

    private List<TextLine> Layout(FontFace face, string value, float fontSize, float width, bool wrap, bool bold)
    {
        var key = new LayoutKey(value, fontSize, wrap ? width : 0, wrap, bold);
        if (_layouts.TryGetValue(key, out var lines)) return lines;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        lines = new List<TextLine>(1);
        var scale = fontSize / face.BaseSize;
        // A hair of slack keeps a text that exactly fits its box on one line.
        TextLayout.Break(value, wrap ? width / scale + 0.01f : float.PositiveInfinity, wrap, face, lines);
        _layouts[key] = lines;
        return lines;
    }

    private static void DrawLines(QuadWriter quads, FontFace face, string value, List<TextLine> lines, Text text,
        Vector2 min, Vector2 size, Vector2 offset, Rgba color)
    {
        var fontSize = text.FontSize;
        var scale = fontSize / face.BaseSize;
        var lineHeight = fontSize * LineSpacing;
        var blockHeight = fontSize + (lines.Count - 1) * lineHeight;
        var top = BlockTop(text.Alignment, min, size, blockHeight);
        var pad = face.Padding;
        var texW = (float)face.TextureWidth;
        var texH = (float)face.TextureHeight;
        var tex = face.TextureId;

        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var lineWidth = line.Width * scale;
            var x = LineStartX(text.Alignment, min, size, lineWidth) + offset.X;
            var lineTop = top - li * lineHeight + offset.Y;
            var end = line.Start + line.Length;
            var i = line.Start;
            while (i < end)
            {
                if (Rune.DecodeFromUtf16(value.AsSpan(i, end - i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                    rune = Rune.ReplacementChar;
                i += used;
                var cp = rune.Value;
                if (cp is '\r' or '\n') continue;
                if (!face.TryGetGlyph(cp, out var g))
                {
                    face.Request(cp);
                    if (!face.TryGetGlyph('?', out g)) continue;
                }
                if (g.W > 0 && g.H > 0 && cp != ' ')
                {
                    var x0 = x + (g.OffsetX - pad) * scale;
                    var yTop = lineTop - (g.OffsetY - pad) * scale;
                    var x1 = x0 + (g.W + 2 * pad) * scale;
                    var yBottom = yTop - (g.H + 2 * pad) * scale;
                    quads.Rect(tex, new Vector2(x0, yBottom), new Vector2(x1, yTop),
                        (g.X - pad) / texW, (g.Y - pad) / texH, (g.X + g.W + pad) / texW, (g.Y + g.H + pad) / texH, color);
                }
                x += g.Advance * scale;
            }
        }
    }

    /// <summary>The top of a block of lines of that height, aligned in the label's rectangle.</summary>
    private static float BlockTop(TextAnchor a, Vector2 min, Vector2 size, float blockHeight) => Vertical(a) switch
    {
        0 => min.Y + size.Y,
        1 => min.Y + size.Y / 2f + blockHeight / 2f,
        _ => min.Y + blockHeight,
    };

    /// <summary>Where a line of that width starts, aligned in the label's rectangle.</summary>
    private static float LineStartX(TextAnchor a, Vector2 min, Vector2 size, float lineWidth) => Horizontal(a) switch
    {
        0 => min.X,
        1 => min.X + (size.X - lineWidth) / 2f,
        _ => min.X + size.X - lineWidth,
    };

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    private static int Vertical(TextAnchor a) => (int)a / 3;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAnchor a) => (int)a % 3;

    private static Vector2[] BuildOutlineDirections()
    {
        var d = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    public void Dispose()
    {
        _bold?.Dispose();
        if (_regular != _bold) _regular?.Dispose();
        ClearLayouts();
    }

    private void ClearLayouts()
    {
        _layouts.Clear();
        _richLayouts.Clear();
    }
}
