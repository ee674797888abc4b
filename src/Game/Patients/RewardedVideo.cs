namespace LittleHealers.Game;

/// <summary>
/// How the carousels ask for a rewarded video before they open a locked patient: through
/// <see cref="SponsoredBreaks.Request"/> (the grown-up's switch, the network, a ready break and
/// the parental gate); without a network nothing happens.
/// </summary>
public static class RewardedVideo
{
    public const string AdNotAvailable = SponsoredBreaks.AdNotAvailable;

    public static void Request(Engine.Game game, Action grant) => SponsoredBreaks.Request(game, grant);
}
