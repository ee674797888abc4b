using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The menu manager of a scene, on the object named "Canvas": it switches full screens, opens
/// and closes popups while tracking one popup at a time, fills the message popup, answers the
/// back key, switches sound, and moves between scenes behind the loading overlay (including the
/// next-patient unlock). The shared steps live here; each mode's class overrides the steps
/// that differ. Other code finds it with <see cref="Of(Engine.Game)"/>.
/// </summary>
/// <remarks>
/// Popup states: closed → opening (<see cref="popupOpened"/>) → fully open
/// (<see cref="popupFullyOpened"/>, <see cref="FullOpenSeconds"/> later) → closing (the hide
/// routine) → closed (both flags false, object hidden). While a popup is opening or open no
/// other popup opens, except the video-not-available popups of <see cref="OpensOverOthers"/>.
/// Fields are wired by the scene builder before the first frame; the creation steps run then.
/// </remarks>
public abstract class MenuManagerBase : Behaviour
{
    public const string PopUpsPath = "PopUps";
    public const string MessagePath = "PopUps/PopUpMessage";
    public const string MessageTitlePath = "PopUps/PopUpMessage/AnimationHolder/Body/HeaderHolder/TextHeader";
    public const string MessageTextPath = "PopUps/PopUpMessage/AnimationHolder/Body/ContentHolder/TextBG/TextMessage";
    public const string RatePath = "PopUps/PopUpRate";
    public const string VideoNotAvailable = "VideoNotAvailable";

    /// <summary>Seconds a popup opens before it counts as fully open (and the back key may close it).</summary>
    public const float FullOpenSeconds = 1.2f;
    /// <summary>Seconds a "NailPanel" popup takes to close.</summary>
    public const float NailPanelCloseSeconds = 0.2f;

    public MenuScreen? currentMenu;
    public MenuScreen? currentPopUpMenu;
    /// <summary>Objects hidden when the scene starts.</summary>
    public List<GameObject?> disabledObjects = new();
    public GameObject? ratePopUp;
    public bool popupOpened;
    public bool popupFullyOpened;
    public GameObject? soundButton;
    /// <summary>The full-screen loading overlay.</summary>
    public GameObject? loadingHolder;
    public GameObject? dialogPopup;
    public GameObject? dialogMessage;
    public GameObject? dialogTitle;
    /// <summary>Tool-choice popups of a level scene (the popup beneath a video-not-available popup).</summary>
    public GameObject? plastersPopup;
    public GameObject? hammersPopup;
    public GameObject? thermometersPopup;

    public abstract GameMode Mode { get; }

    /// <summary>The menu manager on the object named "Canvas" of the running scene.</summary>
    public static MenuManagerBase? Of(Engine.Game game) => game.FindPath("Canvas")?.GetComponent<MenuManagerBase>();

    protected ModeState State => GlobalState.For(Game, Mode);
    protected string ActiveScene => Game.Scenes.Active.Name;

    // ---- creation and scene start ----

    protected override void Start()
    {
        if (!ShellSound.IsOn(Game, Mode) && soundButton is not null)
        {
            var (offHolder, offIcon, _, _) = ShellSound.ButtonPictures(Game, Mode);
            SetPicture(soundButton, offHolder);
            if (soundButton.Transform.ChildCount > 0) SetPicture(soundButton.Transform.GetChild(0).GameObject, offIcon);
        }
        // A scene not entered behind the curtain fades in (the first one shows itself at once).
        var throughCurtain = GlobalState.TakeLoadingDepart(Game);
        if (!throughCurtain && ActiveScene != GameSetup.FirstScene) SceneFadeIn.Cover(GameObject);
        RaiseOverlays();
        StartCoroutine(SceneStartRoutine(throughCurtain), "SceneStart");

        if (ActiveScene == Department.Of(Mode).TitleScene) ratePopUp = GameObject.Find(RatePath);
        foreach (var o in disabledObjects)
            if (o is not null) o.SetActive(false);
        if (ActiveScene != MapSceneName) ShowMenu(currentMenu?.GameObject);
        // The flags start clear before the rating prompt, so a prompt opened here is tracked as
        // open (the back key closes it instead of leaving the scene under it).
        popupOpened = false;
        popupFullyOpened = false;
        if (HasRatePrompt) RatePrompt();
    }

