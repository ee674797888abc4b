using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Starts a chosen patient's level: the selection cue, the chosen index in the mode's state, the
/// patient's "CharacterSelected" animation and, 1.2 s later, the level scene behind the loading
/// overlay. The carousels and the selection screens of every mode go through it.
/// </summary>
public static class PatientSelection
{
    public const float Seconds = 1.2f;

    public static void Start(Behaviour owner, GameMode mode, int index, Animator? animated, string levelScene)
    {
        var game = owner.Game;
        PatientSounds.Play(game, mode, PatientSounds.CharacterSelected);
        GlobalState.For(game, mode).selectedCharacterIndex = index;
        animated?.Play(CarouselEntry.Selected);
        owner.StartCoroutine(LoadLater(game, mode, levelScene), "LoadLevel");
    }

    private static IEnumerator LoadLater(Engine.Game game, GameMode mode, string levelScene)
    {
        yield return Wait.Seconds(Seconds);
        GlobalState.For(game, mode).playLoadingDepart = true;
        MenuManagerBase.Of(game)?.LoadSceneWithLoading(levelScene);
    }

    /// <summary>A tap on a locked patient: it shakes its head and the refusal cue plays.</summary>
    public static void Refuse(CarouselEntry entry)
    {
        entry.Play(CarouselEntry.Locked);
        PatientSounds.Play(entry.Game, entry.mode, Department.Of(entry.mode).RefusedCue);
    }
}

/// <summary>
/// What the Emergency and Dentist selection screens share: the patients with their lock
/// pictures, and the unlock sequence of a patient the last cure has just opened (the carousel
/// glides to it, the unlock cue plays, its lock pops off, the loading overlay lets go).
/// </summary>
public abstract class PatientSelectScreenBase : Behaviour
{
    public const float UnlockCueDelay = 0.8f;
    public const float UnlockAnimationDelay = 0.4f;
    public const float UnlockReleaseDelay = 1f;

    /// <summary>The patients, index = slot.</summary>
    public List<GameObject> listOfLevels = new();
    public GameObject? scrollRectHolder, characterPositions, homeButton, soundButton, currentLevelParticle;
    public List<GameObject> particles = new();

    public abstract GameMode Mode { get; }

    protected CharacterListState State => GlobalState.Locks(Game, Mode)!;

    /// <summary>The carousel entry of patient <paramref name="index"/>.</summary>
    public abstract CarouselEntry? Entry(int index);

    protected ScrollRectSnapControllerBase? Carousel => scrollRectHolder?.GetComponentInChildren<ScrollRectSnapControllerBase>(includeInactive: true);

    /// <summary>Whether patient <paramref name="index"/> is open by the stored list on this screen.</summary>
    public abstract bool IsOpen(int index);

    protected void HideLock(int index) => Entry(index)?.HideLock();

    /// <summary>Shows a blocker above everything of the scene, so no button takes a second tap.</summary>
    protected static void ShowBlocker(GameObject? blocker)
    {
        if (blocker is null) return;
        blocker.SetActive(true);
        blocker.Transform.SetAsLastSibling();
    }

    /// <summary>The screen shows the shared list as it is stored now, whichever mode wrote it last.</summary>
    protected override void Awake() => CharacterListHolder.Refresh(Game, Mode);

    /// <summary>
    /// Shows the open patients; a patient the last cure opened keeps its lock until the unlock
    /// sequence takes it off. A cure whose word does not open the next patient on this screen (one
    /// that only a video opens) celebrates nothing: that patient keeps its lock, as it will at the
    /// next start.
    /// </summary>
    protected override void Start()
    {
        var s = State;
        var unlocking = s.playCharacterUnlockAnimation ? s.lastUnlockedCharacterIndex : -1;
        if (unlocking >= 0 && !IsOpen(unlocking))
        {
            s.playCharacterUnlockAnimation = false;
            unlocking = -1;
        }
        for (var k = 0; k < listOfLevels.Count; k++)
            if (k != unlocking && IsOpen(k)) HideLock(k);
        AfterLocksShown();
        if (unlocking >= 0) StartCoroutine(UnlockSequence(unlocking), nameof(UnlockSequence));
        else WithoutUnlock(s.lastUnlockedCharacterIndex);
    }

    /// <summary>Screen step after the locks are shown.</summary>
    protected virtual void AfterLocksShown() { }

    /// <summary>Screen step when no unlock is to be played.</summary>
    protected virtual void WithoutUnlock(int lastUnlocked) { }

    private IEnumerator UnlockSequence(int u)
    {
        Carousel?.GlideTo(Math.Clamp(u, 0, Math.Max(0, listOfLevels.Count - 1)));
        yield return Wait.Seconds(UnlockCueDelay);
        PatientSounds.Play(Game, Mode, Department.Of(Mode).UnlockedCue);
        yield return Wait.Seconds(UnlockAnimationDelay);
        Entry(u)?.Play(CarouselEntry.Unlocked);
        State.playCharacterUnlockAnimation = false;
        yield return Wait.Seconds(UnlockReleaseDelay);
        if (MenuManagerBase.Of(Game) is { } menu)
        {
            menu.SetLoadingBlocksInput(false);
            // The overlay has already lifted away; it need not stay in the scene.
            menu.loadingHolder?.SetActive(false);
        }
        HideLock(u);
    }
}

/// <summary>
/// The Emergency selection screen: patient 0 is always open, patient k opens when "Karakteri"
/// slot k holds its unlock word. A tap on the centred open patient starts its level; a tap on a
/// locked patient is refused; the last tapped patient is highlighted.
/// </summary>
public sealed class LevelSelectManager : PatientSelectScreenBase
{
    /// <summary>Shown once a patient is chosen, so no further tap counts.</summary>
    public GameObject? clickBlocker;
    /// <summary>One highlight per patient; only the last tapped one shows.</summary>
    public GameObject?[] SelectorImage = Array.Empty<GameObject?>();

