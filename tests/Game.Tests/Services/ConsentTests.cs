/*
 * Runs the consent flow that GDPRScript.Ensure puts into a game against a scripted service, and
 * the dialog of the local consent service inside the full shell game. Start registers the fake
 * network answer and the fake consent service, installs the flow and steps two frames. The fake
 * answers updates and loads inside the call itself, so by then the flow has gone as far as its
 * answers allow. Tests then compare the call counters and the log, or invoke the captured Dismiss
 * callback to play a form being closed.
 */
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Services;

public class ConsentTests
{
    /// <summary>A consent service whose answers a test sets, counting what the flow asks of it.</summary>
    private sealed class FakeConsent : IConsentService, IConsentForm
    {
        /// <summary>
        /// Null stands for success; any text is passed to the matching callback as its error.
        /// </summary>
        public string? UpdateError, LoadError;
        public bool Available = true;
        public ConsentStatus Status = ConsentStatus.Required;
        public int Updates, Loads, Shows;
        /// <summary>
        /// Holds the callback of the latest Show, so a test decides when the form closes and with
        /// what error. It is null until the form has been shown.
        /// </summary>
        public Action<string?>? Dismiss;

        public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> onUpdated)
        {
            Updates++;
            Assert.False(parameters.TagForUnderAgeOfConsent);
            onUpdated(UpdateError);
        }

        public bool IsConsentFormAvailable() => Available;

        public void LoadForm(Action<IConsentForm?, string?> onLoaded)
        {
            Loads++;
            // The same object plays service and form, so a Show on the loaded form is counted
            // beside the loads. The callback gets either a form or an error, not both.
            if (LoadError is null) onLoaded(this, null);
            else onLoaded(null, LoadError);
        }

        /// <summary>
        /// Reads the field at each call, so a test can change the status between two dismissals.
        /// </summary>
        public ConsentStatus ConsentStatus => Status;

        public void Show(Action<string?> onDismissed)
        {
            Shows++;
            Dismiss = onDismissed;
        }
    }

    private static (ShellTestGame t, FakeConsent consent) Start(bool network, Action<FakeConsent>? set = null)
    {
        var t = new ShellTestGame(install: false);
        var consent = new FakeConsent();
        // The answers must be set before the frames below run, because the flow reads them during
        // the second frame.
        set?.Invoke(consent);
        t.Game.Services.Register<INetworkReachability>(new FixedNetworkReachability(network));
        t.Game.Services.Register<IConsentService>(consent);
        GDPRScript.Ensure(t.Game);
        // The first frame is drawn before the flow asks anything (the network check included).
        t.Frame();
        Assert.Equal(0, consent.Updates + consent.Loads + consent.Shows);
        t.Frame();
        return (t, consent);
    }

    /// <summary>
    /// Each row stops the flow at a different step. In "not required" the update and the load both
    /// happen, but the status keeps Show at 0 and leaves a log line. A null in the log column means
    /// the log is not checked, not that it must be empty.
    /// </summary>
    public static TheoryData<string, bool, string?, bool, string?, ConsentStatus, int, int, int, string?> Flow => new()
    {
        // case, network, update error, form available, load error, status => updates, loads, shows, log
        { "no network", false, null, true, null, ConsentStatus.Required, 0, 0, 0, null },
        { "update error", true, "offline", true, null, ConsentStatus.Required, 1, 0, 0, "Consent information could not be updated: offline" },
        { "no form", true, null, false, null, ConsentStatus.Required, 1, 0, 0, null },
        { "load error", true, null, true, "broken", ConsentStatus.Required, 1, 1, 0, "Consent form could not be loaded: broken" },
        { "not required", true, null, true, null, ConsentStatus.NotRequired, 1, 1, 0, "so it is not shown" },
        { "required", true, null, true, null, ConsentStatus.Required, 1, 1, 1, null },
    };

    [Theory]
    [MemberData(nameof(Flow))]
    public void TheFlowAsksOnlyAsFarAsEachAnswerAllows(string _, bool network, string? updateError, bool available, string? loadError,
        ConsentStatus status, int updates, int loads, int shows, string? logged)
    {
        var (t, consent) = Start(network, c => { c.UpdateError = updateError; c.Available = available; c.LoadError = loadError; c.Status = status; });
        using var __ = t;
        Assert.Equal((updates, loads, shows), (consent.Updates, consent.Loads, consent.Shows));
        if (logged is not null) Assert.Contains(t.Game.Log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void TheFormComesBackAfterADismissalWhileConsentIsStillRequired()
    {
        var (t, consent) = Start(true);
        using var _ = t;
        consent.Dismiss!(null);
        // Start already made one load and one show; closing without an error while the status is
        // Required adds one of each.
        Assert.Equal((2, 2), (consent.Loads, consent.Shows));

        consent.Status = ConsentStatus.Obtained;
        consent.Dismiss!(null);
        // The form is loaded a third time even with consent obtained, but the status then keeps it
        // from being shown, so Shows stays at 2.
        Assert.Equal((3, 2), (consent.Loads, consent.Shows));
    }

    [Fact]
    public void ADismissalWithAnErrorIsLoggedAndEndsTheFlow()
    {
        var (t, consent) = Start(true);
        using var _ = t;
        consent.Dismiss!("closed badly");
        // Unlike a dismissal with null, one with an error loads nothing again, so both counts stay
        // at 1.
        Assert.Equal((1, 1), (consent.Loads, consent.Shows));
        Assert.Contains(t.Game.Log.Lines, l => l.Contains("closed badly", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLocalStandInAsksOnlyWhenItsSettingSaysSoAndStoresTheAnswer(bool required)
    {
        using var t = new ShellTestGame();
        t.Game.Services.Register<INetworkReachability>(new FixedNetworkReachability(true));
        if (required) t.Settings.SetInt(LocalConsentService.RequiredKey, 1);
        t.Load("MainScene");
        StartServices.Ensure(t.Game);
        t.Frame();
        Assert.Equal(required, t.Shown(ConsentDialog.ObjectName));
        if (!required) return;

        t.Load("ModeSelection");
        // The open dialog has to outlive a scene change, so a child cannot get past it by moving
        // on.
        Assert.True(t.Shown(ConsentDialog.ObjectName));
        t.Tap(ConsentDialog.ObjectName + "/Panel/ButtonAgree");
        t.Frame();
        Assert.Null(t.Game.FindPath(ConsentDialog.ObjectName));
        using var next = t.Restart();
        // The fallback of -1 tells a missing answer from a stored one.
        Assert.Equal(1, next.Settings.GetInt(LocalConsentService.AnswerKey, -1));
        Assert.Equal(ConsentStatus.Obtained, new LocalConsentService(next.Game).ConsentStatus);
    }
}
