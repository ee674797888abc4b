namespace LittleHealers.Game;

/// <summary>
/// How the carousels ask for a rewarded video before they open a locked patient: without a
/// network nothing happens; without a video ready the toast "Ad not Available" shows and the
/// patient stays locked; otherwise the unlock is granted at once and the video starts.
/// </summary>
public static class RewardedVideo
{
    public const string AdNotAvailable = "Ad not Available";

    public static void Request(Engine.Game game, Action grant)
    {
        if (!NetworkReachability.IsReachable(game)) return;
        var ads = AdvertisingController.Instance(game);
        if (ads is null || !ads.CanShowRewardedAd)
        {
            AdvertisingController.ShowToast(game, AdNotAvailable);
            return;
        }
        grant();
        ads.ShowRewardedAd();
    }
}