    /// <summary>The map scene of the mode, where no start screen is shown.</summary>
    protected virtual string MapSceneName => "MapScene";

    /// <summary>Whether the title scene offers the rating popup after the sixth start.</summary>
    protected virtual bool HasRatePrompt => false;

    private void RatePrompt()
    {
        var s = Game.Settings;
        if (!GrownUpSettings.RatePromptOn(Game)) return;
        if (s.HasKey(StoredKeys.AlreadyRated) && s.GetInt(StoredKeys.AlreadyRated) != 0) return;
        if (s.GetInt(StoredKeys.AppStartedNumber) <= 5) return;
        s.SetInt(StoredKeys.AppStartedNumber, 0);
        s.Save();
        if (ratePopUp is not null) ShowPopUpMenu(ratePopUp);
    }

    /// <summary>The popups, the loading overlay and the corner buttons draw above the scene's own content.</summary>
    private void RaiseOverlays()
    {
        soundButton?.Transform.SetAsLastSibling();
        GameObject.Find("HomeButton")?.Transform.SetAsLastSibling();
        GameObject.Find(PopUpsPath)?.Transform.SetAsLastSibling();
        if (loadingHolder is not null && loadingHolder.Transform.Parent == Transform) loadingHolder.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// When the scene was entered through the overlay, the overlay shows its departure and then
    /// goes away (it stays while <see cref="KeepsOverlayAfterDeparture"/>, for the carousel's
    /// unlock animation to release it).
    /// </summary>
    private IEnumerator SceneStartRoutine(bool throughCurtain)
    {
        // The request belongs to the scene that arrives, whichever department's menu it carries:
        // a level's home button asks it in its own department, the title carries another one's.
        if (!throughCurtain || loadingHolder is null) yield break;
        ShowLoading(arriving: false);
        yield return Wait.Seconds(DepartureSeconds);
        if (!KeepsOverlayAfterDeparture) loadingHolder.SetActive(false);
    }

    /// <summary>How long the overlay stays at the start of a scene entered through it.</summary>
    protected virtual float DepartureSeconds => 0.6f;

    protected virtual bool KeepsOverlayAfterDeparture => false;

    // ---- screens and objects ----

    /// <summary>Replaces the current screen with <paramref name="menu"/>.</summary>
    public void ShowMenu(GameObject? menu)
    {
        if (currentMenu is not null)
        {
            currentMenu.IsOpen = false;
            currentMenu.GameObject.SetActive(false);
        }
        if (menu is null) return;
        currentMenu = menu.GetComponent<MenuScreen>();
        menu.SetActive(true);
        if (currentMenu is not null) currentMenu.IsOpen = true;
    }

    public void CloseMenu(GameObject? menu)
    {
        if (menu is null) return;
        if (menu.GetComponent<MenuScreen>() is { } m) m.IsOpen = false;
        menu.SetActive(false);
    }

    public void EnableObject(GameObject? obj)
    {
        if (obj is not null && !obj.ActiveSelf) obj.SetActive(true);
    }

    public void DisableObject(GameObject? obj)
    {
        if (obj is not null && obj.ActiveSelf) obj.SetActive(false);
    }

    // ---- popups ----

    /// <summary>Opens a popup unless one is opening or open (see <see cref="RequestPopUpMenu"/>).</summary>
    public void ShowPopUpMenu(GameObject? menu) => RequestPopUpMenu(menu);

    /// <summary>
    /// Opens a popup unless one is opening or open (see <see cref="OpensOverOthers"/>). A popup
    /// asked for while another one is closing waits for that close and opens right after it. True
    /// when the popup opened or is waiting to open; false when it was refused.
    /// </summary>
    public bool RequestPopUpMenu(GameObject? menu)
    {
        if (menu is null) return false;
        if (NoPopupOpen || OpensOverOthers(menu.Name))
        {
            BeforePopupShown(menu);
            if (NoPopupOpen)
            {
                popupOpened = true;
                Reveal(menu);
                StartCoroutine(FullOpenRoutine(), "FullOpen");
            }
            else Reveal(menu);
            return true;
        }
        if (_closing > 0 && (_pendingPopup is null || _pendingPopup == menu))
        {
            _pendingPopup = menu;
            return true;
        }
        BeforePopupShown(menu);
        return false;
    }

    /// <summary>Whether <paramref name="menu"/> waits to open once the popup now closing is gone.</summary>
    public bool IsPending(GameObject? menu) => menu is not null && _pendingPopup == menu;

    /// <summary>Whether some popup waits to open once the popup now closing is gone.</summary>
    public bool HasPendingPopup => _pendingPopup is not null;

    private GameObject? _pendingPopup;
    private int _closing;

    private void Reveal(GameObject menu)
    {
        menu.SetActive(true);
        menu.Transform.SetAsLastSibling();
        currentPopUpMenu = menu.GetComponent<MenuScreen>();
        if (currentPopUpMenu is not null) currentPopUpMenu.IsOpen = true;
        ShellSound.Play(Game, Mode, "PopupArrive");
    }

    private IEnumerator FullOpenRoutine()
    {
        BeforeFullOpenWait();
        yield return Wait.Seconds(FullOpenSeconds);
        if (popupOpened) popupFullyOpened = true;
    }

    /// <summary>Whether a popup of that name opens even while another popup is open.</summary>
    protected virtual bool OpensOverOthers(string popupName) => popupName == VideoNotAvailable;

    /// <summary>Mode step before a popup is shown.</summary>
    protected virtual void BeforePopupShown(GameObject menu) { }

    /// <summary>Mode step before the full-open wait starts.</summary>
    protected virtual void BeforeFullOpenWait() { }

    /// <summary>Closes a popup: its close animation plays, then it is hidden and the flags clear.</summary>
    public void ClosePopUpMenu(GameObject? menu)
    {
        if (menu is null) return;
        if (_pendingPopup == menu) _pendingPopup = null;
        StartCoroutine(HideRoutine(menu));
        ShellSound.Play(Game, Mode, "PopupDepart");
        AfterCloseStarted(menu);
    }

    /// <summary>Mode step right after a close starts (the level's buttons that follow a closed photo).</summary>
    protected virtual void AfterCloseStarted(GameObject menu) { }

    private IEnumerator HideRoutine(GameObject menu)
    {
        if (menu.GetComponent<MenuScreen>() is { } screen) screen.IsOpen = false;
        _closing++;
        yield return Wait.Seconds(menu.Name.Contains("NailPanel", StringComparison.Ordinal) ? NailPanelCloseSeconds : CloseSeconds);
        _closing--;
        AfterPopupClosed(menu);
        menu.SetActive(false);
        if (_pendingPopup is { } next && NoPopupOpen)
        {
            _pendingPopup = null;
            RequestPopUpMenu(next);
        }
    }

    /// <summary>Seconds a popup takes to close: 1.2 s (Dentist 0.3 s).</summary>
    protected virtual float CloseSeconds => 1.2f;

    /// <summary>
    /// Mode step at the end of the close: which popup is current now and whether the flags clear.
    /// By default both flags clear.
    /// </summary>
    protected virtual void AfterPopupClosed(GameObject menu) => ClearPopupFlags();

    protected void ClearPopupFlags()
    {
        popupOpened = false;
        popupFullyOpened = false;
    }

    /// <summary>Makes the first shown popup of the list current again; false when none is shown.</summary>
    protected bool ReturnToPopupBeneath(params GameObject?[] candidates)
    {
        foreach (var c in candidates)
        {
            if (c is null || !c.ActiveInHierarchy) continue;
            currentPopUpMenu = c.GetComponent<MenuScreen>();
            return true;
        }
        return false;
    }

    /// <summary>Whether the popup that is open has had its full-open time.</summary>
    protected bool PopupFullyOpen => popupOpened && popupFullyOpened;
    /// <summary>No tracked popup is opening, open or closing.</summary>
    public bool NoPopupOpen => !popupOpened && !popupFullyOpened;

    // ---- message popup ----

    public void ShowPopUpMessage(string title, string text)
    {
        SetLabel(MessageTitlePath, title);
        SetLabel(MessageTextPath, text);
        ShowPopUpMenu(GameObject.Find(MessagePath));
    }

    public void ShowPopUpMessageTitleText(string title) => SetLabel(MessageTitlePath, title);

    public void ShowPopUpMessageCustomMessageText(string text)
    {
        SetLabel(MessageTextPath, text);
        ShowPopUpMenu(GameObject.Find(MessagePath));
    }

    public void ShowPopUpDialog(string title, string text) => ShowPopUpMessage(title, text);
    public void ShowPopUpDialogTitleText(string title) => ShowPopUpMessageTitleText(title);
    public void ShowPopUpDialogCustomMessageText(string text) => ShowPopUpMessageCustomMessageText(text);

    /// <summary>Writes the text to the debug log only.</summary>
    public void ShowMessage(string message) => Log.Log(message);

    private void SetLabel(string path, string text)
    {
        if (GameObject.Find(path)?.GetComponent<Text>() is { } label) label.Value = text;
    }

    // ---- sound ----

    /// <summary>
    /// Switches sound; the sound button's background and icon both follow the stored switch, so
    /// the button never shows the colour of one state with the icon of the other.
    /// </summary>
    public void ToggleSound()
    {
        ShellSound.Toggle(Game, Mode);
        if (soundButton is null) return;
        var (offHolder, offIcon, onHolder, onIcon) = ShellSound.ButtonPictures(Game, Mode);
        var (holder, icon) = Game.Settings.GetInt(StoredKeys.SoundOn, -1) switch
        {
            0 => (offHolder, offIcon),
            1 => (onHolder, onIcon),
            _ => (null, null),
        };
        if (holder is null || icon is null) return;
        SetPicture(soundButton, holder);
        if (soundButton.Transform.ChildCount > 0) SetPicture(soundButton.Transform.GetChild(0).GameObject, icon);
    }

    public void PlayButtonClickSound() => ShellSound.Play(Game, Mode, "ButtonClick");

    private static void SetPicture(GameObject obj, Sprite sprite)
    {
        if (obj.GetComponent<Image>() is { } img) img.Sprite = sprite;
    }

    // ---- back key ----

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back) && !OverlayAnswersTheBackKey(Game)) OnBackKey();
    }

    /// <summary>
    /// An overlay above the scene that answers the back key itself (the grown-ups' gate, the
    /// album, the grown-ups' corner, the privacy notice, the sponsored break) is open, or closes on
    /// the key this very frame (it goes at the frame's end): the scene under it leaves the key
    /// alone, or one press would close the overlay and also leave the scene or close the popup
    /// beneath it.
    /// </summary>
    public static bool OverlayAnswersTheBackKey(Engine.Game game) =>
        ParentalGate.IsOpen(game) || game.FindPath(AlbumView.ObjectName) is not null || GrownUpsCorner.Find(game) is not null ||
        PrivacyNotice.Find(game) is not null || SponsoredBreakScreen.IsOpen(game);

    /// <summary>What the back key does; only the first matching rule acts in a frame.</summary>
    protected virtual void OnBackKey() { }

    /// <summary>Closes the open popup on the back key unless its name is one of <paramref name="keptOpen"/>.</summary>
    protected bool CloseCurrentPopupUnless(IReadOnlyCollection<string> keptOpen)
    {
        if (!PopupFullyOpen || currentPopUpMenu is null || keptOpen.Contains(currentPopUpMenu.Name)) return false;
        ClosePopUpMenu(currentPopUpMenu.GameObject);
        return true;
    }

    // ---- scene transitions ----

    /// <summary>Loads a scene at once; a failure goes to the debug log and the game goes on.</summary>
    public void LoadScene(string levelName)
    {
        if (string.IsNullOrEmpty(levelName))
        {
            Log.Log("Can't load scene: Level name to set");
            return;
        }
        if (levelName == "MainScene" && Department.OfCarousel(ActiveScene) is not null) State.playLoadingDepart = false;
        Load(levelName);
    }

    /// <summary>The same checks and message as <see cref="LoadScene"/>, without the flag handling.</summary>
    public void LoadSceneAsync(string levelName)
    {
        if (string.IsNullOrEmpty(levelName))
        {
            Log.Log("Can't load scene: Level name to set");
            return;
        }
        Load(levelName);
    }

    protected void Load(string sceneName)
    {
        try { Game.Scenes.LoadScene(sceneName); }
        catch (Exception e) { Log.Log("Can't load scene: " + e.Message); }
    }

    /// <summary>Shows the loading overlay, waits the mode's loading time, then loads the scene. Without an overlay nothing happens.</summary>
    public void LoadSceneWithLoading(string sceneName)
    {
        if (loadingHolder is null) return;
        StartCoroutine(LoadWithLoadingRoutine(sceneName), "LoadSceneWithLoading");
    }

    private IEnumerator LoadWithLoadingRoutine(string sceneName)
    {
        var before = SecondsBeforeOverlay(sceneName);
        if (before > 0) yield return Wait.Seconds(before);
        ShowLoading(arriving: true);
        yield return Wait.Seconds(LoadingWaitSeconds);
        Load(sceneName);
    }

    /// <summary>The time the overlay is shown before the scene loads (the department's loading wait).</summary>
    public float LoadingWaitSeconds => Department.Of(Mode).LoadingWaitSeconds;

    /// <summary>A pause before the overlay appears (Dentist, on the way to its carousel).</summary>
    protected virtual float SecondsBeforeOverlay(string sceneName) => 0;

    /// <summary>Shows the overlay with its arrival or departure, blocking the pointer.</summary>
    public void ShowLoading(bool arriving)
    {
        if (loadingHolder is null) return;
        loadingHolder.SetActive(true);
        SetLoadingBlocksInput(true);
        if (loadingHolder.GetComponent<LoadingOverlay>() is { } overlay)
        {
            if (arriving) overlay.Arrive();
            else overlay.Depart();
        }
    }

    /// <summary>Whether the overlay stops pointer input (the carousel releases it after an unlock).</summary>
    public void SetLoadingBlocksInput(bool blocks)
    {
        if (loadingHolder is null) return;
        var g = loadingHolder.GetComponent<CanvasGroup>() ?? loadingHolder.AddComponent<CanvasGroup>();
        g.BlocksRaycasts = blocks;
    }

    /// <summary>Back to the title behind the overlay.</summary>
    public virtual void HomeButtonPressed()
    {
        State.playLoadingDepart = true;
        LoadSceneWithLoading("MainScene");
    }

    /// <summary>Shows the overlay; the mode's title play button then opens its carousel.</summary>
    public virtual void PlayButtonPressed()
    {
        State.playLoadingDepart = false;
        ShowLoading(arriving: true);
    }

    /// <summary>
    /// The level's patient is cured (its next-patient button has come up): the mode keeps what the
    /// cure earns at once, so that a window closed before the button is pressed loses nothing.
    /// By default a cure earns nothing.
    /// </summary>
    public virtual void PatientCured() { }

    /// <summary>After a cured patient: back to the carousel, which celebrates the patient the cure opened, where the mode opens one.</summary>
    public virtual void NextPatientPressed() => BackToCarousel();

    /// <summary>Back to the mode's carousel behind the overlay, unlocking nothing.</summary>
    public void BackToCarousel()
    {
        State.ReturnToNextPatient();
        State.playLoadingDepart = true;
        LoadSceneWithLoading(Department.Of(Mode).CarouselScene);
    }

    /// <summary>Opens the store page of the game, through the parental gate.</summary>
    public virtual void RateButtonClicked() => Links.Open(Game, "market://details?" + "id=" + State.applicationID);

    /// <summary>Loads a scene by name (buttons of the FD and Dentist scenes).</summary>
    public void OpenLevelScene(string levelName) => Load(levelName);
}

