using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The idle hint of the level: when the child has not touched anything for a while, a hand picks
/// up the next tool to use and slides it to its spot, again and again, until the next touch.
/// </summary>
public sealed class ToolHint : Behaviour
{
    public float idleSeconds = 6f;
    public float travelSeconds = 1.4f;

    private GameObject? _hand;
    private float _idle;
    private float _t;
    private Vector2 _from;
    private Vector2 _to;
    private bool _showing;

    protected override void Awake()
    {
        _hand = GameObject.Child("Hand");
        Ui.Icon(_hand, "Icon", "hand", new Vector2(20, -30), 96);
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
        _t += Time.DeltaTime / travelSeconds;
        if (_t > 1.5f) _t = 0;
        var k = Math.Min(_t, 1f);
        k = k * k * (3 - 2 * k);
        _hand!.Transform.LocalPosition = new Vector3(Vector2.Lerp(_from, _to, k), 0);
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
        if (_hand is null || LevelManager.Current(Game) is not { } level || MenuManagerBase.Of(Game) is { popupOpened: true }) return;
        if (NextStep(level) is not ({ } tool, { } spot)) return;
        var parent = Transform.Parent;
        if (parent is null) return;
        _from = parent.InverseTransformPoint(tool.Transform.Position.Xy());
        _to = parent.InverseTransformPoint(spot.Transform.Position.Xy());
        _t = 0;
        _showing = true;
        _hand.SetActive(true);
    }

    /// <summary>The first unfinished tool of the phase on screen that can be used now, and its first untreated spot.</summary>
    public static (ToolItem? tool, GameObject? spot) NextStep(LevelManager level)
    {
        foreach (var tool in TreatmentSolver.ToolsOfPhase(level, level.currentPhase))
        {
            if (tool.CheckIfAllItemsAreFinished() || !tool.Drag!.Enabled) continue;
            if (tool.GetComponent<DressingItem>() is { } d && !d.CheckIfLastTwoItemsAreFinished()) continue;
            for (var i = 0; i < tool.targetItems.Count; i++)
            {
                if (tool.itemsDone[i]) continue;
                if (tool is HoldItemOverItem { itemNeedsToBeDoneBeforeThisOne: true } h && !h.CheckIfNeededItemIsFinishedForCurrentObject(tool.targetItems[i])) continue;
                return (tool, tool.targetItems[i]);
            }
        }
        return (null, null);
    }
}
