using System.Numerics;

namespace LittleHealers.Engine;

public enum GridCorner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
public enum GridAxis { Horizontal = 0, Vertical = 1 }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Inner margins of a layout, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Lays the active children of its object out in a grid of equal cells: filled from
/// <see cref="StartCorner"/> along <see cref="StartAxis"/>, as many columns (or rows) as fit or
/// as <see cref="ConstraintCount"/> says, the whole block placed inside the padded rectangle by
/// <see cref="ChildAlignment"/>. Each child gets the cell's size, top-left anchors and its
/// position. The layout runs after LateUpdate of a frame in which the settings, the rectangle or
/// the set of active children changed (checking that costs a pass over the children, nothing
/// more), or at once through <see cref="LayoutNow"/>.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Padding _padding;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _resizeToFit;
    private int _laidOutSignature;
    private bool _dirty = true;
    private readonly List<Transform> _children = new();

    public Vector2 CellSize { get => _cellSize; set => Change(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Change(ref _spacing, value); }
    public Padding Padding { get => _padding; set => Change(ref _padding, value); }
    public GridCorner StartCorner { get => _startCorner; set => Change(ref _startCorner, value); }
    public GridAxis StartAxis { get => _startAxis; set => Change(ref _startAxis, value); }
    public GridConstraint Constraint { get => _constraint; set => Change(ref _constraint, value); }
    /// <summary>Columns (fixed column count) or rows (fixed row count); at least 1.</summary>
    public int ConstraintCount { get => _constraintCount; set => Change(ref _constraintCount, Math.Max(1, value)); }
    public TextAnchor ChildAlignment { get => _childAlignment; set => Change(ref _childAlignment, value); }
    /// <summary>Also sizes this object's rectangle to the block of cells plus padding (a list that grows with its items).</summary>
    public bool ResizeToFit { get => _resizeToFit; set => Change(ref _resizeToFit, value); }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    /// <summary>Lays the children out again at the end of this frame.</summary>
    public void SetLayoutDirty() => _dirty = true;

    protected internal override void OnEnable() => _dirty = true;

    protected internal override void LateUpdate()
    {
        var signature = Signature();
        if (!_dirty && signature == _laidOutSignature) return;
        LayoutNow();
    }

    /// <summary>What the layout depends on besides the settings: the rectangle and the active children.</summary>
    private int Signature()
    {
        var h = new HashCode();
        h.Add(Transform.Size);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (c.ActiveSelf && !c.IsDestroyed) h.Add(c.Id);
        }
        return h.ToHashCode();
    }

    /// <summary>Places every active child now.</summary>
    public void LayoutNow()
    {
        _children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed) _children.Add(c);
        }
        var n = _children.Count;
        if (n > 0)
        {
            var size = Transform.Size;
            int countX, countY;
            if (_constraint == GridConstraint.FixedColumnCount)
            {
                countX = _constraintCount;
                countY = (int)MathF.Ceiling(n / (float)countX - 0.001f);
            }
            else if (_constraint == GridConstraint.FixedRowCount)
            {
                countY = _constraintCount;
                countX = (int)MathF.Ceiling(n / (float)countY - 0.001f);
            }
            else
            {
                countX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.X - _padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                countY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.Y - _padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
            }

            int perMainAxis, actualX, actualY;
            if (_startAxis == GridAxis.Horizontal)
            {
                perMainAxis = Math.Max(1, countX);
                actualX = Math.Clamp(countX, 1, n);
                actualY = Math.Clamp(countY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
            }
            else
            {
                perMainAxis = Math.Max(1, countY);
                actualY = Math.Clamp(countY, 1, n);
                actualX = Math.Clamp(countX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
            }

            var required = new Vector2(
                actualX * _cellSize.X + (actualX - 1) * _spacing.X,
                actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
            if (_resizeToFit)
            {
                var wanted = required + new Vector2(_padding.Horizontal, _padding.Vertical);
                // Only the stretched-free part of the size is ours to set.
                Transform.SizeDelta += wanted - size;
                size = wanted;
            }
            var alignX = (int)_childAlignment % 3 * 0.5f;
            var alignY = (int)_childAlignment / 3 * 0.5f;
            var startX = _padding.Left + (size.X - required.X - _padding.Horizontal) * alignX;
            var startY = _padding.Top + (size.Y - required.Y - _padding.Vertical) * alignY;
            var cornerX = (int)_startCorner % 2;
            var cornerY = (int)_startCorner / 2;

            for (var i = 0; i < n; i++)
            {
                int x, y;
                if (_startAxis == GridAxis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
                else { x = i / perMainAxis; y = i % perMainAxis; }
                if (cornerX == 1) x = actualX - 1 - x;
                if (cornerY == 1) y = actualY - 1 - y;
                Place(_children[i], startX + (_cellSize.X + _spacing.X) * x, startY + (_cellSize.Y + _spacing.Y) * y);
            }
        }
        _children.Clear();
        _dirty = false;
        _laidOutSignature = Signature();
    }

    /// <summary>Puts a child's cell at (<paramref name="left"/>, <paramref name="top"/>) from the parent's top-left corner.</summary>
    private void Place(Transform child, float left, float top)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = _cellSize;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + _cellSize.X * pivot.X, -top - _cellSize.Y * (1 - pivot.Y));
    }
}
