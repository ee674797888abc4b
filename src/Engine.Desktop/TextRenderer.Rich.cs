/*
 * Lays out and draws labels whose text carries tags. Draw tries DrawRich first; when parsing
 * leaves the text unchanged DrawRich returns false and the plain path takes over. RichLayoutOf
 * parses the text and lets TextLayout.Break measure through the RichLayout itself, then
 * DrawRichLines walks the finished lines, once per outline direction and once for the letters.
 * Both faces come from FindFaces, so it must have run before. The cache here is emptied together
 * with the plain one when a face reloads.
 */
using System.Numerics;
using System.Text;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Labels with markup: each character takes the colour, size, weight and slant of its span. Lines
/// wrap on the styled widths, a line is as tall as its largest letters and the letters of a line
/// share its bottom. The markup is read once per (text, size, width) and kept with its lines.
/// </summary>
internal sealed partial class TextRenderer
{
    /// <summary>How far italic letters lean: sideways shift per unit of height.</summary>
    private const float ItalicShear = 0.21f;

    /// <summary>
    /// A null value records that the text holds no markup, so such a text is not parsed again each
    /// frame.
    /// </summary>
    private readonly Dictionary<LayoutKey, RichLayout?> _richLayouts = new();

    /// <summary>A label's text without tags, its spans, the style of each character and its lines.</summary>
    private sealed class RichLayout(string plain, RichSpan[] spans, int[] spanOf) : IGlyphMetrics
    {
        public readonly string Plain = plain;
        public readonly RichSpan[] Spans = spans;
        /// <summary>
        /// One entry per UTF-16 unit of Plain, each an index into Spans, with at least one entry so
        /// that SpanAt can clamp even for an empty text.
        /// </summary>
        public readonly int[] SpanOf = spanOf;
        public readonly List<TextLine> Lines = new(1);
        /// <summary>The largest letter size of each line, in label sizes.</summary>
        public readonly List<float> LineSizes = new(1);
        public FontFace Bold = null!, Regular = null!;
        public float LabelSize;

        public RichSpan SpanAt(int index) => Spans[SpanOf[Math.Clamp(index, 0, SpanOf.Length - 1)]];
        public FontFace Face(in RichSpan s) => s.Bold ? Bold : Regular;
        public float SizeOf(in RichSpan s) => s.Size ?? LabelSize;

        public float Advance(int codepoint) => Regular.Advance(codepoint);

        // In the label's own font pixels, so the line width compares with the label's box.
        public float AdvanceAt(int index, int codepoint)
        {
            var s = SpanAt(index);
            var face = Face(s);
            // The last factor undoes the label scale that drawing applies to line widths. With
            // both base sizes 40, a label of 20 and a span of 30, an advance of 10 gives 10 * 0.75
            // * 2 = 15, drawn as 7.5 units.
            return face.Advance(codepoint) * (SizeOf(s) / face.BaseSize) * (Regular.BaseSize / LabelSize);
        }
    }

    /// <summary>Draws a label whose text holds markup; false when it holds none (it is drawn plain).</summary>
    private bool DrawRich(QuadWriter quads, Text text, Color color)
    {
        var (min, size) = text.Transform.LocalRect;
        var layout = RichLayoutOf(text.Value, text.FontSize, size.X, text.Wrap, text.Bold);
        if (layout is null) return false;
        _bold!.EnsureLoaded();
        _regular!.EnsureLoaded();
        // Recovers the groups' share of the alpha: a label alpha of 0.8 arriving as 0.4 gives 0.5.
        // The outline and the spans' own colours need it, as they replace the label's colour; a
        // zero alpha must not divide.
        var groupAlpha = text.Color.A > 0 ? color.A / text.Color.A : 0f;
        var outline = text.Outline;
        if (outline.A > 0.002f && text.OutlineWidth > 0)
        {
            var oc = outline with { A = outline.A * groupAlpha };
            foreach (var d in OutlineDirections)
                DrawRichLines(quads, layout, text, min, size, d * text.OutlineWidth, oc, groupAlpha, outlineOnly: true);
        }
        DrawRichLines(quads, layout, text, min, size, Vector2.Zero, color, groupAlpha, outlineOnly: false);
        return true;
    }

