using System.Numerics;

namespace LittleHealers.Game;

/// <summary>
/// The rules of the bone puzzle, free of any scene: which piece fits which outline, how a
/// matched piece slides into its outline, and the count of placed pieces that completes the
/// puzzle exactly once. A let-go piece glides back to the tray by <see cref="MiniGameMotion"/>.
/// </summary>
public sealed class BonePuzzleRules
{
    /// <summary>A snapping piece closer than this to its outline, in x and in y, lands on it.</summary>
    public const float SnapDistance = 0.02f;
    /// <summary>Fraction of the way to the outline a snapping piece covers per second of frame time.</summary>
    public const float SnapRate = 15f;

    public int MaxPoints { get; }
    public int Points { get; private set; }
    public bool Started { get; private set; }
    public bool Completed { get; private set; }

    public BonePuzzleRules(int maxPoints) => MaxPoints = maxPoints;

    /// <summary>A piece fits only the outline of its own index; outlines themselves never move.</summary>
    public static bool Fits(bool isPiece, int pieceIndex, int outlineIndex) => isPiece && pieceIndex == outlineIndex;

    /// <summary>The first start counts from zero; starting again (the panel shown again) keeps the placed pieces.</summary>
    public bool Start()
    {
        if (Started) return false;
        Started = true;
        Points = 0;
        return true;
    }

    /// <summary>One more piece is placed. True once: on the placement that completes the puzzle.</summary>
    public bool Place()
    {
        Points++;
        if (Completed || Points != MaxPoints) return false;
        Completed = true;
        return true;
    }

    /// <summary>Whether a snapping piece still has to move (x or y further than <see cref="SnapDistance"/>).</summary>
    public static bool AwayFromOutline(Vector3 position, Vector3 target) =>
        Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(target.X, target.Y)) > SnapDistance;

    /// <summary>One step of the slide into the outline: x and y move by the frame's fraction, depth goes to 0.</summary>
    public static Vector3 SnapTowards(Vector3 position, Vector3 target, float dt)
    {
        var xy = Vector2.Lerp(new Vector2(position.X, position.Y), new Vector2(target.X, target.Y), Math.Clamp(dt * SnapRate, 0f, 1f));
        return new Vector3(xy, 0);
    }
}
