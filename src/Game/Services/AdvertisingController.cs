using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The one advertising controller of the game: it keeps one rewarded advertisement loaded, shows
/// it on request and shows the toast when none is ready. It is the only place that talks to the
/// advertising network; it never loads anything when the machine starts without a network.
/// </summary>
public sealed class AdvertisingController : Behaviour
{
    /// <summary>The advertising network's published sample unit for rewarded test advertisements.</summary>
    public const string SampleRewardedUnitId = "ca-app-pub-3940256099942544/5224354917";

    public bool TestMode;
    public IRewardedAd? rewardedAd;
    public string rewardedAdUnitId = "";

    /// <summary>The unit ids asked for, in order (tests read them).</summary>
    public List<string> RequestedUnits { get; } = new();

    public static AdvertisingController? Instance(Engine.Game game) =>
        game.Shared<AdvertisingState>().instance is { IsDestroyed: false } c ? c : null;

    /// <summary>Creates the controller when the game has none yet; it survives scene loads.</summary>
    public static AdvertisingController Ensure(Engine.Game game, bool testMode = false, string unitId = "")
    {
        if (Instance(game) is { } existing) return existing;
        var o = game.CreateObject("AdvertisingController");
        var c = new AdvertisingController { TestMode = testMode, rewardedAdUnitId = unitId };
        o.AddComponent(c);
        return c;
    }

    private IRewardedAdNetwork? Network => Game.Services.Get<IRewardedAdNetwork>();

    public bool CanShowRewardedAd => rewardedAd is { } ad && ad.CanShowAd();

    protected override void Awake()
    {
        var state = Game.Shared<AdvertisingState>();
        if (state.instance is null || state.instance.IsDestroyed)
        {
            state.instance = this;
            Game.DontDestroyOnLoad(GameObject);
        }
        if (TestMode) rewardedAdUnitId = SampleRewardedUnitId;
        if (!NetworkReachability.IsReachable(Game)) return;
        try
        {
            Network?.Initialize(RequestAndLoadRewardedAd);
        }
        catch (Exception e)
        {
            Log.Log($"Advertising could not start: {e.Message}");
        }
    }

    public void RequestAndLoadRewardedAd()
    {
        if (Network is not { } network) return;
        RequestedUnits.Add(rewardedAdUnitId);
        network.Load(rewardedAdUnitId, (ad, error) =>
        {
            if (ad is null || error is not null) return;
            rewardedAd = ad;
            AnalyticsLogger.Event(Game, "Req_Rewarded");
            ad.OnAdFullScreenContentClosed += RequestAndLoadRewardedAd;
        });
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is not { } ad || !ad.CanShowAd()) return;
        ad.Show(() => AnalyticsLogger.Event(Game, "Show_Rewarded"));
    }

    public void ShowAndroidToastMessage(string message) => ShowToast(Game, message);

    /// <summary>The game's toast service shows <paramref name="message"/>.</summary>
    public static void ShowToast(Engine.Game game, string message) =>
        (game.Services.Get<IToastService>() ?? InGameToast.For(game)).Show(message);
}

public sealed class AdvertisingState
{
    public AdvertisingController? instance;
}