/// <summary>
/// The next-patient unlock of the modes whose patients open by play (Emergency and Dentist):
/// curing the newest patient writes the next slot's unlock word into "Karakteri" and saves it the
/// moment the patient is cured; the next-patient button then returns to the carousel, which
/// plays the unlock animation of the patient the cure opened.
/// </summary>
/// <remarks>
/// The stored list is shared by both modes and may have been written by the other one with a
/// different length. The mode counts only the slots that both its patients and the stored list
/// have: a slot beyond the end of the list stays locked and is never written, so the list is
/// never lengthened, and curing the last patient with a slot ends the chain. The menu manager
/// lives as long as the level scene, so a cure is kept once per visit of the level.
/// </remarks>
public abstract class CharacterListMenuManager : MenuManagerBase
{
    private bool _cureKept;
    /// <summary>The cure of this level opened a patient whose unlock the carousel has not celebrated yet.</summary>
    private bool _unlockToCelebrate;

    public override void PatientCured() => KeepCure();

    public override void NextPatientPressed()
    {
        KeepCure();
        if (_unlockToCelebrate)
        {
            _unlockToCelebrate = false;
            ((CharacterListState)State).playCharacterUnlockAnimation = true;
        }
        BackToCarousel();
    }

    /// <summary>Stores the unlock the cure of the selected patient earns, once.</summary>
    private void KeepCure()
    {
        if (_cureKept) return;
        _cureKept = true;
        // Fresh from the stored list: the other mode may have unlocked patients since this level began.
        var s = CharacterListHolder.Refresh(Game, Mode);
        // A patient unlocked earlier was replayed: nothing new opens.
        if (s.selectedCharacterIndex != s.lastUnlockedCharacterIndex) return;
        var slots = Math.Min(s.characterLocks.Count, Department.Of(Mode).PatientCount);
        var next = s.selectedCharacterIndex + 1;
        if (next < slots && next <= Department.Of(Mode).LastWordSlot && CharacterLists.UnlockWord(next) is { } word)
            s.characterLocks[next] = word;
        if (s.lastUnlockedCharacterIndex + 1 >= slots) return;
        s.lastUnlockedCharacterIndex++;
        Game.Settings.SetString(StoredKeys.Karakteri, CharacterLists.Join(s.characterLocks));
        Game.Settings.Save();
        _unlockToCelebrate = true;
    }
}

