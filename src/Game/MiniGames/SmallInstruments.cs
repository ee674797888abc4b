using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The x-ray viewer: it does not move itself, it keeps the skeleton picture (its child) still in
/// the space of its grandparent while the viewer slides, so the window shows the bones beneath it.
/// </summary>
public class Rendgen : Behaviour
{
    public GameObject? bonesImage;
    public bool holdingRendgen;
    public Vector3 mouseOffset;
    public Vector3 bonesStartPositionOffset;
    public bool brokenBoneFound;
    private Vector3 _rendgenStartPosition;
    private Vector3 _bonesStartPosition;
    private bool _returningToStartPosition;

    protected override void Start()
    {
        _returningToStartPosition = false;
        brokenBoneFound = false;
        holdingRendgen = false;
        _rendgenStartPosition = Transform.LocalPosition;
        _bonesStartPosition = -Transform.LocalPosition;
        bonesStartPositionOffset = (bonesImage?.Transform.LocalPosition ?? Vector3.Zero) + Transform.LocalPosition;
        SetStartPosition();
    }

    /// <summary>Puts the viewer and the bones back.</summary>
    public void SetStartPosition()
    {
        holdingRendgen = false;
        brokenBoneFound = false;
        Transform.LocalPosition = _rendgenStartPosition;
        if (bonesImage is not null) bonesImage.Transform.LocalPosition = _bonesStartPosition;
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
    }

    protected override void LateUpdate() => MoveRendgen();

    /// <summary>Keeps the bones still while the viewer moves.</summary>
    public void MoveRendgen()
    {
        if (bonesImage is null) return;
        var parent = Transform.Parent?.LocalPosition ?? Vector3.Zero;
        bonesImage.Transform.LocalPosition = -Transform.LocalPosition - parent;
    }
}

/// <summary>The Dentist's x-ray viewer: the same as the Emergency one.</summary>
public class Rendgen_Dentist : Rendgen;

/// <summary>
/// Something in the patient's throat: its first child can be picked only while the revealing
/// light ("BlacknessHolder") covers it. While covered it is also drawn clearly; in the dark it is
/// only a faint shape.
/// </summary>
public class ThroatObject : Behaviour
{
    public const string RevealerName = "BlacknessHolder";
    public const float HiddenAlpha = 0.18f;

    /// <summary>The Dentist copy only reacts when the first child has a box collider.</summary>
    protected virtual bool NeedsBox => false;

    protected override void Start() => SetRevealed(false);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name == RevealerName) SetRevealed(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Name == RevealerName) SetRevealed(false);
    }

    private void SetRevealed(bool revealed)
    {
        if (Transform.ChildCount == 0) return;
        var first = Transform.GetChild(0).GameObject;
        var box = first.GetComponent<BoxCollider2D>();
        if (box is null && NeedsBox) return;
        if (box is not null) box.Enabled = revealed;
        foreach (var img in first.GetComponentsInChildren<Image>(true))
            img.Color = img.Color.WithAlpha(revealed ? 1f : HiddenAlpha);
    }
}

/// <summary>The Dentist's throat object: it reacts only when its first child can be picked (has a box collider).</summary>
public class ThroatObject_Dentist : ThroatObject
{
    protected override bool NeedsBox => true;
}

/// <summary>
/// The drag behaviour of objects pressed through their own collider (the revealing light): it
/// follows the finger below its top limit; let go, it takes the rest of the way to where the
/// finger lifted, then glides home at depth 70 if it should.
/// </summary>
public class BlacknesDragScript : Behaviour, IAlwaysDraggable
{
    public float draggingSpeed = 12f;
    public bool isHoldingItem;
    public Vector3 startPosition;
    public Vector3 offsetVector;
    public bool scaleWhenGrabbed;
    public Vector3 scaleVector = Vector3.One;
    public bool returnToStartPosition = true;
    public bool returningToStartPosition;
    private Vector3 _topLimit;

