using System.Globalization;

namespace LittleHealers.Engine;

/// <summary>Local date and time as the game sees it.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>
/// The wall clock, or a pinned start that runs on with the game's unscaled time so that a
/// test or a script can set "now" and still see it advance.
/// </summary>
public sealed class GameClock : IClock
{
    private readonly Func<double> _elapsedSeconds;
    private DateTime? _pinnedStart;
    private double _pinnedAt;

    public GameClock(Func<double> elapsedSeconds) => _elapsedSeconds = elapsedSeconds;

    public DateTime Now => _pinnedStart is { } start
        ? start.AddSeconds(_elapsedSeconds() - _pinnedAt)
        : DateTime.Now;

    /// <summary>From now on the clock reads <paramref name="now"/> and runs on from there.</summary>
    public void Pin(DateTime now)
    {
        _pinnedStart = now;
        _pinnedAt = _elapsedSeconds();
    }

    public bool IsPinned => _pinnedStart.HasValue;
}

/// <summary>Formatting helpers that always use the game's culture.</summary>
public static class ClockText
{
    public static string Format(DateTime value, CultureInfo culture) => value.ToString(culture);

    public static bool TryParse(string? text, CultureInfo culture, out DateTime value) =>
        DateTime.TryParse(text, culture, DateTimeStyles.None, out value);
}
