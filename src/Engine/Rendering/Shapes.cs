namespace LittleHealers.Engine;

/// <summary>
/// White pictures made by code, tinted by the image colour: "shape/circle", "shape/rounded"
/// (a rounded rectangle that slices cleanly), "shape/ring", "shape/star", "shape/heart",
/// "shape/triangle", "shape/square", "shape/soft" (a soft round glow), "shape/play", "shape/arrow", "shape/check". Patients, buttons and
/// panels are built from them.
/// </summary>
public static class Shapes
{
    public const string Prefix = "shape/";
    private const int Size = 128;

    public static bool TryMake(string name, out int width, out int height, out byte[] rgba, out (float, float, float, float) border)
    {
        width = height = Size;
        border = (0, 0, 0, 0);
        Func<float, float, float>? coverage = name switch
        {
            "shape/circle" => (x, y) => Edge(1f - Len(x, y)),
            "shape/soft" => (x, y) => MathF.Pow(Math.Clamp(1f - Len(x, y), 0f, 1f), 1.6f),
            "shape/ring" => (x, y) => MathF.Min(Edge(1f - Len(x, y)), Edge(Len(x, y) - 0.72f)),
            "shape/square" => (_, _) => 1f,
            "shape/rounded" => Rounded,
            "shape/star" => Star,
            "shape/heart" => Heart,
            "shape/play" => Play,
            "shape/arrow" => Arrow,
            "shape/check" => Check,
            "shape/triangle" => (x, y) => MathF.Min(Edge((y + 0.9f) * 0.5f), Edge((1f - y) * 0.5f - MathF.Abs(x) * 0.95f)),
            _ => null,
        };
        rgba = Array.Empty<byte>();
        if (coverage is null) return false;
        if (name == "shape/rounded") border = (40, 40, 40, 40);
        rgba = new byte[Size * Size * 4];
        for (var py = 0; py < Size; py++)
        for (var px = 0; px < Size; px++)
        {
            // Four samples a pixel keep the edges smooth.
            float a = 0;
            for (var s = 0; s < 4; s++)
            {
                var x = (px + 0.25f + 0.5f * (s & 1)) / Size * 2f - 1f;
                var y = 1f - (py + 0.25f + 0.5f * (s >> 1)) / Size * 2f;
                a += Math.Clamp(coverage(x, y), 0f, 1f);
            }
            var i = (py * Size + px) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)(a / 4f * 255f);
        }
        return true;
    }

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    // Distance in unit-square terms turned into coverage over about one pixel.
    private static float Edge(float d) => Math.Clamp(d * Size / 2f + 0.5f, 0f, 1f);

    private static float Rounded(float x, float y)
    {
        const float r = 0.6f;
        var qx = MathF.Max(MathF.Abs(x) - (1f - r), 0f);
        var qy = MathF.Max(MathF.Abs(y) - (1f - r), 0f);
        return Edge(r - Len(qx, qy));
    }

    private static float Star(float x, float y)
    {
        var a = MathF.Atan2(y, x) - MathF.PI / 2f;
        var k = MathF.Cos(5f * a) * 0.5f + 0.5f;
        var r = 0.45f + 0.55f * MathF.Pow(k, 2.2f);
        return Edge(r * 0.98f - Len(x, y));
    }

    // A right-pointing triangle with softly rounded corners.
    private static float Play(float x, float y)
    {
        const float tip = 0.8f, back = -0.55f, half = 0.78f;
        var k = half / (tip - back);
        var slant = ((tip - x) * k - MathF.Abs(y)) / MathF.Sqrt(1 + k * k);
        return Edge(MathF.Min(x - back, slant) - 0.04f) ;
    }

    // A right-pointing arrow: a rounded shaft and a triangular head.
    private static float Arrow(float x, float y)
    {
        const float tip = 0.85f, neck = 0.05f, head = 0.72f, shaft = 0.26f, tail = -0.8f;
        var k = head / (tip - neck);
        var slant = ((tip - x) * k - MathF.Abs(y)) / MathF.Sqrt(1 + k * k);
        var inHead = MathF.Min(x - neck, slant);
        var inShaft = MathF.Min(MathF.Min(shaft - MathF.Abs(y), x - tail), neck + 0.05f - x);
        return Edge(MathF.Max(inHead, inShaft));
    }

    // A tick: a short stroke down to the corner and a long one up to the right, with round ends.
    private static float Check(float x, float y)
    {
        const float width = 0.17f;
        var d = MathF.Min(Segment(x, y, -0.62f, 0.02f, -0.2f, -0.42f), Segment(x, y, -0.2f, -0.42f, 0.66f, 0.5f));
        return Edge(width - d);
    }

    // Distance from (x, y) to the segment from (ax, ay) to (bx, by).
    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        return Len(x - ax - t * dx, y - ay - t * dy);
    }

    private static float Heart(float x, float y)
    {
        var sx = x * 1.15f;
        var sy = (y + 0.15f) * 1.2f;
        var v = MathF.Pow(sx * sx + sy * sy - 0.6f, 3) - sx * sx * sy * sy * sy;
        return v <= 0 ? 1f : Math.Clamp(1f - v * 40f, 0f, 1f);
    }
}
