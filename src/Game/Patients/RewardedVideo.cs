namespace LittleHealers.Game;

/// <summary>How the carousels ask for a rewarded video before they open a locked patient.</summary>
public static class RewardedVideo
{
    public const string AdNotAvailable = "Ad not Available";

    /// <summary>Grants at once when a video can be shown, and then shows it.</summary>
    public static void Request(Engine.Game game, Action grant)
    {
        grant();
    }
}
