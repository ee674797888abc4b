using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Dentist hold-over tool: no hint panel, a finished tool can still be picked up, water
/// gathers in the mouth after each finished tool, the movement lock also covers the side tools
/// (and leaves the tools a video still locks alone), and a rotten tooth being replaced is drawn
/// above its neighbours while its picture changes. The forceps wait for a new tooth to be chosen
/// for a rotten tooth when the patient's treatment has the box of new teeth.
/// </summary>
public class HoldItemOverItem_Dentist : HoldItemOverItem
{
    /// <summary>
    /// The tool whose choice opens a rotten tooth to this one (the box of new teeth, for the
    /// forceps); it counts only while it is part of the patient's treatment.
    /// </summary>
    public HoldItemOverItem? toothChoiceItem;

    /// <summary>How long a rotten tooth being replaced is drawn above the others.</summary>
    public const float RottenToothFrontSeconds = 2f;

    /// <summary>The picture put on the spot's second picture holder along with the first (the lower row of braces).</summary>
    public Sprite? spriteThatNeedsToBeSet2;

    public override GameMode Mode => GameMode.Dentist;
    protected override bool HasHintPanel => false;
    protected override bool RefusesPressWhenFinished => false;
    protected override bool LockResetsScale => false;
    protected override bool ReactivatesInnerItemsAfterFlight => false;
    protected override bool JumpsFinishedMarkWhenShown => false;

    private LevelManager_Dentist? DentistLevel => Level as LevelManager_Dentist;

    private HoldItemOverItem? ToothChoice => toothChoiceItem is { GameObject.IsDestroyed: false } c && DentistLevel is { } level && level.Uses(c.GameObject) ? c : null;

    /// <summary>A rotten tooth is open to the forceps once a new tooth is chosen for it (when there is a choice to make).</summary>
    public override HoldItemOverItem? MustWaitFor(GameObject spot)
    {
        if (ToothChoice is { } choice && !DentistLevel!.ToothChosen(spot.Name)) return choice;
        return base.MustWaitFor(spot);
    }

    protected override HoldItemOverItem? WaitsForTool => ToothChoice ?? base.WaitsForTool;

    /// <summary>A rotten tooth that still waits for its new tooth shows no marker for the forceps.</summary>
    protected override bool MarksSpot(int i) =>
        ToothChoice is null || i >= targetItems.Count || DentistLevel!.ToothChosen(targetItems[i].Name);


    /// <summary>The patient keeps its open-mouth look; otherwise it goes back to idle.</summary>
    protected override void ReleaseMood()
    {
        if (!thisItemMakesCharacterSad || AllItemsDone) return;
        if (Level?.characterAnimator is { } a && a.CurrentStateName == "CharacterDNormalIdle") return;
        PatientPlays("CharacterIdle");
    }

    protected override void ReportFinishedTool()
    {
        if (!subItem) DentistLevel?.ActivateWaterInMouth();
        base.ReportFinishedTool();
    }

    protected override void TimedActionCompletion()
    {
        CountTask();
        DentistLevel?.ActivateWaterInMouth();
        StopHoldingItem();
        PlayFinishedMark();
        Level?.CelebrateIfPhaseFinished();
    }

    /// <summary>A popup entry finished the tool: its mark, water in the mouth, and the phase goes on as after any finished tool.</summary>
    protected override void ChoiceCompletion()
    {
        PlayFinishedMark();
        DentistLevel?.ActivateWaterInMouth();
        Level?.CelebrateIfPhaseFinished(sound: false);
    }

    public override void SetSpriteForImageHolderAndPlayAnimation()
    {
        if (activeTarget is { } spot)
        {
            if (spot.Name is "RottenTooth1" or "RottenTooth2" && spot.Transform.ChildCount > 0)
                StartCoroutine(DrawInFrontForAWhile(spot.Transform.GetChild(0).GameObject));
            if (spriteThatNeedsToBeSet2 is not null && spot.GetComponent<TargetItem>()?.imageHolderForAnimatedSprite2 is { } second)
            {
                second.Sprite = spriteThatNeedsToBeSet2;
                second.Enabled = true;
            }
        }
        base.SetSpriteForImageHolderAndPlayAnimation();
    }