/// <summary>Emergency menu manager: no back key; the overlay waits 5 s.</summary>
public sealed class MenuManager : CharacterListMenuManager
{
    public GameObject? magicPotionPanel;
    /// <summary>Shown after the last patient.</summary>
    public GameObject? allLevelsCompletedPopup;
    /// <summary>The level's next-patient button, shown when the photo popup closes (wired by the level).</summary>
    public GameObject? nextPatientButton;

    public override GameMode Mode => GameMode.Emergency;
    protected override float DepartureSeconds => 1f;
    protected override bool KeepsOverlayAfterDeparture => GlobalVariables.State(Game).playCharacterUnlockAnimation;

    protected override void AfterCloseStarted(GameObject menu)
    {
        if (menu.Name == "NailPanel1") nextPatientButton?.SetActive(true);
    }

    protected override void AfterPopupClosed(GameObject menu)
    {
        if (menu.Name == VideoNotAvailable && ActiveScene == "Level" &&
            ReturnToPopupBeneath(plastersPopup, hammersPopup, thermometersPopup, magicPotionPanel)) return;
        ClearPopupFlags();
    }

    /// <summary>The last patient shows the all-levels-completed popup; any other goes on to the next patient.</summary>
    public void AllLevelsCompletedPopupShow()
    {
        if (GlobalVariables.State(Game).selectedCharacterIndex != Department.Of(Mode).PatientCount - 1)
        {
            NextPatientPressed();
            return;
        }
        if (allLevelsCompletedPopup is null) return;
        allLevelsCompletedPopup.SetActive(true);
        allLevelsCompletedPopup.Transform.SetAsLastSibling();
        if (allLevelsCompletedPopup.GetComponent<MenuScreen>() is { } screen) screen.IsOpen = true;
        ShellSound.Play(Game, Mode, "CharacterUnlockedSound");
    }
}

