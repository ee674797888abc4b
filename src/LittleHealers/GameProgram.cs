using System.Globalization;
using System.Runtime.InteropServices;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;
using LittleHealers.Engine.Desktop;
using EngineGame = LittleHealers.Engine.Game;

namespace LittleHealers;

/// <summary>
/// The program: reads the command line, builds the game, opens the window (or runs headless),
/// runs frames until the player closes the window, the game quits, a script ends or the frame
/// count is reached, and always lets the game save on the way out.
/// Exit codes: 0 done, 1 a script expectation failed, 2 bad command line or a script that
/// could not run, 3 an unexpected error, 4 another copy already runs with the same data folder.
/// </summary>
public static class GameProgram
{
    public const string LogFileName = "little-healers.log";

    /// <summary>Exit code of a copy started while another copy runs with the same data folder.</summary>
    public const int AlreadyRunningExitCode = 4;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        // A lambda, not the method itself: the game's assembly is then loaded where the game is
        // built (beside the window opening), not on this thread before the window.
        Run(args, output, errors, static game => Game.GameSetup.Install(game), Game.GameSetup.FirstScene);

    /// <summary>Runs with another game put into the engine (tests of the program itself).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Action<EngineGame> install, string firstScene)
    {
        var erased = new ErasedFolder();
        var code = RunGame(args, output, errors, install, firstScene, erased);
        // The log and the lock are closed by now: what a grown-up deleted leaves nothing behind.
        if (erased.Folder is { } folder) GameFiles.Erase(folder);
        return code;
    }

    private sealed class ErasedFolder
    {
        public string? Folder;
    }