    public const float Depth = 70f;

    /// <summary>World units below "Canvas/TopLimit" the pointer may reach (the Dentist copy uses the point itself).</summary>
    protected virtual float TopLimitLowering => 1f;

    protected override void Start() => _topLimit = DragMotion.TopLimit(Game, TopLimitLowering);

    public void ItemDragAwake()
    {
        isHoldingItem = false;
        startPosition = Transform.LocalPosition;
        returningToStartPosition = false;
    }

    protected override void OnMouseDown()
    {
        isHoldingItem = true;
        if (scaleWhenGrabbed) Transform.LocalScale = scaleVector;
    }

    protected override void OnMouseUp() => Release();

    protected override void OnApplicationPause(bool paused) => Release();

    private void Release()
    {
        // It follows the finger a little behind: it takes the rest of the way to where the finger
        // let go (and only then glides home, if it goes home), so a quick flick does not leave
        // it short of where it was sent.
        if (isHoldingItem)
        {
            _settleAt = DragMotion.Goal(Game, offsetVector, _topLimit, Depth);
            _settling = true;
        }
        isHoldingItem = false;
        if (scaleWhenGrabbed) Transform.LocalScale = Vector3.One;
        returningToStartPosition = true;
    }

    private bool _settling;
    private Vector3 _settleAt;

    /// <summary>World units from the place let go at which the settling light stops there.</summary>
    private const float SettledWithin = 0.5f * Camera.WorldPerCanvas;

    protected override void Update()
    {
        if (isHoldingItem)
        {
            _settling = false;
            DragMotion.Follow(Transform, Game, offsetVector, _topLimit, Depth, draggingSpeed);
            return;
        }
        if (_settling)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, _settleAt, Math.Clamp(draggingSpeed * Time.DeltaTime, 0f, 1f));
            if (Vector3.Distance(Transform.Position, _settleAt) < SettledWithin)
            {
                Transform.Position = _settleAt;
                _settling = false;
            }
            return;
        }
        if (!returnToStartPosition || !returningToStartPosition) return;
        if (!DragMotion.GlideHome(Transform, startPosition, Depth, draggingSpeed, Time.DeltaTime)) return;
        returningToStartPosition = false;
        if (GetComponent<HoldItemOverItem>() is { swapItemGraphics: true } tool) tool.ShowRestLook();
    }
}

/// <summary>The Dentist's revealing drag: the finger may reach up to "Canvas/TopLimit" itself.</summary>
public class BlacknesDragScript_Dentist : BlacknesDragScript
{
    protected override float TopLimitLowering => 0f;
}

/// <summary>
/// The thermometer list of a choice popup: every entry shows its overlay but the chosen one
/// (stored under "LvlSelected", the first by default). A tap stores the choice under "LS".
/// </summary>
public class ThermoSelection : Behaviour
{
    public GameObject[] thermoData = Array.Empty<GameObject>();

    protected override void Start()
    {
        var s = Game.Settings;
        if (!s.HasKey("LvlSelected")) s.SetInt("LvlSelected", 0);
        foreach (var entry in thermoData)
            if (entry.Transform.ChildCount > 2) entry.Transform.GetChild(2).GameObject.SetActive(true);
        var selected = s.GetInt("LvlSelected");
        if (selected >= 0 && selected < thermoData.Length && thermoData[selected].Transform.ChildCount > 2)
            thermoData[selected].Transform.GetChild(2).GameObject.SetActive(false);
    }

    public void OnClickThermoButton(int i) => Game.Settings.SetInt("LS", i);
}

/// <summary>A spinner: while shown it turns clockwise at <see cref="rotationSpeed"/> degrees a second.</summary>
public class rotate : Behaviour
{
    public float rotationSpeed = 45f;

    protected override void Update() => Transform.LocalRotation -= rotationSpeed * Time.DeltaTime;
}
