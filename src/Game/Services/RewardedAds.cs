using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>A loaded rewarded advertisement.</summary>
public interface IRewardedAd
{
    bool CanShowAd();
    /// <summary>Shows it; <paramref name="onEarnedReward"/> runs when the player has earned the reward.</summary>
    void Show(Action onEarnedReward);
    /// <summary>Raised when the advertisement's full-screen content is closed.</summary>
    event Action? OnAdFullScreenContentClosed;
}

/// <summary>The rewarded-advertisement network: initialise, then load advertisements by unit id.</summary>
public interface IRewardedAdNetwork
{
    void Initialize(Action onComplete);
    /// <summary>Loads one advertisement; the callback gets it, or null and the load error.</summary>
    void Load(string unitId, Action<IRewardedAd?, string?> onLoaded);
}

/// <summary>
/// How the local stand-in behaves, from the stored settings: "AdsAvailable" (1: a loaded
/// advertisement can be shown, 0: it never can), "AdsFailLoad" (1: every load fails) and
/// "AdsBreakSeconds" (length of the break, 5 s by default).
/// </summary>
public sealed record LocalAdOptions(bool Available = true, bool FailLoad = false, float BreakSeconds = 5f, float LoadSeconds = 0.5f)
{
    public static LocalAdOptions FromSettings(Settings s) => new(
        Available: s.GetInt("AdsAvailable", 1) != 0,
        FailLoad: s.GetInt("AdsFailLoad", 0) != 0,
        BreakSeconds: s.HasKey("AdsBreakSeconds") ? Math.Clamp(s.GetFloat("AdsBreakSeconds", 5f), 1f, 30f) : 5f);
}

/// <summary>
/// The desktop's advertising network: nothing leaves the machine. An advertisement is a
/// full-screen "sponsored break" of our own with a countdown; when it ends the reward is earned and
/// the break closes. Loads take a moment of game time and can be set to fail.
/// </summary>
public sealed class LocalRewardedAdNetwork(Engine.Game game, LocalAdOptions? options = null) : IRewardedAdNetwork
{
    private LocalAdOptions Options => options ?? LocalAdOptions.FromSettings(game.Settings);

    public int Loads { get; private set; }

    public void Initialize(Action onComplete) => onComplete();

    public void Load(string unitId, Action<IRewardedAd?, string?> onLoaded)
    {
        Loads++;
        var o = Options;
        var runner = AdvertisingController.Instance(game);
        if (runner is null || !runner.IsActiveAndEnabled)
        {
            onLoaded(null, "no controller to run the load");
            return;
        }
        runner.StartCoroutine(LoadLater(o, onLoaded), "LocalAdLoad");
    }

    private IEnumerator LoadLater(LocalAdOptions o, Action<IRewardedAd?, string?> onLoaded)
    {
        yield return Wait.SecondsRealtime(o.LoadSeconds);
        if (o.FailLoad) onLoaded(null, "No fill");
        else onLoaded(new SponsoredBreak(game, o), null);
    }
}

/// <summary>One advertisement of the local stand-in: shown once, as the "sponsored break" screen.</summary>
public sealed class SponsoredBreak(Engine.Game game, LocalAdOptions options) : IRewardedAd
{
    private bool _shown;

    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => options.Available && !_shown;

    public void Show(Action onEarnedReward)
    {
        if (!CanShowAd()) return;
        _shown = true;
        SponsoredBreakScreen.Open(game, options.BreakSeconds, onEarnedReward, () => OnAdFullScreenContentClosed?.Invoke());
    }
}

/// <summary>
/// The full-screen break: a friendly panel with a big countdown and a spinning star over a dimmed
/// game. It takes every touch while shown, reports the earned reward when the countdown ends and
/// closes itself a moment later.
/// </summary>
public sealed class SponsoredBreakScreen : Behaviour
{
    private float _left;
    private float _closeIn = -1;
    private Text? _count;
    private Action? _reward;
    private Action? _closed;
    private int _shownNumber = -1;

    public static bool IsOpen(Engine.Game game) => game.FindObjectOfType<SponsoredBreakScreen>() is not null;

    public static SponsoredBreakScreen Open(Engine.Game game, float seconds, Action onReward, Action onClosed)
    {
        var root = Ui.Canvas(game, "SponsoredBreak", sortingOrder: 800);
        game.DontDestroyOnLoad(root);
        var dim = Ui.Layer(root, "Dim").AddComponent<Image>();
        dim.Color = Palette.Dim.WithAlpha(0.8f);
        var panel = Ui.Panel(root, "Panel", new Vector2(0, 40), new Vector2(560, 640), Palette.Cream);
        Ui.Label(panel, "Title", "Break time!", new Vector2(0, 230), new Vector2(500, 80), 54, Palette.Ink);
        Ui.Icon(panel, "TV", "television", new Vector2(0, 70), 180);
        var star = Ui.Icon(panel, "Spinner", "star", new Vector2(0, -110), 110);
        star.GameObject.AddComponent<rotate>().rotationSpeed = 120;
        var count = Ui.Label(panel, "Count", "", new Vector2(0, -240), new Vector2(300, 110), 96, Palette.Red);
        var screen = root.AddComponent<SponsoredBreakScreen>();
        screen._left = seconds;
        screen._count = count;
        screen._reward = onReward;
        screen._closed = onClosed;
        screen.Refresh();
        return screen;
    }

    private void Refresh()
    {
        var n = (int)MathF.Ceiling(_left);
        if (n == _shownNumber || _count is null) return;
        _shownNumber = n;
        _count.Value = n > 0 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_closeIn >= 0)
        {
            _closeIn -= dt;
            if (_closeIn < 0) Close();
            return;
        }
        _left -= dt;
        Refresh();
        if (_left > 0) return;
        var reward = _reward;
        _reward = null;
        reward?.Invoke();
        _closeIn = 0.4f;
    }

    private void Close()
    {
        Destroy(GameObject);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }
}
