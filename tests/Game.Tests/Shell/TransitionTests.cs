/*
 * Checks how the menus move between scenes and what they carry along: the shared patient list in
 * the settings, each mode's state flags, the loading overlay and the fade-in veil. Many tests
 * replace a level or carousel with a bare scene that holds just the menu, set the selected patient
 * or a flag, press a button, and step the game to either side of the expected wait. The list is
 * one comma-separated string with "nein" for a closed slot, and its slots are counted from 0.
 * State flags such as playLoadingDepart are set before a scene change and answered by the menu of
 * the next scene.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class TransitionTests
{
    /// <summary>
    /// The list is stored before the scene loads, so the mode finds it when it reads its locks;
    /// null leaves the store untouched. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (ShellTestGame t, MenuManagerBase m) Level(GameMode mode, string? karakteri = null, int selected = 0)
    {
        var t = new ShellTestGame();
        if (karakteri is not null) t.Settings.SetString(StoredKeys.Karakteri, karakteri);
        return (t, EnterBareLevel(t, mode, selected));
    }

    /// <summary>The mode's level scene with only its menu, the chosen patient cured and ready for the next.</summary>
    private static MenuManagerBase EnterBareLevel(ShellTestGame t, GameMode mode, int selected)
    {
        // Registered under the level's own name and catalogue index, so the menu behaves as in the
        // real level while none of the level's tools or steps are built.
        t.Game.Scenes.Register(Department.Of(mode).LevelScene, SceneCatalog.IndexOf(Department.Of(mode).LevelScene), g =>
            MenuSetup.Install(Ui.Canvas(g), mode, new MenuSetupOptions { Home = HomeButtonKind.TitleThroughLoading, AllLevelsCompletedPopup = true }));
        t.Load(Department.Of(mode).LevelScene);
        // Chosen after the load and before the caller presses anything; curing a patient unlocks
        // the next one only when this index is the newest open slot.
        GlobalState.For(t.Game, mode).selectedCharacterIndex = selected;
        return MenuManagerBase.Of(t.Game)!;
    }

    [Fact]
    public void EachModeReadsTheSharedListFreshAndNeverWritesAStaleCopy()
    {
        using var t = new ShellTestGame();
        t.Settings.SetString(StoredKeys.Karakteri, "ja,lumo,nein,nein,nein,nein,nein,nein,nein");
        // The Dentist sees a list with two open slots here. If it kept that copy and stored it
        // later, the two slots that Emergency opens next would be closed again.
        t.Load("CharacterSelect_Dentist");
        // Emergency cures its patients 1 and 2 after the Dentist has looked at the list.
        EnterBareLevel(t, GameMode.Emergency, 1).NextPatientPressed();
        // Slot 1 was the newest open one, so curing it wrote "pavi" into slot 2. That makes slot 2
        // the newest, and curing it writes "trens" into slot 3.
        EnterBareLevel(t, GameMode.Emergency, 2).NextPatientPressed();
        const string unlocked = "ja,lumo,pavi,trens,nein,nein,nein,nein,nein";
        Assert.Equal(unlocked, t.Settings.GetString(StoredKeys.Karakteri));

        t.Load("CharacterSelect_Dentist");
        var screen = LevelSelectManager_Dentist.Lsm(t.Game)!;
        // The second visit must show slots 2 and 3 open without a lock, and slot 4 still closed.
        Assert.True(screen.IsOpen(2) && screen.IsOpen(3));
        Assert.False(screen.Entry(3)!.IsLockShown);
        Assert.False(screen.IsOpen(4));

        // A Dentist cure of an older patient stores nothing, and Emergency's unlocks stay.
        EnterBareLevel(t, GameMode.Dentist, 1).NextPatientPressed();
        Assert.Equal(unlocked, t.Settings.GetString(StoredKeys.Karakteri));
        // Curing its newest patient adds the next word to the list as it is stored.
        EnterBareLevel(t, GameMode.Dentist, 3).NextPatientPressed();
        // Slot 3 is the newest, so slot 4 changes from "nein" to "gorlin" and the slots opened by
        // Emergency remain.
        Assert.Equal("ja,lumo,pavi,trens,gorlin,nein,nein,nein,nein", t.Settings.GetString(StoredKeys.Karakteri));
    }

    [Fact]
    public void CuringTheNewestPatientUnlocksTheNextAndStoresIt()
    {
        var (t, m) = Level(GameMode.Emergency, "ja,lumo,pavi,nein,nein,nein,nein,nein,nein", selected: 2);
        // A variable from a deconstruction cannot be declared with using, so a second one takes
        // over the disposal.
        using var _t = t;
        var s = GlobalVariables.State(t.Game);
        // Derived from the list: "pavi" in slot 2 is the last word before the first "nein".
        Assert.Equal(2, s.lastUnlockedCharacterIndex);
        var saves = t.Settings.SaveCount;
        m.NextPatientPressed();
        Assert.Equal("ja,lumo,pavi,trens,nein,nein,nein,nein,nein", t.Settings.GetString(StoredKeys.Karakteri));
        // The save must happen at the press, not at the scene change five seconds later, so that a
        // game closed behind the overlay keeps the unlock.
        Assert.True(t.Settings.SaveCount > saves);
        Assert.Equal(3, s.lastUnlockedCharacterIndex);
        Assert.True(s.playCharacterUnlockAnimation && s.playLoadingDepart);
        Assert.True(m.loadingHolder!.ActiveSelf);
        // Emergency waits 5 s behind the overlay: still in the level at 4.9 s, in the carousel at
        // 5.1 s.
        t.Run(4.9f);
        Assert.Equal("Level", t.Game.Scenes.Active.Name);
        t.Run(0.2f);
        Assert.Equal("CharacterSelect", t.Game.Scenes.Active.Name);
        using var next = t.Restart();
        Assert.Equal("ja,lumo,pavi,trens,nein,nein,nein,nein,nein", next.Settings.GetString(StoredKeys.Karakteri));
    }

    [Theory]
    [InlineData(GameMode.Emergency, "ja,lumo,pavi,trens,gorlin,nein,nein,nein,nein", 1)] // an older patient
    [InlineData(GameMode.Emergency, "ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", 8)] // the last patient
    [InlineData(GameMode.Dentist, "ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", 8)] // Dentist on a nine-slot list
    public void CuringAnOlderOrTheLastPatientStoresNothing(GameMode mode, string list, int selected)
    {
        var (t, m) = Level(mode, list, selected);
        using var _t = t;
        var s = GlobalState.Locks(t.Game, mode)!;
        // Puts the state on the last patient, whatever the load derived from the list, so that
        // curing patient 8 is a cure of the newest one with no slot after it.
        if (selected == 8) s.lastUnlockedCharacterIndex = 8;
        var before = s.lastUnlockedCharacterIndex;
        m.NextPatientPressed();
        Assert.Equal(list, t.Settings.GetString(StoredKeys.Karakteri));
        Assert.Equal(before, s.lastUnlockedCharacterIndex);
        Assert.False(s.playCharacterUnlockAnimation);
        Assert.True(s.playLoadingDepart);
        // The locks must stay as many as the stored words, nine here; a cure of the last patient
        // may not add a tenth.
        Assert.Equal(list.Split(',').Length, s.characterLocks.Count);
        // Long enough for either mode, as Emergency has the longer wait of the two.
        t.Run(5.1f);
        Assert.Equal(Department.Of(mode).CarouselScene, t.Game.Scenes.Active.Name);
    }

    [Fact]
    public void DentistUnlocksItsNinthSlotWithItsOwnWord()
    {
        // Ten slots, of which the last, index 9, is closed. The word "ja" in slot 1 differs from
        // the usual "lumo", yet the slot counts as open and its word must come back unchanged.
        var (t, m) = Level(GameMode.Dentist, "ja,ja,pavi,trens,gorlin,vesk,dolmi,morvik,ustor,nein", selected: 8);
        using var _t = t;
        Assert.Equal(8, GlobalVariables_Dentist.State(t.Game).lastUnlockedCharacterIndex);
        m.NextPatientPressed();
        Assert.Equal("ja,ja,pavi,trens,gorlin,vesk,dolmi,morvik,ustor,runtel", t.Settings.GetString(StoredKeys.Karakteri));
        t.Run(0.05f);
        Assert.False(m.loadingHolder!.ActiveSelf); // Dentist waits 0.1 s before the overlay on the way to its carousel
        t.Run(0.1f);
        Assert.True(m.loadingHolder!.ActiveSelf);
        // The total is now 2.15 s, just past the 0.1 s before the overlay and the 2 s behind it.
        t.Run(2.0f);
        Assert.Equal("CharacterSelect_Dentist", t.Game.Scenes.Active.Name);
    }

    [Fact]
    public void TheLastEmergencyPatientShowsTheAllLevelsCompletedPopup()
    {
        var (t, m) = Level(GameMode.Emergency, "ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", selected: 8);
        using var _t = t;
        var em = (MenuManager)m;
        // The popup takes the place of the way to the carousel: no overlay appears, and after 6 s,
        // longer than Emergency's 5 s wait, the level is still active.
        em.AllLevelsCompletedPopupShow();
        Assert.True(em.allLevelsCompletedPopup!.ActiveInHierarchy);
        Assert.False(m.loadingHolder!.ActiveSelf);
        t.Run(6);
        Assert.Equal("Level", t.Game.Scenes.Active.Name);
    }

    /// <summary>
    /// The wait is checked to within 0.1 s on both sides: for Emergency the level is still there at
    /// 4.9 s and the title has opened by 5.1 s.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, 5f)]
    [InlineData(GameMode.Dentist, 2f)]
    [InlineData(GameMode.FD, 2f)]
    public void HomeWaitsTheModeTimeBehindTheOverlay(GameMode mode, float wait)
    {
        var (t, m) = Level(mode);
        using var _t = t;
        m.HomeButtonPressed();
        Assert.True(m.loadingHolder!.ActiveSelf);
        t.Run(wait - 0.1f);
        Assert.Equal(Department.Of(mode).LevelScene, t.Game.Scenes.Active.Name);
        t.Run(0.2f);
        Assert.Equal("MainScene", t.Game.Scenes.Active.Name);
        // The title lifts the curtain the level dropped, whichever department's menu it carries.
        var title = MenuManagerBase.Of(t.Game)!;
        Assert.True(title.loadingHolder!.ActiveSelf);
        Assert.Equal(ShellClips.LoadingDepart, title.loadingHolder.GetComponent<Animator>()!.CurrentStateName);
        // The departing curtain is switched off after about a second, so that it does not stay
        // over the title.
        t.Run(1.1f);
        Assert.False(title.loadingHolder.ActiveSelf);
        // The request is answered once: the menus after the title open without a curtain.
        foreach (var next in new[] { "ModeSelection", Department.Of(mode).CarouselScene })
        {
            t.Load(next);
            Assert.False(MenuManagerBase.Of(t.Game)!.loadingHolder!.ActiveSelf, next);
        }
    }

    [Fact]
    public void WithoutAnOverlayNothingLoadsAndAFailedLoadIsLogged()
    {
        using var t = new ShellTestGame();
        // The overlay is left out on purpose, which gives LoadSceneWithLoading nothing to show.
        t.Game.Scenes.Register("Bare", 901, g => MenuSetup.Install(Ui.Canvas(g), GameMode.FD, new MenuSetupOptions { LoadingOverlay = false }));
        t.Load("Bare");
        var m = MenuManagerBase.Of(t.Game)!;
        m.LoadSceneWithLoading("MainScene");
        // Longer than the 2 s that this mode waits behind an overlay, so a load that was merely
        // delayed would have happened by now.
        t.Run(3);
        Assert.Equal("Bare", t.Game.Scenes.Active.Name);
        // Both bad names leave the scene as it is and write a log line. An unknown name appears in
        // its line, while an empty one gets a fixed text.
        m.LoadScene("NoSuchScene");
        m.LoadScene("");
        t.Frame();
        Assert.Equal("Bare", t.Game.Scenes.Active.Name);
        Assert.Contains(t.Game.Log.Lines, l => l.StartsWith("Can't load scene: ") && l.Contains("NoSuchScene"));
        Assert.Contains("Can't load scene: Level name to set", t.Game.Log.Lines);
    }

    [Fact]
    public void TheCarouselEnteredThroughTheOverlayShowsItsDepartureAndKeepsItForTheUnlock()
    {
        using var t = new ShellTestGame();
        // Stands in for the real carousel with just the menu, so nothing else in the scene can
        // answer the flags or hide the overlay.
        t.Game.Scenes.Register("CharacterSelect", 4, g => MenuSetup.Install(Ui.Canvas(g), GameMode.Emergency));
        // The holders carry the state across scenes; they have to exist before the flags are set,
        // as no scene has been loaded yet.
        GlobalState.EnsureHolders(t.Game);
        var s = GlobalVariables.State(t.Game);
        s.playLoadingDepart = true;
        s.playCharacterUnlockAnimation = true;
        t.Load("CharacterSelect");
        var m = MenuManagerBase.Of(t.Game)!;
        Assert.True(m.loadingHolder!.ActiveSelf);
        Assert.Equal(ShellClips.LoadingDepart, m.loadingHolder.GetComponent<Animator>()!.CurrentStateName);
        t.Run(1.2f);
        // The title switches its curtain off within 1.1 s, but here an unlock is still waiting to
        // be played and the overlay stays active.
        Assert.True(m.loadingHolder.ActiveSelf);
        m.LoadScene("MainScene");
        // LoadScene clears the flag at the call, before any frame, so the next scene does not open
        // with a departing curtain that nobody lowered.
        Assert.False(s.playLoadingDepart);
    }
}

public class ModeTransitionTests
{
    [Theory]
    [InlineData(GameMode.FD, "MainScene_FD", "CharacterSelect_FD")]
    [InlineData(GameMode.Dentist, "MainScene", "CharacterSelect_Dentist")]
    public void TitlePlayButtonsOpenTheirCarouselAtOnce(GameMode mode, string scene, string carousel)
    {
        using var t = new ShellTestGame();
        t.Load(scene);
        var m = MenuManagerBase.Of(t.Game)!;
        // Set beforehand so that the press can be seen to clear it. The overlay is shown at the
        // press, but the carousel opens in the next frame without a wait.
        GlobalState.For(t.Game, mode).playLoadingDepart = true;
        m.PlayButtonPressed();
        Assert.True(m.loadingHolder!.ActiveSelf);
        Assert.False(GlobalState.For(t.Game, mode).playLoadingDepart);
        t.Frame();
        Assert.Equal(carousel, t.Game.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(GameMode.Emergency, true)]
    [InlineData(GameMode.Dentist, true)]
    [InlineData(GameMode.FD, false)]
    public void RateButtonAsksAGrownUpForTheStorePage(GameMode mode, bool asks)
    {
        var (t, m, _, _) = PopupTests.Scene(mode);
        using var _t = t;
        m.RateButtonClicked();
        // The parental gate must stand between the button and the store page in the two modes
        // marked true; in FD the button opens no gate.
        Assert.Equal(asks, t.Game.FindPath(ParentalGate.ObjectName) is not null);
    }

    [Fact]
    public void DentistGoToNextPatientActsOnlyInItsLevel()
    {
        // The Dentist menu is placed in the title scene, where neither going to the next patient
        // nor going home has a meaning.
        var (t, m, _, _) = PopupTests.Scene(GameMode.Dentist, "MainScene");
        using var _t = t;
        var dm = (MenuManager_Dentist)m;
        dm.GoToNextPatient();
        dm.HomeButtonPressed();
        // Past the Dentist's 2 s wait, so an accepted press would have changed the scene by now.
        t.Run(2.5f);
        Assert.Equal("MainScene", t.Game.Scenes.Active.Name);
        Assert.False(m.loadingHolder!.ActiveSelf);
    }

    /// <summary>
    /// A menu loaded at once (a door of the mode selection) does not cut in: its first frame is
    /// under a veil of its own background colour that lies above the scene and below the corner
    /// buttons, takes no touch, and fades away; behind the curtain there is no veil, the curtain
    /// does that work.
    /// </summary>
    [Fact]
    public void AMenuEnteredAtOnceFadesInAndOneEnteredBehindTheCurtainDoesNot()
    {
        using var t = new ShellTestGame();
        t.Load("ModeSelection");
        t.Run(1f);
        t.Tap("Canvas/DentistButton");
        Assert.Equal("CharacterSelect_Dentist", t.Game.Scenes.Active.Name);
        var veil = t.Path("Canvas/" + SceneFadeIn.ObjectName).GetComponent<Image>()!;
        // The drawing order is built by hand because no backend draws in the test. A later item
        // lies on top of an earlier one, so comparing positions tells what covers what.
        t.Game.Pointer.DrawList.Build();
        var drawn = t.Game.Pointer.DrawList.Items.ToArray();
        int Index(Component c) => Array.FindIndex(drawn, i => i.Source == c);
        Assert.True(drawn[Index(veil)].Color.A > 0.9f, "the first frame is veiled");
        var background = t.Path("Canvas/Background").GetComponent<Image>()!.Color;
        // The alpha is left out of the comparison since it is the part that fades.
        Assert.Equal((background.R, background.G, background.B), (veil.Color.R, veil.Color.G, veil.Color.B));
        Assert.True(Index(veil) > Index(t.Path("Canvas/Title/Label").GetComponent<Text>()!), "the veil covers the scene");
        Assert.True(Index(veil) < Index(t.Path("Canvas/HomeButton/Face").GetComponent<Image>()!), "the corner buttons stay clear");
        Assert.False(veil.RaycastTarget);
        // Halfway through, the veil must be partly transparent, which rules out a sudden jump at
        // either end. The remaining half and a margin of 0.05 s then bring it to its end, where it
        // is inactive.
        t.Run(SceneFadeIn.Seconds / 2);
        Assert.InRange(veil.Color.A, 0.05f, 0.95f);
        t.Run(SceneFadeIn.Seconds / 2 + 0.05f);
        Assert.False(veil.GameObject.ActiveInHierarchy);

        // The same scene entered with the flag set opens behind the curtain, and then the veil
        // object is not made at all.
        GlobalState.For(t.Game, GameMode.Dentist).playLoadingDepart = true;
        t.Load("CharacterSelect_Dentist");
        Assert.Null(t.Game.FindPath("Canvas/" + SceneFadeIn.ObjectName));
        Assert.Empty(t.Problems());
    }

    [Theory]
    [InlineData("CharacterSelect", "Level")]
    [InlineData("Level", "CharacterSelect")]
    public void TheFirstFrameOfASceneEnteredThroughTheCurtainShowsItSetUpBehindTheCurtain(string from, string to)
    {
        using var t = new ShellTestGame();
        t.Load(from);
        t.Run(2f);
        var menu = MenuManagerBase.Of(t.Game)!;
        if (to == "Level")
        {
            // This way round the flag is set by hand, because LoadSceneWithLoading is called
            // directly. On the way to the carousel NextPatientPressed sets it.
            GlobalVariables.State(t.Game).playLoadingDepart = true;
            menu.LoadSceneWithLoading(to);
        }
        else menu.NextPatientPressed();
        // Stepping by single frames stops the game in the first frame of the new scene; the limit
        // of 8 s leaves room for the 5 s wait.
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == to, 8f, ShellTestGame.Dt));

        // What the backend draws now is the new scene's first frame (it builds the drawing order just before drawing).
        var curtain = MenuManagerBase.Of(t.Game)!.loadingHolder!.Find("Curtain")!.GetComponent<Image>()!;
        t.Game.Pointer.DrawList.Build();
        // The curtain must be drawn once, fully opaque and within one unit of its resting height,
        // so that it hides the scene while that is being set up.
        var drawn = t.Game.Pointer.DrawList.Items.ToArray().Where(i => i.Source == curtain).ToArray();
        Assert.True(drawn.Length == 1, "the curtain is drawn in the first frame");
        Assert.Equal(1f, drawn[0].Color.A);
        Assert.Equal(0f, curtain.Transform.LocalPosition.Y, 1f);
        if (to == "Level")
        {
            var level = LevelManager.Current(t.Game)!;
            // The tools that do not belong to this patient must already be destroyed in this
            // frame; if that came later, they could be seen as the curtain departs.
            var unused = Enumerable.Range(0, level.allItems.Count).Where(i => !level.thisCharacterItemsIndices.Contains(i));
            Assert.All(unused, i => Assert.True(level.allItems[i].IsDestroyed, $"tool {i} is not the patient's"));
        }
        else
        {
            var carousel = t.Game.FindObjectOfType<ScrollRectSnapController>()!;
            // The carousel too must be complete behind the curtain, with an entry for each of the
            // department's patients.
            Assert.Equal(Department.Emergency.PatientCount, carousel.listOfCharacters.Count);
        }
    }
}
