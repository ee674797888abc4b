using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Dentist treatment level. It lays the phases out like every level, with the Dentist's
/// heights (the wide phases sit higher on the tray) and the camera entry placed between the tools
/// of a phase; tools that a video would unlock open at once in a "5" phase. The level starts with
/// the patient in the chair and the open-mouth button: <see cref="OpenMouth"/> zooms in, opens the
/// mouth and brings the tray. After each finished tool water gathers in the mouth for the suction
/// tool, and the last phase ends with the photo and the next-patient button.
/// </summary>
public class LevelManager_Dentist : LevelManager
{
    public GameObject? NextpatientButton_Custom;
    public GameObject? cameraPhaseButton;
    public Animator? itemsHolderAnimator;
    public GameObject? itemsHolder;
    public GameObject? injuriesHolder;
    public GameObject? waterInMouth;
    public GameObject? sidetoolsHolder;
    public GameObject? startGameHandClickHolder;
    public GameObject? showVideoRewardPopup;
    public bool toothOneSet;
    public bool toothTwoSet;

    /// <summary>The name of the strip entry that takes the photo.</summary>
    public const string CameraButtonName = "CameraButton";

    /// <summary>The tool whose targets the open mouth turns into the rotten teeth.</summary>
    public const int RottenTeethTool = 3;

    /// <summary>The braces: a patient who gets them has front teeth that lean apart until they are on.</summary>
    public const int BracesTool = DentistTools.Braces;

    public override GameMode Mode => GameMode.Dentist;

    public override GameObject? StartButton => Game.Find("OpenMouthButton");

    /// <summary>The mouth is open and the tray uncovered.</summary>
    public override bool TreatmentOpen => _open;

    private bool _open;

    // ----- layout -----

    protected override float ItemY(string entry) => entry is "1" or "2" ? -600f : -540f;

    /// <summary>The side tools lock with the row while any tool is at work.</summary>
    public override void SetLooseToolsMovement(bool enabled)
    {
        if (sidetoolsHolder is not { } holder) return;
        for (var i = 0; i < holder.Transform.ChildCount; i++)
            if (holder.Transform.GetChild(i).GameObject.GetComponent<ItemDragScript>() is { } d) d.Enabled = enabled;
    }

    /// <summary>A tool a video still locks stays locked when the row is freed.</summary>
    public override bool KeepsLocked(GameObject tool) => tool.GetComponent<VideoItem_Dentist>() is not null;

    /// <summary>
    /// The Dentist's phases: a "3" phase has two tool slots at −200 and +200, and the entry after
    /// the first one, when it is the camera, goes between them; in a "1" or "2" phase the camera
    /// may follow the last slot. The camera entry is counted like a tool.
    /// </summary>
    protected override void LayOutPhase(int p, string entry, float x, ref int k)
    {
        if (entry == "3")
        {
            PlaceSlot(p, entry, x - 200, 0, ref k);
            if (IsCameraAt(k))
            {
                PlaceCamera(x, -540, ref k);
            }
            PlaceSlot(p, entry, x + 200, 1, ref k);
            return;
        }
        var first = k;
        base.LayOutPhase(p, entry, x, ref k);
        if (entry is "4" or "5")
            for (var c = first; c < k; c++) Narrow(ItemOfCounter(c));
        if (entry == "1" && IsCameraAt(k)) PlaceCamera(x, -600, ref k);
        else if (entry == "2" && IsCameraAt(k)) PlaceCamera(x + 110, -600, ref k);
        if (entry == "5") UnlockVideoToolsOfPhase(p);
    }

    /// <summary>The round base of a tool in a phase of four or five, whose slots are 140 apart: the 138 bases touched.</summary>
    public const float NarrowBase = 124f, NarrowIcon = 100f;

    /// <summary>A tool of a wide phase gets a smaller round base and picture, so that it stands apart from its neighbours; its touch box stays.</summary>
    private static void Narrow(GameObject tool)
    {
        if (tool.Find("Graphics") is not { } g) return;
        foreach (var (part, size) in new[] { ("Base", NarrowBase), ("Shadow", NarrowBase), ("Icon", NarrowIcon) })
            if (g.Find(part) is { } o) o.Transform.SizeDelta = new Vector2(size, size);
    }

    private void PlaceSlot(int p, string entry, float x, int slot, ref int k)
    {
        var item = ItemOfCounter(k);
        if (item.GetComponent<ToolItem>() is not { } tool) return;
        PlaceItem(tool, x, ItemY(entry));
        AssignMarkerAtCreation(tool, p, entry, slot);
        k++;
    }

    private bool IsCameraAt(int k) => ItemOfCounterOrNull(k)?.Name == CameraButtonName;

