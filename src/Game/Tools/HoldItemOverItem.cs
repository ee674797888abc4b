using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// A hold-over tool (Emergency; the Dentist and FD copies override the steps that differ). The
/// child drags it onto its spots on the patient: a hold tool treats a spot while it stays over it
/// (a rub tool only while the pointer moves, in any direction), a drop tool acts the moment it touches
/// it (the drop path, popups and timed actions are in the other half of this class). Progress is
/// never lost: leaving the spot or letting go keeps what was done. When every spot is treated the
/// tool shows its finished mark and reports one task to the level.
/// </summary>
public partial class HoldItemOverItem : ToolItem
{
    public float progressTime = 2f;
    public List<float> progressTimeByItem = new();
    public float itemsProgressSpeed = 1f;
    public bool itemParticlePlayWhenOverItem;
    public bool itemParticlePlayWhenGrabed;
    public bool playAnimationWhenGrabbed;
    public string grabbedAnimationName = "";
    public bool fadeout;
    public bool scale;
    public List<Image> allFadeoutImages = new();
    public List<Image> fadeoutImages = new();
    public bool rub;
    public bool subItem;
    public GameObject? parentItem;
    public int subItemIndex;
    public bool itemDependsOnThisItem;
    public HoldItemOverItem? itemThatDependsOnThisItem;
    public bool itemNeedsToBeDoneBeforeThisOne;
    public HoldItemOverItem? itemThatNeedToBeDone;
    public bool soundNeedsToPlayWhenOnTarget;
    public string soundName = "";
    public bool showAdditionalItem;
    public GameObject? additionalObjectHolder;

    /// <summary>Seconds of progress a contact report is worth: the physics step.</summary>
    protected static float StepTime => GameTime.FixedDeltaTime;

    protected override bool LockResetsScale => true;

    protected override void Awake()
    {
        if (subItem) SetUpAsSubItem();
    }

    /// <summary>A sub-tool is not placed by the level, so it chooses its spots itself.</summary>
    protected virtual void SetUpAsSubItem()
    {
        SetItemAwake();
        Drag?.ItemDragAwake();
    }

    public override void SetItemAwake()
    {
        if (itemNeedsToBeDoneBeforeThisOne) return;
        progressTimeByItem = new List<float>();
        if (itemDependsOnThisItem && itemThatDependsOnThisItem is { } dep)
        {
            foreach (var m in dep.allIndicatorImagesObjectHolders) m.SetActive(false);
            dep.progressTimeByItem = new List<float>();
            dep.itemsDone = new List<bool>();
        }
        var images = fadeout || scale;
        ChooseSpots(images ? allFadeoutImages : null, images ? fadeoutImages : null, progressTimeByItem, progressTime);
        if (popupOfSpot.Count > 0) popupItems = targetItems.Select(s => popupOfSpot.GetValueOrDefault(s)).ToArray();
    }

    protected override void Start()
    {
        if (itemDependsOnThisItem && itemThatDependsOnThisItem is { } dep) dep.TakeSpotsOf(targetIndices);
        if (swapItemGraphics) ShowRestLook();
    }

    /// <summary>Replays the drawn positions of the required tool, so both tools share spots in the same order.</summary>
    private void TakeSpotsOf(List<int> drawn)
    {
        foreach (var j in drawn)
        {
            if (j >= allTargetItems.Count) continue;
            MoveEntry(allTargetItems, targetItems, j);
            if (allIndicatorImagesObjectHolders.Count > 0 && j < allIndicatorImagesObjectHolders.Count)
                MoveEntry(allIndicatorImagesObjectHolders, indicatorImagesObjects, j);
            if ((fadeout || scale) && j < allFadeoutImages.Count) MoveEntry(allFadeoutImages, fadeoutImages, j);
            progressTimeByItem.Add(progressTime);
            itemsDone.Add(false);
        }
        foreach (var spot in allTargetItems) Destroy(spot);
    }

    // ----- press and release -----

    /// <summary>Whether a finished tool refuses the press (Emergency does).</summary>
    protected virtual bool RefusesPressWhenFinished => true;

