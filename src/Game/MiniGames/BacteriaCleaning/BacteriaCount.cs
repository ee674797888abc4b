using System.Globalization;
using System.Numerics;

namespace LittleHealers.Game;

/// <summary>
/// The rules of bacteria cleaning, free of any scene: a bacterium can be squashed once, only
/// while it is counted below the target, and the counter shows how many are still to go.
/// Whether a press reaches a bacterium at all (it must lie under the light) is the bacterium's
/// own rule.
/// </summary>
public sealed class BacteriaCount
{
    public BacteriaCount(float target) => Target = target;

    public float Target { get; }
    public float Points { get; private set; }
    public bool Complete => Points >= Target;

    /// <summary>Counts a squash unless the bacterium was squashed before or the target is already reached.</summary>
    public bool Squash(bool alreadySquashed)
    {
        if (alreadySquashed || Points >= Target) return false;
        Points++;
        return true;
    }

    /// <summary>What the counter reads: the number still to squash, whole values without decimals.</summary>
    public string Remaining() => (Target - Points).ToString(CultureInfo.InvariantCulture);

    /// <summary>A point between two corners, drawn uniformly in x and in y.</summary>
    public static Vector2 PlaceBetween(Vector2 topLeft, Vector2 bottomRight, Func<float, float, float> range) =>
        new(range(topLeft.X, bottomRight.X), range(topLeft.Y, bottomRight.Y));
}
