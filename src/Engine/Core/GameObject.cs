namespace LittleHealers.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform with ordered children, and
/// components. Objects belong to one running <see cref="Game"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the current scene (or under <paramref name="parent"/>).</summary>
    public GameObject(Game game, string name, Transform? parent = null)
    {
        Game = game;
        Name = name;
        Transform = new Transform(this);
        Id = game.NextObjectId();
        if (parent is null) game.AddRoot(this);
        else Transform.SetParent(parent);
    }

    public Game Game { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    /// <summary>How many behaviours are attached (the contact system skips objects without any).</summary>
    internal int BehaviourCount { get; private set; }
    /// <summary>How many colliders are attached (two of one object never touch each other).</summary>
    internal int ColliderCount { get; private set; }

    /// <summary>Kept when a new scene loads (set on the root of the hierarchy).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf || t.GameObject.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        PropagateActive(now, true);
    }

    private void PropagateActive(bool active, bool origin = false)
    {
        // Children whose own flag is off stay inactive either way.
        if (!origin && !_activeSelf) return;
        foreach (var c in _components.ToArray())
            if (active) Game.Lifecycle.ObjectActivated(c);
            else Game.Lifecycle.ObjectDeactivated(c);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.PropagateActive(active);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (one instance per object).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        AttachWithoutCallbacks(c);
        Game.Lifecycle.ComponentAdded(c);
    }

    /// <summary>Attaches without running Awake (a clone attaches every component first).</summary>
    internal void AttachWithoutCallbacks(Component c)
    {
        if (c.GameObject is not null) throw new InvalidOperationException("Component already attached.");
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour) BehaviourCountChanged(+1);
        else if (c is Collider2D) ColliderCount++;
    }

    internal void RemoveComponent(Component c)
    {
        if (!_components.Remove(c)) return;
        if (c is Behaviour) BehaviourCountChanged(-1);
        else if (c is Collider2D) ColliderCount--;
    }

    // The contact system keeps, with each collider, whether its object has behaviours to call.
    private void BehaviourCountChanged(int delta)
    {
        BehaviourCount += delta;
        if (BehaviourCount != (delta > 0 ? 1 : 0)) return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is Collider2D { Record: >= 0 } c) Game.Physics.ColliderChanged(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of that type on this object or a descendant (inactive ones too when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant object by name path (active or not).</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Adds a child object.</summary>
    public GameObject Child(string name) => new(Game, name, Transform);

    public override string ToString() => Transform.Path;
}
