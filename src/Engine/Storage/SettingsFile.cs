using System.Globalization;
using System.Text;

namespace LittleHealers.Engine;

/// <summary>
/// Writes the settings file: <c>{"version": 1, "values": {"key": {"int"|"float"|"text": value}}}</c>,
/// keys in ordinal order, indented by two spaces, as UTF-8 without a byte order mark. Written by
/// hand rather than through the framework's JSON writer: a save is made at the first start and at
/// every quit, and that writer's first use (its assembly, its text encoder and the code compiled
/// for them) cost a start some 20 ms and 1.5 MB. The file is read back by <see cref="Settings"/>
/// with the framework's JSON reader.
/// </summary>
internal static class SettingsFile
{
    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        // The framework's sort of strings is compiled ahead of time; an enumerable sort of the
        // pairs would be compiled at the start.
        var keys = new string[values.Count];
        var n = 0;
        foreach (var key in values.Keys) keys[n++] = key;
        Array.Sort(keys, StringComparer.Ordinal);

        var json = new StringBuilder(64 + 48 * keys.Length);
        json.Append("{\n  \"version\": 1,\n  \"values\": {");
        for (var i = 0; i < keys.Length; i++)
        {
            json.Append(i == 0 ? "\n    " : ",\n    ");
            Text(json, keys[i]);
            json.Append(": {\n      ");
            switch (values[keys[i]])
            {
                case int v:
                    json.Append("\"int\": ").Append(v.ToString(CultureInfo.InvariantCulture));
                    break;
                // JSON has no NaN or infinity: those are written as text and read back.
                case float v when !float.IsFinite(v):
                    json.Append("\"float\": ");
                    Text(json, v.ToString(CultureInfo.InvariantCulture));
                    break;
                case float v:
                    // The shortest text that reads back as the same float.
                    json.Append("\"float\": ").Append(v.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case var v:
                    json.Append("\"text\": ");
                    Text(json, (string)v);
                    break;
            }
            json.Append("\n    }");
        }
        json.Append(keys.Length == 0 ? "}\n}" : "\n  }\n}");
        return Encoding.UTF8.GetBytes(json.ToString());
    }

    /// <summary>A JSON string: quotes, backslashes and control characters escaped, the rest as it is.</summary>
    /// <exception cref="ArgumentException">The text holds half of a surrogate pair, which UTF-8 cannot hold.</exception>
    private static void Text(StringBuilder json, string text)
    {
        json.Append('"');
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '"': json.Append("\\\""); break;
                case '\\': json.Append("\\\\"); break;
                case '\n': json.Append("\\n"); break;
                case '\r': json.Append("\\r"); break;
                case '\t': json.Append("\\t"); break;
                case '\b': json.Append("\\b"); break;
                case '\f': json.Append("\\f"); break;
                case < ' ':
                    json.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
                case >= '\uD800' and <= '\uDBFF' when i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]):
                    json.Append(c).Append(text[++i]);
                    break;
                case >= '\uD800' and <= '\uDFFF':
                    throw new ArgumentException($"The text of a setting holds half of a surrogate pair at {i}.", nameof(text));
                default:
                    json.Append(c);
                    break;
            }
        }
        json.Append('"');
    }
}
