using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Pictures of the mini-games drawn by code into one sprite each (a bone, a row of teeth, a
/// dotted stitch line, a stitch end), so a panel is made of few objects and a frame of it stays
/// as cheap as a frame of the level. Shapes are unions of circles and rounded boxes with a soft
/// edge; pixels are made once per size and kept by name.
/// </summary>
public static class MiniGameArt
{
    /// <summary>A bone of <paramref name="size"/> canvas units, upright: a shaft with two round knobs at each end. White, to be tinted.</summary>
    public static Sprite Bone(Engine.Game game, Vector2 size)
    {
        var (w, h) = ((int)size.X, (int)size.Y);
        return game.Sprites.FromPixels($"minigame/bone{w}x{h}", w, h, Draw(w, h, (x, y) =>
        {
            var knob = w * 0.275f;
            var d = Box(x, y, w / 2f, h / 2f, w * 0.25f, h * 0.4f, w * 0.12f);
            foreach (var kx in new[] { w * 0.28f, w * 0.72f })
            foreach (var ky in new[] { knob, h - knob })
                d = MathF.Max(d, knob - Vector2.Distance(new Vector2(x, y), new Vector2(kx, ky)));
            return (Color.White, d);
        }));
    }

    /// <summary>A row of <paramref name="count"/> white teeth, each a rounded box, with gaps between.</summary>
    public static Sprite Teeth(Engine.Game game, int count, Vector2 tooth, float gap)
    {
        var w = (int)(count * tooth.X + (count - 1) * gap);
        var h = (int)tooth.Y;
        return game.Sprites.FromPixels($"minigame/teeth{count}x{tooth.X}x{tooth.Y}", w, h, Draw(w, h, (x, y) =>
        {
            var i = Math.Clamp((int)(x / (tooth.X + gap)), 0, count - 1);
            var cx = i * (tooth.X + gap) + tooth.X / 2;
            return (Color.White, Box(x, y, cx, h / 2f, tooth.X / 2, h / 2f, tooth.X * 0.35f));
        }));
    }

    /// <summary>A column of <paramref name="dots"/> white dots spread over <paramref name="length"/>, the path a stitch follows.</summary>
    public static Sprite Dots(Engine.Game game, int dots, float length, float size)
    {
        var (w, h) = ((int)size + 2, (int)length);
        return game.Sprites.FromPixels($"minigame/dots{dots}x{length}", w, h, Draw(w, h, (x, y) =>
        {
            var step = length / (dots + 1);
            var k = Math.Clamp(MathF.Round(y / step), 1, dots);
            return (Color.White, size / 2 - Vector2.Distance(new Vector2(x, y), new Vector2(w / 2f, k * step)));
        }));
    }

    /// <summary>A coloured dot in a white ring: where a stitch starts (green) or ends (orange).</summary>
    public static Sprite RingedDot(Engine.Game game, Color dot, int size)
    {
        return game.Sprites.FromPixels($"minigame/ringed{dot}", size, size, Draw(size, size, (x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f, size / 2f));
            return (r < size * 0.37f ? dot : Color.White, size / 2f - r);
        }));
    }

    /// <summary>How far inside a rounded box a point lies (negative outside).</summary>
    private static float Box(float x, float y, float cx, float cy, float hw, float hh, float radius)
    {
        var qx = MathF.Abs(x - cx) - (hw - radius);
        var qy = MathF.Abs(y - cy) - (hh - radius);
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0);
        return radius - outside;
    }

    /// <summary>
    /// RGBA pixels of a shape: <paramref name="shape"/> gives each pixel centre its colour and how
    /// far inside the shape it lies; the edge is softened over one pixel.
    /// </summary>
    public static byte[] Draw(int width, int height, Func<float, float, (Color colour, float inside)> shape)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var (c, inside) = shape(x + 0.5f, y + 0.5f);
            var a = Math.Clamp(inside + 0.5f, 0, 1) * c.A;
            if (a <= 0) continue;
            var i = (y * width + x) * 4;
            px[i] = (byte)(c.R * 255);
            px[i + 1] = (byte)(c.G * 255);
            px[i + 2] = (byte)(c.B * 255);
            px[i + 3] = (byte)(a * 255);
        }
        return px;
    }
}