    private static IEnumerator DrawInFrontForAWhile(GameObject o)
    {
        var order = o.GetComponent<Canvas>() ?? o.AddComponent<Canvas>();
        order.OverrideSorting = true;
        order.SortingOrder = 10;
        yield return Wait.Seconds(RottenToothFrontSeconds);
        if (o.IsDestroyed) yield break;
        order.SortingOrder = 0;
        order.OverrideSorting = false;
        o.Game.Destroy(order);
    }
}

/// <summary>
/// The Dentist drag behaviour: it also picks up side tools and sticker tools and finished tools,
/// keeps a working side tool where it works, and, as a selector, opens its choice popup on a
/// short tap at its place.
/// </summary>
public class ItemDragScript_Dentist : ItemDragScript
{
    public bool selectorType;
    public float selectorTimeDelay = 0.3f;
    /// <summary>The picture chosen in the selector's popup.</summary>
    public Sprite? selectedSprite;
    public GameObject? selectorPopup;
    public float selectorStartTime;
    /// <summary>Shows the chosen picture on the tool.</summary>
    public Image? selectorImage;

    /// <summary>A drag this far from the rest place is no tap.</summary>
    public const float SelectorTapDistance = 250f;

    public override GameMode Mode => GameMode.Dentist;

    protected override float TopLimitLowering => Name == "GasMask" ? 2f : 0f;

    public override void ItemDragAwake()
    {
        base.ItemDragAwake();
        if (selectorType) selectorStartTime = 0;
    }

    protected override bool AcceptsPress() =>
        GetComponent<ToolItem>() is not null || GetComponent<IAlwaysDraggable>() is not null || GetComponent<IDentistDraggable>() is not null;

    protected override void OnMouseDown()
    {
        if (!AcceptsPress() || OfAnotherPhase) return;
        Grab();
        selectorStartTime = (float)Time.TimeSinceLevelLoad;
    }

    public override void Release()
    {
        if (GetComponent<IDentistDraggable>() is { DoingWork: true })
        {
            isHoldingItem = false;
        }
        else base.Release();
        if (!selectorType) return;
        var moved = Vector2.Distance(Transform.LocalPosition.Xy(), startPosition.Xy());
        if (Time.TimeSinceLevelLoad < selectorStartTime + selectorTimeDelay && moved < SelectorTapDistance)
            ModeBridge.ShowPopUpMenu(Game, Mode, selectorPopup);
    }
}

/// <summary>
/// A Dentist tool beside the tool row (the suction that takes the water out of the mouth): dragged
/// onto its one target it flies there, works a while and flies home. It counts no task; while it
/// works no tool can be picked up.
/// </summary>
public class SideTool_Dentist : Behaviour, IDentistDraggable
{
    public GameObject? buttonsHolder;
    public Animator? anim;
    public float activeAnimationLength = 2f;
    public GameObject? itemsHolder;
    public GameObject? target;
    public bool doingWork;
    public GameObject? indicator;
    public string soundName = "";
    public bool playTargetAnimation;

    public const string WaterRemovalTool = "WaterRemovalTool";

    public bool DoingWork => doingWork;

    private ItemDragScript? Drag => GetComponent<ItemDragScript>();
    private LevelManager? Level => LevelManager.Current(Game, GameMode.Dentist);

    protected override void Awake()
    {
        doingWork = false;
        indicator?.SetActive(false);
        Drag?.ItemDragAwake();
    }

    private bool _pickedUp;

    protected override void OnMouseDown()
    {
        _pickedUp = Drag is { Enabled: true } && !doingWork;
        if (Drag is not { Enabled: true }) return;
        if (!doingWork) indicator?.SetActive(true);
    }

    protected override void OnMouseUp()
    {
        indicator?.SetActive(false);
        if (_pickedUp) LandWhereTheFingerLetGo();
        _pickedUp = false;
    }

    /// <summary>
    /// The tool follows the finger a little behind it: flicked onto its target and let go at once,
    /// it had not touched it yet and went home with nothing done. Where the finger let go over the
    /// target, it goes to work as if it had got there while held.
    /// </summary>
    private void LandWhereTheFingerLetGo()
    {
        if (doingWork || target?.GetComponent<Collider2D>() is not { IsActiveAndEnabled: true } goal) return;
        if (Drag is not { Enabled: true } drag || GetComponent<Collider2D>() is not { IsActiveAndEnabled: true } own) return;
        var behind = Transform.Position;
        Transform.Position = drag.FollowGoal();
        var lands = WorldShape.Overlap(own.WorldShape(), goal.WorldShape());
        Transform.Position = behind;
        if (lands) GoToPositionAndAnimate(target, activeAnimationLength);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (target is null || other.GameObject != target || doingWork) return;
        if (Drag is not { isHoldingItem: true }) return;
        GoToPositionAndAnimate(target, activeAnimationLength);
    }