    protected override void OnMouseDown()
    {
        if (!DragEnabled) return;
        if (RefusesPressWhenFinished && CheckIfAllItemsAreFinished()) return;
        if (Level is { } level) level.activeItem = GameObject;
        ShowMarkersOfUntreatedSpots();
        ShowHintPanel();
        if (itemParticlePlayWhenGrabed) ParticlesOf(GameObject)?.Play();
        if (playAnimationWhenGrabbed) anim?.Play(grabbedAnimationName);
        PatientMoodOnPress();
        if (showAdditionalItem) PlayAdditional("Show");
        if (swapItemGraphics) ShowInUseLook();
    }

    protected virtual void PatientMoodOnPress()
    {
        if (AllItemsDone) return;
        PatientPlays(thisItemMakesCharacterSad ? "CharacterSad" : "CharacterIdle");
    }

    protected void PlayAdditional(string suffix)
    {
        if (additionalObjectHolder is not { Transform.ChildCount: > 0 } holder) return;
        holder.Transform.GetChild(0).GameObject.GetComponent<Animator>()?.Play(holder.Name + suffix);
    }

    protected override void OnMouseUp()
    {
        LandWhereTheFingerLetGo();
        StopHoldingItem();
    }

    protected override bool LandsWhereLetGo => justDragToAppropriatePlace;

    protected override void OnApplicationPause(bool paused) => StopHoldingItem();

    /// <summary>Lets go of the tool: home it goes, the hints hide, the button row comes back unless an action is under way.</summary>
    public virtual void StopHoldingItem()
    {
        if (!DragEnabled) return;
        Drag!.Release();
        HideAllMarkers();
        if (ButtonRowComesBack()) ShowButtonRow();
        EndPressLooks();
        ReleaseMood();
    }

    /// <summary>Let go as another tool's action locks the row: what the press showed goes, the row and the mood stay that tool's.</summary>
    protected override void LetGoBeforeTheLock()
    {
        base.LetGoBeforeTheLock();
        EndPressLooks();
    }

    /// <summary>The grab's particles, animation and additional item end with the hold (not while the tool's own timed action runs).</summary>
    private void EndPressLooks()
    {
        if (itemParticlePlayWhenGrabed) ParticlesOf(GameObject)?.Stop();
        if (playAnimationWhenGrabbed) anim?.Play(Name + "Idle");
        if (showAdditionalItem && !(needsWaitTime && alreadyWaiting)) PlayAdditional("Hide");
    }

    protected virtual void ReleaseMood() => PatientIdleAfterUse();

    /// <summary>The button row rule: the row stays hidden while a popup, panel or timed action of this tool is under way.</summary>
    protected bool ButtonRowComesBack()
    {
        var popupShown = UnderWay(itemPopup);
        if (!needsWaitTime && !opensPopup) return true;
        if (CheckIfAllItemsAreFinished() && itemPopup is not null && !popupShown) return true;
        if (opensPopup && !opensAppropriatePanel && !popupShown && !goesToAppropriatePositionAndAnimate) return true;
        if (needsWaitTime && !alreadyWaiting) return true;
        if (goesToAppropriatePositionAndAnimate && Drag is { returnToStartPosition: true }) return true;
        if (opensPopup && opensAppropriatePanel && !CheckIfAppropriatePanelIsOpened() && !goesToAppropriatePositionAndAnimate) return true;
        return false;
    }

