using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the ordered list of
/// children (sibling order is drawing order). Every transform also carries a rectangle (size,
/// pivot, anchors) used by UI objects; <see cref="AnchoredPosition"/> is the pivot's offset from
/// the anchor reference point inside the parent's rectangle.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation) return;
            _localRotation = value;
            Moved();
            // Matrices are made far more often than rotations change (every frame, for drawing and contacts).
            if (value == 0) (_rotationSin, _rotationCos) = (0, 1);
            else (_rotationSin, _rotationCos) = MathF.SinCos(value * Mathf.Deg2Rad);
        }
    }

    private float _localRotation;
    private float _rotationSin, _rotationCos = 1;

    /// <summary>A turn of 180 degrees about the vertical axis: the object is drawn mirrored.</summary>
    public bool FlippedY { get => _flippedY; set { _flippedY = value; Moved(); } }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    private bool _flippedY;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Colliders on this object and its descendants. The contact system keeps every collider's
    /// bounds between steps; a change of place here reaches it only when this is not zero.
    /// </summary>
    internal int CollidersBelow;

    private void Moved()
    {
        if (CollidersBelow != 0) GameObject.Game.Physics.SubtreeMoved(this);
    }

    internal void AddCollidersBelow(int delta)
    {
        for (var t = this; t is not null; t = t.Parent) t.CollidersBelow += delta;
    }

    // Rectangle (canvas units for UI objects).
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle's size: <see cref="SizeDelta"/> plus the stretched part of the parent's size.</summary>
    public Vector2 Size
    {
        get
        {
            if (AnchorMin == AnchorMax || Parent is null) return SizeDelta;
            var ps = Parent.Size;
            return SizeDelta + new Vector2(ps.X * (AnchorMax.X - AnchorMin.X), ps.Y * (AnchorMax.Y - AnchorMin.Y));
        }
    }

    /// <summary>Rectangle in local coordinates: min corner and size, with the pivot at the origin.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var s = Size;
            return (new Vector2(-Pivot.X * s.X, -Pivot.Y * s.Y), s);
        }
    }

    private Vector2 AnchorReference()
    {
        if (Parent is null) return Vector2.Zero;
        var (pmin, psize) = Parent.LocalRect;
        var a = new Vector2(
            AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X,
            AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        return pmin + new Vector2(psize.X * a.X, psize.Y * a.Y);
    }

    public Vector2 AnchoredPosition
    {
        get => new Vector2(_localPosition.X, _localPosition.Y) - AnchorReference();
        set
        {
            var p = value + AnchorReference();
            _localPosition = new Vector3(p.X, p.Y, _localPosition.Z);
            Moved();
        }
    }

    /// <summary>Local to parent matrix (2D part): scale, then rotation, then translation; z is carried separately.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var sx = FlippedY ? -LocalScale.X : LocalScale.X;
            var sy = LocalScale.Y;
            float cos = _rotationCos, sin = _rotationSin;
            return new Matrix3x2(sx * cos, sx * sin, -sy * sin, sy * cos, _localPosition.X, _localPosition.Y);
        }
    }

    /// <summary>Local to world matrix through the parent chain.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p is not null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    private float WorldZ
    {
        get
        {
            float z = _localPosition.Z;
            for (var p = Parent; p is not null; p = p.Parent) z += p._localPosition.Z;
            return z;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            if (Parent is null) _localPosition = value;
            else
            {
                Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
                var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
                _localPosition = new Vector3(p.X, p.Y, value.Z - Parent.WorldZ);
            }
            Moved();
        }
    }

    /// <summary>World rotation about z in degrees (mirroring flips the sense of rotation).</summary>
    public float Rotation
    {
        get
        {
            float r = 0;
            for (var t = this; t is not null; t = t.Parent) r += t.LocalRotation;
            return r;
        }
    }

    /// <summary>The product of the scales along the parent chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var t = this; t is not null; t = t.Parent) s *= t.LocalScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>A direction or distance in local units turned into world units (no translation).</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, WorldMatrix);

    public Vector2 InverseTransformVector(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.TransformNormal(world, inv);
    }

    /// <summary>Moves the object by <paramref name="delta"/> in its parent's units.</summary>
    public void Translate(Vector3 delta) => _localPosition += delta;

    /// <summary>The topmost ancestor (itself at the root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Whether this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Game.Roots.IndexOf(GameObject);

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root), last among its siblings.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var world = Position;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent is null) GameObject.Game.RemoveRoot(GameObject);
        else { Parent._children.Remove(this); Parent.AddCollidersBelow(-CollidersBelow); }
        Parent = parent;
        if (parent is null) GameObject.Game.AddRoot(GameObject);
        else { parent._children.Add(this); parent.AddCollidersBelow(CollidersBelow); }
        if (keepWorldPosition) Position = world;
        else Moved();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list is null) { GameObject.Game.MoveRoot(GameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Finds a descendant by a name path such as "PopUps/PopUpMessage", active or not.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            for (var i = 0; i < t._children.Count; i++)
            {
                var c = t._children[i];
                if (!c.GameObject.IsDestroyed && part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            }
            if (next is null) return null;
            if (slash < 0) return next;
            t = next;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>The full name path from the root, joined with "/".</summary>
    public string Path => Parent is null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;

    internal void DetachChild(Transform child) => _children.Remove(child);
}