    private void PlaceCamera(float x, float y, ref int k)
    {
        var camera = ItemOfCounter(k);
        if (camera.GetComponent<ToolItem>() is { } tool) PlaceItem(tool, x, y);
        else camera.Transform.LocalPosition = new Vector3(x, y, 0);
        if (camera.GetComponent<ToolItem>() is { } t) MoveMarkerTo(t);
        k++;
    }

    /// <summary>Every marker keeps its own tool here: each is put beside its tool.</summary>
    protected override void AssignMarkerAtCreation(ToolItem tool, int phase, string entry, int slot) => MoveMarkerTo(tool);

    /// <summary>In a "5" phase every placed tool that a video would unlock opens now.</summary>
    private void UnlockVideoToolsOfPhase(int p)
    {
        var first = 0;
        for (var q = 0; q < p; q++) first += phaseQuests[q];
        for (var c = first; c < first + phaseQuests[p] && c < thisCharacterItemsIndices.Count; c++)
            ItemOfCounter(c).GetComponent<VideoItem_Dentist>()?.UnlockVideoItem();
    }

    protected override void AfterClone()
    {
        injuriesHolder?.SetActive(false);
        if (itemsHolderAnimator?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
            group.Interactable = false;
        }
        toothOneSet = false;
        toothTwoSet = false;
        if (thisCharacterItemsIndices.Contains(BracesTool) && injuriesHolder?.Find("MouthView") is { } mouth) DentalArt.TiltFrontTeeth(mouth);
        if (nextPatientButton?.GetComponent<Button>() is { } b) b.Interactable = false;
    }

    // ----- phases -----

    protected override int LastPhaseToLeave => 3;

    protected override void MovedOn(int from)
    {
        switch (from)
        {
            case 0:
                phasesAnimator?.Play("Phase1To2");
                previousPhaseButton?.SetActive(true);
                ShowGroup(previousPhaseButton);
                break;
            case 1:
                phasesAnimator?.Play("Phase2To3");
                nextPhaseButton?.SetActive(false);
                NextpatientButton_Custom?.SetActive(true);
                break;
            case 2:
                phasesAnimator?.Play("Phase3To4");
                ShowNextPatientButton();
                nextPhaseButton?.SetActive(false);
                break;
        }
    }

    protected override void MovedBack(int from)
    {
        if (from == 2)
        {
            phasesAnimator?.Play("Phase3To2");
            NextpatientButton_Custom?.SetActive(false);
        }
        if (from == 1)
        {
            previousPhaseButton?.SetActive(false);
            phasesAnimator?.Play("Phase2To1");
        }
        // The phase come back to was finished before it was left: its way on is there again, or a
        // child who came back could never leave it again.
        ShowNextPhaseButtonWhenFinished();
    }

    /// <summary>The next-phase button shows only once every task of the phase on screen is done, as a finished tool shows it.</summary>
    private void ShowNextPhaseButtonWhenFinished()
    {
        if (CheckIfPhaseIsFinished()) ShowNextPhaseButtonUnlessLast();
    }

    /// <summary>A finished phase shows the next-phase button; the last one ends with the photo.</summary>
    protected override void PhaseFinished()
    {
        if (IsLastPhase) CameraButtonPhaseClicked();
        else ShowNextPhaseButtonUnlessLast();
    }

    /// <summary>The treatment is over: the phase buttons and the camera go and the next-patient button shows.</summary>
    public void CameraButtonPhaseClicked()
    {
        HideButton(nextPhaseButton);
        HideButton(previousPhaseButton);
        HideButton(cameraPhaseButton);
        // The button that leaves without unlocking goes too: the cured patient's button unlocks the next one.
        NextpatientButton_Custom?.SetActive(false);
        allItemsDone = true;
        PatientPlays("CharacterHappy");
        ShowNextPatientButton();
    }

    private static void HideButton(GameObject? o)
    {
        if (o is null) return;
        HideGroup(o);
        if (o.GetComponent<Button>() is { } b) b.Interactable = false;
    }

    private void ShowNextPatientButton()
    {
        if (nextPatientButton is null) return;
        nextPatientButton.SetActive(true);
        if (nextPatientButton.GetComponent<Button>() is { } b) b.Interactable = true;
    }

    // ----- the open mouth -----

    public void OpenMouth() => StartCoroutine(OpenMouthRoutine(), "OpenMouth");