    private RichLayout? RichLayoutOf(string value, float fontSize, float width, bool wrap, bool bold)
    {
        // Without wrapping the width is keyed as 0, so resizing such a label reuses its layout.
        // Colour and alignment are applied while drawing and need no place in the key.
        var key = new LayoutKey(value, fontSize, wrap ? width : 0, wrap, bold);
        if (_richLayouts.TryGetValue(key, out var layout)) return layout;
        if (_richLayouts.Count >= MaxCachedLayouts) _richLayouts.Clear();
        var spans = new List<RichSpan>();
        var plain = RichText.Parse(value, spans);
        layout = null;
        if (plain != value)
        {
            // The label's own weight holds wherever no tag makes it bold.
            var styled = spans.Select(s => s with { Bold = s.Bold || bold }).ToArray();
            // Characters that no span covers keep index 0, the first span.
            var spanOf = new int[Math.Max(plain.Length, 1)];
            for (var si = 0; si < styled.Length; si++)
                for (var c = styled[si].Start; c < styled[si].Start + styled[si].Length; c++) spanOf[c] = si;
            // SpanAt always reads a span, so a text left without any gets one in the label's own
            // style.
            if (styled.Length == 0) styled = [new RichSpan(0, 0, null, null, bold, false)];
            layout = new RichLayout(plain, styled, spanOf) { Bold = _bold!, Regular = _regular!, LabelSize = fontSize };
            var scale = fontSize / _regular!.BaseSize;
            TextLayout.Break(plain, wrap ? width / scale + 0.01f : float.PositiveInfinity, wrap, layout, layout.Lines);
            foreach (var line in layout.Lines)
            {
                // An empty line takes the label's size and keeps its height; any other starts from
                // 0, so a line wholly in smaller letters is lower.
                var largest = line.Length == 0 ? fontSize : 0f;
                for (var c = line.Start; c < line.Start + line.Length; c++) largest = MathF.Max(largest, layout.SizeOf(layout.SpanAt(c)));
                layout.LineSizes.Add(largest);
            }
        }
        _richLayouts[key] = layout;
        return layout;
    }

    private static void DrawRichLines(QuadWriter quads, RichLayout layout, Text text, Vector2 min, Vector2 size, Vector2 offset,
        Color labelColour, float groupAlpha, bool outlineOnly)
    {
        var lines = layout.Lines;
        var blockHeight = 0f;
        // Sizes 20 and 30 give 20 + 30 * 1.15 = 54.5; the drawing loop must step down by the same
        // amounts or the alignment drifts.
        for (var li = 0; li < lines.Count; li++) blockHeight += li == 0 ? layout.LineSizes[li] : layout.LineSizes[li] * LineSpacing;
        var top = BlockTop(text.Alignment, min, size, blockHeight);
        var labelScale = text.FontSize / layout.Regular.BaseSize;
        var value = layout.Plain;
        var lineBottom = top + offset.Y;

        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var lineSize = layout.LineSizes[li];
            lineBottom -= li == 0 ? lineSize : lineSize * LineSpacing;
            var lineWidth = line.Width * labelScale;
            var x = LineStartX(text.Alignment, min, size, lineWidth) + offset.X;
            var end = line.Start + line.Length;
            var i = line.Start;
            while (i < end)
            {
                // Looked up before i moves on, since the style belongs to the character's first
                // unit.
                var span = layout.SpanAt(i);
                if (Rune.DecodeFromUtf16(value.AsSpan(i, end - i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                    rune = Rune.ReplacementChar;
                i += used;
                var cp = rune.Value;
                if (cp is '\r' or '\n') continue;
                var face = layout.Face(span);
                var letterSize = layout.SizeOf(span);
                var scale = letterSize / face.BaseSize;
                if (!face.TryGetGlyph(cp, out var g))
                {
                    // Until the requested character is there a '?' stands in; if that is missing
                    // too, the character takes no room.
                    face.Request(cp);
                    if (!face.TryGetGlyph('?', out g)) continue;
                }
                if (g.W > 0 && g.H > 0 && cp != ' ')
                {
                    // labelColour already carries the group alpha, and the outline pass ignores
                    // span colours.
                    var c = outlineOnly ? labelColour : span.Color is { } own ? own with { A = own.A * groupAlpha } : labelColour;
                    var pad = face.Padding;
                    var x0 = x + (g.OffsetX - pad) * scale;
                    // Y grows upwards while OffsetY counts down from the letter's top, which lies
                    // letterSize above the line's bottom. The padding widens quad and texture
                    // rectangle alike, so the glyph keeps its scale.
                    var yTop = lineBottom + letterSize - (g.OffsetY - pad) * scale;
                    var x1 = x0 + (g.W + 2 * pad) * scale;
                    var yBottom = yTop - (g.H + 2 * pad) * scale;
                    var texW = (float)face.TextureWidth;
                    var texH = (float)face.TextureHeight;
                    float u0 = (g.X - pad) / texW, v0 = (g.Y - pad) / texH, u1 = (g.X + g.W + pad) / texW, v1 = (g.Y + g.H + pad) / texH;
                    // Italic letters lean right about the line's bottom.
                    var leanTop = span.Italic ? (yTop - lineBottom) * ItalicShear : 0f;
                    // Usually near zero, and negative below the line's bottom, whereas a corner 20
                    // units above it shifts right by 4.2.
                    var leanBottom = span.Italic ? (yBottom - lineBottom) * ItalicShear : 0f;
                    quads.Quad(face.TextureId,
                        new Vector2(x0 + leanTop, yTop), new Vector2(u0, v0),
                        new Vector2(x0 + leanBottom, yBottom), new Vector2(u0, v1),
                        new Vector2(x1 + leanBottom, yBottom), new Vector2(u1, v1),
                        new Vector2(x1 + leanTop, yTop), new Vector2(u1, v0), Rgba.From(c));
                }
                x += g.Advance * scale;
            }
        }
    }
}
