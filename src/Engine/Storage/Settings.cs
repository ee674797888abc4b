using System.Text.Json;
using System.Text.Json.Nodes;

namespace LittleHealers.Engine;

/// <summary>
/// Stored key/value settings: int, float and text values by key. The durable copy is one JSON
/// file; <see cref="Save"/> writes a temporary file and renames it over the old one, so a crash
/// never leaves half a file. A file that cannot be read is kept aside as a backup, one log line
/// says so, and the game starts from defaults. A value stored with another type reads as the
/// caller's default.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;

    public Settings(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;
    public bool IsDirty { get; private set; }
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) { if (_values.Remove(key)) IsDirty = true; }

    public void DeleteAll() { _values.Clear(); IsDirty = true; }

    private void Set(string key, object value)
    {
        _values[key] = value;
        IsDirty = true;
    }

    public IReadOnlyDictionary<string, object> All => _values;

    /// <summary>Writes the settings to their file at once (atomically). Without a file, nothing happens.</summary>
    public void Save()
    {
        SaveCount++;
        if (_path is null) { IsDirty = false; return; }
        try
        {
            var values = new JsonObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                values[k] = v switch
                {
                    int i => new JsonObject { ["int"] = i },
                    // JSON has no NaN or infinity: those are written as text and read back.
                    float f when !float.IsFinite(f) => new JsonObject { ["float"] = f.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                    float f => new JsonObject { ["float"] = f },
                    _ => new JsonObject { ["text"] = (string)v },
                };
            }
            var doc = new JsonObject { ["version"] = 1, ["values"] = values };
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var tmp = _path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                doc.WriteTo(w);
                w.Flush();
                fs.Flush(true);
            }
            File.Move(tmp, _path, overwrite: true);
            IsDirty = false;
        }
        catch (Exception e)
        {
            // The old file stays as it was; the values stay in memory for the next save.
            _log.Log($"Settings could not be saved to {_path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Settings could not be read from {_path}: {e.Message}; starting from defaults");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            var values = root["values"] as JsonObject ?? throw new JsonException("no values");
            foreach (var (key, node) in values)
            {
                if (node is not JsonObject entry || entry.Count != 1) { _log.Log($"Settings: entry '{key}' ignored (unknown shape)"); continue; }
                var (kind, val) = entry.First();
                try
                {
                    object? parsed = kind switch
                    {
                        "int" => val!.GetValue<int>(),
                        "float" => val is JsonValue jv && jv.TryGetValue<string>(out var ft)
                            ? float.Parse(ft, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture)
                            : val!.GetValue<float>(),
                        "text" => val!.GetValue<string>(),
                        _ => null,
                    };
                    if (parsed is null) _log.Log($"Settings: entry '{key}' ignored (unknown type '{kind}')");
                    else _values[key] = parsed;
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or NullReferenceException)
                {
                    _log.Log($"Settings: entry '{key}' ignored (value is not {kind})");
                }
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            _values.Clear();
            var backup = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // Moved aside, not copied: the next start must not find the same broken file again.
            try { File.Move(_path, backup, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                backup = $"(not kept: {moveError.Message})";
            }
            _log.Log($"Settings file {_path} is corrupt ({e.Message}); kept it as {backup} and started from defaults");
        }
    }
}
