using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LittleHealers.Engine;

/// <summary>
/// Stored key/value settings: int, float and text values by key. The durable copy is one JSON
/// file; <see cref="Save"/> writes a temporary file of its own (unique to the process) and
/// renames it over the old one, so a crash never leaves half a file. A save that fails (a full
/// disk, a read-only folder) leaves the old file as it was, says so once in the log, and is
/// tried again by <see cref="RetryFailedSave"/> until it succeeds. A file that cannot be read,
/// or one with an entry that cannot be read, is kept aside as a backup under a name of its own,
/// the log says which, and only what could be read is used. A value stored with another type
/// reads as the caller's default.
/// </summary>
public sealed class Settings
{
    /// <summary>How many backups of damaged files are kept; older ones are removed.</summary>
    public const int KeptBackups = 5;

    /// <summary>Seconds between attempts to write a save that failed.</summary>
    public const double RetrySeconds = 10;

    private const string BackupMarker = ".corrupt-";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly Func<string, Stream> _createTemporary;
    private double _retryAt = double.NaN;
    // The file as the last save or the load left it (its length and time, or null for no file),
    // while nothing has changed since (_unchanged): a save then has nothing to write.
    private (long Length, DateTime Written)? _saved;
    private bool _unchanged;

    /// <param name="createTemporary">Opens the temporary file of a save for writing (tests stand in a disk that fills up).</param>
    public Settings(string? path, DebugLog log, Func<string, Stream>? createTemporary = null)
    {
        _path = path;
        _log = log;
        _createTemporary = createTemporary ?? (p => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.None));
        Load();
    }

    public string? FilePath => _path;
    public bool IsDirty { get; private set; }
    public int SaveCount { get; private set; }

    /// <summary>True once <see cref="StopSaving"/> was called: nothing is written any more.</summary>
    public bool SavingStopped { get; private set; }

    /// <summary>
    /// Writes nothing from now on, so that what a grown-up erased is not written back by the
    /// game's own quit and pause handlers. The values in memory stay readable.
    /// </summary>
    public void StopSaving() => SavingStopped = true;

    /// <summary>True from a save that could not be written until one that could.</summary>
    public bool SaveFailing { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>
    /// Stores a value that a start works out when nothing is stored (a first start's defaults).
    /// Where the key holds nothing yet, the value reads like any other but is no change of its
    /// own: the next save that has something to write writes it with the rest, and a run that
    /// changes nothing else leaves the file (or its absence) as it found it. Where the key holds
    /// a value, it is stored as <see cref="SetInt"/> stores it.
    /// </summary>
    public void SetDefault(string key, int value)
    {
        if (!_values.TryAdd(key, value)) Set(key, value);
    }

    /// <inheritdoc cref="SetDefault(string, int)"/>
    public void SetDefault(string key, string value)
    {
        if (!_values.TryAdd(key, value ?? "")) Set(key, value ?? "");
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) MarkChanged(); }

    public void DeleteAll() { _values.Clear(); MarkChanged(); }

    private void Set(string key, object value)
    {
        // Storing what is stored already changes nothing: the next save need not write the file
        // again (the pause and quit handlers store the same progress one after the other).
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        _unchanged = false;
    }

    public IReadOnlyDictionary<string, object> All => _values;

    /// <summary>
    /// Writes the settings to their file at once (atomically). Without a file, nothing happens;
    /// nor when the file is still as the last save wrote it and no value has changed since (the
    /// game saves at many moments, several of them at a start and at a quit).
    /// </summary>
    public void Save() => Save(double.NaN);

    /// <summary>
    /// Tries a save that failed again once <see cref="RetrySeconds"/> have passed since the last
    /// attempt; <paramref name="now"/> is the caller's clock in seconds. Costs nothing while saves succeed.
    /// </summary>
    public void RetryFailedSave(double now)
    {
        if (!SaveFailing) return;
        if (double.IsNaN(_retryAt)) _retryAt = now + RetrySeconds;
        if (now < _retryAt) return;
        Save(now);
    }

    private static int _temporaries;
    private bool _leftoversRemoved;

    private void Save(double now)
    {
        SaveCount++;
        if (_path is null || SavingStopped) { IsDirty = false; return; }
        if (_unchanged && FileStamp(_path) == _saved) return;
        string? tmp = null;
        try
        {
            var text = SettingsFile.Write(_values);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            // What a save cut short (a killed process) left behind goes before this process
            // writes a temporary file of its own: at the first save, not at the load, so that a
            // start that saves nothing does not search the folder.
            if (!_leftoversRemoved)
            {
                _leftoversRemoved = true;
                RemoveLeftoverTemporaries();
            }
            // Each process and each save has a temporary file of its own, so no one else's
            // half-written file is ever renamed over the settings: the process's id and the
            // number of its save (a counter, where a random name would cost the first save
            // milliseconds of formatting code compiled on the spot).
            tmp = string.Concat(string.Concat(_path, ".", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)),
                "-", Interlocked.Increment(ref _temporaries).ToString(CultureInfo.InvariantCulture), ".tmp");
            using (var fs = _createTemporary(tmp))
            {
                fs.Write(text);
                if (fs is FileStream file) file.Flush(true);
                else fs.Flush();
            }
            File.Move(tmp, _path, overwrite: true);
            tmp = null;
            IsDirty = false;
            _saved = FileStamp(_path);
            _unchanged = true;
            if (SaveFailing) _log.Log($"Settings saved to {_path} again");
            SaveFailing = false;
            _retryAt = double.NaN;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The old file stays as it was; the values stay in memory for the next attempt.
            if (tmp is not null) TryDelete(tmp);
            if (!SaveFailing) _log.Log($"Settings could not be saved to {_path}: {e.Message}; trying again later");
            SaveFailing = true;
            _retryAt = double.IsNaN(now) ? double.NaN : now + RetrySeconds;
        }
    }

    /// <summary>The file's length and last write time, or null when there is no such file.</summary>
    private static (long, DateTime)? FileStamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : null;
    }

    private void Load()
    {
        if (_path is null) return;
        if (!File.Exists(_path))
        {
            // Nothing stored and nothing changed: a save has nothing to write yet.
            _unchanged = true;
            return;
        }
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Settings could not be read from {_path}: {e.Message}; starting from defaults");
            return;
        }
        if (ReadValues(text) is not { } damaged) return;
        if (damaged.Count == 0)
        {
            // Read whole: a save writes only once something has changed.
            _saved = FileStamp(_path);
            _unchanged = true;
            return;
        }
        // The next save rewrites the file without the damaged entries: the file as it was is
        // kept first, so what they held can still be recovered.
        var copy = KeepAside(move: false);
        foreach (var entry in damaged) _log.Log($"Settings: entry {entry} in {_path} could not be read and was left out");
        _log.Log($"Settings: the file as it was is kept as {copy}");
    }

    /// <summary>
    /// Takes the values of the file's text; returns the entries that could not be read, or null
    /// when the file as a whole could not be (it has been kept aside). A method of its own, so
    /// that a start without a file does not load the JSON reader.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private List<string>? ReadValues(string text)
    {
        var damaged = new List<string>();
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            var values = root["values"] as JsonObject ?? throw new JsonException("no values");
            foreach (var (key, node) in values)
            {
                if (node is not JsonObject entry || entry.Count != 1) { damaged.Add($"'{key}' (unknown shape)"); continue; }
                var (kind, val) = entry.First();
                try
                {
                    object? parsed = kind switch
                    {
                        "int" => val!.GetValue<int>(),
                        "float" => val is JsonValue jv && jv.TryGetValue<string>(out var ft)
                            ? float.Parse(ft, NumberStyles.Float, CultureInfo.InvariantCulture)
                            : val!.GetValue<float>(),
                        "text" => val!.GetValue<string>(),
                        _ => null,
                    };
                    if (parsed is null) damaged.Add($"'{key}' (unknown type '{kind}')");
                    else _values[key] = parsed;
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or NullReferenceException)
                {
                    damaged.Add($"'{key}' (value is not {kind})");
                }
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            _values.Clear();
            // Moved aside, not copied: the next start must not find the same broken file again.
            var backup = KeepAside(move: true);
            _log.Log($"Settings file {_path} is corrupt ({e.Message}); kept it as {backup} and started from defaults");
            return null;
        }
        return damaged;
    }

    /// <summary>Moves or copies the settings file to a backup name nothing else has; returns it, or why there is none.</summary>
    private string KeepAside(bool move)
    {
        var stamp = _path + BackupMarker + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        var backup = stamp;
        // Never onto an existing name: a planted link there would be followed.
        for (var n = 1; File.Exists(backup) || Directory.Exists(backup) || FileLinks.IsLink(backup); n++) backup = $"{stamp}-{n}";
        var created = false;
        try
        {
            if (move) File.Move(_path!, backup, overwrite: false);
            else
            {
                using var source = new FileStream(_path!, FileMode.Open, FileAccess.Read, FileShare.Read);
                using var target = new FileStream(backup, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                created = true;
                source.CopyTo(target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy cut short by a full disk is no copy.
            if (created) TryDelete(backup);
            return $"(not kept: {e.Message})";
        }
        PruneBackups();
        return backup;
    }

    /// <summary>Keeps the newest <see cref="KeptBackups"/> backups; their names sort by time.</summary>
    private void PruneBackups()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path!))!;
            var prefix = Path.GetFileName(_path!) + BackupMarker;
            var backups = Directory.GetFiles(dir, prefix + "*").OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList();
            for (var i = KeptBackups; i < backups.Count; i++) TryDelete(backups[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Temporary files left by a process that was killed while saving.</summary>
    private void RemoveLeftoverTemporaries()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path!))!;
            if (!Directory.Exists(dir)) return;
            foreach (var tmp in Directory.GetFiles(dir, Path.GetFileName(_path!) + ".*.tmp")) TryDelete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
