namespace LittleHealers.Game;

/// <summary>
/// The one way to something a sponsored break opens (a locked patient, a locked popup entry).
/// With the breaks switched off by a grown-up it opens at once. With them on: without a network
/// nothing happens (the caller says so), without a break ready the toast "Ad not Available"
/// shows; otherwise the parental gate asks first, so that a child's tap alone never starts a
/// break, and once a grown-up has answered, the thing opens and the break starts.
/// </summary>
public static class SponsoredBreaks
{
    public const string AdNotAvailable = "Ad not Available";

    public static void Request(Engine.Game game, Action grant, Action? noNetwork = null)
    {
        if (!GrownUpSettings.SponsoredBreaksOn(game))
        {
            grant();
            return;
        }
        if (!NetworkReachability.IsReachable(game))
        {
            noNetwork?.Invoke();
            return;
        }
        if (Ready(game) is null) return;
        ParentalGate.Ask(game, () =>
        {
            // The break may have gone while the grown-up was typing.
            if (Ready(game) is not { } ads) return;
            grant();
            ads.ShowRewardedAd();
        });
    }

    private static AdvertisingController? Ready(Engine.Game game)
    {
        var ads = AdvertisingController.Instance(game);
        if (ads is { CanShowRewardedAd: true }) return ads;
        AdvertisingController.ShowToast(game, AdNotAvailable);
        return null;
    }
}
