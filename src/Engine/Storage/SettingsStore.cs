namespace LittleHealers.Engine;

/// <summary>
/// The stored settings as the game reads and writes them: the settings of this computer
/// (<see cref="Machine"/>, shared by everyone who plays here) and the progress of the player
/// whose turn it is (<see cref="Progress"/>, a file of that player's own). Every key lives in
/// exactly one of them: the keys named by <see cref="KeepOnMachine"/> in the machine's, every
/// other key in the player's. Until a player's file is chosen (<see cref="UseProgress"/>) both
/// are the machine's one file. Each is a <see cref="Settings"/>, with its safe save and its
/// handling of damaged files.
/// </summary>
public sealed class SettingsStore
{
    private readonly HashSet<string> _machineKeys = new(StringComparer.Ordinal);

    public SettingsStore(Settings machine)
    {
        Machine = machine;
        Progress = machine;
    }

    /// <summary>The settings of this computer.</summary>
    public Settings Machine { get; }

    /// <summary>The progress of the player whose turn it is (the machine's settings until a player file is chosen).</summary>
    public Settings Progress { get; private set; }

    /// <summary>True once the player's progress has a store of its own.</summary>
    public bool HasOwnProgress => !ReferenceEquals(Progress, Machine);

    /// <summary>The machine's settings file.</summary>
    public string? FilePath => Machine.FilePath;

    /// <summary>Names keys that belong to the machine rather than to a player.</summary>
    public void KeepOnMachine(IEnumerable<string> keys)
    {
        foreach (var k in keys) _machineKeys.Add(k);
    }

    public bool IsMachineKey(string key) => _machineKeys.Contains(key);

    /// <summary>
    /// Makes <paramref name="progress"/> the player's store from now on. The one used so far is
    /// saved first when it is a player's own; nothing is carried over.
    /// </summary>
    public void UseProgress(Settings progress)
    {
        if (HasOwnProgress && !ReferenceEquals(progress, Progress)) Progress.Save();
        Progress = progress;
    }

    private Settings For(string key) => _machineKeys.Contains(key) ? Machine : Progress;

    public bool HasKey(string key) => For(key).HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => For(key).GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => For(key).GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => For(key).GetString(key, defaultValue);
    public void SetInt(string key, int value) => For(key).SetInt(key, value);
    public void SetFloat(string key, float value) => For(key).SetFloat(key, value);
    public void SetString(string key, string value) => For(key).SetString(key, value);
    public void DeleteKey(string key) => For(key).DeleteKey(key);

    /// <summary>The value stored under <paramref name="key"/> (an int, a float or a text), wherever it lives.</summary>
    public bool TryGetStored(string key, out object value) => For(key).All.TryGetValue(key, out value!);

    public bool IsDirty => Machine.IsDirty || Progress.IsDirty;

    /// <summary>How many times <see cref="Save"/> was asked for.</summary>
    public int SaveCount { get; private set; }

    public bool SaveFailing => Machine.SaveFailing || Progress.SaveFailing;

    public bool SavingStopped => Machine.SavingStopped && Progress.SavingStopped;

    /// <summary>Writes both stores to their files at once.</summary>
    public void Save()
    {
        SaveCount++;
        Machine.Save();
        if (HasOwnProgress) Progress.Save();
    }

    public void RetryFailedSave(double now)
    {
        Machine.RetryFailedSave(now);
        if (HasOwnProgress) Progress.RetryFailedSave(now);
    }

    /// <summary>Stops both stores from writing anything more.</summary>
    public void StopSaving()
    {
        Machine.StopSaving();
        Progress.StopSaving();
    }
}