    public void GoToPositionAndAnimate(GameObject goal, float timeOnPosition) => StartCoroutine(Work(goal), "SideToolWork");

    private IEnumerator Work(GameObject goal)
    {
        doingWork = true;
        indicator?.SetActive(false);
        buttonsHolder?.SetActive(false);
        DisableMovementForAllItemsAfterTime(0);
        yield return Wait.EndOfFrame;
        itemsHolder?.SetActive(false);
        if (Drag is { } d)
        {
            d.returnToStartPosition = false;
            d.isHoldingItem = true;
        }
        if (Name == WaterRemovalTool && goal.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        var t = goal.Transform.LocalPosition;
        var parent = Transform.Parent?.LocalPosition ?? Vector3.Zero;
        var p = new Vector3(t.X - parent.X, t.Y - parent.Y, 0);
        while (Vector2.Distance(Transform.LocalPosition.Xy(), p.Xy()) > 10f)
        {
            Transform.LocalPosition = Mathf.MoveTowards(Transform.LocalPosition, p, 1600f);
            yield return Wait.Seconds(0.02f);
        }
        Transform.LocalPosition = p;
        Level?.DeactivateInnerItemsMovement();
        anim?.Play(Name + "Active");
        if (playTargetAnimation && goal.Transform.ChildCount > 0)
            goal.Transform.GetChild(0).GameObject.GetComponent<Animator>()?.Play(goal.Name + "Active");
        if (soundName.Length > 0) ModeBridge.PlaySound(Game, GameMode.Dentist, soundName);
        yield return Wait.Seconds(activeAnimationLength);
        anim?.Play(Name + "Idle");
        if (Drag is { } drag)
        {
            drag.isHoldingItem = false;
            drag.returnToStartPosition = true;
            drag.returningToStartPosition = true;
        }
        buttonsHolder?.SetActive(true);
        itemsHolder?.SetActive(true);
        yield return Wait.EndOfFrame;
        doingWork = false;
        EnableMovementForAllItems();
    }

    public void DisableMovementForAllItemsAfterTime(float seconds) => StartCoroutine(Lock(seconds), "SideToolLock");

    private IEnumerator Lock(float seconds)
    {
        yield return Wait.Seconds(seconds);
        SetChildren(itemsHolder, false, home: false, skipVideo: false);
        SetChildren(Transform.Parent?.GameObject, false, home: false, skipVideo: false);
        if (Level is { } level) foreach (var o in level.outerItems) Set(o, false, home: false);
    }

    public void EnableMovementForAllItems()
    {
        SetChildren(itemsHolder, true, home: true, skipVideo: true);
        SetChildren(Transform.Parent?.GameObject, true, home: false, skipVideo: false);
        if (Level is { } level) foreach (var o in level.outerItems) Set(o, true, home: true);
    }

    private static void SetChildren(GameObject? holder, bool enabled, bool home, bool skipVideo)
    {
        if (holder is null) return;
        for (var i = 0; i < holder.Transform.ChildCount; i++)
        {
            var o = holder.Transform.GetChild(i).GameObject;
            if (skipVideo && o.GetComponent<VideoItem_Dentist>() is not null) continue;
            Set(o, enabled, home);
        }
    }

    private static void Set(GameObject o, bool enabled, bool home)
    {
        if (o.GetComponent<ItemDragScript>() is not { } d) return;
        d.Enabled = enabled;
        if (home) d.returningToStartPosition = true;
    }
}

/// <summary>
/// A decoration tool: a sticker tool puts its sticker on every sticker place it touches while held,
/// a colour tool paints every tooth it touches. Nothing is counted; the change stays for the level.
/// </summary>
public class StickerTool_Dentist : Behaviour, IDentistDraggable
{
    public bool isStickerTool = true;
    public Color toothColor = Color.White;
    public Image? stickerImageHolder;

    public const string StickerTag = "Sticker";
    public const string ToothTag = "Tooth";

