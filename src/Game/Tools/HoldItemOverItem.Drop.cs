using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The drop half of the hold-over tool: a drop tool acts the moment it touches an untreated spot.
/// It can open a popup of choices, a panel of sub-tools or a mini-game, start a timed action (with
/// the level's clock), fly to the spot and play there, or change the spot's picture.
/// </summary>
public partial class HoldItemOverItem
{
    public bool justDragToAppropriatePlace;
    public bool animateWhenJustDragIsTrue;
    public bool opensPopup;
    public GameObject? itemPopup;
    public bool justOpensPopup;
    public bool needsWaitTime;
    public float waitTime = 2f;
    protected bool alreadyWaiting;
    public bool opensPanel;
    public GameObject? itemPanel;
    public bool needSpriteSetAndAnimationPlay;
    public Sprite? spriteThatNeedsToBeSet;
    /// <summary>The colour the spot's picture takes with <see cref="spriteThatNeedsToBeSet"/>; null leaves its colour as it is.</summary>
    public Color? spriteColorThatNeedsToBeSet;
    public bool thisItemOpensMiniGame;
    public bool opensAppropriatePanel;
    public GameObject?[] popupItems = Array.Empty<GameObject?>();
    /// <summary>
    /// Editor data for a tool with <see cref="opensAppropriatePanel"/>: the popup of each candidate
    /// spot. Set-up turns it into <see cref="popupItems"/>, indexed like the chosen spots.
    /// </summary>
    public Dictionary<GameObject, GameObject> popupOfSpot = new();
    public bool needsToShowClockAnimation;
    public bool goesToAppropriatePositionAndAnimate;
    public bool graphicsDissappearWhenTargetReached;

    /// <summary>A timed action of this tool is under way.</summary>
    public bool AlreadyWaiting => alreadyWaiting;

    /// <summary>The level clock adds this long to a timed action.</summary>
    public const float ClockSeconds = 3.9f;

    /// <summary>What the drop does on contact with spot <paramref name="i"/>.</summary>
    protected void DropPath(GameObject spot, int i)
    {
        var dressing = GetComponent<DressingItem>();
        var dressingAllows = dressing is null || itemNeedsToBeDoneBeforeThisOne || dressing.CheckIfLastTwoItemsAreFinished();
        if (!itemsDone[i] && justDragToAppropriatePlace && dressingAllows)
        {
            if (!OpenWhatTheDropOpens(spot, i))
            {
                // The menu would not take the popup: nothing is treated, counted or locked, and
                // the tool goes home to be used again.
                HideAllMarkers();
                return;
            }
            if (!justOpensPopup && !needsWaitTime) itemsDone[i] = true;
            HideMarkersOnDrop();
            if (itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate) anim?.Play(animationName);
            if (needSpriteSetAndAnimationPlay && !opensPopup) SetSpriteForImageHolderAndPlayAnimation();
            if (needsWaitTime && !WaitsForChoice) StartTimedAction();
            else if (!needsWaitTime && playFinishedItemUsingParticle && !opensPopup) PlaySpotParticles(activeTarget);
            if (CheckIfAllItemsAreFinished() && CompletesAtDrop()) DropCompletion();
            if (dressing is not null && !itemNeedsToBeDoneBeforeThisOne) Drag?.StopHoldingAndReturn();
            if (soundNeedsToPlayWhenOnTarget && SoundOn && !IsSoundPlaying(soundName)) PlaySound(soundName);
        }
        else if (itemsDone[i] && justDragToAppropriatePlace && justOpensPopup && !thisItemOpensMiniGame)
        {
            ShowPopup(PopupFor(i), 0.4f);
            ShowButtonRow();
        }
    }

