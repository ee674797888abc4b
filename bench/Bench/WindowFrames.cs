using System.Diagnostics;
using System.Globalization;
using LittleHealers.Engine;
using LittleHealers.Engine.Desktop;
using LittleHealers.Game;
using EngineGame = LittleHealers.Engine.Game;

namespace LittleHealers.Bench;

/// <summary>
/// A scene drawn in a real window, unpaced (no frame cap, no audio): each frame is the game's
/// step and the window host's drawing. The default scene is the level frame of
/// <see cref="DraggedToolScene"/>; any other scene name is the game's own scene, loaded and left
/// to settle for three seconds (a carousel comes to rest, the title's entrance ends). Prints
/// the mean milliseconds of a frame and of its parts, and what one frame emits (quads, fan
/// triangles, texture changes, primitives culled), counted on one extra frame so that the
/// measured frames spend nothing on counting; bench/BareRaylib's quad mode then draws as much
/// with plain Raylib-cs.
/// SCENE may also name a mini-game panel in use (<see cref="MiniGameKind"/>); a third argument
/// saves a screenshot of the last frame there.
///   dotnet run -c Release --project bench/Bench -- window [FRAMES] [SCENE] [PNG]
/// </summary>
public static class WindowFrames
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
        var sceneName = args.Length > 1 ? args[1] : "level";
        var assets = FindAssets();
        EngineGame game;
        Action step;
        Func<string> state;
        if (sceneName == "level")
        {
            var level = DraggedToolScene.Start(patient: 0, assets);
            game = level.Game;
            step = level.Step;
            state = () => $"the tool held: {level.Tool.Drag?.isHoldingItem}";
        }
        else if (Enum.TryParse<MiniGameKind>(sceneName, out var kind))
        {
            var panel = MiniGameScene.Start(kind, assets);
            game = panel.Game;
            step = panel.Step;
            state = () => $"the {kind} panel open: {panel.Panel.ActiveInHierarchy}";
        }
        else
        {
            game = new EngineGame(new GameOptions { Seed = 7, ClockStart = new DateTime(2026, 12, 22, 10, 0, 0), AssetsDirectory = assets });
            GameSetup.Install(game);
            if (!game.Scenes.Exists(sceneName)) throw new ArgumentException($"no scene named '{sceneName}'");
            game.Scenes.LoadNow(sceneName);
            game.Run(3f, BenchScenes.Frame);
            var g = game;
            step = () => g.Step(BenchScenes.Frame);
            state = () => $"active scene {g.Scenes.Active.Name}";
        }
        var input = game.InputSource;
        using var host = new DesktopHost(game, new DesktopHostOptions { AssetsDirectory = assets, Audio = false, TargetFps = 0 });
        // The host gives the game its window input; a scripted pointer keeps its tool.
        game.InputSource = input;

        // Warm-up: every picture becomes a texture, every glyph is in the atlas.
        for (var i = 0; i < 120; i++) { step(); host.Frame(); }

        long stepTicks = 0, drawTicks = 0;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            var t1 = Stopwatch.GetTimestamp();
            host.Frame();
            stepTicks += t1 - t0;
            drawTicks += Stopwatch.GetTimestamp() - t1;
        }
        var total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        host.CountDrawing = true;
        step();
        host.Frame();
        var counts = host.LastDrawCounts;
        if (args.Length > 2) host.SaveScreenshot(args[2]);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{sceneName} in a window: {frames} frames, {total / frames:F3} ms/frame ({1000 * frames / total:F0} fps); game step {Ms(stepTicks):F3} ms, drawing {Ms(drawTicks):F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"one frame emits {counts.Quads} quads covering {counts.QuadPixels / (720.0 * 1280):F1} canvases, {counts.Triangles} fan triangles, {counts.TextureChanges} texture changes, {counts.Culled} culled; {state()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the same with plain Raylib-cs: dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll --quads {counts.Quads + counts.Triangles / 2} --textures {counts.TextureChanges} --pixels {(long)counts.QuadPixels} --frames {frames}"));
        return 0;
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "images"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("the repository's assets folder was not found above " + AppContext.BaseDirectory);
    }
}
