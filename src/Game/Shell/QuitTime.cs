using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The one text form of the stored quit times ("VremeQuit" of the daily reward, "VremeQuitBrojaca"
/// of the FD countdowns): local date and time as "yyyy-MM-dd HH:mm:ss", written and read with the
/// invariant culture so that a change of the player's language or region never breaks it.
/// </summary>
public static class QuitTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string Write(DateTime localTime) => localTime.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored quit time. Besides the own form it accepts an ISO 8601 text; anything else
    /// (empty, damaged) is refused, and the caller treats the time as unknown.
    /// </summary>
    public static bool TryRead(string? text, out DateTime localTime)
    {
        localTime = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (DateTime.TryParseExact(t, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out localTime)) return true;
        if (!DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out localTime)) return false;
        if (localTime.Kind == DateTimeKind.Utc) localTime = localTime.ToLocalTime();
        localTime = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified);
        return true;
    }

    /// <summary>Now, to the second, as the form holds it (what a later read gives back).</summary>
    public static DateTime Now(Engine.Game game)
    {
        var n = game.Clock.Now;
        return new DateTime(n.Year, n.Month, n.Day, n.Hour, n.Minute, n.Second, DateTimeKind.Unspecified);
    }

    /// <summary>Stores "VremeQuit" = now (the caller saves).</summary>
    public static void Store(Engine.Game game) => game.Settings.SetString(StoredKeys.VremeQuit, Write(game.Clock.Now));

    /// <summary>The stored "VremeQuit", when there is one that can be read.</summary>
    public static bool TryLoad(Engine.Game game, out DateTime localTime) => TryLoad(game, StoredKeys.VremeQuit, out localTime);

    /// <summary>A stored time under <paramref name="key"/>, when there is one that can be read.</summary>
    public static bool TryLoad(Engine.Game game, string key, out DateTime localTime)
    {
        localTime = default;
        return game.Settings.HasKey(key) && TryRead(game.Settings.GetString(key), out localTime);
    }
}
