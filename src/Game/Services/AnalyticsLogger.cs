using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The analytics back end: an asynchronous readiness check, then events by name.</summary>
public interface IAnalyticsBackend
{
    /// <summary>Checks the back end's dependencies; the callback gets "Available" or another status.</summary>
    void CheckAndFixDependencies(Action<string> onStatus);
    void LogEvent(string name);
}

/// <summary>
/// Analytics that never leave the machine: each event is a line (local time, tab, name) in
/// analytics.log of the data folder, or only kept in memory when there is no data folder. The
/// file stays under <see cref="MaxBytes"/>: a full one becomes analytics.log.1 (replacing the
/// one before) and a new one starts. A symbolic link in its place is not written through.
/// </summary>
public sealed class LocalAnalyticsFile(string? dataDirectory, DebugLog log, long maxBytes = LocalAnalyticsFile.MaxBytes) : IAnalyticsBackend
{
    public const long MaxBytes = 256 * 1024;

    public List<string> Events { get; } = new();
    public string? FilePath => dataDirectory is null ? null : Path.Combine(dataDirectory, "analytics.log");

    public void CheckAndFixDependencies(Action<string> onStatus) => onStatus("Available");

    public void LogEvent(string name)
    {
        Events.Add(name);
        if (FilePath is not { } path) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (FileLinks.IsLink(path))
            {
                log.Log($"Analytics event '{name}' not written: {path} is a symbolic link");
                return;
            }
            var line = DateTime.Now.ToString("s", CultureInfo.InvariantCulture) + "\t" + name + "\n";
            var file = new FileInfo(path);
            // Renaming replaces a link at the old name rather than following it.
            if (file.Exists && file.Length + line.Length > maxBytes) File.Move(path, path + ".1", overwrite: true);
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"Analytics event '{name}' could not be written: {e.Message}");
        }
    }
}

/// <summary>
/// Starts the analytics back end and logs named events without parameters. The logger created
/// last is the one in use; it survives scene loads.
/// </summary>
public sealed class AnalyticsLogger : Behaviour
{
    /// <summary>The back end once it reported itself ready.</summary>
    public IAnalyticsBackend? app;

    public static AnalyticsLogger? Instance(Engine.Game game) =>
        game.Shared<AnalyticsState>().instance is { IsDestroyed: false } l ? l : null;

    public static AnalyticsLogger Ensure(Engine.Game game)
    {
        if (Instance(game) is { } existing) return existing;
        return game.CreateObject("AnalyticsLogger").AddComponent<AnalyticsLogger>();
    }

    protected override void Awake()
    {
        Game.Shared<AnalyticsState>().instance = this;
        Game.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        var backend = Game.Services.Get<IAnalyticsBackend>();
        if (backend is null) return;
        backend.CheckAndFixDependencies(status =>
        {
            if (status == "Available") app = backend;
            else Log.Log($"Could not resolve all analytics dependencies: {status}");
        });
    }

    public void CustomEvent(string eventname)
    {
        if (app is null)
        {
            Log.Log($"Analytics not ready; event '{eventname}' not logged");
            return;
        }
        app.LogEvent(eventname);
    }

    /// <summary>Logs through the game's logger, if it has one.</summary>
    public static void Event(Engine.Game game, string eventname) => Instance(game)?.CustomEvent(eventname);
}

public sealed class AnalyticsState
{
    public AnalyticsLogger? instance;
}

/// <summary>Registers the desktop's platform services of the treatment level and creates their holders.</summary>
public static class PlatformServices
{
    public static void Install(Engine.Game game)
    {
        if (game.Services.Get<INetworkReachability>() is null) game.Services.Register<INetworkReachability>(new MachineNetworkReachability());
        if (game.Services.Get<IRewardedAdNetwork>() is null) game.Services.Register<IRewardedAdNetwork>(new LocalRewardedAdNetwork(game));
        if (game.Services.Get<IAnalyticsBackend>() is null) game.Services.Register<IAnalyticsBackend>(new LocalAnalyticsFile(game.Options.DataDirectory, game.Log));
        if (game.Services.Get<IConsentService>() is null) game.Services.Register<IConsentService>(new LocalConsentService(game));
        if (game.Services.Get<IGameActivity>() is null) game.Services.Register<IGameActivity>(new LocalReminders(game));
    }

    /// <summary>The analytics logger and the advertising controller, created once and kept for the whole run.</summary>
    public static void EnsureHolders(Engine.Game game)
    {
        Install(game);
        AnalyticsLogger.Ensure(game);
        AdvertisingController.Ensure(game);
    }
}
