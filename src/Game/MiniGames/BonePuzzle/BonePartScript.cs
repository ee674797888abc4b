using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// A bone piece of the puzzle, or the outline it fits (Emergency; the Dentist and FD copies
/// override what differs). A piece follows the finger through its drag behaviour; while it is
/// held its box collider is on, and touching the outline of its own index snaps it in, even
/// before the finger lets go. A piece let go anywhere else glides back to the tray.
/// </summary>
public class BonePartScript : Behaviour, IAlwaysDraggable
{
    public int boneIndex;
    public bool boneMatched;
    public Vector3 startPosition;
    public bool holdingThisPart;
    /// <summary>The piece's small picture in the tray, hidden once the piece is placed.</summary>
    public GameObject? smallImageObject;
    /// <summary>True on a piece, false on an outline (outlines only take part as targets).</summary>
    public bool part;

    public virtual GameMode Mode => GameMode.Emergency;

    protected BoxCollider2D? Box => GetComponent<BoxCollider2D>();
    protected ItemDragScript? Drag => GetComponent<ItemDragScript>();
    private BonePuzzleManager? Manager => MiniGamesInPlay.Of(Game).bonePuzzleManager;

    protected override void Start()
    {
        boneMatched = false;
        startPosition = Transform.LocalPosition;
    }

    protected override void OnMouseDown()
    {
        if (!part || boneMatched) return;
        // A piece picked up again on its way back follows the finger, not the tray.
        StopCoroutine(ReturnName);
        holdingThisPart = true;
        if (Box is { } box) box.Enabled = true;
    }

    protected override void OnMouseUp()
    {
        if (!part) return;
        if (boneMatched)
        {
            ReleasePlaced();
            return;
        }
        if (holdingThisPart && LandsOnItsOutline()) return;
        holdingThisPart = false;
        if (Box is { } box) box.Enabled = false;
        ReturnToStartPosition();
    }

    /// <summary>
    /// A held piece follows the finger a little behind. Flicked onto its outline and let go at
    /// once, it has not touched the outline yet: it takes the rest of the way to the finger and
    /// snaps in as if it had got there while held. True when it did; otherwise it stays where it is.
    /// </summary>
    private bool LandsOnItsOutline()
    {
        if (Drag is not { } drag || Box is not { } own || Transform.Parent is not { } board) return false;
        foreach (var other in board.Children)
        {
            if (other.GameObject.GetComponent<BonePartScript>() is not { part: false } outline
                || !BonePuzzleRules.Fits(part, boneIndex, outline.boneIndex)
                || outline.GetComponent<Collider2D>() is not { } target
                || !DragMotion.LandsOn(Transform, own, drag.FollowGoal(), target)) continue;
            OnTriggerEnter2D(target);
            return boneMatched;
        }
        return false;
    }

    /// <summary>The finger lets go of a piece that snapped in while held (nothing in Emergency and FD).</summary>
    protected virtual void ReleasePlaced() { }

    public const string ReturnName = "ReturnToStartPosition";

    /// <summary>Starts the glide back to the tray.</summary>
    public void ReturnToStartPosition()
    {
        BeforeReturn();
        StartCoroutine(Return(), ReturnName);
    }

    /// <summary>What a piece does as it starts back to the tray (the Dentist's teeth shrink).</summary>
    protected virtual void BeforeReturn() { }

    private IEnumerator Return()
    {
        while (MiniGameMotion.Away(Transform.LocalPosition, startPosition))
        {
            var step = MiniGameMotion.Step(Manager?.bonePartsReturningSpeed ?? 0, Game.Screen.Dpi);
            Transform.LocalPosition = MiniGameMotion.Toward(Transform.LocalPosition, startPosition, step);
            yield return MiniGameWaits.Hundredth;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!part || boneMatched) return;
        if (other.GameObject.GetComponent<BonePartScript>() is not { } outline || !BonePuzzleRules.Fits(part, boneIndex, outline.boneIndex)) return;
        StopCoroutine(ReturnName);
        StartCoroutine(GoToAppropriatePosition(outline.Transform.LocalPosition), "GoToAppropriatePosition");
        boneMatched = true;
        holdingThisPart = false;
        if (Drag is { } drag) drag.draggingSpeed = 0;
        if (Box is { } box) box.Enabled = false;
        ModeBridge.PlaySound(Game, Mode, "BoneMatchedSound");
        MiniGameMarks.Play(outline.GameObject, "BonesSuccess");
        HideSmallImage();
        Manager?.UpdateProgressBar();
    }

    /// <summary>The tray picture of a placed piece goes (FD pieces have none).</summary>
    protected virtual void HideSmallImage() => smallImageObject?.SetActive(false);

    private IEnumerator GoToAppropriatePosition(Vector3 target)
    {
        if (Drag is { } drag) drag.Enabled = false;
        while (BonePuzzleRules.AwayFromOutline(Transform.LocalPosition, target))
        {
            Transform.LocalPosition = BonePuzzleRules.SnapTowards(Transform.LocalPosition, target, Time.DeltaTime);
            yield return MiniGameWaits.TwoHundredths;
        }
        Transform.LocalPosition = target;
    }
}

/// <summary>A tooth piece: it shrinks to the tray's size as it returns, and letting go of a placed one keeps it from growing again.</summary>
public class BonePartScript_Dentist : BonePartScript
{
    public static readonly Vector3 TrayScale = new(0.6f, 0.6f, 1);

    public override GameMode Mode => GameMode.Dentist;

    protected override void ReleasePlaced()
    {
        if (Drag is { } drag) drag.scaleWhenGrabbed = false;
    }

    protected override void BeforeReturn() => Transform.LocalScale = TrayScale;
}

/// <summary>An FD bone piece: it has no small tray picture.</summary>
public class BonePartScript_FD : BonePartScript
{
    public override GameMode Mode => GameMode.FD;

    protected override void HideSmallImage() { }
}
