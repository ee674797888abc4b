/*
 * Checks how the menu manager opens, stacks and closes popups in the game modes, by driving a
 * headless game frame by frame. PopupTests.Scene builds a small scene with the shell and two
 * popups, and returns the game, its menu manager and both popups. PopupExceptionTests reuses it
 * for the cases where a second popup may open or a close has a side effect. The tests call the
 * manager directly, advance game time with Run, then read the active flags and the manager's
 * popupOpened, popupFullyOpened and currentPopUpMenu. The caller of Scene must dispose the
 * returned game.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class PopupTests
{
    /// <summary>A bare scene of the given name with the shell installed and two plain popups.</summary>
    internal static (ShellTestGame t, MenuManagerBase m, GameObject a, GameObject b) Scene(GameMode mode, string sceneName = "TestScene",
        string popupA = "PopupA", string popupB = "PopupB")
    {
        // Not disposed here: the game must outlive this method, so callers take it over with
        // "using var _t = t".
        var t = new ShellTestGame();
        GameObject? pa = null, pb = null;
        // The builder only runs inside Load below, so pa and pb are null until then; the "!" on
        // return relies on that order.
        t.Game.Scenes.Register(sceneName, 900, g =>
        {
            var canvas = Ui.Canvas(g);
            MenuSetup.Install(canvas, mode);
            pa = Popups.Create(canvas, popupA, mode, new Vector2(500, 500), "A");
            pb = Popups.Create(canvas, popupB, mode, new Vector2(500, 500), "B");
        });
        t.Load(sceneName);
        return (t, MenuManagerBase.Of(t.Game)!, pa!, pb!);
    }

    [Theory]
    [InlineData(GameMode.Emergency)]
    [InlineData(GameMode.Dentist)]
    [InlineData(GameMode.FD)]
    public void OnlyOnePopupOpensAtATime(GameMode mode)
    {
        var (t, m, a, b) = Scene(mode);
        using var _t = t;
        m.ShowPopUpMenu(a);
        // No frame runs between the two calls, so the second request is refused on the state set
        // by the first call itself, not by its animation.
        m.ShowPopUpMenu(b);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(m.popupOpened);
        // popupOpened turns true at once, while popupFullyOpened follows only when the opening
        // time is over, here within 1.25 s.
        Assert.False(m.popupFullyOpened);
        t.Run(1.25f);
        Assert.True(m.popupFullyOpened);
        Assert.Same(a.GetComponent<MenuScreen>(), m.currentPopUpMenu);
        Assert.Equal("Open", a.GetComponent<Animator>()!.CurrentStateName);
    }

    /// <summary>
    /// The closing time depends on the mode (1.2 s, or 0.3 s for Dentist), but the two NailPanel
    /// names take 0.2 s whatever mode is tested with them.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, "PopupA", 1.2f)]
    [InlineData(GameMode.FD, "PopupA", 1.2f)]
    [InlineData(GameMode.Dentist, "PopupA", 0.3f)]
    [InlineData(GameMode.Emergency, "NailPanel2", 0.2f)]
    [InlineData(GameMode.Dentist, "NailPanel1", 0.2f)]
    public void ClosingTakesTheModeTime(GameMode mode, string name, float seconds)
    {
        var (t, m, a, _) = Scene(mode, popupA: name);
        using var _t = t;
        m.ShowPopUpMenu(a);
        // Lets the opening finish first, so that the close starts from a fully opened popup.
        t.Run(1.3f);
        m.ClosePopUpMenu(a);
        Assert.Equal("Close", a.GetComponent<Animator>()!.CurrentStateName);
        // Brackets the closing time by 0.05 s on either side: for 1.2 s the popup is still up at
        // 1.15 s and gone at 1.25 s. Until then popupOpened stays true.
        t.Run(seconds - 0.05f);
        Assert.True(a.ActiveSelf);
        Assert.True(m.popupOpened);
        t.Run(0.1f);
        Assert.False(a.ActiveSelf);
        Assert.False(m.popupOpened || m.popupFullyOpened);
    }
}

public class PopupExceptionTests
{
    /// <summary>
    /// VideoNotAvailable opens over another popup in the three modes tested, but WatchVideoDialog
    /// does so in Level_Dentist and not in the other two scenes. The scene name decides as well as
    /// the mode, which is why it is passed to Scene.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, "TestScene", "VideoNotAvailable", true)]
    [InlineData(GameMode.FD, "TestScene", "VideoNotAvailable", true)]
    [InlineData(GameMode.Dentist, "Level_Dentist", "VideoNotAvailable", true)]
    [InlineData(GameMode.Dentist, "Level_Dentist", "WatchVideoDialog", true)]
    [InlineData(GameMode.Dentist, "CharacterSelect_Dentist", "WatchVideoDialog", false)]
    [InlineData(GameMode.Emergency, "TestScene", "WatchVideoDialog", false)]
    public void VideoPopupsOpenOverAnOpenPopup(GameMode mode, string scene, string second, bool opens)
    {
        var (t, m, a, b) = PopupTests.Scene(mode, scene, popupB: second);
        using var _t = t;
        m.ShowPopUpMenu(a);
        t.Run(0.3f);
        m.ShowPopUpMenu(b);
        Assert.Equal(opens, b.ActiveSelf);
        // A popup that opens on top becomes the current one; a refused one leaves the first popup
        // current.
        Assert.Same(opens ? b.GetComponent<MenuScreen>() : a.GetComponent<MenuScreen>(), m.currentPopUpMenu);
    }

    [Fact]
    public void ClosingTheVideoPopupInTheLevelReturnsToTheToolPopupBeneath()
    {
        var (t, m, plasters, video) = PopupTests.Scene(GameMode.Emergency, "Level", "PlastersPopup", "VideoNotAvailable");
        using var _t = t;
        // The manager field is set by hand because Scene builds plain popups and assigns none of
        // the manager's own references.
        m.plastersPopup = plasters;
        m.ShowPopUpMenu(plasters);
        t.Run(1.3f);
        m.ShowPopUpMenu(video);
        m.ClosePopUpMenu(video);
        t.Run(1.3f);
        Assert.False(video.ActiveSelf);
        Assert.Same(plasters.GetComponent<MenuScreen>(), m.currentPopUpMenu);
        // The popup beneath was never closed, so both flags must stay true after the upper one has
        // gone; otherwise the manager would take the screen for free.
        Assert.True(m.popupOpened && m.popupFullyOpened);
        t.Key(Key.Back); // Emergency has no back key
        // Longer than the 1.2 s close of this mode, so a close wrongly begun by the key would have
        // hidden the popup by now.
        t.Run(1.3f);
        Assert.True(plasters.ActiveSelf);
    }

    [Fact]
    public void ClosingThePhotoShowsTheNextPatientButtonAtOnce()
    {
        var (t, m, photo, button) = PopupTests.Scene(GameMode.Emergency, "Level", "NailPanel1");
        using var _t = t;
        // Emergency installs the MenuManager subclass, which holds nextPatientButton. The second
        // popup object serves as the button, as only its active flag matters here.
        var em = (MenuManager)m;
        em.nextPatientButton = button;
        m.ShowPopUpMenu(photo);
        t.Run(1.3f);
        m.ClosePopUpMenu(photo);
        // No frame is run after the close call, so the button must be shown by that call and not
        // at the end of the closing animation.
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void DentistLevelHidesTheBreathWhileAPopupOpens()
    {
        var (t, m, a, breath) = PopupTests.Scene(GameMode.Dentist, "Level_Dentist");
        using var _t = t;
        var dm = (MenuManager_Dentist)m;
        // Scene's popup objects are not showing yet, so this one is switched on first; otherwise
        // the check that opening hides it would prove nothing.
        breath.SetActive(true);
        dm.breathParticle = breath;
        m.ShowPopUpMenu(a);
        Assert.False(breath.ActiveSelf);
        t.Run(1.3f);
        m.ClosePopUpMenu(a);
        // Just past the 0.3 s Dentist closing time, after which the breath must be visible again.
        t.Run(0.35f);
        Assert.True(breath.ActiveSelf);
    }

    [Fact]
    public void MessagePopupShowsItsTitleAndText()
    {
        var (t, m, _, _) = PopupTests.Scene(GameMode.FD);
        using var _t = t;
        m.ShowPopUpMessage("PICTURE NOT SAVED", "Galery folder could not be found.");
        Assert.True(t.Shown("Canvas/PopUps/PopUpMessage"));
        // MessageTitlePath is relative to the canvas, so "Canvas/" is put in front to get a path
        // that can be looked up from the root.
        Assert.Equal("PICTURE NOT SAVED", t.Path(MenuManagerBase.MessageTitlePath.Insert(0, "Canvas/")).GetComponent<Text>()!.Value);
        Assert.Equal("Galery folder could not be found.", t.Path("Canvas/" + MenuManagerBase.MessageTextPath).GetComponent<Text>()!.Value);
        // The message popup is still open here, so this also checks that the title is rewritten on
        // a popup already showing.
        m.ShowPopUpDialogTitleText("Only the title");
        Assert.Equal("Only the title", t.Path("Canvas/" + MenuManagerBase.MessageTitlePath).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void HospitalChoiceEnablesItsBackButtonWhenAPopupCloses()
    {
        using var t = new ShellTestGame();
        t.Load("HospitalSelect_FD");
        t.Run(1f); // the cards pop in
        t.Tap("Canvas/SeasideClinic");
        Assert.True(t.Shown("Canvas/PopUps/" + HandDoctorScenes.ComingSoonPopup));
        // The button is fetched once and read again later, so the same object must go from
        // disabled to enabled as the popup closes.
        var back = t.Path("Canvas/BackButton").GetComponent<Button>()!;
        Assert.False(back.Interactable);
        // The popup has to be open before the back key is pressed, and the second wait covers its
        // closing.
        t.Run(1.3f);
        t.Key(Key.Back);
        t.Run(1.3f);
        Assert.False(t.Shown("Canvas/PopUps/" + HandDoctorScenes.ComingSoonPopup));
        Assert.True(back.Interactable);

        // While another popup is up the locked clinic opens nothing and leaves the back arrow alone.
        MenuManagerBase.Of(t.Game)!.ShowPopUpMessage("", "");
        // Click is called directly instead of through Tap, so the result does not depend on
        // whether the open message covers the card on screen.
        t.Game.FindPath("Canvas/SeasideClinic")!.GetComponent<Button>()!.Click();
        Assert.False(t.Shown("Canvas/PopUps/" + HandDoctorScenes.ComingSoonPopup));
        Assert.True(back.Interactable);
    }
}