    /// <summary>The places this tool decorates; their boxes are on only while the tool is held, so other tools do not meet them.</summary>
    public List<Collider2D> places = new();

    public bool DoingWork => false;

    protected override void Start()
    {
        if (!isStickerTool) toothColor = Color.White;
        if (GetComponent<HoldItemOverItem>() is { } hold) Destroy(hold);
        SetPlaces(false);
    }

    protected override void OnMouseDown()
    {
        if (GetComponent<ItemDragScript>() is { Enabled: true }) SetPlaces(true);
    }

    protected override void OnMouseUp() => SetPlaces(false);

    private void SetPlaces(bool on)
    {
        foreach (var c in places) c.Enabled = on;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (GetComponent<ItemDragScript>() is not { isHoldingItem: true }) return;
        var o = other.GameObject;
        if (isStickerTool && o.Tag == StickerTag && o.GetComponent<Image>() is { } sticker && stickerImageHolder?.Sprite is { } picture)
        {
            sticker.Sprite = picture;
            sticker.Color = Color.White;
            sticker.Enabled = true;
        }
        else if (!isStickerTool && o.Tag == ToothTag && o.GetComponent<Image>() is { } tooth)
            tooth.Color = toothColor;
    }
}

/// <summary>
/// A Dentist choice entry, by its object's name: a "Color" tints the colour tool and what it
/// paints, a "Sticker" loads the sticker tool, and any other entry (the "Braces", the
/// "Thermomether") gives its pictures to the tool that opened the popup, which puts them on the
/// spot and counts its task (a thermometer after its measuring time), or, on a selector tool,
/// also keeps the choice on the tool. A locked entry asks for the rewarded video through the
/// level's "WatchVideoDialog".
/// </summary>
public class PopupItem_Dentist : PopupItem
{
    /// <summary>The second picture of the variant, for the spot's second picture holder.</summary>
    public Sprite? popupItemSprite2;
    public Color popupItemColor = Color.White;

    public const string BracesEntry = "Braces";
    public const string ThermometerEntry = "Thermomether";

    /// <summary>
    /// The rows whose front teeth braces straighten: the left one of each row faces ahead, the right
    /// one is its mirror image.
    /// </summary>
    private static readonly string[] Rows = { "TeethLowerRowHolder", "TeethUpperRowHolder" };

    public override GameMode Mode => GameMode.Dentist;

    /// <summary>An open entry shows no badge; a locked one keeps its look.</summary>
    protected override void SetUpLockLook()
    {
        if (!locked) HideBadge();
    }

    /// <summary>The entry's button.</summary>
    public void PopupItemClicked() => UnlockedItems();

    /// <summary>The dialog offers the video that opens this entry; the popup stays beneath it.</summary>
    protected override void ChooseLocked()
    {
        if (!Choosable) return;
        if (LevelManager.Current(Game, Mode) is LevelManager_Dentist level) level.AskVideoFor(this);
    }

    protected override void ChooseUnlocked()
    {
        // A second tap, or a tap while the popup closes, chooses nothing more.
        if (!Choosable) return;
        if (popupItemSound.Length > 0) ModeBridge.PlaySound(Game, Mode, popupItemSound);
        switch (Name)
        {
            case "Color":
                if (itemForThisPopup?.GetComponent<StickerTool_Dentist>() is { } colour)
                {
                    if (colour.stickerImageHolder is { } holder) holder.Color = popupItemColor;
                    colour.toothColor = popupItemColor;
                }
                break;
            case "Sticker":
                if (itemForThisPopup?.GetComponent<StickerTool_Dentist>()?.stickerImageHolder is { } sticker) sticker.Sprite = popupItemSprite;
                break;
            default:
                GiveToTool();
                break;
        }
        ModeBridge.ClosePopUpMenu(Game, Mode, popup);
    }

    /// <summary>Whether the popup is open to a choice: shown and not closing.</summary>
    private bool Choosable => popup is null || (popup.ActiveInHierarchy && popup.GetComponent<MenuScreen>() is not { IsOpen: false });