/// <summary>Dentist menu manager: closes popups in 0.3 s, back key to the title from its carousel.</summary>
public sealed class MenuManager_Dentist : CharacterListMenuManager
{
    /// <summary>
    /// Popups the back key leaves open. The choice popups: their tool waits for the choice (the braces
    /// too, whose spot is taken at the drop and whose row stays locked until an entry is chosen). The
    /// level's mini-game and instrument panels: the tool that opened one keeps the row locked until
    /// the panel's own button closes it or its game is won, so a panel the back key took away would
    /// leave every tool locked.
    /// </summary>
    private static readonly HashSet<string> KeptOpenOnBack = new()
    {
        "PlastersPopup", "ThermometersPopup", "HammerPopup", BracesPopup,
        ToothFillingPanel.Name, BacteriaForm.Dentist.PanelName, BonePuzzleForm.Dentist.PanelName, MagicPotionForm.Dentist.PanelName,
        StitchingForm.Dentist.PanelName, ThroatLightPanel.Name, XRayViewerPanel.Name,
    };

    public const string BracesPopup = "BracesPopup";
    public const string WatchVideoDialog = "WatchVideoDialog";

    public GameObject? colorsPopup;
    public GameObject? stickersPopup;
    /// <summary>Particle object of the level, hidden while a popup opens.</summary>
    public GameObject? breathParticle;
    /// <summary>Hint hand of the tooth-filling popup, hidden 4 s after it opens.</summary>
    public GameObject? HandAnimationToothFilling;

