using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// A taping tool (Emergency; the Dentist copy overrides the completion): dragged onto a spot it
/// flies there and stays, and the child taps it <see cref="tapsNeeded"/> times, each tap with its
/// animation and sound and at least 0.7 s apart, until the spot is taped. Every spot of the tool
/// takes its own round of taps.
/// </summary>
public class TapingItem : ToolItem
{
    public int tapsNeeded = 3;
    public int tapsOnItem;
    public bool readyForTapping;
    public bool canTap = true;
    public bool ObjectAnimateWhenTargetReached;
    public bool setItemScaleWhenTargetReached;
    public Vector3 itemReachedScale = Vector3.One;
    public string itemSound = "";
    public GameObject? tappingAnimationHolder;

    public const float TapSeconds = 0.7f;

    public override void SetItemAwake()
    {
        canTap = true;
        tapsOnItem = 0;
        ChooseSpots(null, null, null, 0);
        if (swapItemGraphics) ShowRestLook();
    }

    protected override void OnMouseDown()
    {
        if (!readyForTapping)
        {
            if (!DragEnabled || CheckIfAllItemsAreFinished()) return;
            ShowMarkersOfUntreatedSpots();
            ShowHintPanel();
            if (thisItemMakesCharacterSad && !AllItemsDone) PatientPlays("CharacterSad");
            if (swapItemGraphics) ShowInUseLook();
            return;
        }
        if (canTap && itemAnimatedWhenOverItem) StartCoroutine(Tap(), "Tap");
    }

    protected override bool LandsWhereLetGo => !readyForTapping;

    protected override void OnMouseUp()
    {
        LandWhereTheFingerLetGo();
        if (readyForTapping || !DragEnabled) return;
        HideAllMarkers();
        ShowButtonRow();
        PatientIdleAfterUse();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var spot = other.GameObject;
        if (!Held || !targetItems.Contains(spot) || readyForTapping) return;
        activeTarget = spot;
        if (itemsDone[SpotIndex(spot)]) return;
        HideAllMarkers();
        tappingAnimationHolder?.SetActive(true);
        GoToPositionAndAnimate(spot, 0);
    }

    public void GoToPositionAndAnimate(GameObject target, float timeOnPosition) => StartCoroutine(FlyToSpot(target), "GoToPositionAndAnimate");

    private IEnumerator FlyToSpot(GameObject spot)
    {
        ShowWorkingPanel();
        DisableMovementForAllItemsAfterTime(0);
        if (Drag is { } d)
        {
            d.returnToStartPosition = false;
            d.isHoldingItem = true;
        }
        // Ten canvas units of the world plane, so the tool visibly glides onto the spot.
        while (Vector2.Distance(Transform.Position.Xy(), spot.Transform.Position.Xy()) > 10f * Camera.WorldPerCanvas)
        {
            var goal = new Vector3(spot.Transform.Position.Xy(), Transform.Position.Z);
            Transform.Position = Mathf.MoveTowards(Transform.Position, goal, 0.2f);
            yield return Wait.Seconds(0.02f);
        }
        if (ObjectAnimateWhenTargetReached)
            spot.Transform.Find("AnimationHolder")?.GameObject.GetComponent<Animator>()?.Play(spot.Name + "Active");
        readyForTapping = true;
        canTap = true;
        tapsOnItem = 0;
        Transform.Position = spot.Transform.Position;
        if (setItemScaleWhenTargetReached) Transform.LocalScale = itemReachedScale;
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(true);
        Level?.DeactivateInnerItemsMovement();
    }

    private IEnumerator Tap()
    {
        canTap = false;
        if (itemSound.Length > 0) PlaySound(itemSound);
        anim?.Play(tapsOnItem < tapsNeeded - 1 ? animationName : Name + "TapingFinal");
        tappingAnimationHolder?.SetActive(false);
        yield return Wait.Seconds(TapSeconds);
        tapsOnItem++;
        if (tapsOnItem != tapsNeeded)
        {
            canTap = true;
            tappingAnimationHolder?.SetActive(true);
            yield break;
        }
        var i = activeTarget is null ? -1 : SpotIndex(activeTarget);
        if (i >= 0) itemsDone[i] = true;
        anim?.Play(Name + "Idle");
        if (Drag is { } d)
        {
            d.isHoldingItem = false;
            d.returnToStartPosition = true;
        }
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(false);
        if (setItemScaleWhenTargetReached) Transform.LocalScale = Vector3.One;
        for (var s = 0; s < indicatorImagesObjects.Count && s < itemsDone.Count; s++)
            if (!itemsDone[s]) indicatorImagesObjects[s].SetActive(false);
        if (CheckIfAllItemsAreFinished()) TapingCompletion();
        readyForTapping = false;
        if (hideTargetGraphics)
        {
            yield return Wait.Seconds(1f);
            HideAnimationHolder(activeTarget);
        }
        if (playFinishedItemUsingParticle) PlaySpotParticles(activeTarget);
        EnableMovementForAllItems();
        Level?.ActivateInnerItemsMovement();
    }

    /// <summary>Whether the finished tool's mark on the strip pops in (the Dentist's cuff has none).</summary>
    protected virtual bool PlaysFinishedMarkOnCompletion => true;

    /// <summary>The last spot is taped: the marks, one task, the phase check, and the row comes back.</summary>
    protected virtual void TapingCompletion()
    {
        PlayCheckMark("CheckIconVisible");
        CountTask();
        PlayCheckMark("CheckIconFinished");
        if (PlaysFinishedMarkOnCompletion) PlayFinishedMark();
        Level?.CelebrateIfPhaseFinished();
        ShowButtonRow();
        PatientIdleAfterUse();
    }
}
