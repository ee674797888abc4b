using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What the hint hand acts out for a tool: the gesture the tool needs.</summary>
public enum HintGesture
{
    /// <summary>Take the tool to its spot and let go there (a drop tool).</summary>
    Drop,
    /// <summary>Take the tool to its spot and stay there (a hold tool).</summary>
    Hold,
    /// <summary>Take the tool to its spot and rub back and forth.</summary>
    Rub,
    /// <summary>Take the tool to its spot, then tap it three times (a taping tool).</summary>
    Tap,
    /// <summary>Tap the tool where it stands (a tool that opens its game first).</summary>
    TapTool,
}

/// <summary>
/// The idle hint of the level: when the child has not touched anything for a while, a hand shows
/// the next tool to use and acts out what it needs (slide it to its spot and let go, stay, rub
/// back and forth, tap three times, or tap the tool itself), again and again, until the next touch.
/// A hint placed in a sub-tool panel does the same for the panel's tools, then taps its check button.
/// </summary>
public sealed class ToolHint : Behaviour
{
    public float idleSeconds = 6f;
    /// <summary>The sub-tool panel this hint belongs to (it hints the panel's tools while the panel is open); none for the level's hint.</summary>
    public GameObject? panel;
    /// <summary>The panel's check button, tapped in the hint once every sub-tool is done.</summary>
    public GameObject? doneButton;
    public float travelSeconds = 1.4f;

    /// <summary>Seconds of the gesture at the spot, by gesture.</summary>
    public const float DropSeconds = 0.4f, HoldSeconds = 1.6f, RubSeconds = 1.6f, TapSeconds = 0.45f, PauseSeconds = 0.6f;
    /// <summary>Canvas units the hand rubs to each side of the spot.</summary>
    public const float RubReach = 34f;
    /// <summary>Seconds of one stroke there and back.</summary>
    public const float RubStroke = 0.4f;
    public const int Taps = 3;

    private GameObject? _hand;
    private float _idle;
    private float _t;
    private Vector2 _from;
    private Vector2 _to;
    private bool _showing;
    private HintGesture _gesture;

    /// <summary>Whether the hand is showing a hint now.</summary>
    public bool Showing => _showing;

    /// <summary>The gesture of the hint on show.</summary>
    public HintGesture Gesture => _gesture;

    /// <summary>The hand (its position is in this object's parent's space).</summary>
    public GameObject? Hand => _hand;

    protected override void Awake()
    {
        _hand = GameObject.Child("Hand");
        Ui.Icon(_hand, "Icon", Ui.PointingHand, new Vector2(20, -30), 96);
        _hand.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.PointerPressedThisFrame || Input.PointerHeld)
        {
            _idle = 0;
            Hide();
            return;
        }
        if (!_showing)
        {
            _idle += Time.DeltaTime;
            if (_idle >= idleSeconds) TryShow();
            return;
        }
        _t += Time.DeltaTime;
        if (_t > CycleSeconds(_gesture, travelSeconds)) _t = 0;
        var (at, scale) = HandAt(_gesture, _t, _from, _to, travelSeconds);
        _hand!.Transform.LocalPosition = new Vector3(at, 0);
        _hand.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Seconds of one round of the hint, the pause before the next included.</summary>
    public static float CycleSeconds(HintGesture g, float travel) => g switch
    {
        HintGesture.TapTool => Taps * TapSeconds + PauseSeconds,
        _ => travel + GestureSeconds(g) + PauseSeconds,
    };

    private static float GestureSeconds(HintGesture g) => g switch
    {
        HintGesture.Drop => DropSeconds,
        HintGesture.Hold => HoldSeconds,
        HintGesture.Rub => RubSeconds,
        _ => Taps * TapSeconds,
    };

    /// <summary>
    /// Where the hand is, and how big (a tap presses it smaller), <paramref name="t"/> seconds into a
    /// round that takes a tool from <paramref name="from"/> to its spot at <paramref name="to"/>.
    /// </summary>
    public static (Vector2 at, float scale) HandAt(HintGesture g, float t, Vector2 from, Vector2 to, float travel)
    {
        if (g == HintGesture.TapTool) return (from, TapScale(t));
        if (t < travel)
        {
            var k = t / travel;
            k = k * k * (3 - 2 * k);
            return (Vector2.Lerp(from, to, k), 1f);
        }
        var s = t - travel;
        if (s > GestureSeconds(g)) return (to, 1f);
        return g switch
        {
            HintGesture.Rub => (to + new Vector2(RubReach * MathF.Sin(s / RubStroke * MathF.Tau), 0), 1f),
            HintGesture.Tap => (to, TapScale(s)),
            HintGesture.Hold => (to, 0.92f),
            _ => (to, 1f),
        };
    }

