using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The eight magic potions, drawn by code: a round glass flask with a cork, filled two thirds
/// with the potion's colour, a shine on the glass and a little star on the label, so each kind
/// reads at a glance by its colour.
/// </summary>
public static class PotionArt
{
    public const int Width = 96, Height = 128;

    public static readonly Color[] Colours =
    {
        Color.Hex("#FF4F5E"), Color.Hex("#FF9F1C"), Color.Hex("#FFD93D"), Color.Hex("#4CD964"),
        Color.Hex("#2EC4B6"), Color.Hex("#3A86FF"), Color.Hex("#9B5DE5"), Color.Hex("#F15BB5"),
    };

    private static readonly Lazy<byte[]>[] Pixels = Colours.Select(c => new Lazy<byte[]>(() => Draw(c))).ToArray();

    /// <summary>The picture of potion <paramref name="kind"/>.</summary>
    public static Sprite Potion(Engine.Game game, int kind) => game.Sprites.FromPixels("potion/" + kind, Width, Height, Pixels[kind].Value);

    private static byte[] Draw(Color liquid)
    {
        var px = new byte[Width * Height * 4];
        const float cx = Width / 2f, cy = 80f, r = 42f;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var fx = x + 0.5f;
            var fy = y + 0.5f;
            var body = r - MathF.Sqrt((fx - cx) * (fx - cx) + (fy - cy) * (fy - cy));
            var neck = MathF.Min(14 - MathF.Abs(fx - cx), MathF.Min(fy - 14, 48 - fy));
            var cork = MathF.Min(12 - MathF.Abs(fx - cx), MathF.Min(fy - 2, 18 - fy));
            var glass = MathF.Max(body, neck);
            Color c;
            float a;
            if (cork > 0 && glass <= 2)
            {
                c = Color.Hex("#B07A45");
                a = Math.Clamp(cork, 0, 1);
            }
            else if (glass > 0)
            {
                var edge = glass < 3.5f;
                var filled = body > 0 && fy > cy - 14;
                c = edge ? Color.Hex("#3D4A66") : filled ? liquid : Color.Hex("#E8F6FF");
                if (filled && !edge && fy < cy - 9) c = Color.Lerp(liquid, Color.White, 0.45f);
                var shine = MathF.Sqrt((fx - (cx - 18)) * (fx - (cx - 18)) + (fy - (cy - 10)) * (fy - (cy - 10)));
                if (!edge && shine < 7) c = Color.Lerp(c, Color.White, 0.7f);
                var star = MathF.Abs(fx - (cx + 10)) + MathF.Abs(fy - (cy + 14));
                if (!edge && filled && star < 6) c = Color.Lerp(c, Color.White, 0.8f);
                a = Math.Clamp(glass, 0, 1);
            }
            else continue;
            var i = (y * Width + x) * 4;
            px[i] = (byte)(c.R * 255);
            px[i + 1] = (byte)(c.G * 255);
            px[i + 2] = (byte)(c.B * 255);
            px[i + 3] = (byte)(a * 255);
        }
        return px;
    }
}