    private void GiveToTool()
    {
        if (itemForThisPopup?.GetComponent<HoldItemOverItem_Dentist>() is not { } tool) return;
        var selector = itemForThisPopup.GetComponent<ItemDragScript_Dentist>() is { selectorType: true } drag ? drag : null;
        if (tool.needSpriteSetAndAnimationPlay && (selector is null || Name == BracesEntry))
        {
            SetPictures(tool);
            // Only braces that go on the teeth straighten them; a choice on the selector before the drop waits.
            if (Name == BracesEntry && tool.activeTarget is not null) StraightenFrontTeeth();
            tool.SetSpriteForImageHolderAndPlayAnimation();
        }
        if (selector is null && needsWaitTime) tool.WaitForItemToFinishWorking(timeWait);
        else if (selector is null && tool.WaitsForChoice) tool.StartTimedActionOfChoice();
        else tool.FinishAfterChoice();
        if (selector is null) return;
        SetPictures(tool);
        selector.selectedSprite = popupItemSprite;
        if (selector.selectorImage is { } image)
        {
            image.Sprite = popupItemSprite;
            image.Enabled = true;
        }
    }

    private void SetPictures(HoldItemOverItem_Dentist tool)
    {
        tool.spriteThatNeedsToBeSet = popupItemSprite;
        tool.spriteColorThatNeedsToBeSet = popupItemSpriteColor;
        if (popupItemSprite2 is not null) tool.spriteThatNeedsToBeSet2 = popupItemSprite2;
    }

    private void StraightenFrontTeeth()
    {
        if (Game.FindAnywhere("MouthView") is not { } mouth) return;
        foreach (var row in Rows)
        {
            if (mouth.Find(row + "/TeethUpLeft1") is { } left)
            {
                left.Transform.LocalRotation = 0;
                left.Transform.FlippedY = false;
            }
            if (mouth.Find(row + "/TeethUpRight1") is { } right)
            {
                right.Transform.LocalRotation = 0;
                right.Transform.FlippedY = true;
            }
        }
    }
}

/// <summary>
/// A Dentist tool locked in the scene until the level opens it; a tap on a tool the level left
/// locked offers the video that opens it ("WatchVideoDialog").
/// </summary>
public class VideoItem_Dentist : Behaviour
{
    public int toolIndex;
    public GameObject? videoItemLockedImage;

    public const string UnlockedValue = "Raspakovka";

    protected override void OnMouseDown()
    {
        // Its own behaviours are off while it is locked, so the tap comes here; while another tool
        // works the row is locked, and what the video opens would be free to use in the middle of it.
        if (RowLocked()) return;
        if (LevelManager.Current(Game, GameMode.Dentist) is LevelManager_Dentist { TreatmentOpen: true } level) level.AskVideoFor(this);
    }

    /// <summary>Whether the other tools of the row are locked (a tool is at work).</summary>
    private bool RowLocked()
    {
        if (Transform.Parent is not { } row) return false;
        for (var i = 0; i < row.ChildCount; i++)
        {
            var o = row.GetChild(i).GameObject;
            if (o != GameObject && o.GetComponent<VideoItem_Dentist>() is null && o.GetComponent<ItemDragScript>() is { Enabled: false }) return true;
        }
        return false;
    }

    public void UnlockVideoItem()
    {
        videoItemLockedImage?.SetActive(false);
        if (GetComponent<HoldItemOverItem>() is { } hold) hold.Enabled = true;
        else if (GetComponent<TapingItem>() is { } taping) taping.Enabled = true;
        if (GetComponent<ItemDragScript>() is { } drag) drag.Enabled = true;
        Game.Settings.SetString("Tool" + toolIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), UnlockedValue);
        Destroy(this);
    }
}

/// <summary>
/// The Dentist taping tool (the blood pressure cuff): like every Dentist tool it shows no hint
/// panel (the Dentist level locks its side tools with the row), its finished tool plays no mark of its own on the
/// strip, and the Dentist level leads on from a finished phase its own way (the camera on the last one).
/// </summary>
public class TapingItem_Dentist : TapingItem
{
    public override GameMode Mode => GameMode.Dentist;
    protected override bool HasHintPanel => false;

    protected override bool PlaysFinishedMarkOnCompletion => false;
}

/// <summary>The Dentist click item: a press opens its mini-game whether or not the drag behaviour is on.</summary>
public class ClickItem_Dentist : ClickItem
{
    public override GameMode Mode => GameMode.Dentist;

    /// <summary>The mini-game is won: from now on this is a Dentist hold-over tool with its new look.</summary>
    public void SwapGraphicsWhenMiniGameIsCompleted_Dentist() => SwapGraphicsWhenMiniGameIsCompleted();
}