    private static int RunGame(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Action<EngineGame> install, string firstScene, ErasedFolder erased)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            errors.WriteLine(parsed.Error);
            return 2;
        }
        var o = parsed.Options!;
        if (o.Help)
        {
            output.Write(CommandLine.HelpText);
            return 0;
        }

        if (!TryPrepareFolder(o.DataDirectory ?? DataFolders.Default(), "--data-dir", errors, out var dataDir)) return 2;
        string? shotDir = null;
        if (o.ScreenshotDirectory is not null && !TryPrepareFolder(o.ScreenshotDirectory, "--screenshot-dir", errors, out shotDir)) return 2;
        string? picturesDir = null;
        if (o.PicturesDirectory is not null && !TryPrepareFolder(o.PicturesDirectory, "--pictures-dir", errors, out picturesDir)) return 2;

        if (!o.Headless && NoDisplay())
        {
            errors.WriteLine("no display to open the game window on (DISPLAY is not set); use --headless to run without one");
            return 2;
        }

        Script? script = null;
        if (o.ScriptFile is not null)
        {
            try { script = ScriptParser.ParseFile(o.ScriptFile); }
            catch (ScriptParseException e)
            {
                errors.WriteLine(e.Message);
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"--script: cannot read '{o.ScriptFile}': {e.Message}");
                return 2;
            }
        }

        // Taken before the log is opened: the log of the copy already running stays as it is.
        using var instance = SingleInstance.TryAcquire(dataDir, out var alreadyRunning, out var lockProblem);
        if (alreadyRunning)
        {
            errors.WriteLine($"Little Healers is already running with the data folder {dataDir}; this copy does not start");
            return AlreadyRunningExitCode;
        }

        using var log = LogFile.Open(Path.Combine(dataDir, LogFileName), errors);
        EngineGame? game = null;
        ScriptRunner? runner = null;
        DesktopHost? host = null;
        var scene = o.Scene ?? firstScene;

        // Makes the game and builds it up to its first scene, or says why the command line
        // cannot run.
        string? Build()
        {
            var g = new EngineGame(new GameOptions
            {
                Seed = o.Seed,
                ClockStart = o.ClockStart,
                DataDirectory = dataDir,
                AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
                Headless = o.Headless,
            });
            if (log is not null)
                // Replayed: what the settings said while loading (a damaged file) reaches the file too.
                g.Log.AddSink(line => log.WriteLine(LogFile.Stamped(g.Time.UnscaledTime, line)), replay: true);
            game = g;
            if (lockProblem is not null) g.Log.Log($"The data folder could not be locked against a second copy: {lockProblem}");
            g.Log.Log($"Little Healers {typeof(GameProgram).Assembly.GetName().Version} on .NET {Environment.Version}, {RuntimeInformation.OSDescription}");
            g.Log.Log($"Data folder {dataDir}; {(o.Headless ? "headless" : "window")}; seed {(o.Seed?.ToString(CultureInfo.InvariantCulture) ?? "random")}");
            install(g);
            if (picturesDir is not null) g.Shared<LittleHealers.Game.PicturesFolderChoice>().Directory = picturesDir;
            if (!g.Scenes.Exists(scene)) return $"--scene: there is no scene named '{scene}'";
            if (script is not null && ScriptRunner.Validate(script, g) is { } invalid) return invalid;
            runner = script is null ? null : new ScriptRunner(g, script, new ScriptRunnerOptions
            {
                OutputDirectory = shotDir ?? dataDir,
                Screenshot = o.Headless ? null : name => host!.SaveScreenshot(name),
                FrameTime = o.FixedFrameTime,
            });
            g.Scenes.LoadNow(scene);
            // The first frame's pictures are decoded on workers while the window opens.
            if (!o.Headless) DesktopHost.PrepareFirstFrame(g);
            return null;
        }

        using var stop = new StopSignal();
        try
        {
            string? refused;
            if (o.Headless) refused = Build();
            else
            {
                // Opening the window is most of a start's wait, and the game needs nothing of it
                // until the first frame: the game is made and built on a worker meanwhile. The
                // window stays on this thread, which draws. A thread of its own: starting the
                // thread pool here would cost this thread milliseconds before the window.
                var building = Task.Factory.StartNew(Build, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                var hostOptions = new DesktopHostOptions
                {
                    Place = WindowPlace.Read(Path.Combine(dataDir, WindowPlace.FileName)),
                    AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
                    // A script runs on game time at the fixed frame time, so its window need not wait for the screen.
                    TargetFps = script is null ? 60 : 0,
                };
                DesktopWindow window;
                try { window = DesktopWindow.Open(hostOptions, hostOptions.AssetsDirectory); }
                catch (Exception e)
                {
                    // Only one thread touches the game: its build has ended before this is logged.
                    ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
                    game?.Log.Log($"The window could not be opened: {e}");
                    errors.WriteLine($"the game window could not be opened ({e.Message}); use --headless to run without one");
                    return 3;
                }
                // The audio device opens beside the first frame. Not beside the window opening: the
                // sound library may talk to the X server too, and the window library makes that
                // safe from several threads only once it has started.
                DesktopHost.PrepareAudio();
                using (window)
                {
                    refused = building.GetAwaiter().GetResult();
                    if (refused is null) host = new DesktopHost(game!, hostOptions, window);
                }
            }
            if (refused is not null)
            {
                errors.WriteLine(refused);
                return 2;
            }

            // Build made the game, or the run has ended above.
            var played = game ?? throw new InvalidOperationException("the game was not made");
            var stats = o.FrameStatsSkip is { } skip ? new FrameStats(skip) : null;
            var ending = RunFrames(played, host, runner, o, stop, stats);
            if (stats is not null) output.WriteLine(stats.Summary());

            played.NotifyApplicationPause(true);
            played.NotifyApplicationQuit();
            if (played.StoredDataErased) erased.Folder = dataDir;
            else host?.CurrentPlace()?.Write(Path.Combine(dataDir, WindowPlace.FileName));
            if (played.Exceptions.Count > 0)
                errors.WriteLine($"warning: {played.Exceptions.Count} error(s) in game behaviours, see {Path.Combine(dataDir, LogFileName)}");
            if (ending is not null)
            {
                errors.WriteLine(ending.Value.Message);
                // The runner has logged its own failures already.
                if (runner?.Outcome is not { Status: ScriptStatus.Failed }) played.Log.Log(ending.Value.Message);
                return ending.Value.Code;
            }
            played.Log.Log("Little Healers closed");
            return 0;
        }
        catch (Exception e)
        {
            var text = $"Unexpected error: {e}";
            errors.WriteLine(text);
            // A game that could not even be made has nothing to log to or save.
            if (game is not null)
            {
                game.Log.Log(text);
                SaveAfterCrash(game);
            }
            return 3;
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>Runs frames until something ends the run; returns the message and exit code of an unhappy end.</summary>
    private static (string Message, int Code)? RunFrames(EngineGame game, DesktopHost? host, ScriptRunner? runner, CommandLineOptions o, StopSignal stop, FrameStats? stats)
    {
        // Scripted and headless runs are reproducible: every frame lasts the fixed frame time.
        var useFixed = host is null || o.FixedDeltaTime is not null || runner is not null;
        var fixedDt = o.FixedFrameTime;
        long frames = 0;
        stats?.Start();
        while (true)
        {
            if (stop.Requested) return Unfinished(runner, "the program was stopped", 2);
            if (host is { CloseRequested: true }) return Unfinished(runner, "the window was closed", 2);
            if (game.QuitWasRequested)
            {
                // A script whose last step quits the game has passed; one that had more to do has not.
                if (runner is not null && runner.NextFrame()) return ("the game quit before the script ended", 1);
                break;
            }
            if (o.Frames is { } max && frames >= max) break;
            if (runner is not null && !runner.NextFrame()) break;

            var dt = useFixed ? fixedDt : RealFrameTime(host!);
            game.Step(dt);
            host?.Frame();
            stats?.FrameEnded();
            frames++;
        }
        if (runner?.Outcome is { Status: ScriptStatus.Failed } failed) return (failed.Message!, failed.ExitCode);
        return null;
    }

    private static (string, int)? Unfinished(ScriptRunner? runner, string what, int code)
    {
        if (runner is null) return null;
        return ($"{what} before the script ended", code);
    }

    private static float RealFrameTime(DesktopHost host)
    {
        var s = host.LastFrameSeconds;
        // The first frame has no measured length; a stall (a dragged window) must not make the game jump.
        return s <= 0 || !float.IsFinite(s) ? 1f / 60f : MathF.Min(s, 0.1f);
    }

    private static void SaveAfterCrash(EngineGame game)
    {
        try
        {
            game.NotifyApplicationPause(true);
            game.NotifyApplicationQuit();
        }
        catch (Exception e)
        {
            game.Log.Log($"Quit handlers failed after the error: {e.Message}");
        }
        try { game.Settings.Save(); }
        catch (Exception e) { game.Log.Log($"Settings could not be saved after the error: {e.Message}"); }
    }

    /// <summary>On Linux a window needs an X or Wayland display; elsewhere the desktop always has one.</summary>
    private static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool TryPrepareFolder(string path, string option, TextWriter errors, out string full)
    {
        full = "";
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"{option}: cannot use folder '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Turns Ctrl+C, a termination request and a closed terminal into a clean stop, so the game still saves.</summary>
    private sealed class StopSignal : IDisposable
    {
        private readonly List<PosixSignalRegistration> _registrations = new();
        private volatile bool _requested;

        public StopSignal()
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
            {
                try
                {
                    _registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                    {
                        ctx.Cancel = true;
                        _requested = true;
                    }));
                }
                catch (PlatformNotSupportedException) { }
            }
        }

        public bool Requested => _requested;

        public void Dispose()
        {
            foreach (var r in _registrations) r.Dispose();
        }
    }
}
