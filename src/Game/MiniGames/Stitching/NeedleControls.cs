using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The stitching game on its panel (Emergency; the Dentist and FD copies override what differs).
/// While the finger is held on the sewing area the needle follows it with a lag; each stitch line
/// sewn plays the next stitch on the wound, and the last one wins the game: the wound on the
/// patient shows its stitches, the needle tool's spot is treated and, when the tool is finished,
/// the level counts it. Each showing of the panel starts a fresh wound at that spot's angle.
/// </summary>
public class NeedleControls : Behaviour
{
    public float needleMovementSpeed = 6f;
    public bool holdingMouseDown;
    public List<GameObject> threads = new();
    public int threadsPatched;
    public GameObject? needle;
    public Vector3 needleStartPosition;
    public GameObject? woundAnimationHolder;
    public GameObject? closeButtonFinishedAnimationHolder;
    public HoldItemOverItem? needleItem;
    protected bool gameStarted;
    protected int woundAngle1;
    protected int woundAngle2;
    private Vector3 topLimit;
    private StitchLines _lines = new();

    private static readonly string[] StitchStates = { "FirstStich", "SecondStich", "ThirdStich" };

    public virtual GameMode Mode => GameMode.Emergency;

    public StitchLines Lines => _lines;
    public bool GameStarted => gameStarted;
    public int WoundAngle1 => woundAngle1;
    public int WoundAngle2 => woundAngle2;

    /// <summary>The wound angles drawn for the tool's first two spots lie in this range (degrees, both ends included).</summary>
    protected virtual (int min, int max) WoundAngles => (-30, -1);

    /// <summary>Whether the finger's height is capped at "Canvas/TopLimit" (the Dentist's is not).</summary>
    protected virtual bool CapsFingerHeight => true;

    protected virtual string StitchSound => "WoundStichedSound";

    protected override void Awake()
    {
        var (min, max) = WoundAngles;
        woundAngle1 = Random.Range(min, max + 1);
        woundAngle2 = Random.Range(min, max + 1);
        _lines = new StitchLines(threads.Count);
        // Its place in the panel: the panel grows in as it opens, so a place on the screen would
        // put the needle nearer the middle each time it opens again.
        if (needle is not null) needleStartPosition = needle.Transform.LocalPosition;
    }

    protected override void Start()
    {
        if (CapsFingerHeight && Game.FindPath("Canvas/TopLimit") is { } limit) topLimit = Game.Camera.WorldToScreen(limit.Transform.Position);
    }

    protected override void OnEnable()
    {
        MiniGamesInPlay.Of(Game).needleControls = this;
        holdingMouseDown = false;
        StartGame();
    }

    public void StartGame() => StartCoroutine(StartSequence(), "StartGame");

    private IEnumerator StartSequence()
    {
        gameStarted = false;
        if (needle is not null) needle.Transform.LocalPosition = needleStartPosition;
        var i = needleItem?.activeTarget is { } spot ? needleItem.targetItems.IndexOf(spot) : -1;
        if (i is 0 or 1)
        {
            var angle = i == 0 ? woundAngle1 : woundAngle2;
            if (woundAnimationHolder?.Transform.Parent is { } holder) holder.LocalRotation = angle;
            if (needle is not null) needle.Transform.LocalRotation = angle + 180;
        }
        closeButtonFinishedAnimationHolder?.SetActive(false);
        yield return Wait.Seconds(0.2f);
        threadsPatched = 0;
        _lines.Reset();
        gameStarted = true;
        foreach (var t in threads) MiniGameMarks.Play(t, "Empty");
        MiniGameMarks.Play(woundAnimationHolder, "Empty");
    }

    public void MouseDown() => holdingMouseDown = true;

    public void MouseUp() => holdingMouseDown = false;

    protected override void Update()
    {
        if (!holdingMouseDown || needle is null) return;
        var finger = StitchLines.CapFinger(Input.PointerPosition, CapsFingerHeight && topLimit != Vector3.Zero ? topLimit.Y : null);
        var target = Game.Camera.ScreenToWorld(finger, 100f);
        var (position, sewing) = StitchLines.NeedleStep(needle.Transform.Position, target, needleMovementSpeed, Time.DeltaTime);
        needle.Transform.Position = position;
        if (needle.GetComponent<BoxCollider2D>() is { } box) box.Enabled = sewing;
    }

    /// <summary>The needle entered a collider: a line sewn plays its stitch, and the last one wins.</summary>
    public void NeedleEntered(Collider2D other)
    {
        if (!gameStarted) return;
        var line = _lines.Enter(other.GameObject.Name);
        if (line < 0) return;
        if (threadsPatched < StitchStates.Length) MiniGameMarks.Play(woundAnimationHolder, StitchStates[threadsPatched]);
        ModeBridge.PlaySound(Game, Mode, StitchSound);
        MiniGameMarks.Play(other.Transform.Parent?.GameObject, "Stiched");
        AddPoint();
        if (CheckForLevelFinished()) GameCompleted();
    }