    public override GameMode Mode => GameMode.Dentist;
    protected override float CloseSeconds => 0.3f;
    protected override bool HasRatePrompt => ActiveScene == "MainScene";

    protected override float SecondsBeforeOverlay(string sceneName) => sceneName == "CharacterSelect_Dentist" ? 0.1f : 0;

    protected override bool OpensOverOthers(string popupName) =>
        ActiveScene == "Level_Dentist" && IsVideoDialog(popupName);

    private static bool IsVideoDialog(string popupName) => popupName is VideoNotAvailable or WatchVideoDialog;

    /// <summary>The popup a video dialog opened over; it is the current one again when the dialog closes.</summary>
    private GameObject? _beneathDialog;

    protected override void BeforePopupShown(GameObject menu)
    {
        if (menu.Name == "MiniGameToothFilling") StartCoroutine(HideHintHandLater());
        if (OpensOverOthers(menu.Name) && !NoPopupOpen && currentPopUpMenu is { } current && !IsVideoDialog(current.Name))
            _beneathDialog = current.GameObject;
    }

    private IEnumerator HideHintHandLater()
    {
        yield return Wait.Seconds(4f);
        HandAnimationToothFilling?.SetActive(false);
    }

    protected override void BeforeFullOpenWait()
    {
        if (ActiveScene == "Level_Dentist") breathParticle?.SetActive(false);
    }