    /// <summary>
    /// The popup or panel of the drop, when the tool has one. False when the menu refused it: the
    /// tool is then back on its way home and nothing is locked.
    /// </summary>
    private bool OpenWhatTheDropOpens(GameObject spot, int i)
    {
        if (opensPopup)
        {
            if (goesToAppropriatePositionAndAnimate && !itemNeedsToBeDoneBeforeThisOne) GoToPositionAndAnimate(spot, 2f);
            else
            {
                if (!ShowPopup(PopupFor(i), itemNeedsToBeDoneBeforeThisOne ? 0.4f : 0.05f)) return false;
                if (justOpensPopup) ShowButtonRow();
            }
        }
        if (opensPanel)
        {
            Drag?.StopHoldingAndReturn();
            if (itemPanel is not null)
            {
                if (!ModeBridge.ShowPopUpMenu(Game, Mode, itemPanel)) return false;
                DisableMovementForAllItemsAfterTime(0.4f);
            }
        }
        return true;
    }

    /// <summary>
    /// A timed tool whose drop opens a choice waits for the choice: the chosen entry starts the
    /// timed action, so the tool counts only once the choice has been made and acted out.
    /// </summary>
    public bool WaitsForChoice => needsWaitTime && opensPopup && justOpensPopup && !goesToAppropriatePositionAndAnimate;

    /// <summary>The chosen entry of a <see cref="WaitsForChoice"/> tool starts its timed action.</summary>
    public void StartTimedActionOfChoice()
    {
        if (!alreadyWaiting) StartTimedAction();
    }

    /// <summary>
    /// A popup entry chosen without a wait of its own: a finished tool counts its task once (see
    /// <see cref="ChoiceCompletion"/>), and the row unlocks.
    /// </summary>
    public void FinishAfterChoice()
    {
        if (CheckIfAllItemsAreFinished() && CountTask()) ChoiceCompletion();
        // The release of the drop left the button row hidden for the popup; with no timed action
        // to bring it back, the choice does (else home and sound stay gone until another tool is touched).
        ShowButtonRow();
        EnableMovementForAllItems();
    }

    /// <summary>After the counted choice: on a finished phase the particles, without a sound.</summary>
    protected virtual void ChoiceCompletion() => Level?.CelebrateIfPhaseFinished(sound: false, moveOn: false);

    /// <summary>Whether the popup is shown or waits to open behind one that is closing.</summary>
    private bool UnderWay(GameObject? popup) => ModeBridge.PopupShownOrPending(Game, popup);

    /// <summary>A finished drop tool completes now unless its popup or panel is showing (it completes through it later).</summary>
    private bool CompletesAtDrop()
    {
        // A spot's own popup counts as the tool's popup: the tool completes through it later.
        if (opensAppropriatePanel && CheckIfAppropriatePanelIsOpened()) return false;
        var popupSet = itemPopup is not null;
        var panelSet = itemPanel is not null;
        return (popupSet && !UnderWay(itemPopup)) || (panelSet && !UnderWay(itemPanel)) || (!popupSet && !panelSet);
    }

    /// <summary>The completion of a drop tool at the drop (the Dentist and FD forms differ).</summary>
    protected virtual void DropCompletion() => ToolCompletion();

    protected virtual void HideMarkersOnDrop() => HideAllMarkers();

    private GameObject? PopupFor(int i) =>
        opensAppropriatePanel ? (i < popupItems.Length ? popupItems[i] : null) : itemPopup;

    /// <summary>
    /// The tool flies back to the row, the popup opens, the row locks shortly after. False when the
    /// menu refused the popup; then the row stays free.
    /// </summary>
    private bool ShowPopup(GameObject? popup, float lockAfter)
    {
        Drag?.StopHoldingAndReturn();
        if (popup is null) return true;
        if (!ModeBridge.ShowPopUpMenu(Game, Mode, popup)) return false;
        DisableMovementForAllItemsAfterTime(lockAfter);
        return true;
    }

