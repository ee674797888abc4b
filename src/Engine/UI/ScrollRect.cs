using System.Numerics;

namespace LittleHealers.Engine;

public enum ScrollMovement
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its ends and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: the pointer drags <see cref="Content"/> inside the rectangle of
/// <see cref="Viewport"/> (this object when not set). Let go, the content keeps its speed and
/// slows down by <see cref="DecelerationRate"/> (the share of the speed left after one second);
/// pulled past its ends it moves less than the pointer and springs back in about
/// <see cref="Elasticity"/> seconds. Everything is measured in the viewport's units (canvas
/// units) and recomputed each frame from the rectangles as they are, so content that grows, or
/// is moved by other code, is followed. Runs on unscaled time so menus scroll while the game is
/// paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    private Vector2 _prevPosition;
    private Vector2 _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax;
    private bool _hasPrevious;

    public Transform? Content { get; set; }
    /// <summary>The visible window; null: this object's own rectangle.</summary>
    public Transform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed left after one second of free movement (0: stops at once; 1: never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> on each frame in which the content or the rectangles moved.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    private Transform View => Viewport ?? Transform;

    /// <summary>Stops the content where it is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>0 with the content's left end in view, 1 with its right end in view.</summary>
    public float HorizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(0); }
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom end in view, 1 with its top end in view.</summary>
    public float VerticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(1); }
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get { UpdateBounds(); return new Vector2(Normalized(0), Normalized(1)); }
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public void OnInitializePotentialDrag(PointerEvent e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        _pointerStart = View.InverseTransformPoint(e.WorldPosition.Xy());
        _contentStart = ContentPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        var cursor = View.InverseTransformPoint(e.WorldPosition.Xy());
        var position = _contentStart + (cursor - _pointerStart);
        var offset = Offset(position - ContentPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // Past an end, only part of the pointer's movement reaches the content.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewMax.X - _viewMin.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewMax.Y - _viewMin.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (dt > 0)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = ContentPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    if (!Moves(axis)) { Set(ref _velocity, axis, 0); continue; }
                    var v = Get(_velocity, axis);
                    var p = Get(position, axis);
                    var o = Get(offset, axis);
                    if (MovementType == ScrollMovement.Elastic && o != 0)
                    {
                        p = Mathf.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    Set(ref _velocity, axis, v);
                    Set(ref position, axis, p);
                }
                if (MovementType == ScrollMovement.Clamped) position += Offset(position - ContentPosition);
                SetContentPosition(position);
                UpdateBounds();
            }
            if (_dragging && Inertia)
            {
                var moved = (ContentPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, moved, Math.Min(1f, dt * 10f));
            }
        }
        var now = ContentPosition;
        if (!_hasPrevious || now != _prevPosition || _viewMin != _prevViewMin || _viewMax != _prevViewMax
            || _contentMin != _prevContentMin || _contentMax != _prevContentMax)
        {
            var changed = _hasPrevious;
            _hasPrevious = true;
            _prevPosition = now;
            _prevViewMin = _viewMin; _prevViewMax = _viewMax;
            _prevContentMin = _contentMin; _prevContentMax = _contentMax;
            if (changed) ValueChanged?.Invoke(new Vector2(Normalized(0), Normalized(1)));
        }
    }

    private bool Moves(int axis) => axis == 0 ? Horizontal : Vertical;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>The content's pivot in viewport units.</summary>
    private Vector2 ContentPosition => View.InverseTransformPoint(Content!.Position.Xy());

    /// <summary>Moves the content's pivot to <paramref name="position"/> (viewport units) along the axes that scroll.</summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = ContentPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) MoveContent(position - current);
    }

    /// <summary>Moves the content by <paramref name="delta"/> viewport units.</summary>
    private void MoveContent(Vector2 delta)
    {
        var content = Content!;
        var worldDelta = View.TransformVector(delta);
        var localDelta = content.Parent is { } parent ? parent.InverseTransformVector(worldDelta) : worldDelta;
        content.LocalPosition += new Vector3(localDelta, 0);
    }

    /// <summary>The viewport and content rectangles in viewport units, as of now.</summary>
    private void UpdateBounds()
    {
        var view = View;
        var (vmin, vsize) = view.LocalRect;
        _viewMin = vmin;
        _viewMax = vmin + vsize;
        if (Content is null) { _contentMin = _viewMin; _contentMax = _viewMax; return; }
        var content = Content;
        var (cmin, csize) = content.LocalRect;
        var toView = content.WorldMatrix;
        Matrix3x2.Invert(view.WorldMatrix, out var inv);
        toView *= inv;
        var a = Vector2.Transform(cmin, toView);
        var b = Vector2.Transform(cmin + new Vector2(csize.X, 0), toView);
        var c = Vector2.Transform(cmin + csize, toView);
        var d = Vector2.Transform(cmin + new Vector2(0, csize.Y), toView);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        // Content smaller than the window is treated as window-sized, placed by its pivot.
        var size = max - min;
        var excess = (_viewMax - _viewMin) - size;
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X = min.X + (_viewMax.X - _viewMin.X);
        }
        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y = min.Y + (_viewMax.Y - _viewMin.Y);
        }
        _contentMin = min;
        _contentMax = max;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the window.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (Horizontal)
        {
            var lo = _viewMin.X - min.X;
            var hi = _viewMax.X - max.X;
            if (lo < -0.001f) offset.X = lo;
            else if (hi > 0.001f) offset.X = hi;
        }
        if (Vertical)
        {
            var lo = _viewMin.Y - min.Y;
            var hi = _viewMax.Y - max.Y;
            if (hi > 0.001f) offset.Y = hi;
            else if (lo < -0.001f) offset.Y = lo;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private float Normalized(int axis)
    {
        var viewMin = Get(_viewMin, axis);
        var contentMin = Get(_contentMin, axis);
        var hidden = Get(_contentMax, axis) - contentMin - (Get(_viewMax, axis) - viewMin);
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        UpdateBounds();
        var viewMin = Get(_viewMin, axis);
        var hidden = Get(_contentMax, axis) - Get(_contentMin, axis) - (Get(_viewMax, axis) - viewMin);
        var wantedMin = viewMin - value * hidden;
        var delta = wantedMin - Get(_contentMin, axis);
        if (MathF.Abs(delta) <= 0.01f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        Set(ref _velocity, axis, 0);
        UpdateBounds();
    }
}
