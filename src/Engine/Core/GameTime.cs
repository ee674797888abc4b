namespace LittleHealers.Engine;

/// <summary>Frame time, time since start, time since the scene loaded and the time scale.</summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the game started.</summary>
    public double TimeSinceStart { get; private set; }
    public double UnscaledTime { get; private set; }
    public double TimeSinceLevelLoad => TimeSinceStart - _levelLoadedAt;
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }

    private double _levelLoadedAt;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTime += unscaledDelta;
    }

    internal void MarkLevelLoaded() => _levelLoadedAt = TimeSinceStart;

    public float Time => (float)TimeSinceStart;
}
