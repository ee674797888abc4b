using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The drag behaviour of a tool (Emergency; Dentist and FD override what they accept and how they
/// release): while pressed the object follows the pointer, never above the top limit, and when
/// released it glides back to its place on the tool row. Disabled, it freezes where it is and
/// ignores presses; enabled again with <see cref="returningToStartPosition"/> set, it goes home.
/// </summary>
public class ItemDragScript : Behaviour
{
    /// <summary>Rest depth of a tool on the row (whatever its recorded z).</summary>
    public const float RestDepth = 10f;

    public float draggingSpeed = 10f;
    public bool isHoldingItem;
    public Vector3 startPosition;
    public Vector3 offsetVector;
    public bool scaleWhenGrabbed;
    public Vector3 scaleVector = new(1.15f, 1.15f, 1f);
    protected Vector3 originalScale = Vector3.One;
    public bool returnToStartPosition = true;
    public bool returningToStartPosition;
    protected Vector3 topLimit;

    public virtual GameMode Mode => GameMode.Emergency;

    /// <summary>Set-up: not held, the rest place and scale are the current ones.</summary>
    public virtual void ItemDragAwake()
    {
        isHoldingItem = false;
        startPosition = Transform.LocalPosition;
        returningToStartPosition = false;
        originalScale = Transform.LocalScale;
    }

    protected override void Start() => topLimit = DragMotion.TopLimit(Game, TopLimitLowering);

    /// <summary>World units the top limit is lowered for this tool (long tools stay lower).</summary>
    protected virtual float TopLimitLowering => Name == "Item6" ? 1f : 0f;

    /// <summary>Whether a press picks the object up.</summary>
    protected virtual bool AcceptsPress()
    {
        if (GetComponent<ToolItem>() is { } tool) return !tool.CheckIfAllItemsAreFinished();
        return GetComponent<IAlwaysDraggable>() is not null;
    }

    protected override void OnMouseDown()
    {
        if (!PressPicksUp()) return;
        Grab();
    }

    /// <summary>
    /// Whether a press picks the object up: never a click item still waiting for its mini-game
    /// (its press opens the mini-game instead), otherwise as the mode accepts.
    /// </summary>
    protected bool PressPicksUp() => GetComponent<ClickItem>() is not { Enabled: true, miniGameCompleted: false } && AcceptsPress() && !OfAnotherPhase;

    /// <summary>Whether this is a tool of a phase that is not on screen (it slides away as the strip moves): it is not picked up.</summary>
    protected bool OfAnotherPhase => LevelManager.Running(Game)?.OfAnotherPhase(GameObject) == true;

    protected void Grab()
    {
        isHoldingItem = true;
        if (scaleWhenGrabbed) Transform.LocalScale = scaleVector;
    }

    protected override void OnMouseUp() => Release();

    /// <summary>The release: not held, the set-up scale back, on the way home.</summary>
    public virtual void Release()
    {
        isHoldingItem = false;
        if (scaleWhenGrabbed) Transform.LocalScale = ReleasedScale;
        returningToStartPosition = true;
    }

    protected virtual Vector3 ReleasedScale => originalScale;

    /// <summary>Pausing or resuming the app lets go of the tool, whatever the argument.</summary>
    protected override void OnApplicationPause(bool paused) => Release();

    /// <summary>Stops following the pointer and sends the tool home (tools use it when a popup opens).</summary>
    public void StopHoldingAndReturn()
    {
        isHoldingItem = false;
        returningToStartPosition = true;
    }

    /// <summary>Where the held object is heading: under the finger, no higher than the top limit.</summary>
    public Vector3 FollowGoal() => DragMotion.Goal(Game, offsetVector, topLimit, HeldDepth);

    private const float HeldDepth = 100f;

    protected override void Update()
    {
        if (isHoldingItem)
        {
            DragMotion.Follow(Transform, Game, offsetVector, topLimit, HeldDepth, draggingSpeed);
            return;
        }
        StepHome();
    }

    /// <summary>One frame of the glide home; true once the tool is home (or is not going there).</summary>
    private bool StepHome()
    {
        if (!returnToStartPosition || !returningToStartPosition) return true;
        if (!DragMotion.GlideHome(Transform, startPosition, RestDepth, draggingSpeed, Time.DeltaTime)) return false;
        returningToStartPosition = false;
        ArrivedHome();
        return true;
    }

    /// <summary>
    /// A tool locked on its way home (the row locks while another tool's popup or action runs)
    /// still gets home: it takes no presses, but it does not stay behind on the patient.
    /// </summary>
    protected override void OnDisable()
    {
        if (IsDestroyed || isHoldingItem || !returnToStartPosition || !returningToStartPosition || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(HomeWhileLocked(), "HomeWhileLocked");
    }

    private System.Collections.IEnumerator HomeWhileLocked()
    {
        while (!Enabled && !isHoldingItem && !StepHome()) yield return Wait.NextFrame;
    }

    /// <summary>Arrival on the row: the at-rest scale and look come back.</summary>
    protected virtual void ArrivedHome()
    {
        Transform.LocalScale = originalScale;
        if (GetComponent<ToolItem>() is { swapItemGraphics: true } tool) tool.ShowRestLook();
    }
}

/// <summary>Marks pieces that the drag behaviour always lets the child pick up (bone pieces, potion ingredients).</summary>
public interface IAlwaysDraggable;

/// <summary>Dentist side and sticker tools, which the Dentist drag behaviour also picks up.</summary>
public interface IDentistDraggable
{
    /// <summary>A side tool at work stays where it works when released.</summary>
    bool DoingWork { get; }
}
