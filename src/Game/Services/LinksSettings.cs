namespace LittleHealers.Game;

/// <summary>
/// Store and web addresses and application ids. They are settings of the build, kept in one
/// place; nothing here is secret.
/// </summary>
public static class LinkSettings
{
    /// <summary>The Emergency mode has no application id of its own: its rate link ends in "id=".</summary>
    public const string EmergencyApplicationId = "";
    public const string DentistApplicationId = "com.littlehealers.dentist";
    /// <summary>The FD holder's placeholder package id; nothing reads it.</summary>
    public const string FdPlaceholderId = "com.company.product";

    /// <summary>The store page that lists the maker's games.</summary>
    public const string MoreGamesUrl = "https://play.google.com/store/apps/developer?id=Little+Healers+Studio";
    /// <summary>The developer's own web page.</summary>
    public const string DeveloperPageUrl = "https://littlehealers.example.org/";
    /// <summary>The game's own store page (the title's rate button and the Emergency rating popup).</summary>
    public const string GameStoreUrl = "https://play.google.com/store/apps/details?id=com.littlehealers.game";
    /// <summary>The store link of the Dentist and FD rating popups; its query names the application.</summary>
    public const string RateUrlAndroid = "https://play.google.com/store/apps/details?id=com.littlehealers.game";
}
