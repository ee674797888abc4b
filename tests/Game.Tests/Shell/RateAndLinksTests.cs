/*
 * Checks the ways out of the game to web and store pages, and the rating popup that can lead
 * there. A link tapped on the title screen first raises the parental gate, and only the right
 * answer on its keypad passes the address to RecordingLinks, whose Opened list the tests read.
 * Links.Normalise is tested on its own for the addresses it accepts. The rating tests build their
 * own scene through RateScene, tap stars or "no thanks", and check the stored flag and whether the
 * gate comes up for the store.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class RateAndLinksTests
{
    /// <summary>
    /// Web addresses pass and a market link becomes its store web page; without an id it falls back
    /// to GameStoreUrl. Other schemes, empty text and text that is no absolute address give null.
    /// Spaces come out escaped as %20, so the result stays one unbroken address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=1", "https://example.org/a?b=1")]
    [InlineData("market://details?id=com.littlehealers.dentist", "https://play.google.com/store/apps/details?id=com.littlehealers.dentist")]
    [InlineData("market://details?id=", LinkSettings.GameStoreUrl)]
    [InlineData("", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://x.org/; rm -rf ~", "https://x.org/;%20rm%20-rf%20~")]
    [InlineData("--help", null)]
    public void OnlyWebAndStoreLinksAreAccepted(string url, string? expected) =>
        Assert.Equal(expected, Links.Normalise(url)?.AbsoluteUri);

    /// <summary>
    /// Works only while the gate is on screen. Callers fetch it again after each attempt instead of
    /// keeping a reference, because the gate may have closed and reopened.
    /// </summary>
    private static ParentalGate Gate(ShellTestGame t) => t.Game.FindPath(ParentalGate.ObjectName)!.GetComponent<ParentalGate>()!;

    /// <summary>
    /// Waits out the gate's opening time, then taps one key per digit, so 23 becomes Key2 and Key3.
    /// No confirm key is tapped: the gate judges the entry by itself once the digits are in.
    /// </summary>
    private static void Type(ShellTestGame t, int number)
    {
        t.Run(ParentalGate.OpeningSeconds);
        foreach (var c in number.ToString()) t.Tap($"{ParentalGate.ObjectName}/Panel/Key{c}");
    }

    [Fact]
    public void LinksOpenOnlyAfterTheGrownUpAnswers()
    {
        using var t = new ShellTestGame();
        t.Load("MainScene");
        t.Tap("Canvas/LinkButtons/MoreGamesButton");
        Assert.Empty(t.Links.Opened);
        var gate = Gate(t);
        // Picks a number sure to be wrong: 22, or 23 when 22 happens to be the answer.
        Type(t, gate.Answer == 22 ? 23 : 22);
        Assert.Empty(t.Links.Opened);
        // The gate is still up after one wrong answer, and its answer is read afresh in case the
        // question has changed.
        Type(t, Gate(t).Answer);
        t.Frame();
        Assert.Equal(new Uri(LinkSettings.MoreGamesUrl), Assert.Single(t.Links.Opened));
        Assert.Null(t.Game.FindPath(ParentalGate.ObjectName));
    }

    /// <summary>
    /// The second script never opens the gate, so its second line waits 10 s and fails with a
    /// message that names that line. A script that passes leaves the message null.
    /// </summary>
    [Theory]
    [InlineData("tapobj Canvas/LinkButtons/MoreGamesButton\nanswer gate\n", true, null)]
    [InlineData("wait 0.5\nanswer gate\n", false, "script:2: answer gate: no grown-ups' gate showed within 10 s")]
    public void AScriptAnswersTheGateOnItsKeypadAsAGrownUpDoes(string script, bool passes, string? failure)
    {
        using var t = new ShellTestGame();
        t.Load("MainScene");
        var outcome = new Engine.Automation.ScriptRunner(t.Game, Engine.Automation.ScriptParser.Parse(script)).RunHeadless();
        Assert.Equal(passes, outcome.Status == Engine.Automation.ScriptStatus.Passed);
        Assert.Equal(failure, outcome.Message);
        Assert.Equal(passes ? 1 : 0, t.Links.Opened.Count);
        Assert.Null(t.Game.FindPath(ParentalGate.ObjectName));
    }

    [Fact]
    public void ThePrivacyButtonShowsThePrivacyTextInTheGame()
    {
        using var t = new ShellTestGame();
        t.Load("MainScene");
        t.Tap("Canvas/LinkButtons/PrivacyButton");
        t.Frame();
        // The notice is part of the game, so it shows without the gate and hands no link to the
        // desktop.
        Assert.Empty(t.Links.Opened);
        Assert.Null(t.Game.FindPath(ParentalGate.ObjectName));
        Assert.True(t.Shown(PrivacyNotice.ObjectName + "/Panel/Privacy/Text"));
        Assert.Equal(WhatTheGameKeeps.PrivacyText, t.Path(PrivacyNotice.ObjectName + "/Panel/Privacy/Text").GetComponent<Text>()!.Value);
        t.Tap(PrivacyNotice.ObjectName + "/Panel/OkButton");
        t.Frame();
        Assert.Null(t.Game.FindPath(PrivacyNotice.ObjectName));
        Assert.Empty(t.Links.Opened);
    }

    [Fact]
    public void ThreeWrongAnswersInARowShutTheGateForAMinute()
    {
        using var t = new ShellTestGame();
        t.Load("MainScene");
        t.Tap("Canvas/LinkButtons/MoreGamesButton");
        // Two wrong answers, one short of the limit; the third is given after the gate has been
        // cancelled and reopened.
        for (var i = 0; i < 2; i++) Type(t, Gate(t).Answer + 1);
        // Closing and opening the gate again does not forgive the wrong answers.
        t.Tap($"{ParentalGate.ObjectName}/Panel/Cancel");
        t.Frame();
        t.Tap("Canvas/LinkButtons/MoreGamesButton");
        Type(t, Gate(t).Answer + 1);
        t.Frame();
        Assert.Null(t.Game.FindPath(ParentalGate.ObjectName));

        t.Tap("Canvas/LinkButtons/MoreGamesButton");
        t.Frame();
        Assert.Null(t.Game.FindPath(ParentalGate.ObjectName));
        Assert.Equal(ParentalGate.LockedMessage, InGameToast.For(t.Game).LastMessage);
        // With the frames of the taps this comes to about 58.1 s after the third wrong answer, so
        // the gate is still shut. The 2 s further down bring it to about 60.1 s, past the minute.
        t.Run(58f);
        t.Tap("Canvas/LinkButtons/MoreGamesButton");
        Assert.Null(t.Game.FindPath(ParentalGate.ObjectName));
        t.Run(2f);
        t.Tap("Canvas/LinkButtons/MoreGamesButton");
        Type(t, Gate(t).Answer);
        t.Frame();
        // Exactly one link in the whole test shows that none of the wrong or locked attempts
        // opened anything.
        Assert.Equal(new Uri(LinkSettings.MoreGamesUrl), Assert.Single(t.Links.Opened));
    }

    /// <summary>
    /// Loads a scene whose menu includes the rating popup and waits until it has opened, so that a
    /// tap lands on stars at rest. The caller disposes the game.
    /// </summary>
    private static (ShellTestGame t, RateBase rate, GameObject popup) RateScene(GameMode mode)
    {
        var t = new ShellTestGame();
        t.Game.Scenes.Register("RateScene", 903, g => MenuSetup.Install(Ui.Canvas(g), mode, new MenuSetupOptions { RatePopup = true }));
        t.Load("RateScene");
        var popup = t.Path("Canvas/PopUps/PopUpRate");
        MenuManagerBase.Of(t.Game)!.ShowPopUpMenu(popup);
        t.Run(1.3f);
        return (t, popup.GetComponent<RateBase>()!, popup);
    }

    /// <summary>
    /// Star i lies inside StarBG i and stays in the scene when unlit; only its Image is switched on
    /// or off.
    /// </summary>
    private static bool Lit(GameObject popup, int i) =>
        popup.Find($"AnimationHolder/Body/ContentHolder/StarsHolder/StarBG{i}/Star{i}")!.GetComponent<Image>()!.Enabled;

    /// <summary>
    /// Dentist asks for the store at five stars but not at two, while Emergency and FD ask even for
    /// two stars and one.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Dentist, 2, false)]
    [InlineData(GameMode.Dentist, 5, true)]
    [InlineData(GameMode.Emergency, 2, true)]
    [InlineData(GameMode.FD, 1, true)]
    public void StarsLightTheStoreOpensByModeAndTheChoiceIsStored(GameMode mode, int stars, bool asksForStore)
    {
        var (t, rate, popup) = RateScene(mode);
        using var _t = t;
        t.Tap($"Canvas/PopUps/PopUpRate/AnimationHolder/Body/ContentHolder/StarsHolder/StarBG{stars}");
        rate.RateClicked(5); // a second tap on another star does not count
        // With 2 stars the expected row is on, on, off, off, off. Had the second click counted,
        // all five would be lit.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= stars), Enumerable.Range(1, 5).Select(i => Lit(popup, i)));
        Assert.Equal(1, t.Settings.GetInt(StoredKeys.AlreadyRated));
        t.Run(2f);
        Assert.False(popup.ActiveSelf);
        // The store link goes through the parental gate as well, so the gate on screen is the sign
        // that the store was asked for.
        Assert.Equal(asksForStore, t.Game.FindPath(ParentalGate.ObjectName) is not null);
    }

    [Fact]
    public void FdStoreLinkCarriesTheApplicationId()
    {
        // The id is lifted out of the web address into a market link, and Normalise turns that
        // back into the same web address.
        Assert.Equal("market://details?id=com.example.app", StoreRate.BuildRateUrl("https://play.google.com/store/apps/details?id=com.example.app"));
        Assert.Equal("https://play.google.com/store/apps/details?id=com.example.app",
            Links.Normalise(StoreRate.BuildRateUrl("https://play.google.com/store/apps/details?id=com.example.app"))!.AbsoluteUri);
    }

    [Fact]
    public void NoThanksClosesAndIsRemembered()
    {
        var (t, _, popup) = RateScene(GameMode.FD);
        using var _t = t;
        t.Tap("Canvas/PopUps/PopUpRate/AnimationHolder/Body/ContentHolder/NoThanks");
        t.Run(1.3f);
        Assert.False(popup.ActiveSelf);
        // Refusing stores the same flag as rating, so the title will not offer the popup again.
        Assert.Equal(1, t.Settings.GetInt(StoredKeys.AlreadyRated));
    }

    [Theory]
    [InlineData("MainScene", 6, 0, true)]
    [InlineData("MainScene", 5, 0, false)]
    [InlineData("MainScene", 9, 1, false)]
    [InlineData("MainScene_FD", 6, 0, true)]
    [InlineData("ModeSelection", 9, 0, false)]
    public void TitleOffersTheRatingAfterTheSixthStart(string scene, int starts, int rated, bool offered)
    {
        using var t = new ShellTestGame();
        // The counter must be set before Load, since the title decides while it is being loaded.
        t.Settings.SetInt(StoredKeys.AppStartedNumber, starts);
        // With 0 the key is left unset, so these rows also cover a player who has never had the
        // flag stored.
        if (rated != 0) t.Settings.SetInt(StoredKeys.AlreadyRated, rated);
        t.Load(scene);
        Assert.Equal(offered, t.Shown("Canvas/PopUps/PopUpRate"));
        // Offering the rating resets the counter to 0, so the count starts over; otherwise it
        // stays as it was.
        Assert.Equal(offered ? 0 : starts, t.Settings.GetInt(StoredKeys.AppStartedNumber));
    }
}
