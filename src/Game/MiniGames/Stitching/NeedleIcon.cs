using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The needle tool's picture, drawn by code: a curved silver surgical needle (an arch with its
/// point on the left and its eye on the right) and a long blue thread that waves away from the eye.
/// </summary>
public static class NeedleIcon
{
    public const int Size = 128;

    private static readonly Lazy<byte[]> Pixels = new(Draw);

    public static Sprite Sprite(Engine.Game game) => game.Sprites.FromPixels("needle", Size, Size, Pixels.Value);

    // The arch: a half circle above its centre, from the point (left) to the eye (right).
    private const float ArchX = 62, ArchY = 66, ArchRadius = 36;

    private static byte[] Draw()
    {
        var px = new byte[Size * Size * 4];
        var steel = Color.Hex("#C3CFDB");
        var dark = Color.Hex("#56616D");
        var thread = Color.Hex("#2F5BD3");
        var thread2 = Color.Hex("#6F93F0");
        var threadPath = Thread();
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var fx = x + 0.5f;
            var fy = y + 0.5f;
            var (d, along) = Arch(fx, fy);
            // Thin at the point, fuller towards the eye.
            var width = 1.8f + 5f * MathF.Sqrt(along);
            var eye = MathF.Abs(MathF.Sqrt((fx - (ArchX + ArchRadius)) * (fx - (ArchX + ArchRadius)) + (fy - (ArchY - 4)) * (fy - (ArchY - 4))) - 3.2f);
            var t = Nearest(threadPath, fx, fy);
            Color c;
            float a;
            if (eye < 1.6f) { c = dark; a = Math.Clamp(1.6f - eye, 0, 1); }
            else if (d < width) { c = d > width - 1.8f ? dark : steel; a = Math.Clamp(width - d, 0, 1); }
            else if (t < 4.2f) { c = t < 1.6f ? thread2 : thread; a = Math.Clamp(4.2f - t, 0, 1); }
            else continue;
            var i = (y * Size + x) * 4;
            px[i] = (byte)(c.R * 255);
            px[i + 1] = (byte)(c.G * 255);
            px[i + 2] = (byte)(c.B * 255);
            px[i + 3] = (byte)(a * 255);
        }
        return px;
    }

    /// <summary>Distance from a point to the arch, and how far along it (0 at the point, 1 at the eye) its nearest point lies.</summary>
    private static (float distance, float along) Arch(float px, float py)
    {
        var dx = px - ArchX;
        var dy = py - ArchY;
        // Angle from the left end (pi) over the top to the right end (0): screen y grows downward.
        var angle = MathF.Atan2(-dy, dx);
        if (angle < 0) angle = dx < 0 ? MathF.PI : 0;
        var along = 1 - angle / MathF.PI;
        var cx = ArchX + ArchRadius * MathF.Cos(angle);
        var cy = ArchY - ArchRadius * MathF.Sin(angle);
        return (MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)), along);
    }

    /// <summary>The thread: from the eye down and away to the lower left in two waves, as points along it.</summary>
    private static (float x, float y)[] Thread()
    {
        const int n = 96;
        var points = new (float, float)[n];
        for (var k = 0; k < n; k++)
        {
            var s = k / (float)(n - 1);
            var x = ArchX + ArchRadius - s * 92;
            var y = ArchY - 4 + s * 50 + 10 * MathF.Sin(s * MathF.Tau * 1.25f);
            points[k] = (x, y);
        }
        return points;
    }

    private static float Nearest((float x, float y)[] path, float px, float py)
    {
        var best = float.MaxValue;
        for (var k = 1; k < path.Length; k++)
        {
            var (ax, ay) = path[k - 1];
            var (bx, by) = path[k];
            var dx = bx - ax;
            var dy = by - ay;
            var t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0, 1);
            var cx = ax + t * dx - px;
            var cy = ay + t * dy - py;
            best = MathF.Min(best, cx * cx + cy * cy);
        }
        return MathF.Sqrt(best);
    }
}
