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

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void Log(string message)
    {
        if (!Enabled) return;
        if (_lines.Count > 5000) _lines.RemoveRange(0, 1000);
        _lines.Add(message);
        foreach (var s in _sinks) s(message);
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
