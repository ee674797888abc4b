using System.Text;

namespace LittleHealers.Engine.Desktop;

/// <summary>Advance widths of a font, in the font's own pixels.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
    /// <summary>The advance of the character at <paramref name="index"/> of the text (styled text differs by place).</summary>
    float AdvanceAt(int index, int codepoint) => Advance(codepoint);
}

/// <summary>One laid-out line: a range of the text (UTF-16 indices) and its width without trailing spaces.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Line breaking for text labels: explicit line breaks, then greedy word wrapping to a width.
/// A word longer than the whole line is broken between letters so nothing runs out of its box.
/// Widths are in font pixels.
/// </summary>
internal static class TextLayout
{
    public static void Break<TMetrics>(string text, float maxWidth, bool wrap, TMetrics metrics, List<TextLine> lines)
        where TMetrics : IGlyphMetrics
    {
        lines.Clear();
        var lineStart = 0;
        float width = 0;          // width of [lineStart, i)
        float inkWidth = 0;       // the same without trailing spaces
        var lastSpace = -1;       // index of the last space on this line
        float widthBeforeSpace = 0, widthAfterSpace = 0;
        var canWrap = wrap && maxWidth > 0 && !float.IsInfinity(maxWidth);

        var i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                rune = Rune.ReplacementChar;
            var cp = rune.Value;
            if (cp == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, inkWidth));
                i += used;
                lineStart = i;
                width = inkWidth = 0;
                lastSpace = -1;
                continue;
            }
            if (cp == '\r') { i += used; continue; }

            var advance = metrics.AdvanceAt(i, cp);
            if (cp == ' ' || cp == '\t')
            {
                lastSpace = i;
                widthBeforeSpace = inkWidth;
                width += advance;
                widthAfterSpace = width;
                i += used;
                continue;
            }

            if (canWrap && width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space; the word in progress moves down.
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthBeforeSpace));
                    lineStart = lastSpace + 1;
                    width -= widthAfterSpace;
                    inkWidth = width;
                    lastSpace = -1;
                }
                if (width + advance > maxWidth && i > lineStart)
                {
                    // The word alone is wider than the line.
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
            }
            width += advance;
            inkWidth = width;
            i += used;
        }
        lines.Add(new TextLine(lineStart, text.Length - lineStart, inkWidth));
    }
}
