using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>
/// Sends the single pointer to the topmost pointer target under it (a raycast graphic or a
/// collider, in drawing order). UI handlers (<see cref="IPointerDownHandler"/> and the rest) are
/// looked up from the hit object upwards, as players expect presses to bubble; the behaviours of
/// the hit object itself get OnMouseDown, OnMouseDrag each held frame, and OnMouseUp.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>Screen points the pointer must move before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Game _game;
    private readonly PointerEvent _event = new();
    private readonly List<Behaviour> _buffer = new();
    private GameObject? _mouseObject;
    private GameObject? _downHandler;
    private GameObject? _clickHandler;
    private GameObject? _dragHandler;
    private bool _dragging;

    internal PointerRouter(Game game)
    {
        _game = game;
        DrawList = new DrawList(game);
    }

    /// <summary>
    /// The drawing order: built by the backend once a drawn frame, just before it draws (after the
    /// frame's updates), and before a press or release is routed, so the pointer hits what the
    /// player sees. A frame that nobody draws and nobody presses in does not build it.
    /// </summary>
    public DrawList DrawList { get; }

    /// <summary>The object the pointer went down on, while it is held.</summary>
    public GameObject? PressedObject => _mouseObject;

    /// <summary>The topmost pointer target at a screen point as the scene is now, or null.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        DrawList.Build();
        return HitTestBuilt(screen);
    }

    /// <summary>Hit test against the drawing order as last built.</summary>
    private GameObject? HitTestBuilt(Vector2 screen)
    {
        var world = _game.Camera.ScreenToWorld(screen);
        var p = new Vector2(world.X, world.Y);
        var hits = DrawList.Hittables;
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var c = hits[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            var inside = c switch
            {
                Graphic g => g.Contains(p),
                Collider2D col => col.IsActiveAndEnabled && col.OverlapPoint(p),
                _ => false,
            };
            if (inside) return c.GameObject;
        }
        return null;
    }

    internal void Process()
    {
        var input = _game.Input;
        if (input.PointerPressedThisFrame || input.PointerReleasedThisFrame) DrawList.Build();
        var e = _event;
        e.Position = input.PointerPosition;
        e.Delta = input.PointerDelta;
        e.WorldPosition = _game.Camera.ScreenToWorld(input.PointerPosition);
        e.Used = false;

        if (input.PointerPressedThisFrame)
        {
            var hit = HitTestBuilt(input.PointerPosition);
            e.PressPosition = input.PointerPosition;
            e.PressTarget = hit;
            e.Dragging = false;
            _dragging = false;
            _mouseObject = hit;
            _downHandler = Find<IPointerDownHandler>(hit);
            _clickHandler = Find<IPointerClickHandler>(hit);
            _dragHandler = Find<IDragHandler>(hit) ?? Find<IBeginDragHandler>(hit);
            if (_dragHandler is not null) Send<IInitializePotentialDragHandler>(_dragHandler, e, static (h, ev) => h.OnInitializePotentialDrag(ev));
            if (_downHandler is not null) Send<IPointerDownHandler>(_downHandler, e, static (h, ev) => h.OnPointerDown(ev));
            if (hit is not null) SendMouse(hit, static b => b.OnMouseDown());
        }
        else if (input.PointerHeld && e.PressTarget is not null)
        {
            if (!_dragging && _dragHandler is not null && Vector2.Distance(e.PressPosition, input.PointerPosition) > DragThreshold)
            {
                _dragging = true;
                e.Dragging = true;
                Send<IBeginDragHandler>(_dragHandler, e, static (h, ev) => h.OnBeginDrag(ev));
            }
            if (_dragging && _dragHandler is not null && e.Delta != Vector2.Zero) SendDrag(_dragHandler, e);
            if (_mouseObject is not null) SendMouse(_mouseObject, static b => b.OnMouseDrag());
        }

        if (input.PointerReleasedThisFrame && e.PressTarget is not null)
        {
            if (_downHandler is not null) Send<IPointerUpHandler>(_downHandler, e, static (h, ev) => h.OnPointerUp(ev));
            if (_mouseObject is not null) SendMouse(_mouseObject, static b => b.OnMouseUp());
            if (_dragging && _dragHandler is not null) Send<IEndDragHandler>(_dragHandler, e, static (h, ev) => h.OnEndDrag(ev));
            else if (_clickHandler is not null)
            {
                var over = HitTestBuilt(input.PointerPosition);
                if (over is not null && Find<IPointerClickHandler>(over) == _clickHandler)
                    Send<IPointerClickHandler>(_clickHandler, e, static (h, ev) => h.OnPointerClick(ev));
            }
            e.PressTarget = null;
            _mouseObject = _downHandler = _clickHandler = _dragHandler = null;
            _dragging = false;
            e.Dragging = false;
        }
    }

    private void SendDrag(GameObject target, PointerEvent e)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IDragHandler h || !Accepts(c)) continue;
            try { h.OnDrag(e); }
            catch (Exception ex) { _game.ReportException(c as Behaviour ?? _fallback, ex); }
        }
    }

    private static bool Accepts(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsActiveAndEnabled;

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of that kind.</summary>
    private static GameObject? Find<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && Accepts(components[i])) return t.GameObject;
        }
        return null;
    }

    // The event is passed through rather than captured: a capturing lambda would allocate on every frame.
    private void Send<T>(GameObject target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !Accepts(c)) continue;
            try { call(h, e); }
            catch (Exception ex) { _game.ReportException(c as Behaviour ?? _fallback, ex); }
        }
    }

    private void SendMouse(GameObject target, Action<Behaviour> call)
    {
        _buffer.Clear();
        target.GetComponents(_buffer);
        foreach (var b in _buffer)
        {
            if (!b.IsActiveAndEnabled) continue;
            try { call(b); }
            catch (Exception ex) { _game.ReportException(b, ex); }
        }
    }

    private static readonly Behaviour _fallback = new NullBehaviour();
    private sealed class NullBehaviour : Behaviour;
}
