using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace LittleHealers.Engine;

/// <summary>
/// One running game: its objects, scenes, time, input, random source, clock, settings, log and
/// the per-game shared state that the design calls "class-wide". Two games never share state,
/// so a test starts a fresh one in one line. Frame order of <see cref="Step"/>: input is
/// sampled; fixed physics steps deliver contacts; pointer callbacks; Start; Update; timed
/// sequences; animation; LateUpdate; end-of-frame sequences; deferred destroys; scene loads;
/// the drawing order is rebuilt for the backend to draw.
/// </summary>
public sealed class Game
{
    private readonly List<GameObject> _roots = new();
    // Entries are a class: a list of them is the framework's shared code, compiled ahead of time,
    // where a list of tuples would be compiled when the first game is made.
    private sealed record PendingDestroy(GameObject Obj, double At);
    private readonly List<PendingDestroy> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<Type, object> _shared = new();
    private readonly List<Action> _frameSystems = new();
    private readonly List<Action> _lateSystems = new();
    private double _fixedAccumulator;
    private int _nextObjectId;

    public Game(GameOptions? options = null)
    {
        Options = options ?? new GameOptions();
        Time = new GameTime();
        Log = new DebugLog();
        Random = new GameRandom(Options.Seed);
        Clock = new GameClock(() => Time.UnscaledTime);
        if (Options.ClockStart is { } start) Clock.Pin(start);
        Culture = Options.Culture ?? CultureInfo.CurrentCulture;
        Lifecycle = new Lifecycle(this);
        Registry = new ComponentRegistry();
        Routines = new RoutineRunner(this);
        Input = new InputState();
        Scenes = new SceneManager(this);
        Settings = new SettingsStore(new Settings(Options.DataDirectory is { } dir ? System.IO.Path.Combine(dir, SettingsFileName) : null, Log));
        Physics = new Physics2D(this);
        Screen = new ScreenInfo();
        Camera = new Camera(Screen);
        Pointer = new PointerRouter(this);
        Sprites = new SpriteLibrary(Options.AssetsDirectory, Log);
        Audio = new AudioSystem(this);
        Animation = new AnimationSystem();
        Particles = new ParticleSystems();
        Tweens = new TweenRunner(this);
        Services.Register<IClipboard>(new MemoryClipboard());
    }