    public void AddPoint() => threadsPatched++;

    public bool CheckForLevelFinished() => threadsPatched == threads.Count;

    public void GameCompleted() => StartCoroutine(Completion(), "GameCompleted");

    private IEnumerator Completion()
    {
        var tool = needleItem;
        var level = LevelManager.Current(Game, Mode);
        ModeBridge.PlaySound(Game, Mode, "BigParticle");
        level?.PlaySuccessParticles();
        GetComponent<ItemGame>()?.GameFinished();
        tool?.buttonsHolder?.SetActive(false);
        if (ShowsHintPanelWhileFinishing) tool?.tutorialObjectHolder?.SetActive(true);
        yield return Wait.Seconds(0.2f);
        MiniGameMarks.TreatActiveSpot(tool);
        closeButtonFinishedAnimationHolder?.SetActive(true);
        var finished = tool?.CheckIfAllItemsAreFinished() == true;
        if (finished) ToolFinished(tool!);
        if (tool?.activeTarget is { } spot) ShowStitches(tool, spot);
        if (finished) AfterStitchesShown(tool!);
        if (finished) yield return Wait.Seconds(0.7f);
        if (tool is not null)
        {
            tool.buttonsHolder?.SetActive(true);
            if (ShowsHintPanelWhileFinishing) tool.tutorialObjectHolder?.SetActive(false);
            tool.EnableMovementForAllItems();
        }
        yield return Wait.Seconds(1.5f);
    }

    /// <summary>Whether the tool's hint panel shows while the win plays (the Dentist has none).</summary>
    protected virtual bool ShowsHintPanelWhileFinishing => true;

    /// <summary>The needle tool is finished: its task, its marks and, on a finished phase, the celebration.</summary>
    protected virtual void ToolFinished(ToolItem tool)
    {
        MiniGameMarks.PlayCheckIcon(tool);
        MiniGameMarks.PlayDoneMark(tool);
        MiniGameMarks.CountToolAndCelebrate(tool);
    }

    /// <summary>After the patient's wound shows its stitches, on a finished tool (FD counts it here).</summary>
    protected virtual void AfterStitchesShown(ToolItem tool) { }

    /// <summary>The wound on the patient: the open picture goes, the stitched one shows.</summary>
    private static void ShowStitches(HoldItemOverItem tool, GameObject spot)
    {
        if (spot.Transform.ChildCount > 0 && spot.Transform.GetChild(0) is { } pictures)
        {
            if (pictures.ChildCount > 0 && pictures.GetChild(0).GameObject.GetComponent<Image>() is { } open) open.Enabled = false;
            if (pictures.ChildCount > 1 && pictures.GetChild(1).GameObject.GetComponent<Image>() is { } stitched) stitched.Enabled = true;
        }
        MiniGameMarks.HealSpot(tool);
    }
}

/// <summary>The Dentist stitching: wider angles, no height cap, no hint panel and no marks (the Dentist level shows its own way on).</summary>
public class NeedleControls_Dentist : NeedleControls
{
    public override GameMode Mode => GameMode.Dentist;
    protected override (int min, int max) WoundAngles => (-30, 29);
    protected override bool CapsFingerHeight => false;
    protected override bool ShowsHintPanelWhileFinishing => false;

    protected override void ToolFinished(ToolItem tool) => MiniGameMarks.CountToolAndCelebrate(tool);
}

/// <summary>
/// The FD stitching ("SewingWound", which the back key does not close): its own stitch sound, no
/// close-button ring, and a finished phase only sparkles: the FD level shows the way on itself.
/// </summary>
public class NeedleControls_FD : NeedleControls
{
    public override GameMode Mode => GameMode.FD;
    protected override string StitchSound => "BlueDirtSound";

    protected override void ToolFinished(ToolItem tool)
    {
        MiniGameMarks.PlayCheckIcon(tool);
        MiniGameMarks.CountToolAndCelebrate(tool, moveOn: false);
    }

    protected override void AfterStitchesShown(ToolItem tool) => MiniGameMarks.PlayDoneMark(tool);
}

/// <summary>The needle: it tells the game in play which collider it entered.</summary>
public class NeedleScript : Behaviour
{
    public string lastColliderName = "";

    protected override void Start() => lastColliderName = "";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (MiniGamesInPlay.Of(Game).needleControls is not { } controls) return;
        controls.NeedleEntered(other);
        lastColliderName = controls.Lines.LastColliderName;
    }
}

public class NeedleScript_Dentist : NeedleScript;

public class NeedleScript_FD : NeedleScript;

/// <summary>The sewing area: holding a finger on it steers the needle of its game.</summary>
public sealed class SewingArea : Behaviour
{
    public NeedleControls? controls;

    protected override void OnMouseDown() => controls?.MouseDown();

    protected override void OnMouseUp() => controls?.MouseUp();
}
