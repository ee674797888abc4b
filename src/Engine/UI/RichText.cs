using System.Globalization;

namespace LittleHealers.Engine;

/// <summary>
/// How a stretch of a rich text is drawn: its colour and size (null: the label's own), bold and
/// italic. It covers the characters [Start, Start + Length) of the text without its tags.
/// </summary>
public readonly record struct RichSpan(int Start, int Length, Color? Color, float? Size, bool Bold, bool Italic);

/// <summary>
/// Reads the markup of text labels: &lt;color=NAME&gt; or &lt;color=#RRGGBB(AA)&gt;, &lt;size=N&gt;,
/// &lt;b&gt; and &lt;i&gt;, each closed by its end tag, nested in any order. Anything else that
/// looks like a tag, an end tag that closes nothing and a bad value stay in the text as written,
/// so a lone "&lt;" on a button is just a character.
/// </summary>
public static class RichText
{
    /// <summary>The colour names a &lt;color&gt; tag understands.</summary>
    public static readonly IReadOnlyDictionary<string, Color> ColorNames = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.Hex("#00FFFF"), ["black"] = Color.Hex("#000000"), ["blue"] = Color.Hex("#0000FF"),
        ["brown"] = Color.Hex("#A52A2A"), ["cyan"] = Color.Hex("#00FFFF"), ["darkblue"] = Color.Hex("#0000A0"),
        ["fuchsia"] = Color.Hex("#FF00FF"), ["green"] = Color.Hex("#008000"), ["grey"] = Color.Hex("#808080"),
        ["lightblue"] = Color.Hex("#ADD8E6"), ["lime"] = Color.Hex("#00FF00"), ["magenta"] = Color.Hex("#FF00FF"),
        ["maroon"] = Color.Hex("#800000"), ["navy"] = Color.Hex("#000080"), ["olive"] = Color.Hex("#808000"),
        ["orange"] = Color.Hex("#FFA500"), ["purple"] = Color.Hex("#800080"), ["red"] = Color.Hex("#FF0000"),
        ["silver"] = Color.Hex("#C0C0C0"), ["teal"] = Color.Hex("#008080"), ["white"] = Color.Hex("#FFFFFF"),
        ["yellow"] = Color.Hex("#FFFF00"),
    };

    /// <summary>Whether <paramref name="text"/> could hold a tag at all (a cheap test before <see cref="Parse"/>).</summary>
    public static bool MayHaveTags(string text) => text.Contains('<') && text.Contains('>');

    /// <summary>
    /// The text without its tags, and in <paramref name="spans"/> (cleared first) the styled
    /// stretches that cover it from start to end. No tag found: the text itself and one plain span.
    /// </summary>
    public static string Parse(string text, List<RichSpan> spans)
    {
        spans.Clear();
        var plain = new System.Text.StringBuilder(text.Length);
        var colours = new List<Color>();
        var sizes = new List<float>();
        int bold = 0, italic = 0;
        var runStart = 0;

        void Cut()
        {
            if (plain.Length > runStart)
                spans.Add(new RichSpan(runStart, plain.Length - runStart, colours.Count > 0 ? colours[^1] : null,
                    sizes.Count > 0 ? sizes[^1] : null, bold > 0, italic > 0));
            runStart = plain.Length;
        }

        var i = 0;
        while (i < text.Length)
        {
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > 0 && Tag(text.AsSpan(i + 1, close - i - 1), colours, sizes, ref bold, ref italic, Cut))
            {
                i = close + 1;
                continue;
            }
            plain.Append(text[i]);
            i++;
        }
        Cut();
        return plain.ToString();
    }

    // Applies one tag's content (between "<" and ">"); false when it is not a tag this markup knows.
    private static bool Tag(ReadOnlySpan<char> tag, List<Color> colours, List<float> sizes, ref int bold, ref int italic, Action cut)
    {
        switch (tag)
        {
            case "b": cut(); bold++; return true;
            case "i": cut(); italic++; return true;
            case "/b" when bold > 0: cut(); bold--; return true;
            case "/i" when italic > 0: cut(); italic--; return true;
            case "/color" when colours.Count > 0: cut(); colours.RemoveAt(colours.Count - 1); return true;
            case "/size" when sizes.Count > 0: cut(); sizes.RemoveAt(sizes.Count - 1); return true;
        }
        if (tag.StartsWith("color=") && TryParseColor(Unquote(tag[6..]), out var c))
        {
            cut();
            colours.Add(c);
            return true;
        }
        if (tag.StartsWith("size=") && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            && float.IsFinite(s) && s > 0)
        {
            cut();
            sizes.Add(s);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>A colour name of <see cref="ColorNames"/>, or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color colour)
    {
        colour = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (6 or 8)) return false;
            Span<float> parts = stackalloc float[4];
            parts[3] = 1f;
            for (var p = 0; p < hex.Length / 2; p++)
            {
                if (!byte.TryParse(hex.Slice(p * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return false;
                parts[p] = b / 255f;
            }
            colour = new Color(parts[0], parts[1], parts[2], parts[3]);
            return true;
        }
        return ColorNames.TryGetValue(value.ToString(), out colour);
    }
}