    private IEnumerator OpenMouthRoutine()
    {
        if (Game.Find("OpenMouthButton") is { } button) Destroy(button);
        ModeBridge.PlaySound(Game, Mode, "PressurePumpSound");
        if (startGameHandClickHolder is not null) Destroy(startGameHandClickHolder);
        yield return Wait.Seconds(1f);
        characterHolder?.GetComponent<Animator>()?.Play("CharacterZoomAnimation");
        yield return Wait.Seconds(0.2f);
        itemsHolder?.SetActive(true);
        PatientPlays("CharacterDNormalMouthOpen");
        itemsHolderAnimator?.Play("ShowItems");
        yield return Wait.Seconds(0.14f);
        ModeBridge.PlaySound(Game, Mode, "SnowShowelSound");
        yield return Wait.Seconds(0.3f);
        if (Game.Find("ItemsCoverImage") is { } cover) Destroy(cover);
        if (itemsHolderAnimator?.GetComponent<CanvasGroup>() is { } group) group.Interactable = true;
        // The tray is open, nothing is treated yet: the way on comes with the phase's last finished tool.
        ShowNextPhaseButtonWhenFinished();
        injuriesHolder?.SetActive(true);
        if (injuriesHolder is not null) StartCoroutine(FadeIn(injuriesHolder), "MouthFadeIn");
        waterInMouth = Game.FindAnywhere("WaterRemovalPlace");
        if (sidetoolsHolder is { Transform.ChildCount: > 1 } side && side.Transform.GetChild(1).GameObject.GetComponent<SideTool_Dentist>() is { } suction)
            suction.target = waterInMouth;
        AimAtRottenTeeth();
        _open = true;
    }

    /// <summary>Seconds the large open mouth takes to fade in over the zoomed face.</summary>
    public const float MouthFadeSeconds = 0.3f;

    /// <summary>The large open mouth fades in over the face's own small one: it popped up in one frame.</summary>
    private IEnumerator FadeIn(GameObject mouth)
    {
        var group = mouth.GetComponent<CanvasGroup>() ?? mouth.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        return Fade(group, 1f, MouthFadeSeconds);
    }

    /// <summary>The rotten-teeth tool works on the two rotten teeth of the open mouth, drawn above the rest.</summary>
    private void AimAtRottenTeeth()
    {
        if (RottenTeethTool >= allItems.Count || allItems[RottenTeethTool] is not { IsDestroyed: false } item) return;
        if (item.GetComponent<HoldItemOverItem>() is not { } tool) return;
        var one = Game.FindAnywhere("RottenTooth1");
        var two = Game.FindAnywhere("RottenTooth2");
        if (one is null || two is null || one.IsDestroyed || two.IsDestroyed) return;
        tool.allTargetItems.Clear();
        tool.allTargetItems.Add(one);
        tool.allTargetItems.Add(two);
        tool.allIndicatorImagesObjectHolders.Clear();
        foreach (var tooth in new[] { one, two })
        {
            if (tooth.Transform.ChildCount > 0 && tooth.Transform.GetChild(0).GameObject.GetComponent<Canvas>() is { } order) Destroy(order);
            if (tooth.Transform.ChildCount > 1) tool.allIndicatorImagesObjectHolders.Add(tooth.Transform.GetChild(1).GameObject);
        }
        tool.targetItems.Clear();
        tool.indicatorImagesObjects.Clear();
        tool.SetItemAwake();
    }

    /// <summary>Whether a new tooth has been chosen for the rotten tooth of that name (any other spot needs no choice).</summary>
    public bool ToothChosen(string spotName) => spotName switch
    {
        "RottenTooth1" => toothOneSet,
        "RottenTooth2" => toothTwoSet,
        _ => true,
    };

    /// <summary>Whether the tool is one of this patient's treatment.</summary>
    public bool Uses(GameObject tool)
    {
        foreach (var i in thisCharacterItemsIndices)
            if (i >= 0 && i < allItems.Count && allItems[i] == tool) return true;
        return false;
    }

    /// <summary>After a finished tool water gathers in the mouth, once, until the suction takes it.</summary>
    public void ActivateWaterInMouth()
    {
        if (waterInMouth?.GetComponent<BoxCollider2D>() is not { Enabled: false } box) return;
        if (waterInMouth.Transform.ChildCount > 0) waterInMouth.Transform.GetChild(0).GameObject.GetComponent<Animator>()?.Play("WaterFill");
        box.Enabled = true;
    }

    public void ShowVideoRewardPopup() => ModeBridge.ShowPopUpMenu(Game, Mode, showVideoRewardPopup);

    /// <summary>A locked popup entry was tapped: the video dialog offers it, over the popup it is in.</summary>
    public void AskVideoFor(PopupItem entry)
    {
        showVideoRewardPopup?.GetComponent<EntryVideoOffer>()?.Prepare(entry);
        ShowVideoRewardPopup();
    }

    /// <summary>A tool the level left locked was tapped: the video dialog offers to open it.</summary>
    public void AskVideoFor(VideoItem_Dentist tool)
    {
        showVideoRewardPopup?.GetComponent<EntryVideoOffer>()?.Prepare(tool.GameObject.Find("Graphics/Icon")?.GetComponent<Image>(),
            () => !tool.IsDestroyed && tool.Enabled, tool.UnlockVideoItem);
        ShowVideoRewardPopup();
    }
}
