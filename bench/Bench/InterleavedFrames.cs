using System.Diagnostics;
using System.Globalization;
using LittleHealers.Game;

namespace LittleHealers.Bench;

/// <summary>
/// The Dentist level frame against the Emergency level frame, measured interleaved in one
/// process so that both see the same load: each round times a block of frames of one scene, then
/// of the other (the order swaps every round), each frame a step and the draw list the window
/// draws from. Prints the medians per frame, the ratio of the medians, the spread of the rounds'
/// ratios, what the Dentist frame allocated, and the machine's load before and after.
///   dotnet run -c Release --project bench/Bench -- interleaved [ROUNDS] [FRAMES] [PATIENT]
/// </summary>
public static class InterleavedFrames
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 40;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        var patient = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        var loadBefore = Load();
        var emergency = DraggedToolScene.Start(patient: 0);
        var dentist = DraggedToolScene.Start(patient: patient, department: Department.Dentist);
        // Past the first frames: buffers have grown, every clip has been bound, the tools' sounds have started.
        for (var i = 0; i < 300; i++)
        {
            Frame(emergency);
            Frame(dentist);
        }
        var e = new List<double>();
        var d = new List<double>();
        var ratios = new List<double>();
        long allocated = 0;
        for (var r = 0; r < rounds; r++)
        {
            double te, td;
            if (r % 2 == 0)
            {
                te = Time(emergency, frames);
                (td, var bytes) = TimeAndCount(dentist, frames);
                allocated += bytes;
            }
            else
            {
                (td, var bytes) = TimeAndCount(dentist, frames);
                allocated += bytes;
                te = Time(emergency, frames);
            }
            e.Add(te);
            d.Add(td);
            ratios.Add(td / te);
        }
        ratios.Sort();
        var me = Median(e);
        var md = Median(d);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"rounds {rounds} x {frames} frames, Dentist patient {patient + 1} ({dentist.Tool.Name} on {dentist.Spot.Name})"));
        Console.WriteLine(string.Create(inv, $"Emergency level {me:F1} us, Dentist level {md:F1} us per frame"));
        Console.WriteLine(string.Create(inv, $"Dentist / Emergency: {md / me:F2} (rounds: min {ratios[0]:F2}, quartiles {Quantile(ratios, 0.25):F2} to {Quantile(ratios, 0.75):F2}, max {ratios[^1]:F2})"));
        Console.WriteLine(string.Create(inv, $"Dentist frame allocated {allocated} B over {rounds * frames} frames"));
        Console.WriteLine($"load before: {loadBefore}; after: {Load()}");
        return 0;
    }

    private static void Frame(DraggedToolScene s)
    {
        s.Step();
        s.Game.Pointer.DrawList.Build();
    }

    /// <summary>Microseconds per frame over <paramref name="frames"/> frames.</summary>
    private static double Time(DraggedToolScene s, int frames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) Frame(s);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
    }

    private static (double us, long bytes) TimeAndCount(DraggedToolScene s, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var us = Time(s, frames);
        return (us, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return Quantile(v, 0.5);
    }

    private static double Quantile(List<double> sorted, double q)
    {
        var at = q * (sorted.Count - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
}
