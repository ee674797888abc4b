/*
 * Adapts the shared hold-over tool to the Dentist and FD modes by overriding its yes/no switches
 * and some of its steps. The base class keeps the flow of press, treatment and release, while
 * these overrides decide which level counters, marks, moods and locks each step touches. Both
 * modes reach their level through a cast that gives null for another kind of level, and the calls
 * made through it then do nothing. Finished tools can be pressed again in both modes, so
 * completion steps may run again, and only CountTask keeps itself to one report per tool.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Dentist hold-over tool: no hint panel; finished tools can be picked up again; every
/// finished tool fills the patient's mouth with water; the next phase comes from the level's own
/// buttons; the movement lock also covers the side tools.
/// </summary>
public class HoldItemOverItem_Dentist : HoldItemOverItem
{
    public Sprite? spriteThatNeedsToBeSet2;

    public override GameMode Mode => GameMode.Dentist;
    protected override bool HasHintPanel => false;
    protected override bool RefusesPressWhenFinished => false;
    protected override bool LockResetsScale => false;
    protected override bool JumpsFinishedMarkWhenShown => false;
    protected override bool ReactivatesInnerItemsAfterFlight => false;

    private LevelManager_Dentist? DentistLevel => Level as LevelManager_Dentist;

    protected override void ReleaseMood()
    {
        if (!thisItemMakesCharacterSad || AllItemsDone) return;
        // With no level or animator the state name is null and so differs too, and PatientPlays
        // then does nothing without a level. A patient already in the normal idle is left alone,
        // so that animation is not replaced.
        if (Level?.characterAnimator?.CurrentStateName != "CharacterDNormalIdle") PatientPlays("CharacterIdle");
    }

    protected override void ReportFinishedTool()
    {
        // A sub-item brings no water, but its report still goes on to the base.
        if (!subItem) DentistLevel?.ActivateWaterInMouth();
        base.ReportFinishedTool();
    }

    protected override void CelebratePhase() => Level?.CelebrateIfPhaseFinished(showNextButton: false);

    protected override void ShowSubPanelCloseButton()
    {
        // The button is looked up by name two levels above the tool, and its first child is
        // switched on, not the button itself. If any step of the path is missing, nothing happens.
        var button = Transform.Parent?.Parent?.Find("Button");
        if (button is { ChildCount: > 0 }) button.GetChild(0).GameObject.SetActive(true);
    }

    protected override void TimedActionCompletion()
    {
        // The task is counted before the phase check below, so that the check can include it. This
        // path does not pass through ReportFinishedTool, so the water is requested here directly.
        CountTask();
        DentistLevel?.ActivateWaterInMouth();
        StopHoldingItem();
        PlayFinishedMark();
        Level?.CelebrateIfPhaseFinished(showNextButton: false);
    }

    protected override void SetRowMovement(bool enabled)
    {
        base.SetRowMovement(enabled);
        if (DentistLevel?.sidetoolsHolder is not { } side) return;
        // Side tools hang under their own holder, and going through SetDrag keeps the video-locked
        // ones among them locked.
        for (var i = 0; i < side.Transform.ChildCount; i++) SetDrag(side.Transform.GetChild(i).GameObject, enabled);
    }

    protected override void SetDrag(GameObject o, bool enabled)
    {
        // Only unlocking is skipped: a video-locked tool is still locked with the row, but giving
        // the row back does not free it.
        if (enabled && o.GetComponent<IVideoLockedTool>() is not null) return;
        base.SetDrag(o, enabled);
    }

    public override void SetSpriteForImageHolderAndPlayAnimation()
    {
        if (activeTarget is { } spot && spriteThatNeedsToBeSet2 is not null &&
            spot.GetComponent<TargetItem_Dentist>()?.imageHolderForAnimatedSprite2 is { } second)
            second.Sprite = spriteThatNeedsToBeSet2;
        // The tooth is raised only if it has a child to raise; other spots go straight to the base
        // step.
        if (activeTarget is { Name: "RottenTooth1" or "RottenTooth2", Transform.ChildCount: > 0 } tooth)
            StartCoroutine(RaiseFirstChild(tooth.Transform.GetChild(0).GameObject), "RaiseTooth");
        base.SetSpriteForImageHolderAndPlayAnimation();
    }

    /// <summary>The tooth's first child is drawn above the rest for two seconds.</summary>
    private System.Collections.IEnumerator RaiseFirstChild(GameObject child)
    {
        var canvas = child.GetComponent<Canvas>() ?? child.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 10;
        yield return Wait.Seconds(2f);
        canvas.SortingOrder = 0;
        canvas.OverrideSorting = false;
        Destroy(canvas);
    }

    protected override void DropCompletion() => ToolCompletion();
}

/// <summary>
/// The FD hold-over tool: it chooses its spots when created; images only fade; finished tools can
/// be picked up again; every second finished tool shows the next-phase button.
/// </summary>
public class HoldItemOverItem_FD : HoldItemOverItem
{
    /// <summary>
    /// PlayFinishedMark plays this animator in place of the one on finishedUsingItemMarkHolder.
    /// </summary>
    public Animator? itemDoneMark;

    public override GameMode Mode => GameMode.FD;
    protected override bool RefusesPressWhenFinished => false;
    protected override bool MovesSpotToFront => false;
    protected override bool DestroysLeftoverImages => false;
    protected override bool JumpsFinishedMarkWhenShown => false;
    protected override bool RestoresVisibilityBeforeClock => true;
    protected override bool HidesImageAfterTimedAction => false;
    protected override bool HidesAdditionalAfterTimedAction => false;

    private LevelManager_FD? FdLevel => Level as LevelManager_FD;

    protected override void Awake()
    {
        SetItemAwake();
        // ItemDragAwake records the current local position and scale as the rest place, so a
        // sub-item must already stand at its place when it is created.
        if (subItem) Drag?.ItemDragAwake();
    }

    protected override void PlayFinishedMark(string state = "ItemDoneAnimation", float at = 0f) => itemDoneMark?.Play(state, at);

    protected override void PatientMoodOnPress()
    {
        if (thisItemMakesCharacterSad) PatientPlays("Sad");
    }

    protected override void ReleaseMood()
    {
        if (thisItemMakesCharacterSad) PatientPlays("Idle");
    }

    protected override void TimedActionMood() => ReleaseMood();

    /// <summary>The drag behaviour lets go by itself; the rest of the release runs here.</summary>
    protected override void OnMouseUp()
    {
        // While the row is locked the drag is disabled, and a release then leaves markers,
        // particles and mood as they are.
        if (!DragEnabled) return;
        HideAllMarkers();
        if (ButtonRowComesBack()) ShowButtonRow();
        if (itemParticlePlayWhenGrabed) ParticlesOf(GameObject)?.Stop();
        if (playAnimationWhenGrabbed) anim?.Play(Name + "Idle");
        ReleaseMood();
        if (showAdditionalItem) PlayAdditional("Hide");
    }

    /// <summary>
    /// The index is ignored: whichever spot was treated, the last marker keeps its state and the
    /// others are hidden.
    /// </summary>
    protected override void HideMarkerOfTreatedSpot(int i) => HideAllButLastMarker();

    protected override void HideMarkersOnDrop()
    {
        if (itemNeedsToBeDoneBeforeThisOne) HideAllButLastMarker();
        else HideAllMarkers();
    }

    private void HideAllButLastMarker()
    {
        // With three markers, 0 and 1 are hidden and 2 is left as it is; with one or none, nothing
        // changes.
        for (var m = 0; m < indicatorImagesObjects.Count - 1; m++) indicatorImagesObjects[m].SetActive(false);
    }

    protected override void ReportFinishedTool()
    {
        if (!subItem)
        {
            FdLevel?.CountFinishedTool();
            return;
        }
        // A sub-item reports only once its whole group is done, and only to a parent that is
        // itself an FD tool.
        if (!CheckIfAllSubitemsAreDone() || parentItem?.GetComponent<HoldItemOverItem>() is not HoldItemOverItem_FD parent) return;
        // An index outside the parent's list marks nothing. With the parent at true, false and
        // subItemIndex 1, both entries become true and the parent counts as one finished tool
        // below.
        if (subItemIndex >= 0 && subItemIndex < parent.itemsDone.Count) parent.itemsDone[subItemIndex] = true;
        if (!parent.CheckIfAllItemsAreFinished()) return;
        FdLevel?.CountFinishedTool();
        if (rub)
        {
            StopHoldingItem();
            if (FdLevel?.nextPatientButton?.GetComponent<Button>() is { } next) next.Interactable = true;
        }
        parent.PlayFinishedMark();
    }

    protected override void CelebratePhase() => Level?.CelebrateIfPhaseFinished(showNextButton: false);

    protected override void ShowSubPanelCloseButton() { }

    protected override void TimedActionCompletion()
    {
        // CountTask and CountFinishedTool feed separate counts on the level, and both come before
        // the phase check.
        CountTask();
        PlayCheckMark("CheckIconFinished");
        StopHoldingItem();
        FdLevel?.CountFinishedTool();
        PlayFinishedMark();
        Level?.CelebrateIfPhaseFinished(showNextButton: false);
    }

    protected override void SetInvisible(bool invisible)
    {
        // Only the opacity of AnimationHolder changes, so the tool stays active and its scripts
        // and coroutines keep running. The CanvasGroup is added on first use; without the holder
        // nothing happens.
        var holder = Transform.Find("AnimationHolder")?.GameObject;
        if (holder is null) return;
        (holder.GetComponent<CanvasGroup>() ?? holder.AddComponent<CanvasGroup>()).Alpha = invisible ? 0 : 1;
    }

    /// <summary>
    /// The goal is measured in the space of the target's parent, not in world coordinates.
    /// </summary>
    protected override Vector3 FlightGoal(GameObject target) => target.Transform.LocalPosition;
}
