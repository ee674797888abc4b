/*
 * Runs a treatment level by filling in the steps of LevelManager: LayOutPhase positions the tools,
 * AfterClone hides the tool strip, and the click handlers move currentPhase and switch the
 * buttons. Play begins with OpenMouth, a timed coroutine that shows the tools and injuries, looks
 * up waterInMouth and ends by calling MouthOpened. ActivateWaterInMouth depends on that field and
 * does nothing while it is null. The phase count starts at zero while the animation names start at
 * one, so "Phase1To2" belongs to the step from 0 to 1.
 */
using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>A tool that the Dentist scene holds locked behind a video until the level opens it.</summary>
public interface IVideoLockedTool
{
    void UnlockVideoItem();
}

/// <summary>
/// The Dentist level: its own resource ("Levels"), tool rows that sit higher in phases of three
/// and more, the camera button among the tools, no finished markers at creation, and a mouth that
/// opens before the tools appear.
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

    public const string CameraButtonName = "CameraButton";

    public override GameMode Mode => GameMode.Dentist;
    protected override string? LevelResource => "Levels";
    public override string CarouselScene => "CharacterSelect_Dentist";

    protected override float ItemY(string entry) => entry is "1" or "2" ? -600f : -540f;

    /// <summary>
    /// Places one phase's tools around the centre x. The counter k runs on through the level's
    /// tools and moves only past what was really placed, so the caller's next phase starts at the
    /// first tool left over.
    /// </summary>
    protected override void LayOutPhase(int p, string entry, float x, ref int k)
    {
        var y = ItemY(entry);
        if (entry == "3")
        {
            PlaceNext(x - 200, y, ref k);
            // With three entries the camera button takes the middle place, between x - 200 and x +
            // 200. It is checked by name because PlaceNext handles nothing but ToolItem
            // components.
            if (IsCameraButton(k))
            {
                ItemOfCounter(k).Transform.LocalPosition = new Vector3(x, -540, 0);
                k++;
            }
            PlaceNext(x + 200, y, ref k);
            return;
        }
        // Looks at the next tool without advancing k, since a TapingItem in front changes the
        // offsets of a one- or two-tool row.
        var first = entry is "1" or "2" ? ItemOfCounterOrNull(k) : null;
        foreach (var offset in PhaseLayout.Offsets(entry, first?.GetComponent<ToolItem>() is TapingItem))
        {
            var tool = PlaceNext(x + offset, y, ref k);
            if (entry == "5" && tool?.GetComponent<IVideoLockedTool>() is { } locked) locked.UnlockVideoItem();
        }
        // Here the camera button follows the tools: at x for entry "1", and 110 to the right for
        // entry "2", so x = 1000 gives 1110.
        if (entry is "1" or "2" && IsCameraButton(k))
        {
            ItemOfCounter(k).Transform.LocalPosition = new Vector3(entry == "1" ? x : x + 110, -600, 0);
            k++;
        }
    }

    private bool IsCameraButton(int k) => ItemOfCounterOrNull(k)?.Name == CameraButtonName;

    /// <summary>
    /// Returns null and leaves k alone when there is no item at k or it has no ToolItem, so the
    /// following call tests the same item again.
    /// </summary>
    private ToolItem? PlaceNext(float x, float y, ref int k)
    {
        if (ItemOfCounterOrNull(k)?.GetComponent<ToolItem>() is not { } tool) return null;
        PlaceItem(tool, x, y);
        k++;
        return tool;
    }

    protected override void AfterClone()
    {
        injuriesHolder?.SetActive(false);
        if (itemsHolderAnimator is { } strip)
        {
            // Reuses an existing CanvasGroup and adds one only if none is there. Alpha 0 hides the
            // strip without deactivating it.
            var group = strip.GetComponent<CanvasGroup>() ?? strip.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = 0;
            group.Interactable = false;
        }
        toothOneSet = false;
        toothTwoSet = false;
    }

    public override void NextPhaseClicked()
    {
        if (currentPhase >= 4) return;
        if (currentPhase == 0)
        {
            phasesAnimator?.Play("Phase1To2");
            previousPhaseButton?.SetActive(true);
        }
        // The old phase picks the animation below, so it is kept before the count goes up.
        var old = currentPhase;
        currentPhase++;
        switch (old)
        {
            case 1:
                phasesAnimator?.Play("Phase2To3");
                nextPhaseButton?.SetActive(false);
                NextpatientButton_Custom?.SetActive(true);
                break;
            case 2:
                phasesAnimator?.Play("Phase3To4");
                nextPatientButton?.SetActive(true);
                nextPhaseButton?.SetActive(false);
                break;
        }
    }

    public override void PreviousPhaseClicked()
    {
        if (currentPhase <= 0) return;
        if (currentPhase == 2)
        {
            nextPhaseButton?.SetActive(true);
            phasesAnimator?.Play("Phase3To2");
            NextpatientButton_Custom?.SetActive(false);
        }
        // Only the step from 1 to 0 is handled after the count drops; the step from 2 to 1 was
        // dealt with above, while currentPhase was still 2.
        var old = currentPhase;
        currentPhase--;
        if (old == 1)
        {
            previousPhaseButton?.SetActive(false);
            phasesAnimator?.Play("Phase2To1");
        }
    }

    /// <summary>Water collects in the patient's mouth after a tool, once.</summary>
    public void ActivateWaterInMouth()
    {
        // The collider doubles as the "already filled" mark: the method goes on only while it is
        // disabled, and enabling it at the end makes later calls return here.
        if (waterInMouth?.GetComponent<BoxCollider2D>() is not { Enabled: false } box) return;
        if (waterInMouth.Transform.ChildCount > 0) waterInMouth.Transform.GetChild(0).GameObject.GetComponent<Animator>()?.Play("WaterFill");
        box.Enabled = true;
    }

    /// <summary>The last treatment is done: the phase buttons go, the next-patient button comes.</summary>
    public void CameraButtonPhaseClicked()
    {
        HideButton(nextPhaseButton);
        HideButton(previousPhaseButton);
        HideButton(cameraPhaseButton);
        nextPatientButton?.SetActive(true);
    }

    /// <summary>
    /// Makes the button invisible and unclickable but leaves its object active, so a later
    /// SetActive(true) alone does not bring it back.
    /// </summary>
    private static void HideButton(GameObject? o)
    {
        if (o is null) return;
        var g = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
        g.Alpha = 0;
        g.Interactable = false;
    }

    public void ShowVideoRewardPopup() => ModeBridge.ShowPopUpMenu(Game, Mode, showVideoRewardPopup);

    /// <summary>The start button: the patient opens the mouth and the tools slide in.</summary>
    public void OpenMouth() => StartCoroutine(OpenMouthRoutine(), "OpenMouth");

    /// <summary>
    /// The waits add up to 1.64 seconds from the press to MouthOpened. Missing scene objects are
    /// skipped, so the sequence still reaches its end.
    /// </summary>
    private IEnumerator OpenMouthRoutine()
    {
        if (Game.FindAnywhere("OpenMouthButton") is { } button) Destroy(button);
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
        if (Game.FindAnywhere("ItemsCoverImage") is { } cover) Destroy(cover);
        nextPhaseButton?.SetActive(true);
        injuriesHolder?.SetActive(true);
        waterInMouth = Game.FindAnywhere("WaterRemovalPlace");
        // Called last, so an override finds the tools and injuries shown and waterInMouth already
        // looked up.
        MouthOpened();
    }

    /// <summary>After the mouth opened: the Dentist content wires its side tool and its rotten teeth here.</summary>
    protected virtual void MouthOpened() { }
}