    /// <summary>
    /// A closed video dialog hands back to the popup it opened over, whichever that was (the braces
    /// popup too), or else to the first shown of the level's choice popups; the breath comes back
    /// once no popup is left.
    /// </summary>
    protected override void AfterPopupClosed(GameObject menu)
    {
        var inLevel = ActiveScene == "Level_Dentist";
        var beneath = _beneathDialog;
        if (IsVideoDialog(menu.Name)) _beneathDialog = null;
        var back = inLevel && IsVideoDialog(menu.Name) &&
                   ReturnToPopupBeneath(beneath is { } b && b.GetComponent<MenuScreen>() is { IsOpen: true } ? b : null,
                       hammersPopup, thermometersPopup, colorsPopup, stickersPopup);
        if (!back) ClearPopupFlags();
        if (inLevel && !back) breathParticle?.SetActive(true);
    }

    protected override void OnBackKey()
    {
        if (NoPopupOpen && ActiveScene == "CharacterSelect_Dentist") LoadScene("MainScene");
        else CloseCurrentPopupUnless(KeptOpenOnBack);
    }

    /// <summary>Back to the title; acts only in the Dentist level.</summary>
    public override void HomeButtonPressed()
    {
        if (ActiveScene == "Level_Dentist") base.HomeButtonPressed();
    }

