using System.Diagnostics;
using System.Globalization;
using LittleHealers.Engine.Desktop;

namespace LittleHealers.Bench;

/// <summary>
/// The level frame of <see cref="DraggedToolScene"/> drawn in a real window, unpaced (no frame
/// cap, no audio): each frame is the game's step and the window host's drawing. Prints the mean
/// milliseconds of a frame and of its parts, and what one frame emits (quads, fan triangles,
/// texture changes), which bench/BareRaylib's quad mode then draws with plain Raylib-cs.
///   dotnet run -c Release --project bench/Bench -- window [FRAMES]
/// </summary>
public static class WindowFrames
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
        var assets = FindAssets();
        var scene = DraggedToolScene.Start(patient: 0, assets);
        using var host = new DesktopHost(scene.Game, new DesktopHostOptions { AssetsDirectory = assets, Audio = false, TargetFps = 0 });
        // The host gives the game its window input; the scene's scripted pointer keeps the tool.
        scene.Game.InputSource = scene.Input;

        // Warm-up: every picture becomes a texture, every glyph is in the atlas.
        for (var i = 0; i < 120; i++) { scene.Step(); host.Frame(); }

        long stepTicks = 0, drawTicks = 0;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            scene.Step();
            var t1 = Stopwatch.GetTimestamp();
            host.Frame();
            stepTicks += t1 - t0;
            drawTicks += Stopwatch.GetTimestamp() - t1;
        }
        var total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var counts = host.LastDrawCounts;
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level in a window: {frames} frames, {total / frames:F3} ms/frame ({1000 * frames / total:F0} fps); game step {Ms(stepTicks):F3} ms, drawing {Ms(drawTicks):F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"one frame emits {counts.Quads} quads covering {counts.QuadPixels / (720.0 * 1280):F1} canvases, {counts.Triangles} fan triangles, {counts.TextureChanges} texture changes; the tool held: {scene.Tool.Drag?.isHoldingItem}"));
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
