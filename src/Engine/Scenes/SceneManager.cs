namespace LittleHealers.Engine;

/// <summary>A scene: a builder registered under a name and a build index.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Game> Build);

/// <summary>The scene that is running.</summary>
public sealed record ActiveScene(string Name, int BuildIndex);

/// <summary>Raised for a scene name or index that is not registered.</summary>
public sealed class SceneLoadException(string message) : Exception(message);

/// <summary>A load started with <see cref="SceneManager.LoadSceneAsync(string)"/>.</summary>
public sealed class SceneLoadOperation
{
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    /// <summary>While false the load waits at 0.9 progress, as players' loading screens expect.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action? Completed;
    internal void Complete() { IsDone = true; Progress = 1; Completed?.Invoke(); }
}

/// <summary>
/// Registers scenes and loads them. A load replaces every object not marked to survive scene
/// loads; the new scene is built at the end of the frame in which the load was asked for and
/// <see cref="SceneLoaded"/> is raised after it is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Game _game;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    // In build index order, one definition an index: a few dozen scenes, searched by halves.
    private readonly List<SceneDefinition> _byIndex = new();
    private SceneDefinition? _pending;
    private SceneLoadOperation? _pendingOp;
    private int _asyncFramesLeft;

    internal SceneManager(Game game) => _game = game;

    public ActiveScene Active { get; private set; } = new("", -1);
    public event Action<ActiveScene>? SceneLoaded;
    public IEnumerable<SceneDefinition> All => _byIndex;
    public int Count => _byIndex.Count;

    public void Register(string name, int buildIndex, Action<Game> build)
    {
        var def = new SceneDefinition(name, buildIndex, build);
        _byName[name] = def;
        var at = IndexOf(buildIndex);
        if (at >= 0) _byIndex[at] = def;
        else _byIndex.Insert(~at, def);
    }

    /// <summary>Where the scene of <paramref name="buildIndex"/> is in the list, or the complement of where it would go.</summary>
    private int IndexOf(int buildIndex)
    {
        int lo = 0, hi = _byIndex.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = _byIndex[mid].BuildIndex;
            if (at == buildIndex) return mid;
            if (at < buildIndex) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);

    /// <summary>Whether a load has been asked for and the scene it names is not built yet.</summary>
    public bool LoadPending => _pending is not null;

    public SceneDefinition Get(string name) =>
        _byName.TryGetValue(name, out var d) ? d : throw new SceneLoadException(
            $"Scene '{name}' couldn't be loaded because it has not been added to the build settings");

    public SceneDefinition Get(int buildIndex) =>
        IndexOf(buildIndex) is >= 0 and var at ? _byIndex[at] : throw new SceneLoadException(
            $"Scene with build index {buildIndex} couldn't be loaded because it is not in the build settings");

    /// <summary>Loads a scene at the end of this frame; throws <see cref="SceneLoadException"/> at once for an unknown name.</summary>
    public void LoadScene(string name) => Queue(Get(name), null, 0);
    public void LoadScene(int buildIndex) => Queue(Get(buildIndex), null, 0);

    /// <summary>Loads a scene a frame later, reporting progress; unknown names throw at once.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => LoadAsync(Get(name));
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadAsync(Get(buildIndex));

    private SceneLoadOperation LoadAsync(SceneDefinition def)
    {
        var op = new SceneLoadOperation();
        Queue(def, op, 1);
        return op;
    }

    private void Queue(SceneDefinition def, SceneLoadOperation? op, int frames)
    {
        _pending = def;
        _pendingOp = op;
        _asyncFramesLeft = frames;
    }

    /// <summary>Builds the scene at once (start-up and tests).</summary>
    public void LoadNow(string name) => Build(Get(name));

    /// <summary>Builds the requested scene when its time has come; true when a scene was built.</summary>
    internal bool ProcessPending()
    {
        if (_pending is null) return false;
        if (_asyncFramesLeft > 0)
        {
            _asyncFramesLeft--;
            if (_pendingOp is not null) _pendingOp.Progress = 0.9f;
            return false;
        }
        if (_pendingOp is { AllowSceneActivation: false }) return false;
        var def = _pending;
        var op = _pendingOp;
        _pending = null;
        _pendingOp = null;
        Build(def);
        op?.Complete();
        return true;
    }

    private void Build(SceneDefinition def)
    {
        foreach (var root in _game.Roots.ToArray())
            if (!root.SurvivesSceneLoad) _game.DestroyNow(root);
        Active = new ActiveScene(def.Name, def.BuildIndex);
        _game.Time.MarkLevelLoaded();
        _game.Log.Log($"Scene loaded: {def.Name}");
        def.Build(_game);
        SceneLoaded?.Invoke(Active);
    }
}
