using System.Diagnostics;
using System.Globalization;

namespace LittleHealers;

/// <summary>
/// Real frame times of a run, for the statistics printed at exit: median, 99th percentile,
/// maximum and the count of frames over <see cref="SlowMilliseconds"/>. Times are counted in
/// bins of a tenth of a millisecond (a fixed table, so a frame records without allocating and a
/// long run takes no more room than a short one); the maximum is kept exactly.
/// </summary>
public sealed class FrameStats
{
    /// <summary>A frame longer than this misses two frames of a 60 Hz screen: a visible hitch.</summary>
    public const double SlowMilliseconds = 33;
    private const double BinMilliseconds = 0.1;
    private const int Bins = 20_000; // up to 2 s; longer frames share the last bin

    private readonly int[] _bins = new int[Bins];
    private readonly int _skip;
    private int _seen;
    private long _last = -1;

    /// <param name="skip">Frames at the start left out (the first frames load the first scene).</param>
    public FrameStats(int skip) => _skip = skip;

    public int Count { get; private set; }
    public double MaxMilliseconds { get; private set; }
    public int SlowFrames { get; private set; }

    /// <summary>Marks the start of the first frame.</summary>
    public void Start() => _last = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of a frame (and the start of the next).</summary>
    public void FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        if (_last >= 0) Record(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    /// <summary>Counts one frame of <paramref name="milliseconds"/> (after the skipped ones).</summary>
    public void Record(double milliseconds)
    {
        if (_seen++ < _skip) return;
        Count++;
        if (milliseconds > MaxMilliseconds) MaxMilliseconds = milliseconds;
        if (milliseconds > SlowMilliseconds) SlowFrames++;
        _bins[Math.Clamp((int)(milliseconds / BinMilliseconds), 0, Bins - 1)]++;
    }

    /// <summary>The frame time that <paramref name="share"/> of the frames do not exceed (to the bin's upper edge, at most the maximum).</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        var rank = Math.Max(1, (long)Math.Ceiling(share * Count));
        long seen = 0;
        for (var i = 0; i < Bins; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return Math.Min((i + 1) * BinMilliseconds, MaxMilliseconds);
        }
        return MaxMilliseconds;
    }

    /// <summary>One line: "frame times: N frames (first S left out), median M ms, p99 P ms, max X ms, K over 33 ms".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frame times: {Count} frames (first {_skip} left out), median {Percentile(0.5):F1} ms, p99 {Percentile(0.99):F1} ms, max {MaxMilliseconds:F1} ms, {SlowFrames} over {SlowMilliseconds:F0} ms");
}
