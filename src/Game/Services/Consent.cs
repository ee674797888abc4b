using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum DebugGeography { Disabled, EEA, NotEEA }

/// <summary>What the consent request asks: a debug geography for listed test devices, and the under-age tag.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, DebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>A loaded consent form; the callback gets the error of its dismissal, or null.</summary>
public interface IConsentForm
{
    void Show(Action<string?> onDismissed);
}

/// <summary>The consent service: an information update, then a form to load and show while consent is required.</summary>
public interface IConsentService
{
    /// <summary>Asks for the current consent information; the callback gets an error or null.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> onUpdated);
    bool IsConsentFormAvailable();
    /// <summary>Loads the form; the callback gets it, or null and the error.</summary>
    void LoadForm(Action<IConsentForm?, string?> onLoaded);
    ConsentStatus ConsentStatus { get; }
}

/// <summary>
/// Runs the consent flow when the game starts with a network: update the consent information;
/// if a form is available, load it and show it while consent is required, loading it again after
/// each dismissal so it comes back as long as consent still is. Every failure is one log line
/// and ends the flow; the game never waits for it.
/// </summary>
public sealed class GDPRScript : Behaviour
{
    /// <summary>The hashed id of the one test device that is treated as being in the EEA.</summary>
    public const string TestDeviceHashedId = "4C1B2F07A9D3E58";

    public IConsentForm? _consentForm;

    /// <summary>Makes the flow's object once per run (it survives scene loads, so it runs once).</summary>
    public static void Ensure(Engine.Game game)
    {
        if (game.FindObjectOfType<GDPRScript>() is not null) return;
        var o = game.CreateObject("GDPRScript");
        game.DontDestroyOnLoad(o);
        o.AddComponent<GDPRScript>();
    }

    private IConsentService? Service => Game.Services.Get<IConsentService>();

    /// <summary>The frame from which the flow runs: the first one after the first frame is drawn.</summary>
    public const int FirstFrame = 2;

    protected override void Awake()
    {
        // The first scene shows nothing of the flow, and the machine's network check (reading
        // every interface) costs the start milliseconds: the flow waits until the first frame is
        // out. A form it brings is shown over whatever scene is on screen by then.
        if (Game.Time.FrameCount >= FirstFrame) Begin();
        else StartCoroutine(AfterTheFirstFrame());
    }

    private IEnumerator AfterTheFirstFrame()
    {
        while (Game.Time.FrameCount < FirstFrame) yield return Wait.NextFrame;
        Begin();
    }

    private void Begin()
    {
        if (!NetworkReachability.IsReachable(Game)) return;
        if (Service is not { } service) return;
        var parameters = new ConsentRequestParameters(false, DebugGeography.EEA, [TestDeviceHashedId]);
        service.RequestConsentInfoUpdate(parameters, error =>
        {
            if (error is not null)
            {
                Log.Log($"Consent information could not be updated: {error}");
                return;
            }
            if (service.IsConsentFormAvailable()) LoadForm();
        });
    }

    public void LoadForm()
    {
        if (Service is not { } service) return;
        service.LoadForm((form, error) =>
        {
            if (error is not null || form is null)
            {
                Log.Log($"Consent form could not be loaded: {error ?? "no form"}");
                return;
            }
            _consentForm = form;
            if (service.ConsentStatus != ConsentStatus.Required)
            {
                Log.Log($"Consent form loaded; consent is {service.ConsentStatus}, so it is not shown");
                return;
            }
            form.Show(dismissError =>
            {
                if (dismissError is not null)
                {
                    Log.Log($"Consent form dismissed with an error: {dismissError}");
                    return;
                }
                LoadForm();
            });
        });
    }
}

/// <summary>
/// The desktop's consent service: no request leaves the machine. What it answers comes from the
/// stored settings: "ConsentRequired" (1: consent is asked for until a grown-up answers; 0, the
/// default, since the game keeps nothing beyond this computer), "ConsentFormAvailable" (1 by
/// default), "ConsentUpdateError" and "ConsentFormError" (a text: the update or the load fails
/// with it). The answer is stored under "ConsentAnswer" (1 agreed, 0 declined).
/// </summary>
public sealed class LocalConsentService(Engine.Game game) : IConsentService
{
    public const string RequiredKey = "ConsentRequired";
    public const string FormAvailableKey = "ConsentFormAvailable";
    public const string UpdateErrorKey = "ConsentUpdateError";
    public const string FormErrorKey = "ConsentFormError";
    public const string AnswerKey = "ConsentAnswer";

    private SettingsStore S => game.Settings;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> onUpdated) =>
        onUpdated(Error(UpdateErrorKey));

    public bool IsConsentFormAvailable() => S.GetInt(FormAvailableKey, 1) != 0;

    public void LoadForm(Action<IConsentForm?, string?> onLoaded)
    {
        if (Error(FormErrorKey) is { } error) onLoaded(null, error);
        else onLoaded(new ConsentDialog(game), null);
    }

    public ConsentStatus ConsentStatus =>
        S.GetInt(RequiredKey, 0) == 0 ? ConsentStatus.NotRequired : S.HasKey(AnswerKey) ? ConsentStatus.Obtained : ConsentStatus.Required;

    private string? Error(string key) => S.GetString(key, "") is { Length: > 0 } e ? e : null;
}

/// <summary>
/// The consent form of the desktop: an in-game dialog over every scene that says in plain words
/// what the game keeps, with "Agree" and "No, thanks". Either answer is stored and dismisses it.
/// </summary>
public sealed class ConsentDialog(Engine.Game game) : IConsentForm
{
    public const string ObjectName = "ConsentDialog";
    public const string Message = "Little Healers keeps your child's progress and pictures on this computer only. It sends nothing anywhere.";

    public void Show(Action<string?> onDismissed)
    {
        if (game.FindPath(ObjectName) is { IsDestroyed: false } open) game.Destroy(open);
        var root = Ui.Canvas(game, ObjectName, sortingOrder: 700);
        game.DontDestroyOnLoad(root);
        Ui.Layer(root, "Dim").AddComponent<Image>().Color = Palette.Dim;
        var panel = Ui.Panel(root, "Panel", Vector2.Zero, new Vector2(620, 760), Palette.Cream);
        Ui.Icon(panel, "Shield", "shield", new Vector2(0, 260), 140);
        Ui.Label(panel, "Title", "For grown-ups", new Vector2(0, 150), new Vector2(560, 80), 50, Palette.Ink);
        Ui.Label(panel, "Message", Message, new Vector2(0, 10), new Vector2(540, 200), 34, Palette.Ink);
        void Answer(int answer)
        {
            game.Settings.SetInt(LocalConsentService.AnswerKey, answer);
            game.Settings.Save();
            game.Destroy(root);
            onDismissed(null);
        }
        Ui.Button(panel, "ButtonAgree", new Vector2(140, -250), new Vector2(250, 110), Palette.Green, label: "Agree", onClick: () => Answer(1), labelSize: 40);
        Ui.Button(panel, "ButtonDecline", new Vector2(-140, -250), new Vector2(250, 110), Palette.Orange, label: "No, thanks", onClick: () => Answer(0), labelSize: 36);
    }
}
