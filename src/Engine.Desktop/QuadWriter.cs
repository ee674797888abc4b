using System.Numerics;
using Raylib_cs;

namespace LittleHealers.Engine.Desktop;

/// <summary>A colour as the GPU takes it, from an engine colour (components clamped to 0..1).</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>Quads, fan triangles and changes of texture of one drawn frame.</summary>
internal struct DrawCounts
{
    public int Quads;
    public int Triangles;
    public int TextureChanges;
    /// <summary>Render-target pixels the quads cover, overlaps counted each time.</summary>
    public double QuadPixels;
    /// <summary>Quads and fans left out because they lie wholly outside the clip rectangle.</summary>
    public int Culled;
}

/// <summary>
/// Emits textured quads and triangle fans into raylib's batch. Points are object-local canvas
/// units; <see cref="Matrix"/> takes them to render-texture pixels, so rotation, scale and
/// mirroring come for free. Back faces are not culled while drawing (a mirrored object turns
/// its quads around); what lies wholly outside <see cref="Clip"/> is not emitted at all.
/// </summary>
internal sealed class QuadWriter
{
    public Matrix3x2 Matrix = Matrix3x2.Identity;

    /// <summary>The target pixels that are shown (the canvas); a primitive wholly outside is skipped.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) Clip = (float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    /// <summary>Whether <see cref="Counts"/> is kept: off, a frame spends nothing on it.</summary>
    public bool Counting;

    private uint _lastTexture;

    /// <summary>What was emitted since <see cref="ResetCounts"/> while <see cref="Counting"/>: the window benchmark draws as much with plain raylib.</summary>
    public DrawCounts Counts;

    public void ResetCounts()
    {
        Counts = default;
        _lastTexture = 0;
    }

    /// <summary>An axis-aligned rectangle of local space; v runs from the top (<paramref name="vTop"/>) down.</summary>
    public void Rect(uint texture, Vector2 min, Vector2 max, float u0, float vTop, float u1, float vBottom, Rgba c)
    {
        Quad(texture,
            new Vector2(min.X, max.Y), new Vector2(u0, vTop),
            min, new Vector2(u0, vBottom),
            new Vector2(max.X, min.Y), new Vector2(u1, vBottom),
            max, new Vector2(u1, vTop), c);
    }

    /// <summary>Any four corners, in order around the quad.</summary>
    public void Quad(uint texture, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3, Rgba c)
    {
        Vector2 a = Vector2.Transform(p0, Matrix), b = Vector2.Transform(p1, Matrix), d = Vector2.Transform(p2, Matrix), e = Vector2.Transform(p3, Matrix);
        if (Outside(a, b, d, e)) return;
        RlglNative.CheckRenderBatchLimit(4);
        Bind(texture, DrawMode.Quads);
        if (Counting)
        {
            Counts.Quads++;
            Counts.QuadPixels += Area(a, b, d, e);
        }
        RlglNative.Color4ub(c.R, c.G, c.B, c.A);
        RlglNative.Normal3f(0, 0, 1);
        Emit(a, t0);
        Emit(b, t1);
        Emit(d, t2);
        Emit(e, t3);
        RlglNative.End();
    }

    /// <summary>
    /// A triangle fan around <c>points[0]</c>; texture coordinates follow from each point's place
    /// in the rectangle (<paramref name="min"/>, <paramref name="size"/>).
    /// </summary>
    public void Fan(uint texture, ReadOnlySpan<Vector2> points, Vector2 min, Vector2 size, Rgba c)
    {
        if (points.Length < 3) return;
        // The fan lies within its rectangle.
        var max = min + size;
        if (Outside(Vector2.Transform(min, Matrix), Vector2.Transform(new Vector2(min.X, max.Y), Matrix),
                Vector2.Transform(max, Matrix), Vector2.Transform(new Vector2(max.X, min.Y), Matrix))) return;
        RlglNative.CheckRenderBatchLimit(3 * (points.Length - 2));
        Bind(texture, DrawMode.Triangles);
        if (Counting) Counts.Triangles += points.Length - 2;
        RlglNative.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 1; i < points.Length - 1; i++)
        {
            Vertex(points[0], Uv(points[0], min, size));
            Vertex(points[i], Uv(points[i], min, size));
            Vertex(points[i + 1], Uv(points[i + 1], min, size));
        }
        RlglNative.End();
    }

    /// <summary>True when the four target points lie wholly on the far side of one edge of <see cref="Clip"/>.</summary>
    private bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var outside = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) <= Clip.MinX
            || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) >= Clip.MaxX
            || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) <= Clip.MinY
            || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) >= Clip.MaxY;
        if (outside && Counting) Counts.Culled++;
        return outside;
    }

    private void Bind(uint texture, DrawMode mode)
    {
        if (Counting && texture != _lastTexture) Counts.TextureChanges++;
        _lastTexture = texture;
        RlglNative.SetTexture(texture);
        RlglNative.Begin(mode);
        // Beginning a new kind of primitive resets the batch's texture: set it again.
        RlglNative.SetTexture(texture);
    }

    /// <summary>Area of a quad of target points (the shoelace formula).</summary>
    private static float Area(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        return MathF.Abs(a.X * b.Y - b.X * a.Y + b.X * c.Y - c.X * b.Y + c.X * d.Y - d.X * c.Y + d.X * a.Y - a.X * d.Y) / 2;
    }

    private static Vector2 Uv(Vector2 p, Vector2 min, Vector2 size) =>
        new((p.X - min.X) / size.X, 1f - (p.Y - min.Y) / size.Y);

    private void Vertex(Vector2 local, Vector2 uv) => Emit(Vector2.Transform(local, Matrix), uv);

    private static void Emit(Vector2 target, Vector2 uv)
    {
        RlglNative.TexCoord2f(uv.X, uv.Y);
        RlglNative.Vertex2f(target.X, target.Y);
    }

    /// <summary>Hands the batch back to raylib's own drawing.</summary>
    public static void Finish() => RlglNative.SetTexture(0);
}
