using System.Numerics;

namespace LittleHealers.Engine.Desktop.Tests;

public class ImageGeometryTests
{
    private static readonly Vector2 Min = new(-50, -50);
    private static readonly Vector2 Size = new(100, 100);

    private static float FanArea(FillMethod method, FillOrigin origin, bool clockwise, float amount, out Vector2[] points)
    {
        var buffer = new Vector2[ImageGeometry.MaxFanPoints];
        var n = ImageGeometry.RadialFan(Min, Size, method, origin, clockwise, amount, buffer);
        points = buffer[..n];
        float area = 0;
        for (var i = 1; i + 1 < n; i++)
        {
            var a = points[i] - points[0];
            var b = points[i + 1] - points[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }

    /// <summary>Whether a point lies inside the fan (inside one of its triangles).</summary>
    private static bool Covers(Vector2[] fan, Vector2 p)
    {
        for (var i = 1; i + 1 < fan.Length; i++)
            if (InTriangle(p, fan[0], fan[i], fan[i + 1])) return true;
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        var d1 = Cross(a, b, p); var d2 = Cross(b, c, p); var d3 = Cross(c, a, p);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.6f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    [InlineData(FillMethod.Radial90, 1f)]
    public void FilledAreaGrowsWithTheAmount(FillMethod method, float amount)
    {
        // A square around the centre (or an edge, or a corner) is swept evenly only at the
        // quarter marks; check the exact area there and monotonic growth elsewhere.
        var area = FanArea(method, FillOrigin.Origin0, true, amount, out _);
        if (amount is 0.25f or 0.5f or 1f) Assert.Equal(10000f * amount, area, 1f);
        Assert.True(area < FanArea(method, FillOrigin.Origin0, true, MathF.Min(1f, amount + 0.1f), out _) + 1e-3f);
    }

    [Fact]
    public void NothingFilledGivesNoFan() =>
        Assert.Equal(0, ImageGeometry.RadialFan(Min, Size, FillMethod.Radial360, FillOrigin.Origin0, true, 0f, new Vector2[8]));

    // Radial360 a quarter full, clockwise as the player sees it (y up).
    [Theory]
    [InlineData(FillOrigin.Origin0, true, -25, -25)]  // from the bottom clockwise: the lower-left quarter
    [InlineData(FillOrigin.Origin0, false, 25, -25)]  // counter-clockwise: lower right
    [InlineData(FillOrigin.Origin1, true, 25, -25)]   // from the right clockwise: lower right
    [InlineData(FillOrigin.Origin2, true, 25, 25)]    // from the top clockwise: upper right
    [InlineData(FillOrigin.Origin3, true, -25, 25)]   // from the left clockwise: upper left
    public void QuarterFillCoversTheExpectedQuadrant(FillOrigin origin, bool clockwise, float x, float y)
    {
        FanArea(FillMethod.Radial360, origin, clockwise, 0.25f, out var fan);
        Assert.True(Covers(fan, new Vector2(x, y)));
        Assert.False(Covers(fan, new Vector2(-x, y)));
        Assert.False(Covers(fan, new Vector2(x, -y)));
        Assert.False(Covers(fan, new Vector2(-x, -y)));
    }

    [Fact]
    public void Radial90TurnsAboutItsCorner()
    {
        // Bottom-left corner, clockwise: starts along the left edge and sweeps towards the bottom.
        FanArea(FillMethod.Radial90, FillOrigin.Origin0, true, 0.5f, out var fan);
        Assert.Equal(Min, fan[0]);
        Assert.True(Covers(fan, new Vector2(-40, 30)));
        Assert.False(Covers(fan, new Vector2(30, -40)));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Origin0, -50, -50, 30, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Origin1, 20, -50, 30, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Origin0, -50, -50, 100, 30)]
    [InlineData(FillMethod.Vertical, FillOrigin.Origin1, -50, 20, 100, 30)]
    public void LinearFillKeepsThePartFromItsOrigin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var (min, size) = ImageGeometry.LinearFill(Min, Size, method, origin, 0.3f);
        Assert.Equal(x, min.X, 3);
        Assert.Equal(y, min.Y, 3);
        Assert.Equal(w, size.X, 3);
        Assert.Equal(h, size.Y, 3);
    }

    [Fact]
    public void SlicesKeepBordersAndShrinkThemInSmallRectangles()
    {
        Span<float> xs = stackalloc float[4], us = stackalloc float[4], ys = stackalloc float[4], vs = stackalloc float[4];
        ImageGeometry.Slices(new Vector2(0, 0), new Vector2(300, 60), (40, 40, 40, 40), 128, 128, xs, us, ys, vs);
        Assert.Equal(new[] { 0f, 40, 260, 300 }, xs.ToArray());
        // Rows: 60 high is less than two borders of 40, so each becomes 30.
        Assert.Equal(new[] { 0f, 30, 30, 60 }, ys.ToArray());
        Assert.Equal(40f / 128, us[1], 5);
        // v runs downwards: the bottom row of the rectangle reads the bottom of the picture.
        Assert.Equal(1f, vs[0]);
        Assert.Equal(0f, vs[3]);
    }

    [Theory]
    [InlineData(200, 100, 100, 100, 0, 25, 100, 50)]   // a wide picture in a square: bands above and below
    [InlineData(100, 200, 100, 100, 25, 0, 50, 100)]   // a tall one: bands at the sides
    [InlineData(0, 0, 100, 100, 0, 0, 100, 100)]       // no picture size: the rectangle as it is
    public void PreserveAspectCentresThePicture(float pw, float ph, float w, float h, float x, float y, float fw, float fh)
    {
        var (min, size) = ImageGeometry.PreserveAspect(Vector2.Zero, new Vector2(w, h), pw, ph);
        Assert.Equal(new Vector2(x, y), min);
        Assert.Equal(new Vector2(fw, fh), size);
    }
}