    private void StartTimedAction()
    {
        if (animateWhenJustDragIsTrue)
        {
            anim?.Play("JustDragIsTrueAnimation");
            // It stays where it touched the spot even when the finger lets go before the row locks.
            if (Drag is { } stays) stays.returnToStartPosition = false;
        }
        else
        {
            Drag?.StopHoldingAndReturn();
            if (graphicsDissappearWhenTargetReached)
            {
                SetInvisible(true);
                if (Drag is { } d) d.returnToStartPosition = false;
            }
        }
        alreadyWaiting = true;
        DisableMovementForAllItemsAfterTime(0.4f);
        StartCoroutine(WaitForItemToFinish(waitTime), "WaitForItemToFinish");
    }

    /// <summary>The tool's own transparency during a timed action (FD turns only its picture invisible).</summary>
    protected virtual void SetInvisible(bool invisible)
    {
        (GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>()).Alpha = invisible ? 0 : 1;
    }

    /// <summary>
    /// The panel of sub-tools this tool opened has closed: the row is free and the button row comes
    /// back (the release of the drop kept it hidden while the panel was showing).
    /// </summary>
    public void SubToolPanelClosed()
    {
        EnableMovementForAllItems();
        ShowButtonRow();
    }

    /// <summary>Popup items start the tool's timed action with their own wait.</summary>
    public void WaitForItemToFinishWorking(float seconds) => StartCoroutine(WaitForItemToFinish(seconds), "WaitForItemToFinish");

    /// <summary>
    /// The timed action: the row hides for <paramref name="seconds"/> (plus the clock), then the spot
    /// is treated, the tool comes back visible and, when it is finished, its task is counted.
    /// </summary>
    public IEnumerator WaitForItemToFinish(float seconds)
    {
        ShowWorkingPanel();
        yield return Wait.Seconds(seconds);
        var i = activeTarget is null ? -1 : SpotIndex(activeTarget);
        if (needsWaitTime)
        {
            if (i >= 0) itemsDone[i] = true;
            alreadyWaiting = false;
        }
        if (RestoresVisibilityBeforeClock) ComeBackVisible();
        if (needsToShowClockAnimation && Level is { } level)
        {
            level.StartCoroutine(level.ClockRoutine(), "ClockAnimation");
            yield return Wait.Seconds(ClockSeconds);
        }
        if (!RestoresVisibilityBeforeClock) ComeBackVisible();
        if ((fadeout || scale) && i >= 0 && i < fadeoutImages.Count && HidesImageAfterTimedAction) fadeoutImages[i].Enabled = false;
        var finished = CheckIfAllItemsAreFinished();
        if (finished) TimedActionCompletion();
        if (showAdditionalItem && HidesAdditionalAfterTimedAction) PlayAdditional("Hide");
        if (playFinishedItemUsingParticle) PlaySpotParticles(activeTarget);
        if (hideTargetGraphics) HideAnimationHolder(activeTarget);
        if (finished && !graphicsDissappearWhenTargetReached) yield return Wait.Seconds(0.7f);
        if (animateWhenJustDragIsTrue) LetGoAfterStaying();
        TimedActionMood();
        ShowButtonRow();
        EnableMovementForAllItems();
    }

    /// <summary>
    /// A tool that stayed on its spot through the timed action is still held by the lock; it lets
    /// go here, so it does not follow the pointer once the row unlocks.
    /// </summary>
    private void LetGoAfterStaying()
    {
        anim?.Play(Name + "Idle");
        if (Drag is not { } d) return;
        d.returnToStartPosition = true;
        d.StopHoldingAndReturn();
    }

    private void ComeBackVisible()
    {
        if (!graphicsDissappearWhenTargetReached) return;
        SetInvisible(false);
        if (Drag is { } d) d.returnToStartPosition = true;
    }

    protected virtual bool RestoresVisibilityBeforeClock => false;
    protected virtual bool HidesImageAfterTimedAction => true;
    protected virtual bool HidesAdditionalAfterTimedAction => true;

    protected virtual void TimedActionMood() => PatientIdleAfterUse();

