using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The four pictures of the sound button, drawn by code: a green round background with a white
/// speaker and sound waves for "on", a soft grey one with a crossed-out speaker for "off". A
/// child who cannot read sees at once whether the game will make sound.
/// </summary>
public static class SoundButtonArt
{
    public const string OnBackground = "sound/button-on";
    public const string OffBackground = "sound/button-off";
    public const string OnIcon = "sound/speaker-on";
    public const string OffIcon = "sound/speaker-off";
    private const int Size = 128;

    private static readonly Lazy<byte[]> OnBackgroundPixels = new(() => Draw(Disc, Palette.Green, rim: true));
    private static readonly Lazy<byte[]> OffBackgroundPixels = new(() => Draw(Disc, Color.Hex("#B8B8C8"), rim: true));
    private static readonly Lazy<byte[]> OnIconPixels = new(() => Draw((x, y) => MathF.Max(Speaker(x, y), Waves(x, y)), Palette.White));
    private static readonly Lazy<byte[]> OffIconPixels = new(() => Draw((x, y) => MathF.Max(Speaker(x, y), Cross(x, y)), Palette.White));

    private static int _backgroundStarted;

    // The sound managers hold these from the first scene on, but no button shows them before the
    // title: their pixels are made when first asked for, normally by PrepareInBackground.
    public static Sprite OnBackgroundSprite(Engine.Game game) => game.Sprites.FromPixels(OnBackground, Size, Size, OnBackgroundPixels);
    public static Sprite OffBackgroundSprite(Engine.Game game) => game.Sprites.FromPixels(OffBackground, Size, Size, OffBackgroundPixels);
    public static Sprite OnIconSprite(Engine.Game game) => game.Sprites.FromPixels(OnIcon, Size, Size, OnIconPixels);
    public static Sprite OffIconSprite(Engine.Game game) => game.Sprites.FromPixels(OffIcon, Size, Size, OffIconPixels);

    /// <summary>
    /// Makes the four pictures' pixels on a worker, so that the frame that first shows a sound
    /// button does not make them. Calling this again does nothing.
    /// </summary>
    public static void PrepareInBackground()
    {
        // Asked every frame by the game: after the first time this is one read (and allocates nothing).
        if (Volatile.Read(ref _backgroundStarted) == 1) return;
        if (Interlocked.Exchange(ref _backgroundStarted, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => MakeAll(), null);
    }

    private static void MakeAll()
    {
        _ = OffBackgroundPixels.Value;
        _ = OffIconPixels.Value;
        _ = OnBackgroundPixels.Value;
        _ = OnIconPixels.Value;
    }

    private static byte[] Draw(Func<float, float, float> coverage, Color color, bool rim = false)
    {
        var rgba = new byte[Size * Size * 4];
        for (var py = 0; py < Size; py++)
        for (var px = 0; px < Size; px++)
        {
            float a = 0, shade = 0;
            for (var s = 0; s < 4; s++)
            {
                var x = (px + 0.25f + 0.5f * (s & 1)) / Size * 2f - 1f;
                var y = 1f - (py + 0.25f + 0.5f * (s >> 1)) / Size * 2f;
                var c = Math.Clamp(coverage(x, y), 0f, 1f);
                a += c;
                // A darker rim and a lighter top give the disc a little depth.
                if (rim) shade += c * (MathF.Sqrt(x * x + y * y) > 0.86f ? 0.8f : 1f + 0.12f * Math.Clamp(y, 0f, 1f));
                else shade += c;
            }
            var i = (py * Size + px) * 4;
            var k = a > 0 ? shade / a : 1f;
            rgba[i] = ToByte(color.R * k);
            rgba[i + 1] = ToByte(color.G * k);
            rgba[i + 2] = ToByte(color.B * k);
            rgba[i + 3] = ToByte(a / 4f * color.A);
        }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    private static float Edge(float d) => Math.Clamp(d * Size / 2f + 0.5f, 0f, 1f);

    private static float Disc(float x, float y) => Edge(0.97f - MathF.Sqrt(x * x + y * y));

    private static float Speaker(float x, float y)
    {
        var body = MathF.Min(Edge(MathF.Min(x + 0.62f, -0.34f - x)), Edge(0.2f - MathF.Abs(y)));
        // The cone widens from the body to its mouth.
        var half = 0.2f + (x + 0.36f) / 0.36f * 0.3f;
        var cone = MathF.Min(Edge(MathF.Min(x + 0.36f, 0f - x)), Edge(half - MathF.Abs(y)));
        return MathF.Max(body, cone);
    }

    private static float Waves(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var inAngle = Edge(x * 0.75f - MathF.Abs(y) * 0.6f);
        var inner = Edge(0.07f - MathF.Abs(r - 0.3f));
        var outer = Edge(0.07f - MathF.Abs(r - 0.55f));
        return MathF.Min(inAngle, MathF.Max(inner, outer));
    }

    private static float Cross(float x, float y)
    {
        var dx = x - 0.42f;
        var a = MathF.Abs(dx + y) / MathF.Sqrt(2f);
        var b = MathF.Abs(dx - y) / MathF.Sqrt(2f);
        var within = Edge(0.24f - MathF.Max(MathF.Abs(dx), MathF.Abs(y)));
        return MathF.Min(within, MathF.Max(Edge(0.065f - a), Edge(0.065f - b)));
    }
}