    public GameOptions Options { get; }
    public GameTime Time { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public GameClock Clock { get; }
    public CultureInfo Culture { get; set; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    /// <summary>The file of the machine's settings in the data folder.</summary>
    public const string SettingsFileName = "settings.json";

    public SettingsStore Settings { get; }
    public Physics2D Physics { get; }
    public ScreenInfo Screen { get; }
    public Camera Camera { get; }
    public PointerRouter Pointer { get; }
    public SpriteLibrary Sprites { get; }
    public AudioSystem Audio { get; }
    public AnimationSystem Animation { get; }
    public ParticleSystems Particles { get; }
    public TweenRunner Tweens { get; }
    /// <summary>Text resources (level definitions) by name.</summary>
    public TextResources Resources { get; } = new();
    public RoutineRunner Routines { get; }
    internal Lifecycle Lifecycle { get; }
    internal ComponentRegistry Registry { get; }

    /// <summary>The source of pointer and key input for each frame (window, script or test).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Platform services the game registers (links, toasts, advertisements...).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Raised when the game asks to quit (the exit button); the host closes the window.</summary>
    public event Action? QuitRequested;
    public bool QuitWasRequested { get; private set; }

    /// <summary>Exceptions caught in behaviour callbacks, for tests; they are also logged.</summary>
    public List<Exception> Exceptions { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => _roots;
    internal List<GameObject> Roots => _roots;

    internal int NextObjectId() => ++_nextObjectId;

    internal void AddRoot(GameObject o) => _roots.Add(o);
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    internal void MoveRoot(GameObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>
    /// Per-game shared state of type <typeparamref name="T"/> (the "class-wide" fields of a
    /// family), created on first use.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        if (!_shared.TryGetValue(typeof(T), out var v)) _shared[typeof(T)] = v = new T();
        return (T)v;
    }

    /// <summary>Engine systems that run each frame after Update (animation, particles, tweens...).</summary>
    public void AddFrameSystem(Action system) => _frameSystems.Add(system);
    public void AddLateSystem(Action system) => _lateSystems.Add(system);

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (unscaled).</summary>
    public void Step(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        InputSource?.Sample(Input, this);
        Input.EndSample();

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= GameTime.FixedDeltaTime - 1e-7 && steps < 8)
        {
            _fixedAccumulator -= GameTime.FixedDeltaTime;
            Physics.Step();
            steps++;
        }
        if (steps == 8) _fixedAccumulator = 0;

        Lifecycle.RunStarts();
        Pointer.Process();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.ResumeFrame();
        Tweens.Tick();
        Animation.Tick();
        Particles.Tick(Time.DeltaTime);
        foreach (var s in _frameSystems) s();
        Lifecycle.RunLateUpdates();
        Routines.ResumeEndOfFrame();
        foreach (var s in _lateSystems) s();
        Audio.Update();
        Settings.RetryFailedSave(Time.UnscaledTime);
        FlushDestroys();
        if (Scenes.ProcessPending())
        {
            // A scene built this frame starts, and lets go of what its set-up removed, before its
            // first frame is drawn: that frame shows the scene ready behind its curtain.
            Lifecycle.RunStarts();
            FlushDestroys();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(maxSeconds / dt);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    public void Destroy(GameObject obj, float delay = 0)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        if (delay <= 0) obj.DestroyPending = true;
        _destroyQueue.Add(new PendingDestroy(obj, Time.TimeSinceStart + delay));
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed) _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once (used by scene loads and by the end-of-frame flush).</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in obj.Components.ToArray()) Lifecycle.Destroyed(c);
        obj.IsDestroyed = true;
        if (obj.Transform.Parent is { } p) p.DetachChild(obj.Transform);
        else _roots.Remove(obj);
    }

    private void FlushDestroys()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue.ToArray())
            {
                if (c.IsDestroyed) continue;
                Lifecycle.Destroyed(c);
                c.GameObject.RemoveComponent(c);
            }
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count == 0) return;
        for (var i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _destroyQueue[i];
            if (at > Time.TimeSinceStart + 1e-9) continue;
            _destroyQueue.RemoveAt(i);
            DestroyNow(obj);
        }
    }

    /// <summary>Marks the root of <paramref name="obj"/>'s hierarchy to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        t.GameObject.SurvivesSceneLoad = true;
    }

    // Look-ups walk the tree by index and compare spans, so a behaviour may call them every
    // frame without making garbage.

    /// <summary>The first active object with that exact name anywhere in the game, or by a path from a root ("Canvas/PopUps").</summary>
    public GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath.AsSpan(0, slash);
            var rest = nameOrPath.AsSpan(slash + 1);
            for (var i = 0; i < _roots.Count; i++)
            {
                var r = _roots[i];
                if (r.IsDestroyed || !rootName.SequenceEqual(r.Name)) continue;
                if (r.Transform.Find(rest) is { } hit && hit.GameObject.ActiveInHierarchy) return hit.GameObject;
            }
            return null;
        }
        for (var i = 0; i < _roots.Count; i++)
        {
            var hit = FindIn(_roots[i], nameOrPath, activeOnly: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Finds by name path from a root, whether the object is shown or not.</summary>
    public GameObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        for (var i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsDestroyed || !rootName.SequenceEqual(r.Name)) continue;
            if (slash < 0) return r;
            if (r.Transform.Find(path.AsSpan(slash + 1)) is { } hit) return hit.GameObject;
        }
        return null;
    }

    /// <summary>The first object with that name, shown or not, anywhere in the game.</summary>
    public GameObject? FindAnywhere(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var hit = FindIn(_roots[i], name, activeOnly: false);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject o, string name, bool activeOnly)
    {
        if (o.IsDestroyed || activeOnly && !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var hit = FindIn(t.GetChild(i).GameObject, name, activeOnly);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Any live component of that type on an active object (or on any object when asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = Registry.Of(typeof(T));
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return c as T;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Registry.Of(typeof(T)))
            if (!c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add((T)(object)c);
        return list;
    }

    /// <summary>
    /// Clones an object with its descendants and components. Fields that point at objects or
    /// components inside the original hierarchy point at their copies in the clone (also inside
    /// lists, arrays, dictionaries and delegates); lists, arrays and dictionaries are copied so
    /// the clone never shares them with the original. Awake runs once the whole copy exists.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pendingComponents = new List<(Component src, Component dst)>();
        var clone = CloneTree(original, parent ?? original.Transform.Parent, map, pendingComponents, true);
        foreach (var (_, dst) in pendingComponents) RemapFields(dst, map);
        foreach (var (_, dst) in pendingComponents) dst.PendingOwner!.AttachWithoutCallbacks(dst);
        foreach (var (_, dst) in pendingComponents)
        {
            dst.PendingOwner = null;
            Lifecycle.ComponentAdded(dst);
        }
        return clone;
    }

    private GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pending, bool isRoot)
    {
        var copy = new GameObject(this, isRoot ? src.Name + "(Clone)" : src.Name, parent);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        copy.Tag = src.Tag;
        var st = src.Transform; var ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition; ct.LocalRotation = st.LocalRotation; ct.FlippedY = st.FlippedY;
        ct.LocalScale = st.LocalScale; ct.SizeDelta = st.SizeDelta; ct.Pivot = st.Pivot;
        ct.AnchorMin = st.AnchorMin; ct.AnchorMax = st.AnchorMax;
        copy.SetActive(src.ActiveSelf);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var dc = (Component)CloneMethod.Invoke(c, null)!;
            dc.ResetForClone();
            dc.PendingOwner = copy;
            map[c] = dc;
            pending.Add((c, dc));
        }
        foreach (var child in st.Children) CloneTree(child.GameObject, ct, map, pending, false);
        return copy;
    }

    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType) continue;
                var v = f.GetValue(c);
                if (v is null || v is string) continue;
                var copy = CopyValue(v, map);
                if (!ReferenceEquals(copy, v)) f.SetValue(c, copy);
            }
        }
    }

    /// <summary>The clone's version of a field value: a mapped reference, or a copied collection.</summary>
    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        if (v is null) return null;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case Delegate d:
                return RemapDelegate(d, map);
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyElement(copy.GetValue(i), map), i);
                return copy;
            }
            case System.Collections.IList list when v.GetType().IsGenericType:
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) copy.Add(CopyElement(item, map));
                return copy;
            }
            case System.Collections.IDictionary dict when v.GetType().IsGenericType:
            {
                var type = v.GetType();
                var comparer = type.GetProperty("Comparer")?.GetValue(v);
                System.Collections.IDictionary copy;
                try { copy = (System.Collections.IDictionary)(comparer is null ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, comparer)!); }
                catch (MissingMethodException) { copy = (System.Collections.IDictionary)Activator.CreateInstance(type)!; }
                foreach (System.Collections.DictionaryEntry e in dict) copy[CopyElement(e.Key, map)!] = CopyElement(e.Value, map);
                return copy;
            }
            case not null when v.GetType() is { IsGenericType: true } st && st.GetGenericTypeDefinition() == typeof(HashSet<>):
                return Activator.CreateInstance(st, v)!;
            default:
                return v;
        }
    }

    // Elements are remapped when they belong to the cloned hierarchy; other elements are shared.
    private static object? CopyElement(object? item, Dictionary<object, object> map) =>
        item is null ? null : map.TryGetValue(item, out var m) ? m : item is Delegate d ? RemapDelegate(d, map) : item;

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is { } target && map.TryGetValue(target, out var nt))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), nt, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    /// <summary>True once <see cref="EraseStoredData"/> ran: the host must write nothing more of the game's.</summary>
    public bool StoredDataErased { get; private set; }

    /// <summary>
    /// Deletes everything the game stored (<see cref="GameFiles.Erase"/>) and stops the settings
    /// from being saved again, so the next start is a first start. What is held open now (the
    /// log, the lock) is left to the host to remove once it has let go of it.
    /// </summary>
    public void EraseStoredData()
    {
        Settings.StopSaving();
        StoredDataErased = true;
        if (Options.DataDirectory is { } dir) GameFiles.Erase(dir, Log);
        Log.Log("Everything the game stored was deleted");
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void Quit()
    {
        QuitWasRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Delivers the application pause, focus or quit notification to every behaviour.</summary>
    public void NotifyApplicationPause(bool paused) => Broadcast(ApplicationEvent.Pause, paused);
    public void NotifyApplicationFocus(bool focused) => Broadcast(ApplicationEvent.Focus, focused);

    public void NotifyApplicationQuit()
    {
        Broadcast(ApplicationEvent.Quit, true);
        Settings.Save();
    }

    private enum ApplicationEvent { Pause, Focus, Quit }

    // The behaviours as they were when an event began (a handler may add or destroy some); kept
    // between events, so a focus change in a running window allocates nothing.
    private readonly List<Component> _broadcastSnapshot = new();
    private bool _broadcasting;

    private void Broadcast(ApplicationEvent what, bool flag)
    {
        // A handler that raises another event gets a snapshot of its own.
        var snapshot = _broadcasting ? new List<Component>() : _broadcastSnapshot;
        var outer = _broadcasting;
        _broadcasting = true;
        try
        {
            snapshot.Clear();
            snapshot.AddRange(Registry.Of(typeof(Behaviour)));
            for (var i = 0; i < snapshot.Count; i++)
            {
                if (snapshot[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
                try
                {
                    switch (what)
                    {
                        case ApplicationEvent.Pause: b.OnApplicationPause(flag); break;
                        case ApplicationEvent.Focus: b.OnApplicationFocus(flag); break;
                        default: b.OnApplicationQuit(); break;
                    }
                }
                catch (Exception e) { ReportException(b, e); }
            }
        }
        finally
        {
            snapshot.Clear();
            _broadcasting = outer;
        }
    }

    internal void ReportException(Behaviour b, Exception e)
    {
        Exceptions.Add(e);
        Log.Log($"Error in {b.GetType().Name} on '{(b.GameObject is null ? "?" : b.GameObject.Transform.Path)}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Every object of the game in drawing order (depth first), for dumps and tests.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Converts a point in canvas units from the top-left (x right, y down) to world units.</summary>
    public static Vector2 CanvasTopLeftToWorld(float x, float y) =>
        new((x - Camera.CanvasWidth / 2f) * Camera.WorldPerCanvas, (Camera.CanvasHeight / 2f - y) * Camera.WorldPerCanvas);
}

/// <summary>How a game instance is set up.</summary>
public sealed class GameOptions
{
    public int? Seed { get; init; }
    public DateTime? ClockStart { get; init; }
    public CultureInfo? Culture { get; init; }
    /// <summary>Where settings and logs live; null keeps settings in memory only.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Where pictures and fonts are found; null draws placeholders.</summary>
    public string? AssetsDirectory { get; init; }
    public bool Headless { get; init; } = true;
}

/// <summary>Platform services by interface, so tests can stand in for any of them.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