    /// <summary>The end of a timed action on a finished tool: one task, the marks, and on a finished phase the celebration.</summary>
    protected virtual void TimedActionCompletion()
    {
        CountTask();
        PlayCheckMark("CheckIconFinished");
        StopHoldingItem();
        PlayFinishedMark();
        if (Level is not { } level || !level.CelebrateIfPhaseFinished()) return;
        if (level.currentPhase == 2)
        {
            level.PatientPlays("CharacterHappy");
            level.allItemsDone = true;
        }
    }

    /// <summary>Starts the flight to <paramref name="target"/>; the stay there is always 2 s.</summary>
    public void GoToPositionAndAnimate(GameObject target, float timeOnPosition) =>
        StartCoroutine(FlyToSpot(target), "GoToPositionAndAnimate");

    private IEnumerator FlyToSpot(GameObject target)
    {
        ShowWorkingPanel();
        DisableMovementForAllItemsAfterTime(0);
        if (Drag is { } d)
        {
            d.returnToStartPosition = false;
            d.isHoldingItem = true;
        }
        var goal = FlightGoal(target);
        while (Vector2.Distance(Transform.LocalPosition.Xy(), goal.Xy()) > 10f)
        {
            Transform.LocalPosition = Mathf.MoveTowards(Transform.LocalPosition, goal, 1600f);
            yield return Wait.Seconds(0.02f);
        }
        Transform.LocalPosition = goal;
        Level?.DeactivateInnerItemsMovement();
        if (itemAnimatedWhenOverItem) anim?.Play(animationName);
        yield return Wait.Seconds(2f);
        anim?.Play(Name + "Idle");
        if (Drag is { } drag)
        {
            drag.isHoldingItem = false;
            drag.returnToStartPosition = true;
        }
        if (opensPopup && itemPopup is not null)
        {
            // Without a popup nothing would unlock the row again, so the row is locked only for one
            // the menu takes.
            if (ModeBridge.ShowPopUpMenu(Game, Mode, itemPopup))
            {
                DisableMovementForAllItemsAfterTime(0);
                if (justOpensPopup) ShowButtonRow();
            }
        }
        for (var i = 0; i < indicatorImagesObjects.Count && i < itemsDone.Count; i++)
            if (!itemsDone[i]) indicatorImagesObjects[i].SetActive(false);
        EnableMovementForAllItems();
        if (ReactivatesInnerItemsAfterFlight) Level?.ActivateInnerItemsMovement();
    }

    /// <summary>
    /// Where the flight ends, in this tool's local space: the target's local position less the
    /// position of this tool's parent (the two parents are siblings), at depth 0.
    /// </summary>
    protected virtual Vector3 FlightGoal(GameObject target)
    {
        var t = target.Transform.LocalPosition;
        var p = Transform.Parent?.LocalPosition ?? Vector3.Zero;
        return new Vector3(t.X - p.X, t.Y - p.Y, 0);
    }

    protected virtual bool ReactivatesInnerItemsAfterFlight => true;

    /// <summary>The data of a spot this tool may change the picture of (each mode reads its own kind).</summary>
    protected virtual TargetItem? TargetOf(GameObject spot) => spot.GetComponent<TargetItem>();

    /// <summary>The spot shows the tool's picture and plays its "Active" animation.</summary>
    public virtual void SetSpriteForImageHolderAndPlayAnimation()
    {
        if (activeTarget is not { } spot) return;
        var target = TargetOf(spot);
        if (spriteThatNeedsToBeSet is not null && target?.imageHolderForAnimatedSprite is { } holder)
        {
            holder.Sprite = spriteThatNeedsToBeSet;
            if (spriteColorThatNeedsToBeSet is { } colour) holder.Color = colour;
            holder.Enabled = true;
        }
        spot.Transform.Find("AnimationHolder")?.GameObject.GetComponent<Animator>()?.Play(spot.Name + "Active");
    }
}