    public override void PlayButtonPressed()
    {
        base.PlayButtonPressed();
        Load("CharacterSelect_Dentist");
    }

    /// <summary>Back to the carousel without unlocking (from the Dentist level only).</summary>
    public void GoToNextPatient()
    {
        State.playLoadingDepart = true;
        if (ActiveScene != "Level_Dentist") return;
        State.ReturnToNextPatient();
        LoadSceneWithLoading("CharacterSelect_Dentist");
    }
}

/// <summary>FD menu manager: back key to the title from the FD title, timed unlocks instead of the unlock chain.</summary>
public sealed class MenuManager_FD : MenuManagerBase
{
    private static readonly HashSet<string> KeptOpenOnBack = new()
    {
        "NailPanel1", "NailPanel2", "NailPanel3", "NailPanel4", "NailPanel5", "SewingWound", "BonesPuzzleGame", "PlastersPopup",
    };

    /// <summary>The FD level's camera-phase button, offered when the thumb's nail view closes (wired by the level).</summary>
    public GameObject? cameraPhaseButton;

    public override GameMode Mode => GameMode.FD;
    protected override string MapSceneName => "MapScene_FD";
    protected override bool HasRatePrompt => ActiveScene == "MainScene_FD";

    /// <summary>
    /// Closing the thumb's nail view offers the camera, once every tool of the phase on screen is
    /// finished: the camera sits over the tool row, so while a tool is left it would hide that
    /// tool and let the photo end a treatment that is not done.
    /// </summary>
    protected override void AfterCloseStarted(GameObject menu)
    {
        if (menu.Name != "NailPanel1" || cameraPhaseButton is null) return;
        if (LevelManager.Current(Game, Mode) is { } level && !level.CheckIfPhaseIsFinished()) return;
        LevelManager.ShowGroup(cameraPhaseButton);
        if (cameraPhaseButton.GetComponent<Button>() is { } b) b.Interactable = true;
    }

    protected override void AfterPopupClosed(GameObject menu)
    {
        if (menu.Name == VideoNotAvailable && ActiveScene == "Level_FD")
            currentPopUpMenu = Game.FindAnywhere("PlastersPopup")?.GetComponent<MenuScreen>();
        else ClearPopupFlags();
        if (ActiveScene == "HospitalSelect_FD" && Game.FindAnywhere("BackButton")?.GetComponent<Button>() is { } back)
            back.Interactable = true;
    }

    protected override void OnBackKey()
    {
        if (NoPopupOpen && ActiveScene == "MainScene_FD") LoadScene("MainScene");
        else CloseCurrentPopupUnless(KeptOpenOnBack);
    }

    public override void PlayButtonPressed()
    {
        base.PlayButtonPressed();
        Load("CharacterSelect_FD");
    }

    /// <summary>The FD rate button does nothing (its rating popup opens the store).</summary>
    public override void RateButtonClicked() { }
}
