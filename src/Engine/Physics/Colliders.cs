using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>A 2D trigger area on an object. All colliders are triggers.</summary>
public abstract class Collider2D : Component, IActivationListener
{
    // Identity for contact bookkeeping only; unique across games, carries no game state.
    private static int _nextId;
    internal int ColliderId { get; private set; } = Interlocked.Increment(ref _nextId);

    // The contact system's record of this collider (its bounds, kept between steps), or -1.
    internal int Record = -1;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        ColliderId = Interlocked.Increment(ref _nextId);
        Record = -1;
    }

    private bool _enabled = true;
    private Vector2 _offset;

    public bool Enabled { get => _enabled; set { if (_enabled != value) { _enabled = value; Changed(); } } }
    public Vector2 Offset { get => _offset; set { _offset = value; Changed(); } }

    /// <summary>Tells the contact system that this collider's shape or presence may have changed.</summary>
    private protected void Changed()
    {
        if (Record >= 0) Game.Physics.ColliderChanged(this);
    }

    void IActivationListener.OnActivated() => Changed();
    void IActivationListener.OnDeactivated() => Changed();
    /// <summary>Whether a pointer press on this collider counts as a press on its object.</summary>
    public bool PointerTarget { get; set; } = true;

    public override bool IsActiveAndEnabled => Enabled && base.IsActiveAndEnabled;

    /// <summary>The collider's shape in world units, as of now.</summary>
    public abstract WorldShape WorldShape();

    public bool OverlapPoint(Vector2 world) => WorldShape().Contains(world);

    public Collider2D? Other => null;
}

/// <summary>A box (rotated with its object).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = new(100, 100);
    public Vector2 Size { get => _size; set { _size = value; Changed(); } }

    public override WorldShape WorldShape()
    {
        var m = Transform.WorldMatrix;
        var c = Vector2.Transform(Offset, m);
        var ax = new Vector2(m.M11, m.M12) * (Size.X / 2f);
        var ay = new Vector2(m.M21, m.M22) * (Size.Y / 2f);
        return new WorldShape(ShapeKind.Box, c, ax, ay, 0);
    }
}

/// <summary>A circle; non-uniform scale uses the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 50;
    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    public override WorldShape WorldShape()
    {
        var m = Transform.WorldMatrix;
        var c = Vector2.Transform(Offset, m);
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        return new WorldShape(ShapeKind.Circle, c, Vector2.Zero, Vector2.Zero, Radius * MathF.Max(sx, sy));
    }
}

public enum ShapeKind { Box, Circle }

/// <summary>A collider's shape in world space: an oriented box (centre and half axes) or a circle.</summary>
public readonly record struct WorldShape(ShapeKind Kind, Vector2 Centre, Vector2 HalfX, Vector2 HalfY, float Radius)
{
    /// <summary>Half the size of the bounds along each axis.</summary>
    public Vector2 Extent => Kind == ShapeKind.Circle
        ? new Vector2(Radius)
        : new Vector2(MathF.Abs(HalfX.X) + MathF.Abs(HalfY.X), MathF.Abs(HalfX.Y) + MathF.Abs(HalfY.Y));

    public (Vector2 Min, Vector2 Max) Bounds => (Centre - Extent, Centre + Extent);

    public bool Contains(Vector2 p)
    {
        if (Kind == ShapeKind.Circle) return Vector2.DistanceSquared(p, Centre) <= Radius * Radius;
        var d = p - Centre;
        return Project(d, HalfX) <= 1f && Project(d, HalfY) <= 1f;
    }

    private static float Project(Vector2 d, Vector2 half)
    {
        var l2 = half.LengthSquared();
        return l2 == 0 ? float.PositiveInfinity : MathF.Abs(Vector2.Dot(d, half) / l2);
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Centre, b.Centre) <= r * r;
        }
        if (a.Kind == ShapeKind.Circle) return CircleBox(a, b);
        if (b.Kind == ShapeKind.Circle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    private static bool CircleBox(in WorldShape c, in WorldShape box)
    {
        var d = c.Centre - box.Centre;
        var closest = box.Centre;
        if (!ClampAlong(box.HalfX, d, ref closest) || !ClampAlong(box.HalfY, d, ref closest)) return false;
        return Vector2.DistanceSquared(closest, c.Centre) <= c.Radius * c.Radius;
    }

    private static bool ClampAlong(Vector2 half, Vector2 d, ref Vector2 closest)
    {
        var len = half.Length();
        if (len == 0) return false;
        var axis = half / len;
        closest += axis * Math.Clamp(Vector2.Dot(d, axis), -len, len);
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.Centre - a.Centre;
        return !Separated(a.HalfX, a, b, d) && !Separated(a.HalfY, a, b, d)
               && !Separated(b.HalfX, a, b, d) && !Separated(b.HalfY, a, b, d);
    }

    private static bool Separated(Vector2 axis, in WorldShape a, in WorldShape b, Vector2 d)
    {
        if (axis.LengthSquared() == 0) return false;
        var n = Vector2.Normalize(axis);
        var ra = MathF.Abs(Vector2.Dot(a.HalfX, n)) + MathF.Abs(Vector2.Dot(a.HalfY, n));
        var rb = MathF.Abs(Vector2.Dot(b.HalfX, n)) + MathF.Abs(Vector2.Dot(b.HalfY, n));
        return MathF.Abs(Vector2.Dot(d, n)) > ra + rb;
    }
}
