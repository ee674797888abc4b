using System.Numerics;

namespace LittleHealers.Game;

/// <summary>The glide back home that loose pieces and bottles share: steps of a fixed length scaled by the screen density.</summary>
public static class MiniGameMotion
{
    /// <summary>A gliding piece closer than this to home lands on it.</summary>
    public const float ArriveDistance = 2f;
    /// <summary>The density a step is measured at, also used where the screen reports none.</summary>
    public const float ReferenceDpi = 96f;

    /// <summary>The length of one step: the base step scaled by the screen density (96 where none is known, so a piece never stands still).</summary>
    public static float Step(float speed, float dpi) => speed * (dpi > 0 ? dpi : ReferenceDpi) / ReferenceDpi;

    /// <summary>One step straight toward home; the piece lands exactly on it once within <see cref="ArriveDistance"/>.</summary>
    public static Vector3 Toward(Vector3 position, Vector3 home, float step)
    {
        var next = Vector3.Distance(position, home) <= step ? home : position + Vector3.Normalize(home - position) * step;
        return Vector3.Distance(next, home) <= ArriveDistance ? home : next;
    }

    /// <summary>Whether a piece still has a glide to make.</summary>
    public static bool Away(Vector3 position, Vector3 home) => Vector3.Distance(position, home) >= ArriveDistance;
}
