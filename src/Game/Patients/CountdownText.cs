using System.Globalization;

namespace LittleHealers.Game;

/// <summary>
/// The countdown a timed patient shows, and the time spent away from the game. Pure arithmetic,
/// so the carousel and the tests agree on every second.
/// </summary>
public static class CountdownText
{
    public const string Prefix = "Time to unlock \n";
    public const string UnlockedText = "Unlocked";

    /// <summary>Hours, minutes and seconds of a countdown, truncated to whole seconds.</summary>
    public static (int hours, int minutes, int seconds, int total) Parts(float secondsLeft)
    {
        var secs = secondsLeft >= int.MaxValue ? int.MaxValue : secondsLeft <= int.MinValue ? int.MinValue : (int)secondsLeft;
        var hours = secs / 3600;
        return (hours, secs / 60 - hours * 60, secs % 60, secs);
    }

    /// <summary>Whether the countdown has run out: below one second, or negative.</summary>
    public static bool IsOver(float secondsLeft)
    {
        var (_, m, s, total) = Parts(secondsLeft);
        return s <= 0 && m <= 0 && total < 3600;
    }

    /// <summary>"Time to unlock \n01:59:59"; below one hour the hours show as "00".</summary>
    public static string Format(float secondsLeft)
    {
        var (h, m, s, total) = Parts(secondsLeft);
        var hours = total < 3600 ? "00" : TwoDigits(h);
        return Prefix + hours + ":" + TwoDigits(m) + ":" + TwoDigits(s);
    }

    private static string TwoDigits(int v) => v < 10 && v >= 0 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whole seconds from <paramref name="quit"/> to <paramref name="resume"/>; negative when the
    /// clock was set back.
    /// </summary>
    public static int SecondsAway(DateTime quit, DateTime resume)
    {
        var s = Math.Floor((resume - quit).TotalSeconds);
        return s >= int.MaxValue ? int.MaxValue : s <= int.MinValue ? int.MinValue : (int)s;
    }
}
