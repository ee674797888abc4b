using System.Reflection;
using System.Xml;

namespace LittleHealers.Engine;

/// <summary>Text resources by name, embedded in an assembly (logical name = resource name).</summary>
public sealed class TextResources
{
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);
    private readonly List<Assembly> _assemblies = new();

    public void AddAssembly(Assembly a) => _assemblies.Add(a);

    /// <summary>Replaces a resource's text (tests use it to feed malformed data).</summary>
    public void Override(string name, string text) => _overrides[name] = text;

    public string? Load(string name)
    {
        if (_overrides.TryGetValue(name, out var o)) return o;
        foreach (var a in _assemblies)
        {
            using var s = a.GetManifestResourceStream(name);
            if (s is null) continue;
            using var r = new StreamReader(s);
            return r.ReadToEnd();
        }
        return null;
    }
}

/// <summary>
/// Parses XML text with DTDs and external entities refused, so a document can never pull in
/// another file or expand entities.
/// </summary>
public static class SafeXml
{
    /// <summary>Parses the text; a malformed document or one with a DTD throws <see cref="XmlException"/>.</summary>
    public static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, settings);
        doc.Load(reader);
        return doc;
    }

    /// <summary>Parses the text, or says why it cannot be read (malformed, a DTD, empty).</summary>
    public static bool TryParse(string? text, out XmlDocument? document, out string? error)
    {
        document = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "the document is empty"; return false; }
        try
        {
            document = Parse(text);
            error = null;
            return true;
        }
        catch (XmlException e)
        {
            error = e.Message;
            return false;
        }
    }
}
