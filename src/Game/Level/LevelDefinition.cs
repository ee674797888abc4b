using System.Globalization;
using System.Xml;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>Raised for level data that cannot be used: the level stops where it meets it.</summary>
public sealed class LevelDataException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// One patient's level definition: the number of phases, the tools per phase (kept as text, since
/// the layout looks the text up) and the indices of the tools used, with the two dependency lists
/// that are kept with the level.
/// </summary>
public sealed class LevelDefinition
{
    public required string Id { get; init; }
    public required int NumberOfPhases { get; init; }
    public required IReadOnlyList<string> ItemsPerPhase { get; init; }
    public required IReadOnlyList<int> ItemsList { get; init; }
    public required IReadOnlyList<int> ItemDependsOnThisItemList { get; init; }
    public required IReadOnlyList<int> ItemThatNeedsToBeDoneBeforeThisOne { get; init; }

    /// <summary>
    /// Finds the first "/xml/level" whose "id" is exactly <paramref name="id"/> (compared as text,
    /// so "01" never matches "1"). Null when none matches; <see cref="LevelDataException"/> when the
    /// text is not XML, or the matching level lacks a child or holds an entry that is not an integer.
    /// </summary>
    public static LevelDefinition? Find(string xmlText, string id)
    {
        XmlDocument doc;
        try { doc = SafeXml.Parse(xmlText); }
        catch (XmlException e) { throw new LevelDataException($"the level resource is not valid XML ({e.Message})", e); }
        var nodes = doc.SelectNodes("/xml/level");
        if (nodes is null) return null;
        foreach (XmlNode node in nodes)
        {
            if (node.Attributes?["id"]?.Value != id) continue;
            return Read(node, id);
        }
        return null;
    }

    private static LevelDefinition Read(XmlNode node, string id)
    {
        var phases = Int(Child(node, "numberOfPhases", id), "numberOfPhases", id);
        var perPhase = Split(Child(node, "itemsPerPhase", id));
        var items = Split(Child(node, "itemsList", id));
        var depends = Split(Child(node, "itemDependsOnThisItemList", id));
        var before = Split(Child(node, "itemThatNeedsToBeDoneBeforeThisOne", id));
        var itemList = new List<int>(items.Length);
        var dependList = new List<int>(items.Length);
        var beforeList = new List<int>(items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            itemList.Add(Int(items[i], "itemsList", id));
            if (i >= depends.Length) throw new LevelDataException($"level {id}: itemDependsOnThisItemList is shorter than itemsList");
            if (i >= before.Length) throw new LevelDataException($"level {id}: itemThatNeedsToBeDoneBeforeThisOne is shorter than itemsList");
            dependList.Add(Int(depends[i], "itemDependsOnThisItemList", id));
            beforeList.Add(Int(before[i], "itemThatNeedsToBeDoneBeforeThisOne", id));
        }
        if (phases < 0) throw new LevelDataException($"level {id}: numberOfPhases is negative");
        if (phases > perPhase.Length) throw new LevelDataException($"level {id}: itemsPerPhase names {perPhase.Length} phases, numberOfPhases says {phases}");
        return new LevelDefinition
        {
            Id = id, NumberOfPhases = phases, ItemsPerPhase = perPhase, ItemsList = itemList,
            ItemDependsOnThisItemList = dependList, ItemThatNeedsToBeDoneBeforeThisOne = beforeList,
        };
    }

    private static string Child(XmlNode node, string name, string id) =>
        node.SelectSingleNode(name)?.InnerText ?? throw new LevelDataException($"level {id}: the child \"{name}\" is missing");

    private static string[] Split(string text) => text.Split(',');

    private static int Int(string text, string what, string id) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new LevelDataException($"level {id}: \"{text}\" in {what} is not an integer");
}

/// <summary>The horizontal slot offsets of a phase's tools, by the phase's text in "itemsPerPhase".</summary>
public static class PhaseLayout
{
    /// <summary>
    /// The slot offsets from the phase centre, left to right; an empty list for any text that is
    /// not "1" to "5". In a "2" phase the first slot depends on the first tool: −110 for a hold-over
    /// tool, −70 for a taping tool.
    /// </summary>
    public static float[] Offsets(string entry, bool firstIsTaping) => entry switch
    {
        "1" => new[] { 0f },
        "2" => new[] { firstIsTaping ? -70f : -110f, 70f },
        "3" => new[] { -200f, 0f, 200f },
        "4" => new[] { -210f, -70f, 70f, 210f },
        "5" => new[] { -280f, -140f, 0f, 140f, 280f },
        _ => Array.Empty<float>(),
    };

    /// <summary>Where a placed tool's finished marker goes, relative to the tool.</summary>
    public const float MarkerDx = 45f;
    public const float MarkerY = -635f;
}
