/*
 * Runs a hand-treatment level in which the tools stand ready in the scene and only the pictures
 * depend on the patient. Create clones the chosen character, fills the image holders from the
 * sprite lists and registers the level in Shared; Start then hides the next-phase button.
 * CountFinishedTool brings that button back, and NextPhaseClicked hides it again on each press.
 * The phase handlers also turn the hand between front and back, and the patient clone is hidden
 * while the back is shown.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The FD level: one fixed set of tools in the scene (no level resource), the patient's own hand
/// pictures on the hand holders, and a finished-tool counter that shows the next-phase button after
/// every second finished tool.
/// </summary>
public class LevelManager_FD : LevelManager
{
    public Image? frontHandImageHolder;
    public Image? backHandImageHolder;
    public List<Image> fingerImageHolders = new();
    public List<Image> iceFingersHolders = new();
    public List<Image> fingerCallusesHolders = new();
    public List<Image> frontHandCutsHolders = new();
    public List<Image> glassImagesHolders = new();
    public List<Image> backHandCutsHolders = new();
    public Image? biteImageHolder;
    public Image? frontHandExtensionImageHolder;
    public Image? backHandExtensionImageHolder;
    public List<Image> zanoktice1Holders = new();
    public List<Image> zanoktice2Holders = new();
    /// <summary>
    /// Picture lists passed to Set hold one entry per patient, in the order of characters. Those
    /// passed to SetEach hold one block per patient, as long as the matching holder list, so
    /// changing the number of holders shifts every block after the first.
    /// </summary>
    public List<Sprite> handBacks = new();
    public List<Sprite> handFronts = new();
    public List<Sprite> fingers = new();
    public List<Sprite> iceFingers = new();
    public List<Sprite> fingerCalluses = new();
    public List<Sprite> frontHandCuts = new();
    public List<Sprite> glassImages = new();
    public List<Sprite> backHandCuts = new();
    public List<Sprite> biteImages = new();
    public List<Sprite> frontHandExtensions = new();
    public List<Sprite> backHandExtensions = new();
    public List<Sprite> zanoktice1 = new();
    public List<Sprite> zanoktice2 = new();
    public GameObject? cameraPhaseButton;
    /// <summary>Finished tools since the next-phase button last showed.</summary>
    public int itemdone;
    public int itemdonemagnifier;

    public override GameMode Mode => GameMode.FD;
    protected override string? LevelResource => null;
    public override string CarouselScene => "CharacterSelect_FD";

    protected override void Create()
    {
        CloneAndDress();
        Shared.levelManager = this;
        if (nextPatientButton?.GetComponent<Button>() is { } b) b.Interactable = false;
    }

    /// <summary>
    /// An index outside characters skips the clone and leaves characterAnimator as it was, yet the
    /// holders below are still handled.
    /// </summary>
    private void CloneAndDress()
    {
        if (characterHolder is not null && SelectedPatient >= 0 && SelectedPatient < characters.Count)
        {
            var template = characters[SelectedPatient];
            var clone = Instantiate(template, characterHolder.Transform);
            clone.Transform.LocalScale = template.Transform.LocalScale;
            // The clone takes its place from the template's anchored position, with z set to 0,
            // and its size from the template's local scale.
            var a = template.Transform.AnchoredPosition;
            clone.Transform.LocalPosition = new System.Numerics.Vector3(a.X, a.Y, 0);
            clone.SetActive(true);
            // The animator is expected on the clone's first child, not on the clone itself;
            // without a child the field becomes null.
            characterAnimator = clone.Transform.ChildCount > 0 ? clone.Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;
        }
        var s = SelectedPatient;
        Set(frontHandImageHolder, handFronts, s);
        Set(backHandImageHolder, handBacks, s);
        // Every finger holder shows the same patient picture, whereas SetEach in the next step
        // gives each holder its own.
        foreach (var h in fingerImageHolders) Set(h, fingers, s);
        SetEach(iceFingersHolders, iceFingers, s);
        foreach (var h in fingerCallusesHolders) Set(h, fingerCalluses, s);
        SetEach(frontHandCutsHolders, frontHandCuts, s);
        foreach (var h in glassImagesHolders) Set(h, glassImages, s);
        SetEach(backHandCutsHolders, backHandCuts, s);
        Set(biteImageHolder, biteImages, s);
        if (sewingWoundImageHolder is not null && s < sewingWoundColours.Count) sewingWoundImageHolder.Color = sewingWoundColours[s];
        Set(frontHandExtensionImageHolder, frontHandExtensions, s);
        Set(backHandExtensionImageHolder, backHandExtensions, s);
        foreach (var h in zanoktice1Holders) Set(h, zanoktice1, s);
        foreach (var h in zanoktice2Holders) Set(h, zanoktice2, s);
    }

    /// <summary>
    /// A missing holder or an index outside the list changes nothing, so the holder keeps the
    /// sprite it already had.
    /// </summary>
    private static void Set(Image? holder, List<Sprite> pictures, int index)
    {
        if (holder is not null && index >= 0 && index < pictures.Count) holder.Sprite = pictures[index];
    }

    /// <summary>Holder i gets picture i of this patient's block of pictures.</summary>
    private static void SetEach(List<Image> holders, List<Sprite> pictures, int patient)
    {
        // With 3 holders and patient 2, the holders get pictures 6, 7 and 8.
        for (var i = 0; i < holders.Count; i++) Set(holders[i], pictures, i + patient * holders.Count);
    }

    protected override void Start() => nextPhaseButton?.SetActive(false);

    /// <summary>One more finished tool; every second one shows the next-phase button.</summary>
    public void CountFinishedTool()
    {
        itemdone++;
        if (itemdone <= 1) return;
        nextPhaseButton?.SetActive(true);
        // Starting again from zero makes the button appear after tools 2, 4, 6 and so on; after
        // tool 3 the count is 1 and the method returns early.
        itemdone = 0;
    }

    public override void NextPhaseClicked()
    {
        // Hidden before the phase check, so the button goes away even when the press does not
        // change the phase.
        nextPhaseButton?.SetActive(false);
        if (currentPhase > 2) return;
        if (currentPhase == 0)
        {
            ShowGroup(previousPhaseButton);
            phasesAnimator?.Play("Phase1To2");
            handAnimator?.Play("FrontToBackTurn");
            // The hand now shows its back, so the patient is put out of sight until the way back
            // to phase 0.
            PatientClone?.SetActive(false);
        }
        var old = currentPhase;
        currentPhase++;
        if (old == 1)
        {
            // Separate from the SetActive(false) above, because CountFinishedTool can make the
            // button's object active again during this phase.
            HideGroup(nextPhaseButton);
            ShowGroup(cameraPhaseButton);
            phasesAnimator?.Play("Phase2To3");
        }
    }

    public override void PreviousPhaseClicked()
    {
        if (currentPhase <= 0) return;
        if (currentPhase == 2)
        {
            ShowGroup(nextPhaseButton);
            HideGroup(cameraPhaseButton);
            cameraPhaseButton?.SetActive(false);
            phasesAnimator?.Play("Phase3To2");
        }
        var old = currentPhase;
        currentPhase--;
        if (old == 1)
        {
            HideGroup(previousPhaseButton);
            phasesAnimator?.Play("Phase2To1");
            handAnimator?.Play("BackToFrontTurn");
            PatientClone?.SetActive(true);
        }
    }

    /// <summary>
    /// Takes the first child of characterHolder as the patient, so anything placed before the clone
    /// there would be switched on and off in its stead. Null when the holder is missing or empty.
    /// </summary>
    private GameObject? PatientClone => characterHolder is { Transform.ChildCount: > 0 } h ? h.Transform.GetChild(0).GameObject : null;

    /// <summary>
    /// Reads the side of the hand from the animator's current state and plays the opposite turn,
    /// leaving currentPhase alone. In any other state the press does nothing.
    /// </summary>
    public override void ToggleTurnHandButton()
    {
        if (handAnimator is null) return;
        if (handAnimator.CurrentStateName == "FrontToBackTurn")
        {
            PatientClone?.SetActive(true);
            handAnimator.Play("BackToFrontTurn");
        }
        else if (handAnimator.CurrentStateName == "BackToFrontTurn")
        {
            PatientClone?.SetActive(false);
            handAnimator.Play("FrontToBackTurn");
        }
    }
}
