using System.Collections;
using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Plain components hold data.</summary>
public abstract class Component
{
    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Game Game => GameObject.Game;
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    /// <summary>The object a clone is about to be attached to.</summary>
    internal GameObject? PendingOwner { get; set; }

    internal void Attach(GameObject owner) => GameObject = owner;

    internal virtual void ResetForClone()
    {
        GameObject = null!;
        IsDestroyed = false;
        Awoken = false;
    }

    /// <summary>True while the component takes part in the frame (behaviours also need to be enabled).</summary>
    public virtual bool IsActiveAndEnabled => !IsDestroyed && GameObject.ActiveInHierarchy;

    public string Name => GameObject.Name;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}

/// <summary>
/// A component with behaviour. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>;</item>
/// <item>each frame: pointer callbacks and trigger contacts, then <see cref="Update"/>, timed
/// sequences, animation, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled, hidden or destroyed; <see cref="OnDestroy"/> at the end
/// of the frame in which it was destroyed.</item>
/// </list>
/// A disabled behaviour gets no per-frame call and no pointer call. Timed sequences started on a
/// behaviour stop when its object is hidden or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Game?.Lifecycle.EnabledChanged(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        Started = false;
        EnabledCalled = false;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The pointer went down on this object's collider or raycast target.</summary>
    protected internal virtual void OnMouseDown() { }
    /// <summary>The pointer that went down on this object was released (anywhere).</summary>
    protected internal virtual void OnMouseUp() { }
    /// <summary>Each frame while the pointer that went down on this object is held.</summary>
    protected internal virtual void OnMouseDrag() { }

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    public Routine StartCoroutine(IEnumerator routine, string? name = null) => Game.Routines.Start(this, routine, name);

    /// <summary>Stops every running sequence of this behaviour that was started under that name.</summary>
    public void StopCoroutine(string name) => Game.Routines.Stop(this, name);
    public void StopCoroutine(Routine routine) => Game.Routines.Stop(routine);
    public void StopAllCoroutines() => Game.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action action, float seconds) => StartCoroutine(InvokeLater(action, seconds));

    private static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    protected GameTime Time => Game.Time;
    protected InputState Input => Game.Input;
    protected GameRandom Random => Game.Random;
    protected DebugLog Log => Game.Log;

    protected void Destroy(GameObject obj, float delay = 0) => Game.Destroy(obj, delay);
    protected void Destroy(Component c) => Game.Destroy(c);
    protected GameObject Instantiate(GameObject original, Transform? parent = null) => Game.Instantiate(original, parent);

    protected Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
