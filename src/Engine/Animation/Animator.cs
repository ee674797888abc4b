using System.Numerics;
using System.Reflection;

namespace LittleHealers.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and descendants. Play a
/// state by name from its start or a normalised time; read the current state and its normalised
/// time; set the speed; set named boolean flags that drive transitions. A clip that ends holds
/// its last frame. Properties a new state does not animate go back to their original values.
/// Playing an unknown state is a no-op with a debug line.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>One track of a clip bound to its target, with the target's original value once captured.</summary>
    private sealed class Binding
    {
        public Transform? Target;
        public bool Resolved;
        public bool HasBase;
        public BaseValue Base;
    }

    private readonly record struct BaseValue(Vector4 Value, Sprite? Sprite);

    private Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    // Each target's original value of each property, by the property's number. Keyed by reference,
    // arrays as values: the framework's shared code, compiled ahead of time, where a dictionary
    // keyed by tuples would be compiled when the first animator plays.
    private Dictionary<Transform, BaseValue?[]> _base = new();
    private const int PropertyCount = (int)TrackProperty.FillAmount + 1;
    private Dictionary<AnimationClip, Binding[]> _bindings = new();
    private AnimationClip? _clip;
    private float _time;
    private bool _finishedApplied;
    private bool _registered;

    private AnimatorController? _controller;

    /// <summary>The states; a new controller starts in its default state at once when the object is shown.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _clip = null;
            if (Awoken && IsActiveAndEnabled) EnterDefault();
        }
    }

    public float Speed { get; set; } = 1f;
    /// <summary>Advance with unscaled time (menus that must move while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentStateName => _clip?.Name;
    public AnimationClip? CurrentClip => _clip;
    /// <summary>
    /// Progress through the current state: 0 at its start, 1 at its end. It keeps growing past 1
    /// while a looping state repeats and while a finished state holds its last frame, so "has run
    /// to its end" reads as a value above 1.
    /// </summary>
    public float NormalizedTime => _clip is null ? 0 : _time / _clip.Length;
    public bool IsPlaying(string state) => _clip?.Name == state;
    public bool HasState(string state) => Controller?.HasState(state) ?? false;

    /// <summary>Plays that state from its start.</summary>
    public void Play(string state) => Play(state, 0f);

    /// <summary>Plays that state from <paramref name="normalizedTime"/> (0..1 of its length).</summary>
    public void Play(string state, float normalizedTime)
    {
        if (Controller is null || !Controller.States.TryGetValue(state, out var clip))
        {
            Game.Log.Log($"Animator on '{GameObject.Transform.Path}': no state named '{state}'");
            return;
        }
        Enter(clip, normalizedTime * clip.Length);
    }

    public void SetBool(string flag, bool value)
    {
        _flags[flag] = value;
        CheckTransitions();
    }

    public bool GetBool(string flag) => _flags.TryGetValue(flag, out var v) && v;

    protected internal override void Awake()
    {
        if (!_registered) { Game.Animation.Register(this); _registered = true; }
    }

    protected internal override void OnEnable()
    {
        if (_clip is null) EnterDefault();
    }

    private void EnterDefault()
    {
        if (Controller?.DefaultState is { } d && Controller.States.TryGetValue(d, out var c)) Enter(c, 0);
    }

    protected internal override void OnDestroy() => Game.Animation.Unregister(this);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // A copy animates its own objects: nothing bound to the original's targets is kept.
        _flags = new Dictionary<string, bool>(_flags, StringComparer.Ordinal);
        _base = new();
        _bindings = new();
        _clip = null;
        _time = 0;
        _finishedApplied = false;
        _registered = false;
    }

    private void Enter(AnimationClip clip, float time)
    {
        var previous = _clip;
        _clip = clip;
        _time = time;
        _finishedApplied = false;
        ResolveMissing(clip);
        if (previous is not null && previous != clip) RestoreUnanimated(previous, clip);
        Apply(time, fireFrom: float.NaN);
    }

    private void RestoreUnanimated(AnimationClip previous, AnimationClip next)
    {
        var bindings = Bindings(previous);
        for (var i = 0; i < previous.Tracks.Count; i++)
        {
            var tr = previous.Tracks[i];
            var t = bindings[i].Target;
            if (t is null || t.GameObject.IsDestroyed) continue;
            var stillAnimated = false;
            for (var j = 0; j < next.Tracks.Count && !stillAnimated; j++)
                stillAnimated = next.Tracks[j].Path == tr.Path && next.Tracks[j].Property == tr.Property;
            if (!stillAnimated && BaseOf(t, tr.Property) is { } b) Restore(t, tr.Property, b);
        }
    }

    /// <summary>Forgets the original values, so the next frame takes the current ones as the base.</summary>
    public void Rebase()
    {
        _base.Clear();
        foreach (var bindings in _bindings.Values)
            foreach (var b in bindings) b.HasBase = false;
    }

    private void CheckTransitions()
    {
        if (Controller is null) return;
        var transitions = Controller.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            if (GetBool(tr.Flag) != tr.Value) continue;
            if (tr.From is null ? _clip?.Name == tr.To : _clip?.Name != tr.From) continue;
            if (Controller.States.TryGetValue(tr.To, out var clip)) { Enter(clip, 0); return; }
        }
    }

    /// <summary>Advances and applies the current state (called once per frame by the animation system).</summary>
    internal void Tick()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        var dt = (UnscaledTime ? Game.Time.UnscaledDeltaTime : Game.Time.DeltaTime) * Speed;
        if (dt == 0) return;
        var from = _time;
        _time += dt;
        // A finished state holds its last frame; only its time runs on.
        if (!_clip.Loop && _finishedApplied) return;
        try { Apply(_time, from); }
        catch (Exception e) { Game.ReportException(this, e); }
    }

    private void Apply(float time, float fireFrom)
    {
        var clip = _clip!;
        var local = clip.Loop ? time % clip.Length : Math.Min(time, clip.Length);
        if (!clip.Loop && time >= clip.Length) _finishedApplied = true;
        var bindings = Bindings(clip);
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var binding = bindings[i];
            var t = binding.Target;
            if (t is null || t.GameObject.IsDestroyed) continue;
            var tr = clip.Tracks[i];
            var v = tr.Evaluate(local, out var text);
            if (!binding.HasBase)
            {
                binding.Base = Capture(t, tr.Property);
                binding.HasBase = true;
            }
            Write(t, tr.Property, v, text, binding.Base.Value);
        }
        if (!float.IsNaN(fireFrom)) FireEvents(clip, fireFrom, time);
        else if (time == 0) FireEvents(clip, -1e-6f, 0);
    }

    private BaseValue Capture(Transform t, TrackProperty p)
    {
        if (BaseOf(t, p) is { } known) return known;
        var b = new BaseValue(Read(t, p), p == TrackProperty.Sprite ? t.GameObject.GetComponent<Image>()?.Sprite : null);
        if (!_base.TryGetValue(t, out var values)) _base[t] = values = new BaseValue?[PropertyCount];
        values[(int)p] = b;
        return b;
    }

    private BaseValue? BaseOf(Transform t, TrackProperty p) => _base.TryGetValue(t, out var values) ? values[(int)p] : null;

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0) return;
        var startClip = clip;
        // Looping clips fire each event once per pass.
        var len = clip.Length;
        var passFrom = clip.Loop ? MathF.Floor(Math.Max(from, 0) / len) : 0;
        var passTo = clip.Loop ? MathF.Floor(to / len) : 0;
        for (var pass = passFrom; pass <= passTo; pass++)
        {
            for (var i = 0; i < clip.Events.Count; i++)
            {
                var ev = clip.Events[i];
                var at = ev.Time + pass * len;
                if (at > from && at <= to)
                {
                    SendEvent(ev);
                    if (_clip != startClip) return; // an event switched state
                }
            }
        }
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private void SendEvent(AnimationEvent ev)
    {
        var handled = false;
        foreach (var c in GameObject.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var m = Lookup(c.GetType(), ev.Function);
            if (m is null) continue;
            handled = true;
            var ps = m.GetParameters();
            try { m.Invoke(c, ps.Length == 0 ? null : new[] { Convert(ev.Argument, ps[0].ParameterType) }); }
            catch (TargetInvocationException e) { Game.ReportException(b, e.InnerException ?? e); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                Game.Log.Log($"Animation event '{ev.Function}' on '{GameObject.Transform.Path}': argument '{ev.Argument}' does not fit ({e.Message})");
            }
        }
        if (!handled) Game.Log.Log($"Animation event '{ev.Function}' on '{GameObject.Transform.Path}' has no receiver");
    }

    private static object? Convert(object? arg, Type t)
    {
        if (arg is null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(arg)) return arg;
        return System.Convert.ChangeType(arg, t, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            m = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(x => x.Name == name && x.GetParameters().Length <= 1);
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    private Binding[] Bindings(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var arr))
        {
            arr = new Binding[clip.Tracks.Count];
            for (var i = 0; i < arr.Length; i++) arr[i] = new Binding();
            _bindings[clip] = arr;
        }
        for (var i = 0; i < arr.Length; i++)
        {
            var b = arr[i];
            if (b.Resolved) continue;
            var p = clip.Tracks[i].Path;
            b.Target = p.Length == 0 ? Transform : Transform.Find(p);
            b.Resolved = true;
            b.HasBase = false;
        }
        return arr;
    }

    /// <summary>Targets that were missing or destroyed are looked up again each time a state is entered.</summary>
    private void ResolveMissing(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var arr)) return;
        foreach (var b in arr)
            if (b.Target is null || b.Target.GameObject.IsDestroyed) b.Resolved = false;
    }

    private void Restore(Transform t, TrackProperty p, BaseValue b)
    {
        switch (p)
        {
            case TrackProperty.PositionOffset: t.LocalPosition = new Vector3(b.Value.X, b.Value.Y, t.LocalPosition.Z); break;
            case TrackProperty.Scale: t.LocalScale = new Vector3(b.Value.X, b.Value.Y, t.LocalScale.Z); break;
            case TrackProperty.Rotation: t.LocalRotation = b.Value.X; break;
            case TrackProperty.Sprite:
                if (t.GameObject.GetComponent<Image>() is { } img) img.Sprite = b.Sprite;
                break;
            default: Write(t, p, b.Value, null, b.Value); break;
        }
    }

    private void Write(Transform t, TrackProperty p, Vector4 v, string? text, Vector4 b)
    {
        switch (p)
        {
            case TrackProperty.PositionOffset:
                t.LocalPosition = new Vector3(b.X + v.X, b.Y + v.Y, t.LocalPosition.Z);
                break;
            case TrackProperty.Scale:
                t.LocalScale = new Vector3(b.X * v.X, b.Y * v.Y, t.LocalScale.Z);
                break;
            case TrackProperty.Rotation:
                t.LocalRotation = b.X + v.X;
                break;
            case TrackProperty.GroupAlpha:
                (t.GameObject.GetComponent<CanvasGroup>() ?? t.GameObject.AddComponent<CanvasGroup>()).Alpha = v.X;
                break;
            case TrackProperty.Color:
                if (t.GameObject.GetComponent<Graphic>() is { } g) g.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TrackProperty.ImageShown:
                if (t.GameObject.GetComponent<Graphic>() is { } gs) gs.Enabled = v.X > 0.5f;
                break;
            case TrackProperty.Active:
                t.GameObject.SetActive(v.X > 0.5f);
                break;
            case TrackProperty.Sprite:
                if (text is not null && t.GameObject.GetComponent<Image>() is { } img && img.Sprite?.Name != text)
                    img.Sprite = Game.Sprites.Get(text);
                break;
            case TrackProperty.FillAmount:
                if (t.GameObject.GetComponent<Image>() is { } fi) fi.FillAmount = v.X;
                break;
        }
    }

    private static Vector4 Read(Transform t, TrackProperty p) => p switch
    {
        TrackProperty.PositionOffset => new Vector4(t.LocalPosition.X, t.LocalPosition.Y, 0, 0),
        TrackProperty.Scale => new Vector4(t.LocalScale.X, t.LocalScale.Y, 1, 0),
        TrackProperty.Rotation => new Vector4(t.LocalRotation, 0, 0, 0),
        TrackProperty.GroupAlpha => new Vector4(t.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1, 0, 0, 0),
        TrackProperty.Color => t.GameObject.GetComponent<Graphic>() is { } g ? new Vector4(g.Color.R, g.Color.G, g.Color.B, g.Color.A) : Vector4.One,
        TrackProperty.ImageShown => new Vector4(t.GameObject.GetComponent<Graphic>()?.Enabled ?? true ? 1 : 0, 0, 0, 0),
        TrackProperty.Active => new Vector4(t.GameObject.ActiveSelf ? 1 : 0, 0, 0, 0),
        TrackProperty.FillAmount => new Vector4(t.GameObject.GetComponent<Image>()?.FillAmount ?? 1, 0, 0, 0),
        _ => Vector4.Zero,
    };
}

/// <summary>Ticks every animator once per frame, after Update and the timed sequences.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();
    private bool _dirty;

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a)
    {
        var i = _animators.IndexOf(a);
        if (i >= 0) { _animators[i] = null!; _dirty = true; }
    }

    internal void Tick()
    {
        var n = _animators.Count;
        for (var i = 0; i < n; i++) _animators[i]?.Tick();
        if (_dirty) { _animators.RemoveAll(a => a is null); _dirty = false; }
    }
}
