using System.Diagnostics;
using System.Globalization;
using LittleHealers.Game;

namespace LittleHealers.Bench;

/// <summary>
/// The level frame with a dragged tool, the Dentist's level frame with its mirror over the teeth
/// and the mini-game panels in use, timed in one process by turns: each round runs FRAMES frames
/// of every scene one after the other (the step and the drawing order, as
/// <see cref="FrameBenchmarks"/> does), so every scene sees the same load. Prints each scene's
/// median microseconds per frame over the rounds and what it allocated while measured, and, for
/// the others, the median, lowest and highest of the per-round ratio to the level frame of the
/// same round; then the machine's load before and after.
///   dotnet run -c Release --project bench/Bench -- interleaved [ROUNDS] [FRAMES] [ONLY]
/// With ONLY (level, dentist or a <see cref="MiniGameKind"/>) it runs that scene alone
/// for ROUNDS x FRAMES frames, for a profiler to watch.
/// </summary>
public static class InterleavedFrames
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 25;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        var only = args.Length > 2 ? args[2] : null;
        var loadBefore = Load();

        var scenes = new List<(string name, Action frame)>();
        if (only is null or "level")
        {
            var level = DraggedToolScene.Start(patient: 0);
            scenes.Add(("level, a tool dragged over its spot", () => { level.Step(); level.Game.Pointer.DrawList.Build(); }));
        }
        if (only is null or "dentist")
        {
            var dentist = DraggedToolScene.Start(patient: 0, department: Department.Dentist);
            scenes.Add(("Dentist level, the mirror over the teeth", () => { dentist.Step(); dentist.Game.Pointer.DrawList.Build(); }));
        }
        foreach (var kind in Enum.GetValues<MiniGameKind>())
        {
            if (only is not null && only != kind.ToString()) continue;
            var game = MiniGameScene.Start(kind);
            scenes.Add((kind.ToString(), () => { game.Step(); game.Game.Pointer.DrawList.Build(); }));
        }
        if (scenes.Count == 0) throw new ArgumentException($"no scene named '{only}'");

        // Warm-up, as the benchmark and the allocation tests have it.
        foreach (var (_, frame) in scenes)
            for (var i = 0; i < 300; i++) frame();

        var perFrame = new double[scenes.Count][];
        var allocated = new long[scenes.Count];
        for (var s = 0; s < scenes.Count; s++) perFrame[s] = new double[rounds];
        for (var r = 0; r < rounds; r++)
            for (var s = 0; s < scenes.Count; s++)
            {
                var frame = scenes[s].frame;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < frames; i++) frame();
                perFrame[s][r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
                allocated[s] += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }

        Console.WriteLine($"{rounds} rounds of {frames} frames per scene, interleaved");
        for (var s = 0; s < scenes.Count; s++)
        {
            var line = $"{scenes[s].name,-40} median {Median(perFrame[s]),8:F1} us  (rounds {perFrame[s].Min(),6:F1} to {perFrame[s].Max(),6:F1}), {allocated[s]} B";
            if (s > 0 && only is null)
            {
                var ratios = Enumerable.Range(0, rounds).Select(r => perFrame[s][r] / perFrame[0][r]).ToArray();
                line += $"  to the level: {Median(ratios):F2} (rounds {ratios.Min():F2} to {ratios.Max():F2}; ratio of medians {Median(perFrame[s]) / Median(perFrame[0]):F2})";
            }
            Console.WriteLine(line);
        }
        Console.WriteLine($"load before: {loadBefore}; after: {Load()}");
        return 0;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
