using LittleHealers.Engine;
using LittleHealers.Engine.Automation;
using LittleHealers.Engine.Desktop;
using LittleHealers.Game;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// Plays a route in a real window in this process, with the game's solver told what to
/// photograph on the way (<paramref name="solver"/> gets the window to take its screenshots);
/// the screenshots go to the returned folder, and with LH_SHOTS_OUT set they are copied there too.
/// </summary>
internal static class WindowLevelRun
{
    public static ScriptOutcome Play(VirtualDisplay display, TempFolder dir, string name, string route, Func<DesktopHost, string, TreatmentSolver> solver, out string shots)
    {
        shots = dir.Sub("shots");
        display.UseInThisProcess();
        var assets = Path.Combine(GameProcess.ProgramDirectory, "assets");
        var game = new Engine.Game(new GameOptions
        {
            Seed = 5, DataDirectory = dir.Path, AssetsDirectory = assets, Headless = false, ClockStart = new DateTime(2026, 12, 22, 9, 0, 0),
        });
        GameSetup.Start(game);
        using var host = new DesktopHost(game, new DesktopHostOptions { AssetsDirectory = assets, Audio = false, WindowHeight = 1280 });
        game.Services.Register<ISolver>(solver(host, shots));
        var runner = new ScriptRunner(game, ScriptParser.Parse(route, name), new ScriptRunnerOptions
        {
            OutputDirectory = shots, Screenshot = host.SaveScreenshot,
        });
        while (runner.NextFrame())
        {
            game.Step(1f / 60f);
            host.Frame();
        }
        if (Environment.GetEnvironmentVariable("LH_SHOTS_OUT") is { Length: > 0 } keep)
            foreach (var file in Directory.GetFiles(shots, "*.png")) File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), true);
        return runner.Outcome!;
    }
}
