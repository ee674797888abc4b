using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The hand doctor's hold-over tool: it reports to the FD level, whose counter of finished tools
/// shows the way on. Its timed action brings the tool back before the level's clock, leaves the
/// spot's picture and the extra object as they are, and celebrates a finished phase only with
/// the sound and the sparkles; a rub or drop sub-tool that finishes its parent readies the level's
/// next-patient button (it stays hidden until the photo).
/// </summary>
public class HoldItemOverItem_FD : HoldItemOverItem
{
    public override GameMode Mode => GameMode.FD;

    /// <summary>The hand tool's finished mark: the mark every tool plays "ItemDoneAnimation" on.</summary>
    public GameObject? itemDoneMark
    {
        get => finishedUsingItemMarkHolder;
        set => finishedUsingItemMarkHolder = value;
    }

    /// <summary>FD spots keep their place among their siblings.</summary>
    protected override bool MovesSpotToFront => false;

    protected override TargetItem? TargetOf(GameObject spot) => spot.GetComponent<TargetItem_FD>();

    protected override bool RestoresVisibilityBeforeClock => true;
    protected override bool HidesImageAfterTimedAction => false;
    protected override bool HidesAdditionalAfterTimedAction => false;

    /// <summary>Only the tool's picture turns invisible: its sparkles and collider stay as they are.</summary>
    protected override void SetInvisible(bool invisible)
    {
        var picture = GameObject.Find(PictureChild) ?? GameObject;
        (picture.GetComponent<CanvasGroup>() ?? picture.AddComponent<CanvasGroup>()).Alpha = invisible ? 0 : 1;
    }

    /// <summary>The child that holds the tool's picture.</summary>
    public const string PictureChild = "Graphics";

    /// <summary>The task (the level's counter shows the way on), the marks, and on a finished phase the sound and the sparkles.</summary>
    protected override void TimedActionCompletion()
    {
        CountTask();
        PlayCheckMark("CheckIconFinished");
        StopHoldingItem();
        PlayFinishedMark();
        Level?.CelebrateIfPhaseFinished(moveOn: false);
    }

    protected override void TimedActionMood() => ReleaseMood();

    /// <summary>A finished hand tool may be picked up again; its spots are all treated, so it treats nothing.</summary>
    protected override bool RefusesPressWhenFinished => false;

    /// <summary>
    /// Only a tool that hurts makes the patient wince, finished or not; any other press leaves the
    /// face alone. The hand tools play the figure's own expressions ("Sad", "Idle"), which the
    /// level's patient keeps beside its "Character..." states.
    /// </summary>
    protected override void PatientMoodOnPress()
    {
        if (thisItemMakesCharacterSad) PatientPlays(PatientArt.Sad);
    }

    /// <summary>Letting go of a tool that hurt brings the patient's face back; any other tool leaves it alone.</summary>
    protected override void ReleaseMood()
    {
        if (thisItemMakesCharacterSad) PatientPlays(PatientArt.Idle);
    }

    /// <summary>
    /// A tool that hurt and opened a panel (the needle's stitching) was let go while the panel
    /// locked the row: the face comes back when the panel gives the row back, sewn or not.
    /// </summary>
    protected override void RowGivenBack() => ReleaseMood();

    /// <summary>
    /// A rub sub-tool lets go once more; a rub or drop sub-tool (not one that waits for a required
    /// tool) makes the next-patient button ready to answer once the photo shows it.
    /// </summary>
    protected override void ParentFinishedBySubTool(HoldItemOverItem parent)
    {
        if (rub) StopHoldingItem();
        var readies = rub || (justDragToAppropriatePlace && !itemNeedsToBeDoneBeforeThisOne);
        if (readies && Level?.nextPatientButton?.GetComponent<Button>() is { } next) next.Interactable = true;
    }
}

/// <summary>The data on a hand doctor's spot: the image its plaster or polish is put into.</summary>
public class TargetItem_FD : TargetItem
{
}

/// <summary>The hand doctor's drag behaviour: the long x-ray viewer stays a unit lower, as the sixth tool does.</summary>
public class ItemDragScript_FD : ItemDragScript
{
    public override GameMode Mode => GameMode.FD;

    protected override float TopLimitLowering => Name is "Item6" or "RendgenItem" ? 1f : 0f;

    /// <summary>A tool let go comes back to its plain size.</summary>
    protected override System.Numerics.Vector3 ReleasedScale => System.Numerics.Vector3.One;
}

/// <summary>An entry of an FD choice popup (the plasters): an open entry shows no video badge.</summary>
public class PopupItem_FD : PopupItem
{
    public override GameMode Mode => GameMode.FD;

    protected override void SetUpLockLook()
    {
        if (!locked && Transform.Find(WatchVideoBadge) is { } badge) badge.GameObject.SetActive(false);
    }
}