    public override GameMode Mode => GameMode.Emergency;

    public override CarouselEntry? Entry(int index) =>
        index >= 0 && index < listOfLevels.Count ? listOfLevels[index].GetComponent<CarouselEntry>() : null;

    public override bool IsOpen(int index) =>
        index == 0 || (index >= 1 && index <= Department.Of(Mode).LastWordSlot && CharacterLists.IsUnlocked(State.characterLocks, index));

    protected override void WithoutUnlock(int lastUnlocked) => HideLock(lastUnlocked);

    /// <summary>
    /// A tap on patient <paramref name="index"/>. An open patient is chosen only when it stands in
    /// the centre (a patient to the side only takes the highlight).
    /// </summary>
    public void SelectCharacter(int index)
    {
        if (index < 0 || index >= listOfLevels.Count) return;
        var entry = Entry(index);
        if (IsOpen(index))
        {
            var carousel = Carousel;
            if (carousel is null || carousel.currentCharacter == index)
            {
                State.selectedCharacterIndex = index;
                MenuManagerBase.Of(Game)?.SetLoadingBlocksInput(true);
                ShowBlocker(clickBlocker);
                PatientSelection.Start(this, Mode, index, entry?.animator, Department.Of(Mode).LevelScene);
            }
        }
        else if (entry is not null) PatientSelection.Refuse(entry);
        foreach (var s in SelectorImage) s?.SetActive(false);
        if (index < SelectorImage.Length) SelectorImage[index]?.SetActive(true);
    }
}

/// <summary>Which patients the player has opened by watching a video, per department.</summary>
public sealed class LevelSelectState_Dentist
{
    /// <summary>The Dentist screen created last.</summary>
    public LevelSelectManager_Dentist? lsm;
}

/// <summary>
/// The Dentist selection screen: patients 0 and 1 are open, patients 2 to 6 open by play
/// ("Karakteri"), every locked patient can be opened by a video (remembered in
/// <see cref="VideoUnlocks"/>). The lock veil of a locked patient takes its taps and offers the
/// video; a tap on an open patient starts its level.
/// </summary>
public sealed class LevelSelectManager_Dentist : PatientSelectScreenBase
{
    public const int FirstPlaySlot = 2;
    public const int LastPlaySlot = 6;
    public const float CornerButtonsY = -100;

    public MenuManagerBase? menuManager;
    public GameObject? touchBlocker;
    public GameObject? watchVideoPopup;

    public override GameMode Mode => GameMode.Dentist;

    public static LevelSelectManager_Dentist? Lsm(Engine.Game game) => game.Shared<LevelSelectState_Dentist>().lsm;

    /// <summary>The patient objects of the Dentist screen are the entries' "Holder": the entry is their parent.</summary>
    public override CarouselEntry? Entry(int index) =>
        index >= 0 && index < listOfLevels.Count ? listOfLevels[index].Transform.Parent?.GameObject.GetComponent<CarouselEntry>() : null;

    public override bool IsOpen(int index) =>
        index is 0 or 1
        || (index >= FirstPlaySlot && index <= LastPlaySlot && CharacterLists.IsUnlocked(State.characterLocks, index))
        || VideoUnlocks.IsRemembered(Game, Mode, index)
        // Every locked patient here is offered a video; with the breaks off they are all open.
        || !GrownUpSettings.SponsoredBreaksOn(Game);

    protected override void AfterLocksShown()
    {
        for (var k = 0; k < listOfLevels.Count; k++)
            if (IsOpen(k) && Entry(k)?.GetComponent<CharacterLock_Dentist>() is { } l) l.lockType = 0;
        // The corner buttons hang 100 units below the top edge.
        foreach (var b in new[] { homeButton, soundButton })
        {
            if (b is null) continue;
            var t = b.Transform;
            var world = t.Position;
            t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
            t.Position = world;
            t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, CornerButtonsY);
        }
        Game.Shared<LevelSelectState_Dentist>().lsm = this;
    }

    /// <summary>A tap on patient <paramref name="index"/> (locked patients are covered by their veil).</summary>
    public void SelectCharacter(int index)
    {
        State.selectedCharacterIndex = index;
        if (index < 0 || index >= listOfLevels.Count) return;
        if (Game.FindPath("Canvas") is { } canvas)
        {
            var group = canvas.GetComponent<CanvasGroup>() ?? canvas.AddComponent<CanvasGroup>();
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        foreach (var p in particles) p.SetActive(false);
        ShowBlocker(touchBlocker);
        PatientSelection.Start(this, Mode, index, Entry(index)?.animator, Department.Of(Mode).LevelScene);
    }

    /// <summary>A tap on a locked patient's veil: it is refused and the video that opens it is offered.</summary>
    public void LockedPatientTapped(int index)
    {
        if (Entry(index) is not { } entry) return;
        PatientSelection.Refuse(entry);
        if (watchVideoPopup?.GetComponent<VideoRewardOffer>() is { } offer) offer.Prepare(entry);
        ShowVideoRewardPopup();
    }

    public void ShowVideoRewardPopup()
    {
        if (watchVideoPopup is not null) (menuManager ?? MenuManagerBase.Of(Game))?.ShowPopUpMenu(watchVideoPopup);
    }

    public void CloseVideoRewardPopup()
    {
        if (watchVideoPopup is not null) (menuManager ?? MenuManagerBase.Of(Game))?.ClosePopUpMenu(watchVideoPopup);
    }

    /// <summary>Bound in the scene; does nothing.</summary>
    public void ShowVideoReward() { }
}