    /// <summary>Three presses: the hand dips smaller in the middle of each tap.</summary>
    private static float TapScale(float s)
    {
        if (s >= Taps * TapSeconds) return 1f;
        var phase = s % TapSeconds / TapSeconds;
        return 1f - 0.22f * MathF.Sin(phase * MathF.PI);
    }

    private void Hide()
    {
        if (!_showing) return;
        _showing = false;
        _hand?.SetActive(false);
    }

    private void TryShow()
    {
        _idle = 0;
        var parent = Transform.Parent;
        if (_hand is null || parent is null || Step() is not var (from, to, gesture)) return;
        _gesture = gesture;
        _from = parent.InverseTransformPoint(from.Transform.Position.Xy());
        _to = parent.InverseTransformPoint(to.Transform.Position.Xy());
        _t = 0;
        _showing = true;
        _hand.SetActive(true);
    }

    /// <summary>
    /// What to act out now: the level's next tool while no popup is open (or the turn button, when
    /// the tool's spot is on the side of the hand turned away), or, for the hint of a sub-tool
    /// panel, the panel's next sub-tool and then its check button.
    /// </summary>
    private (GameObject from, GameObject to, HintGesture gesture)? Step()
    {
        if (panel is not null)
        {
            if (!panel.ActiveInHierarchy || LevelManager.Running(Game) is null) return null;
            if (NextSubStep(panel) is ({ } sub, { } subSpot)) return (sub.GameObject, subSpot, GestureOf(sub));
            return doneButton is { ActiveInHierarchy: true } done ? (done, done, HintGesture.TapTool) : null;
        }
        if (LevelManager.Running(Game) is not { } level || MenuManagerBase.Of(Game) is { popupOpened: true }) return null;
        if (NextStep(level) is not ({ } tool, { } spot)) return null;
        // The spot is on the side of the hand turned away: the hand taps the button that turns it up.
        if (!spot.ActiveInHierarchy && level.turnHandButton is { ActiveInHierarchy: true } turn) return (turn, turn, HintGesture.TapTool);
        return (tool.GameObject, spot, GestureOf(tool));
    }

    /// <summary>The first unfinished sub-tool of a panel and its first untreated spot.</summary>
    public static (ToolItem? tool, GameObject? spot) NextSubStep(GameObject panel) =>
        FirstUntreated(panel.GetComponentsInChildren<HoldItemOverItem>());

    private static (ToolItem? tool, GameObject? spot) FirstUntreated(IEnumerable<ToolItem> tools)
    {
        foreach (var tool in tools)
        {
            if (tool.CheckIfAllItemsAreFinished() || tool.Drag is not { Enabled: true }) continue;
            if (tool.GetComponent<DressingItem>() is { } d && !d.CheckIfLastTwoItemsAreFinished()) continue;
            for (var i = 0; i < tool.targetItems.Count; i++)
            {
                if (tool.itemsDone[i]) continue;
                if (tool is HoldItemOverItem h && h.MustWaitFor(tool.targetItems[i]) is not null) continue;
                return (tool, tool.targetItems[i]);
            }
        }
        return (null, null);
    }

    /// <summary>The gesture a tool needs.</summary>
    public static HintGesture GestureOf(ToolItem tool) => tool switch
    {
        _ when tool.GetComponent<ClickItem>() is { Enabled: true, miniGameCompleted: false } => HintGesture.TapTool,
        TapingItem => HintGesture.Tap,
        HoldItemOverItem { justDragToAppropriatePlace: true } => HintGesture.Drop,
        HoldItemOverItem { rub: true } => HintGesture.Rub,
        _ => HintGesture.Hold,
    };

    /// <summary>The first unfinished tool of the phase on screen that can be used now, and its first untreated spot.</summary>
    public static (ToolItem? tool, GameObject? spot) NextStep(LevelManager level) =>
        // Until the treatment is open (the Dentist's mouth) its tools are not on show yet.
        level.TreatmentOpen ? FirstUntreated(TreatmentSolver.ToolsOfPhase(level, level.currentPhase)) : (null, null);
}
