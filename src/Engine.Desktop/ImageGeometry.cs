using System.Numerics;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// The shapes an image covers inside its rectangle (object-local canvas units, y up): the
/// aspect-kept picture, the nine slices, and the filled part of a filled image. Texture
/// coordinates follow from positions: u runs left to right over the picture's rectangle, v from
/// its top (0) to its bottom (1).
/// </summary>
internal static class ImageGeometry
{
    /// <summary>Most points a radial fan can have: the centre, both ends and four corners.</summary>
    public const int MaxFanPoints = 8;

    /// <summary>The largest rectangle of the picture's aspect centred in the given one.</summary>
    public static (Vector2 Min, Vector2 Size) PreserveAspect(Vector2 min, Vector2 size, float pictureWidth, float pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || size.X <= 0 || size.Y <= 0) return (min, size);
        var aspect = pictureWidth / pictureHeight;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        return (min + (size - fitted) / 2f, fitted);
    }

    /// <summary>
    /// Column and row edges of a nine-slice: x from left to right and y from bottom to top in
    /// canvas units, with their texture coordinates. Borders are in picture pixels, one pixel to
    /// a canvas unit; when the rectangle is smaller than two borders they shrink together.
    /// </summary>
    public static void Slices(Vector2 min, Vector2 size, (float L, float B, float R, float T) border, float textureWidth, float textureHeight,
        Span<float> xs, Span<float> us, Span<float> ys, Span<float> vs)
    {
        var (l, r) = Shrink(border.L, border.R, size.X);
        var (b, t) = Shrink(border.B, border.T, size.Y);
        xs[0] = min.X; xs[1] = min.X + l; xs[2] = min.X + size.X - r; xs[3] = min.X + size.X;
        ys[0] = min.Y; ys[1] = min.Y + b; ys[2] = min.Y + size.Y - t; ys[3] = min.Y + size.Y;
        us[0] = 0; us[1] = border.L / textureWidth; us[2] = 1f - border.R / textureWidth; us[3] = 1;
        // v grows downwards in the texture, y upwards on the canvas.
        vs[0] = 1; vs[1] = 1f - border.B / textureHeight; vs[2] = border.T / textureHeight; vs[3] = 0;
    }

    private static (float, float) Shrink(float a, float b, float length)
    {
        var sum = a + b;
        if (sum <= length || sum <= 0) return (a, b);
        var k = Math.Max(length, 0) / sum;
        return (a * k, b * k);
    }

    /// <summary>The kept part of a horizontally or vertically filled image.</summary>
    public static (Vector2 Min, Vector2 Size) LinearFill(Vector2 min, Vector2 size, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var fromFar = origin == FillOrigin.Origin1;
        if (method == FillMethod.Horizontal)
        {
            var w = size.X * amount;
            return (new Vector2(fromFar ? min.X + size.X - w : min.X, min.Y), new Vector2(w, size.Y));
        }
        var h = size.Y * amount;
        return (new Vector2(min.X, fromFar ? min.Y + size.Y - h : min.Y), new Vector2(size.X, h));
    }

    /// <summary>
    /// The filled part of a radially filled image as a triangle fan: the first point is the
    /// centre, the rest run along the rectangle's edge through the swept angle. Radial360 turns
    /// about the centre starting at the bottom, right, top or left; Radial180 about the middle of
    /// the bottom, right, top or left edge; Radial90 about the bottom-left, top-left, top-right
    /// or bottom-right corner. Clockwise is as the player sees it. Returns the number of points
    /// (0 when nothing is filled).
    /// </summary>
    public static int RadialFan(Vector2 min, Vector2 size, FillMethod method, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || size.X <= 0 || size.Y <= 0) return 0;
        var max = min + size;
        var mid = min + size / 2f;
        var o = (int)origin & 3;
        Vector2 centre;
        float low, sweep;
        switch (method)
        {
            case FillMethod.Radial90:
                sweep = 90;
                (centre, low) = o switch
                {
                    0 => (min, 0f),
                    1 => (new Vector2(min.X, max.Y), 270f),
                    2 => (max, 180f),
                    _ => (new Vector2(max.X, min.Y), 90f),
                };
                break;
            case FillMethod.Radial180:
                sweep = 180;
                (centre, low) = o switch
                {
                    0 => (new Vector2(mid.X, min.Y), 0f),
                    1 => (new Vector2(max.X, mid.Y), 90f),
                    2 => (new Vector2(mid.X, max.Y), 180f),
                    _ => (new Vector2(min.X, mid.Y), 270f),
                };
                break;
            default:
                sweep = 360;
                centre = mid;
                // The start direction: straight down, right, up or left of the centre.
                low = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        // Clockwise (decreasing angle, y up) starts at the high end of the range.
        var start = sweep < 360 && clockwise ? low + sweep : low;
        var direction = clockwise ? -1f : 1f;
        var extent = amount * sweep;

        var n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(centre, min, max, start);
        // Corners strictly inside the sweep, in sweep order.
        Span<float> cornerAt = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var cornerCount = 0;
        for (var i = 0; i < 4; i++)
        {
            var c = new Vector2((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y);
            var d = c - centre;
            if (d.LengthSquared() < 1e-6f) continue;
            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            var along = Wrap((angle - start) * direction);
            if (along > 1e-3f && along < extent - 1e-3f)
            {
                var k = cornerCount++;
                while (k > 0 && cornerAt[k - 1] > along) { cornerAt[k] = cornerAt[k - 1]; corners[k] = corners[k - 1]; k--; }
                cornerAt[k] = along;
                corners[k] = c;
            }
        }
        for (var i = 0; i < cornerCount; i++) points[n++] = corners[i];
        points[n++] = EdgePoint(centre, min, max, start + direction * extent);
        return n;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    /// <summary>Where a ray from <paramref name="from"/> at that angle (degrees, y up) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 from, Vector2 min, Vector2 max, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        const float eps = 1e-5f;
        var t = float.PositiveInfinity;
        if (dx > eps) t = MathF.Min(t, (max.X - from.X) / dx);
        else if (dx < -eps) t = MathF.Min(t, (min.X - from.X) / dx);
        if (dy > eps) t = MathF.Min(t, (max.Y - from.Y) / dy);
        else if (dy < -eps) t = MathF.Min(t, (min.Y - from.Y) / dy);
        if (float.IsInfinity(t) || t < 0) t = 0;
        var p = new Vector2(from.X + dx * t, from.Y + dy * t);
        return Vector2.Clamp(p, min, max);
    }
}
