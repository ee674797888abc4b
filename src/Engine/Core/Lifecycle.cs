namespace LittleHealers.Engine;

/// <summary>
/// Delivers the behaviour callbacks in the documented order and keeps the per-frame lists.
/// Lists are iterated by index and compacted afterwards, so a frame allocates nothing.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Game _game;
    private readonly List<Behaviour?> _updating = new();
    private readonly List<Behaviour?> _lateUpdating = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<Behaviour> _startBuffer = new();
    private bool _needsCompact;

    // The value is a class: a dictionary of references is the framework's shared code, compiled
    // ahead of time, where one of tuples would be compiled at the start.
    private sealed record Overridden(bool Update, bool Late);
    private static readonly Dictionary<Type, Overridden> Overrides = new();

    public Lifecycle(Game game) => _game = game;

    private static (bool update, bool late) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var known)) return (known.Update, known.Late);
            const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance |
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            bool Declared(string n) => t.GetMethod(n, f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            var o = (Declared("Update"), Declared("LateUpdate"));
            Overrides[t] = new Overridden(o.Item1, o.Item2);
            return o;
        }
    }

    public void ComponentAdded(Component c)
    {
        _game.Registry.Add(c);
        if (c is Collider2D collider) _game.Physics.Register(collider);
        if (c.GameObject.ActiveInHierarchy) ObjectActivated(c);
    }

    public void ObjectActivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c is Behaviour ab) Safe(ab, ab.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c is Behaviour b && b.Enabled) Enable(b);
        else if (c is IActivationListener l) l.OnActivated();
    }

    public void ObjectDeactivated(Component c)
    {
        if (c is Behaviour b && b.EnabledCalled) Disable(b);
        if (c is IActivationListener l) l.OnDeactivated();
        if (c is Behaviour rb) _game.Routines.StopAll(rb);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    private void Enable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        var (u, l) = OverridesOf(b.GetType());
        if (u) _updating.Add(b);
        if (l) _lateUpdating.Add(b);
        if (!b.Started) _toStart.Add(b);
        if (b is IActivationListener al) al.OnActivated();
        Safe(b, b.OnEnable);
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Remove(_updating, b);
        Remove(_lateUpdating, b);
        if (b is IActivationListener al) al.OnDeactivated();
        Safe(b, b.OnDisable);
    }

    private void Remove(List<Behaviour?> list, Behaviour b)
    {
        var i = list.IndexOf(b);
        if (i >= 0) { list[i] = null; _needsCompact = true; }
    }

    public void Destroyed(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) Disable(b);
            _game.Routines.StopAll(b);
            if (b.Awoken) Safe(b, b.OnDestroy);
        }
        else if (c is IActivationListener l) l.OnDeactivated();
        c.IsDestroyed = true;
        _game.Registry.Remove(c);
        if (c is Collider2D collider) _game.Physics.Unregister(collider);
    }

    public void RunStarts()
    {
        while (_toStart.Count > 0)
        {
            _startBuffer.AddRange(_toStart);
            _toStart.Clear();
            foreach (var b in _startBuffer)
            {
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Safe(b, b.Start);
            }
            _startBuffer.Clear();
        }
    }

    public void RunUpdates()
    {
        var n = _updating.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _updating[i];
            if (b is null || !b.Started) continue;
            // Called directly: a delegate per call would allocate every frame.
            try { b.Update(); }
            catch (Exception e) { _game.ReportException(b, e); }
        }
    }

    public void RunLateUpdates()
    {
        var n = _lateUpdating.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _lateUpdating[i];
            if (b is null || !b.Started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { _game.ReportException(b, e); }
        }
        if (_needsCompact)
        {
            _updating.RemoveAll(static x => x is null);
            _lateUpdating.RemoveAll(static x => x is null);
            _needsCompact = false;
        }
    }

    /// <summary>
    /// Runs a callback; an exception in one behaviour is logged and never stops the frame, so a
    /// fault in one object cannot crash the game for a child.
    /// </summary>
    public void Safe(Behaviour b, Action a)
    {
        try { a(); }
        catch (Exception e) { _game.ReportException(b, e); }
    }
}

/// <summary>Implemented by components that must know when their object is shown or hidden.</summary>
public interface IActivationListener
{
    void OnActivated();
    void OnDeactivated();
}
