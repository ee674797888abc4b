using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

/// <summary>A fresh game with a temporary data folder and a pinned clock, for shell tests.</summary>
public sealed class ShellTestGame : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly DateTime DefaultNow = new(2026, 3, 10, 9, 30, 0);

    public ShellTestGame(DateTime? now = null, string? dataDir = null, bool install = true)
    {
        DataDir = dataDir ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lh-shell-" + Guid.NewGuid().ToString("N"));
        OwnsDir = dataDir is null;
        Game = new Engine.Game(new GameOptions { DataDirectory = DataDir, ClockStart = now ?? DefaultNow, Seed = 7, AssetsDirectory = AssetsDir });
        Input = new ScriptedInput();
        Game.InputSource = Input;
        Links = new RecordingLinks();
        Game.Services.Register<ILinkHandler>(Links);
        if (install) GameSetup.Install(Game);
    }

    /// <summary>The repository's assets folder, so that a missing picture shows up in the log.</summary>
    public static readonly string? AssetsDir = FindAssets();

    private static string? FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(System.IO.Path.Combine(d.FullName, "assets", "images"))) return System.IO.Path.Combine(d.FullName, "assets");
        return null;
    }

    /// <summary>Log lines that mean something a child would see is broken.</summary>
    public IEnumerable<string> Problems() => Game.Log.Lines.Where(l =>
        l.StartsWith("Missing picture", StringComparison.Ordinal) || l.Contains("no state named", StringComparison.Ordinal) ||
        l.Contains("has no receiver", StringComparison.Ordinal) || l.StartsWith("Error in", StringComparison.Ordinal) ||
        l.StartsWith("Can't load scene", StringComparison.Ordinal));

    public Engine.Game Game { get; }
    public string DataDir { get; }
    private bool OwnsDir { get; }
    public ScriptedInput Input { get; }
    public RecordingLinks Links { get; }

    public SettingsStore Settings => Game.Settings;

    /// <summary>A second game on the same data folder: the next start of the program.</summary>
    public ShellTestGame Restart(DateTime? now = null)
    {
        Game.NotifyApplicationPause(true);
        Game.NotifyApplicationQuit();
        return new ShellTestGame(now, DataDir);
    }

    public void Load(string scene)
    {
        Game.Scenes.LoadNow(scene);
        Game.Step(Dt);
    }

    public void Run(float seconds) => Game.Run(seconds, Dt);

    public void Frame() => Game.Step(Dt);

    public GameObject Path(string path) => Game.FindPath(path) ?? throw new InvalidOperationException("No object at " + path);

    public bool Shown(string path) => Game.FindPath(path) is { ActiveInHierarchy: true };

    /// <summary>Taps the centre of an object as a child would (press one frame, release the next).</summary>
    public void Tap(string path)
    {
        var o = Path(path);
        var world = o.Transform.TransformPoint(System.Numerics.Vector2.Zero);
        Input.Position = Game.Camera.WorldToScreen(world);
        Input.Held = true;
        Frame();
        Input.Held = false;
        Frame();
    }

    public void Key(Key key)
    {
        Input.QueueKey(key);
        Frame();
    }

    public void Dispose()
    {
        if (OwnsDir && Directory.Exists(DataDir))
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Records the links the game hands to the desktop.</summary>
public sealed class RecordingLinks : ILinkHandler
{
    public List<Uri> Opened { get; } = new();
    public bool Open(Uri url) { Opened.Add(url); return true; }
}