    // ----- contacts -----

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var spot = other.GameObject;
        if (!Held || !targetItems.Contains(spot)) return;
        if (MovesSpotToFront) spot.Transform.SetAsLastSibling();
        if (MustWaitFor(spot) is { } first)
        {
            Blink(first);
            return;
        }
        var i = SpotIndex(spot);
        activeTarget = spot;
        if (itemParticlePlayWhenOverItem && !itemsDone[i]) ParticlesOf(GameObject)?.Play();
        DropPath(spot, i);
        if (!itemsDone[i] && itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate) anim?.Play(animationName);
    }

    /// <summary>Whether touching a spot draws it above its siblings (FD does not).</summary>
    protected virtual bool MovesSpotToFront => true;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!Held || justDragToAppropriatePlace) return;
        if (rub && !PointerRubs()) return;
        var spot = other.GameObject;
        if (!targetItems.Contains(spot)) return;
        if (MustWaitFor(spot) is { } first)
        {
            Blink(first);
            return;
        }
        var i = SpotIndex(spot);
        if (itemsDone[i]) return;
        var step = itemsProgressSpeed * StepTime;
        progressTimeByItem[i] -= step;
        ShowProgress(i, step);
        if (progressTimeByItem[i] <= 0)
        {
            SpotTreated(i, spot);
            if (CheckIfAllItemsAreFinished()) ToolCompletion();
        }
        if (soundNeedsToPlayWhenOnTarget && SoundOn && !IsSoundPlaying(soundName) && (!rub || !itemsDone[i]))
            PlaySound(soundName);
    }

    /// <summary>Whether the pointer moved this frame far enough to rub: the length of the movement counts, whatever its direction.</summary>
    private bool PointerRubs()
    {
        var dx = Input.GetAxis("Mouse X");
        var dy = Input.GetAxis("Mouse Y");
        return dx * dx + dy * dy > RubThreshold * RubThreshold;
    }

    /// <summary>Pointer movement (in axis units per frame) below which a rub tool counts as held still.</summary>
    private const float RubThreshold = 0.02f;

    /// <summary>The spot's picture fades to half or shrinks to a third while it is treated, then waits there.</summary>
    protected virtual void ShowProgress(int i, float step)
    {
        if (i >= fadeoutImages.Count) return;
        var img = fadeoutImages[i];
        var amount = progressTime > 0 ? step / progressTime : 1f;
        if (fadeout && img.Color.A >= 0.5f) img.Color = img.Color.WithAlpha(img.Color.A - amount);
        if (scale)
        {
            var s = img.Transform.LocalScale;
            if (s.X >= 0.3f) img.Transform.LocalScale = new System.Numerics.Vector3(s.X - amount, s.Y - amount, s.Z);
        }
    }

    /// <summary>Spot <paramref name="i"/> is treated: its picture goes, its marker hides, its sparkle plays.</summary>
    protected void SpotTreated(int i, GameObject spot)
    {
        itemsDone[i] = true;
        HideMarkerOfTreatedSpot(i);
        if (itemAnimatedWhenOverItem) anim?.Play(Name + "Idle");
        if ((fadeout || scale) && i < fadeoutImages.Count)
        {
            var img = fadeoutImages[i];
            if (scale) img.Transform.LocalScale = System.Numerics.Vector3.One;
            img.Color = img.Color.WithAlpha(0);
        }
        if (playFinishedItemUsingParticle) PlaySpotParticles(spot);
        if (soundNeedsToPlayWhenOnTarget) StopSound(soundName);
        if (hideTargetGraphics) HideAnimationHolder(spot);
        if (itemParticlePlayWhenOverItem) ParticlesOf(GameObject)?.Stop();
    }

    protected virtual void HideMarkerOfTreatedSpot(int i)
    {
        if (i < indicatorImagesObjects.Count) indicatorImagesObjects[i].SetActive(false);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!targetItems.Contains(other.GameObject)) return;
        if (itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate)
        {
            anim?.Play(Name + "Idle");
            activeTarget = null;
        }
        if (WaitsForTool is { } required)
            required.anim?.Play(required.Name + "Idle");
        if (soundNeedsToPlayWhenOnTarget && IsSoundPlaying(soundName)) StopSound(soundName);
        if (itemParticlePlayWhenOverItem) ParticlesOf(GameObject)?.Stop();
    }

    // ----- required tool -----

    /// <summary>Whether the required tool has treated <paramref name="spot"/> (same index in both tools).</summary>
    public bool CheckIfNeededItemIsFinishedForCurrentObject(GameObject spot)
    {
        if (itemThatNeedToBeDone is not { } required) return true;
        var i = SpotIndex(spot);
        return i >= 0 && i < required.itemsDone.Count && required.itemsDone[i];
    }

    /// <summary>
    /// The tool that has to act on <paramref name="spot"/> before this one may, or null when the
    /// spot is open to this tool: here the required tool until it has treated the spot.
    /// </summary>
    public virtual HoldItemOverItem? MustWaitFor(GameObject spot) =>
        itemNeedsToBeDoneBeforeThisOne && !CheckIfNeededItemIsFinishedForCurrentObject(spot) ? itemThatNeedToBeDone : null;

    /// <summary>The tool this one may wait for, which stops blinking when this tool leaves a spot.</summary>
    protected virtual HoldItemOverItem? WaitsForTool => itemNeedsToBeDoneBeforeThisOne ? itemThatNeedToBeDone : null;

    /// <summary>The tool to use first blinks until the child uses it.</summary>
    protected static void Blink(HoldItemOverItem first)
    {
        if (first.anim is not { } a) return;
        if (a.CurrentStateName != "ItemBlinking") a.Play("ItemBlinking");
    }

    // ----- completion -----

    /// <summary>Every spot is treated: the check mark, the finished mark, one task, and the phase check.</summary>
    protected void ToolCompletion()
    {
        PlayCheckMark("CheckIconFinished");
        StopHoldingItem();
        PlayFinishedMark();
        ReportFinishedTool();
        CelebratePhase();
    }

    /// <summary>One task for a tool; a sub-tool reports for its parent once all sub-tools of its panel are done.</summary>
    protected virtual void ReportFinishedTool()
    {
        if (!subItem)
        {
            CountTask();
            return;
        }
        if (!CheckIfAllSubitemsAreDone()) return;
        if (parentItem?.GetComponent<HoldItemOverItem>() is not { } parent) return;
        if (subItemIndex >= 0 && subItemIndex < parent.itemsDone.Count) parent.itemsDone[subItemIndex] = true;
        if (parent.CheckIfAllItemsAreFinished())
        {
            ParentFinishedBySubTool(parent);
            parent.PlayFinishedMark();
            parent.CountTask();
        }
    }

    /// <summary>This sub-tool finished its parent's last spot, just before the parent's mark plays (the FD level adds a step).</summary>
    protected virtual void ParentFinishedBySubTool(HoldItemOverItem parent) { }

    /// <summary>The phase check after a finished tool.</summary>
    protected virtual void CelebratePhase() => Level?.CelebrateIfPhaseFinished();

    /// <summary>
    /// True when every hold-over sibling in this sub-tool's panel is finished; then the panel
    /// celebrates and shows its close button.
    /// </summary>
    public bool CheckIfAllSubitemsAreDone()
    {
        if (parentItem?.GetComponent<HoldItemOverItem>() is { } parent && parent.activeTarget is { } t)
            subItemIndex = parent.SpotIndex(t);
        if (Transform.Parent is { } panel)
            for (var i = 0; i < panel.ChildCount; i++)
                if (panel.GetChild(i).GameObject.GetComponent<HoldItemOverItem>() is { } sibling && !sibling.CheckIfAllItemsAreFinished())
                    return false;
        PlaySound("BigParticle");
        Level?.PlaySuccessParticles();
        ShowSubPanelCloseButton();
        return true;
    }

    /// <summary>The panel's close button and its sparkle: the children of "Button" beside the sub-tools' holder.</summary>
    private void ShowSubPanelCloseButton()
    {
        if (Transform.Parent?.Parent?.Find("Button") is not { } button) return;
        for (var i = 0; i < button.ChildCount; i++) button.GetChild(i).GameObject.SetActive(true);
    }

    /// <summary>Whether a finished sub-tool shown again jumps its finished mark to the end (Emergency only).</summary>
    protected virtual bool JumpsFinishedMarkWhenShown => true;

    protected override void OnEnable()
    {
        if (subItem && JumpsFinishedMarkWhenShown && itemsDone.Count > 0 && CheckIfAllItemsAreFinished()) PlayFinishedMark("ItemDoneAnimation", 1f);
    }

    /// <summary>
    /// A choice made in this tool's popup treated its last spot: the tool completes now, as it
    /// would at a drop, once; later choices change nothing.
    /// </summary>
    public void CompleteAfterChoice()
    {
        if (!CheckIfAllItemsAreFinished() || TaskCounted) return;
        ToolCompletion();
    }

    /// <summary>
    /// A won mini-game treats the spot this tool was dropped on: the spot's picture goes, and when
    /// the tool is finished its check mark and finished mark play. The mini-game reports the task.
    /// </summary>
    public void FinishSpotFromMiniGame()
    {
        if (activeTarget is not { } spot) return;
        var i = SpotIndex(spot);
        if (i < 0) return;
        itemsDone[i] = true;
        HideAnimationHolder(spot);
        PlaySpotParticles(spot);
        if (!CheckIfAllItemsAreFinished()) return;
        PlayCheckMark("CheckIconFinished");
        PlayFinishedMark();
    }

    /// <summary>True when any of the per-spot popups is shown (or waits to open); false when there are none.</summary>
    public bool CheckIfAppropriatePanelIsOpened()
    {
        foreach (var p in popupItems)
            if (UnderWay(p)) return true;
        return false;
    }
}
