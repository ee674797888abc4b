namespace LittleHealers.Engine;

/// <summary>
/// The game's diagnostic log. Lines go to every attached sink while <see cref="Enabled"/> is
/// true; the player never sees them. Tests read <see cref="Lines"/>.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> _lines = new();
    private readonly List<Action<string>> _sinks = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Every line written while enabled, oldest first (kept for tests and dumps).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>
    /// Adds a sink; with <paramref name="replay"/> it first gets the lines written before it was
    /// attached (what start-up said before the log file was open).
    /// </summary>
    public void AddSink(Action<string> sink, bool replay = false)
    {
        if (replay)
            foreach (var line in _lines) Deliver(sink, line);
        _sinks.Add(sink);
    }

    public void Log(string message)
    {
        if (!Enabled) return;
        if (_lines.Count > 5000) _lines.RemoveRange(0, 1000);
        _lines.Add(message);
        foreach (var s in _sinks) Deliver(s, message);
    }

    // A sink that fails (a full disk) loses its line; the game that logged it plays on.
    private static void Deliver(Action<string> sink, string message)
    {
        try { sink(message); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
