using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The hand doctor's level: three phases, the palm, the back of the hand and the photo. Moving
/// on from the palm turns the hand over and sends the patient's face away; coming back turns it
/// back. The next-phase button shows after every second finished tool (<see cref="itemdone"/>),
/// and the last phase holds only the camera, whose photo shows the way to the next patient.
/// </summary>
public class LevelManager_FD : LevelManager
{
    public GameObject? cameraPhaseButton;
    /// <summary>Finished tools since the next-phase button last showed.</summary>
    public int itemdone;
    public int itemdonemagnifier;
    /// <summary>Where the happy patient stands in the photo (canvas units), clear of the hand's back and its thumb.</summary>
    public System.Numerics.Vector2? curedPatientPosition;

    public override GameMode Mode => GameMode.FD;

    public override GameObject? FinalPhaseButton => cameraPhaseButton;

    protected override int LastPhaseToLeave => 2;

    protected override void AfterClone()
    {
        if (sewingWoundImageHolder is not null && SelectedPatient < sewingWoundColours.Count)
            sewingWoundImageHolder.Color = sewingWoundColours[SelectedPatient];
        if (nextPatientButton?.GetComponent<Button>() is { } b) b.Interactable = false;
    }

    protected override void Start()
    {
        nextPhaseButton?.SetActive(false);
        HideGroup(cameraPhaseButton);
        cameraPhaseButton?.SetActive(false);
        // The hand lies palm up from the start, as at the end of a turn to the front.
        handAnimator?.Play("BackToFrontTurn", 1f);
    }

    /// <summary>
    /// Every hand tool keeps its own finished mark beside it: with two tools a phase, the shared
    /// marks of the other levels would put the palm's first mark beside the first tool of the back.
    /// </summary>
    protected override void AssignMarkerAtCreation(ToolItem tool, int phase, string entry, int slot) => MoveMarkerTo(tool);

    /// <summary>The finished-tool counter: the second finished tool shows the next-phase button and starts the count again.</summary>
    protected override void TaskCounted()
    {
        itemdone++;
        if (itemdone <= 1) return;
        nextPhaseButton?.SetActive(true);
        itemdone = 0;
    }

    /// <summary>The counter shows the way on, not the finished phase.</summary>
    protected override void PhaseFinished() { }

    protected override void MovedOn(int from)
    {
        switch (from)
        {
            case 0:
                ShowGroup(previousPhaseButton);
                phasesAnimator?.Play("Phase1To2");
                handAnimator?.Play("FrontToBackTurn");
                ShowFace(false);
                break;
            case 1:
                HideGroup(nextPhaseButton);
                ShowGroup(cameraPhaseButton);
                // The photo needs no tool: the hint of the last one goes.
                tutorialHolder?.SetActive(false);
                phasesAnimator?.Play("Phase2To3");
                break;
        }
    }

    protected override void MovedBack(int from)
    {
        if (from == 2)
        {
            ShowGroup(nextPhaseButton);
            HideGroup(cameraPhaseButton);
            cameraPhaseButton?.SetActive(false);
            phasesAnimator?.Play("Phase3To2");
        }
        if (from == 1)
        {
            HideGroup(previousPhaseButton);
            phasesAnimator?.Play("Phase2To1");
            handAnimator?.Play("BackToFrontTurn");
            ShowFace(true);
        }
    }

    /// <summary>The hand turns over; the patient's face shows beside the palm only.</summary>
    public override void ToggleTurnHandButton()
    {
        if (handAnimator is null) return;
        if (handAnimator.CurrentStateName == "FrontToBackTurn")
        {
            ShowFace(true);
            handAnimator.Play("BackToFrontTurn");
        }
        else if (handAnimator.CurrentStateName == "BackToFrontTurn")
        {
            ShowFace(false);
            handAnimator.Play("FrontToBackTurn");
        }
    }

    /// <summary>Seconds the patient's face takes to fade out or in: the half of a turn in which the hand narrows to its edge.</summary>
    public const float FaceFadeSeconds = FDHand.TurnSeconds / 2;

    private const string FadeFaceName = "FadeFace";

    /// <summary>
    /// The face goes and comes back with the turn of the hand, fading while the hand narrows
    /// instead of popping; a face on its way out is gone (inactive) once the fade is over.
    /// </summary>
    private void ShowFace(bool shown)
    {
        if (PatientClone is not { } face) return;
        StopCoroutine(FadeFaceName);
        var group = face.GetComponent<CanvasGroup>() ?? face.AddComponent<CanvasGroup>();
        if (shown && !face.ActiveSelf)
        {
            group.Alpha = 0;
            face.SetActive(true);
        }
        if (!face.ActiveSelf) return;
        StartCoroutine(FadeFace(face, group, shown ? 1f : 0f), FadeFaceName);
    }

    private IEnumerator FadeFace(GameObject face, CanvasGroup group, float to)
    {
        yield return Fade(group, to, FaceFadeSeconds);
        if (to == 0) face.SetActive(false);
    }

    /// <summary>The face shows whole at once (the photo is taken this moment).</summary>
    private void ShowFaceAtOnce()
    {
        if (PatientClone is not { } face) return;
        StopCoroutine(FadeFaceName);
        if (face.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
        face.SetActive(true);
    }

    /// <summary>
    /// The photo of the cured hand: the phase buttons and the turn button go (the hand and the happy
    /// patient stay as in the photo, which the album keeps), the flash and the shutter, and after a
    /// moment the next-patient button.
    /// </summary>
    public void CameraButtonPhaseClicked()
    {
        HideGroup(nextPhaseButton);
        HideGroup(previousPhaseButton);
        HideGroup(cameraPhaseButton);
        HideGroup(turnHandButton);
        ModeBridge.PlaySound(Game, Mode, "CameraSound");
        flashAnimator?.GameObject.SetActive(true);
        flashAnimator?.Play("Flash");
        if (curedPatientPosition is { } cured && characterHolder is not null) characterHolder.Transform.AnchoredPosition = cured;
        ShowFaceAtOnce();
        PatientPlays("CharacterHappy");
        allItemsDone = true;
        StartCoroutine(ShowTheWayOn(), "ShowTheWayOn");
    }

    /// <summary>How long the photo of the happy patient shows before the next-patient button comes up under the finger that took it.</summary>
    public const float PhotoSeconds = 0.9f;

    private System.Collections.IEnumerator ShowTheWayOn()
    {
        yield return Wait.Seconds(PhotoSeconds);
        if (nextPatientButton is null) yield break;
        nextPatientButton.SetActive(true);
        if (nextPatientButton.GetComponent<Button>() is { } b) b.Interactable = true;
    }

    private GameObject? PatientClone =>
        characterHolder is { Transform.ChildCount: > 0 } h ? h.Transform.GetChild(0).GameObject : null;
}
