using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The needle tool's picture, drawn by code: a silver needle across the picture with a loop of blue thread through its eye.</summary>
public static class NeedleIcon
{
    public const int Size = 128;

    private static readonly Lazy<byte[]> Pixels = new(Draw);

    public static Sprite Sprite(Engine.Game game) => game.Sprites.FromPixels("needle", Size, Size, Pixels.Value);

    private static byte[] Draw()
    {
        var px = new byte[Size * Size * 4];
        var steel = Color.Hex("#AEBBC8");
        var dark = Color.Hex("#5E6B78");
        var thread = Color.Hex("#2E4FA3");
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var fx = x + 0.5f;
            var fy = y + 0.5f;
            // The needle runs from the point (bottom left) to the eye (top right).
            var (d, t) = Segment(fx, fy, 18, 110, 104, 24);
            var width = 3f + 4f * Math.Clamp(t * 1.4f, 0, 1);
            var eye = MathF.Abs(MathF.Sqrt((fx - 97) * (fx - 97) + (fy - 31) * (fy - 31)) - 6f);
            var loop = MathF.Abs(MathF.Sqrt((fx - 78) * (fx - 78) + (fy - 52) * (fy - 52)) - 30f);
            Color c;
            float a;
            if (eye < 2.2f && d < width + 4) { c = dark; a = Math.Clamp(2.2f - eye, 0, 1); }
            else if (d < width) { c = d > width - 2 ? dark : steel; a = Math.Clamp(width - d, 0, 1); }
            // The thread loops from the eye round below the needle and back to its shaft.
            else if (loop < 3.2f && fx + fy > 129) { c = thread; a = Math.Clamp(3.2f - loop, 0, 1); }
            else continue;
            var i = (y * Size + x) * 4;
            px[i] = (byte)(c.R * 255);
            px[i + 1] = (byte)(c.G * 255);
            px[i + 2] = (byte)(c.B * 255);
            px[i + 3] = (byte)(a * 255);
        }
        return px;
    }

    /// <summary>Distance from a point to a segment, and how far along the segment its nearest point lies (0 to 1).</summary>
    private static (float distance, float along) Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        var cx = ax + t * dx - px;
        var cy = ay + t * dy - py;
        return (MathF.Sqrt(cx * cx + cy * cy), t);
    }
}
