using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>Data on a target spot: the image whose picture a tool may change.</summary>
public class TargetItem : Component
{
    public Image? imageHolderForAnimatedSprite;
    /// <summary>A second picture a Dentist tool may put on the spot (the lower row of braces).</summary>
    public Image? imageHolderForAnimatedSprite2;
}

/// <summary>
/// The marker on a mini-game panel through which a won mini-game reports to the level
/// (Emergency; Dentist and FD override the phase check).
/// </summary>
public class ItemGame : Behaviour
{
    /// <summary>The won mini-game counts as one task of the current phase.</summary>
    public bool partOfPhase = true;

    public virtual GameMode Mode => GameMode.Emergency;

    public void GameFinished()
    {
        var level = LevelManager.Current(Game, Mode);
        if (level is null) return;
        if (partOfPhase) ReportTask(level);
        AfterReport(level);
    }

    protected virtual void ReportTask(LevelManager level)
    {
        level.CountTask();
        level.CelebrateIfPhaseFinished();
    }

    protected virtual void AfterReport(LevelManager level)
    {
        level.PatientPlays("CharacterIdle");
        ModeBridge.PlaySound(Game, Mode, "BigParticle");
        level.PlaySuccessParticles();
    }
}

/// <summary>
/// A tool that is not usable at first: pressing it opens its mini-game, and when the mini-game is
/// won the tool becomes a normal hold-over tool with its new look.
/// </summary>
public class ClickItem : Behaviour
{
    public GameObject? actualItemGraphics;
    public GameObject? miniGameNotPlayedGraphics;
    public bool miniGameCompleted;
    public GameObject? miniGamePanel;

    public virtual GameMode Mode => GameMode.Emergency;

    /// <summary>
    /// Until its mini-game is won the tool cannot be picked up: its hold-over behaviour is off, and
    /// the drag behaviour (which stays on, so that the first tap answers at once) refuses the
    /// press. A disabled drag behaviour here means the row is locked by another tool's action.
    /// </summary>
    protected override void Start()
    {
        if (GetComponent<HoldItemOverItem>() is { } h) h.Enabled = false;
        actualItemGraphics?.SetActive(false);
    }

    protected override void OnMouseDown()
    {
        var drag = GetComponent<ItemDragScript>();
        // In every department a locked row refuses the tap: the game's close hands the row back,
        // which in the middle of another tool's action would free the row too early.
        if (miniGameCompleted || drag is { Enabled: false } || LevelManager.Running(Game)?.OfAnotherPhase(GameObject) == true) return;
        // A panel the menu cannot take now leaves the tool as it was, ready for the next tap.
        if (!ModeBridge.ShowPopUpMenu(Game, Mode, miniGamePanel)) return;
        if (drag is not null)
        {
            drag.Enabled = false;
            drag.isHoldingItem = false;
            drag.returningToStartPosition = true;
        }
        if (GetComponent<HoldItemOverItem>() is { } h) h.Enabled = false;
    }

    /// <summary>The mini-game is won: from now on this is a hold-over tool with its new look.</summary>
    public void SwapGraphicsWhenMiniGameIsCompleted()
    {
        miniGameCompleted = true;
        actualItemGraphics?.SetActive(true);
        miniGameNotPlayedGraphics?.SetActive(false);
        if (GetComponent<ItemDragScript>() is { } d) d.Enabled = true;
        if (GetComponent<HoldItemOverItem>() is { } h)
        {
            h.Enabled = true;
            h.anim = actualItemGraphics?.GetComponent<Animator>() ?? h.anim;
        }
        Enabled = false;
    }
}

/// <summary>
/// The clothes that end a treatment: they ride on a hold-over drop tool whose drop acts only
/// after <see cref="lastTwoItems"/> are finished; dropped on "DressingPlace" they dress the patient.
/// </summary>
public class DressingItem : Behaviour
{
    public Animator? characterAnimator;
    public Image? itemImageHolder;
    public bool alreadyDressed;
    public GameObject?[] lastTwoItems = new GameObject?[2];

    public virtual GameMode Mode => GameMode.Emergency;

    protected override void Start()
    {
        var holder = LevelManager.Current(Game, Mode)?.characterHolder;
        if (holder is { Transform.ChildCount: > 0 } && holder.Transform.GetChild(0) is { ChildCount: > 0 } clone)
            characterAnimator = clone.GetChild(0).GameObject.GetComponent<Animator>();
        alreadyDressed = false;
    }

    /// <summary>True when every tool of <see cref="lastTwoItems"/> is finished.</summary>
    public bool CheckIfLastTwoItemsAreFinished()
    {
        foreach (var o in lastTwoItems)
            if (o?.GetComponent<ToolItem>() is { } t && !t.CheckIfAllItemsAreFinished()) return false;
        return true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name != "DressingPlace") return;
        if (!alreadyDressed && CheckIfLastTwoItemsAreFinished())
        {
            characterAnimator?.Play("CharacterClothes");
            alreadyDressed = true;
            LevelManager.Slot(Game, Mode).allItemsDone = true;
            return;
        }
        if (alreadyDressed) return;
        foreach (var o in lastTwoItems)
            if (o?.GetComponent<ToolItem>() is { } t && !t.CheckIfAllItemsAreFinished()) t.anim?.Play("ItemBlinking");
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Name != "DressingPlace") return;
        foreach (var o in lastTwoItems)
            if (o?.GetComponent<HoldItemOverItem>() is { anim: { } a }) a.Play(o.Name + "Idle");
    }
}
