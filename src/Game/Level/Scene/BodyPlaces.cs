using System.Numerics;

namespace LittleHealers.Game;

/// <summary>
/// The places on a patient's body where an injury can be drawn, each a named anchor of the
/// figure and a small offset (figure units). Neighbouring places lie far enough apart that two
/// small injuries fit side by side; big ones (mud, a sprain, the fever glow) may take the room of
/// a neighbour too, which <see cref="ToolFactory.Spots"/> accounts for.
/// </summary>
public static class BodyPlaces
{
    private static readonly Dictionary<string, (string anchor, Vector2 offset)> Table = new()
    {
        ["Forehead"] = ("Forehead", new Vector2(0, 0)),
        // Beside the middle of the forehead, up on the hairline: clear of the brows and of glasses.
        ["ForeheadLeft"] = ("Forehead", new Vector2(-46, 32)),
        ["ForeheadRight"] = ("Forehead", new Vector2(46, 32)),
        ["CheekLeft"] = ("CheekLeft", new Vector2(-4, -4)),
        ["CheekRight"] = ("CheekRight", new Vector2(4, -4)),
        ["Chin"] = ("Chin", new Vector2(0, -4)),
        ["UpperArmLeft"] = ("ShoulderLeft", new Vector2(-2, -16)),
        ["UpperArmRight"] = ("ShoulderRight", new Vector2(2, -16)),
        ["ForearmLeft"] = ("ArmLeft", new Vector2(-2, -4)),
        ["ForearmRight"] = ("ArmRight", new Vector2(2, -4)),
        ["HandLeft"] = ("HandLeft", new Vector2(0, 2)),
        ["HandRight"] = ("HandRight", new Vector2(0, 2)),
        ["ChestLeft"] = ("Chest", new Vector2(-48, 18)),
        ["ChestRight"] = ("Chest", new Vector2(48, 18)),
        ["BellyLeft"] = ("Belly", new Vector2(-48, 22)),
        ["BellyRight"] = ("Belly", new Vector2(48, 22)),
        ["KneeLeft"] = ("KneeLeft", new Vector2(0, 2)),
        ["KneeRight"] = ("KneeRight", new Vector2(0, 2)),
    };

    public static IEnumerable<string> Names => Table.Keys;

    /// <summary>The anchor and offset of a named place.</summary>
    public static (string anchor, Vector2 offset) Of(string place) =>
        Table.TryGetValue(place, out var p) ? p : throw new ArgumentException($"No body place '{place}'", nameof(place));
}
