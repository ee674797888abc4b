using System.Diagnostics;
using System.Globalization;

namespace LittleHealers.Bench;

/// <summary>
/// The contact step of <see cref="ContactBenchmarks"/> at 1,000 and at 10,000 colliders, timed in
/// one process by turns: each round runs STEPS steps of the small field and STEPS / 10 of the
/// large one, so both see the same load. Prints the median microseconds per step of each and
/// the median, lowest and highest of the per-round ratio, by wall-clock time and by the
/// processor time of this thread (which a loaded machine disturbs less).
///   dotnet run -c Release --project bench/Bench -- contacts [ROUNDS] [STEPS]
/// </summary>
public static class InterleavedContacts
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 15;
        var steps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var small = BenchScenes.Colliders(1000);
        var large = BenchScenes.Colliders(10000);
        for (var i = 0; i < 400; i++) { small.Step(); large.Step(); }

        var wall = new double[2][];
        var cpu = new double[2][];
        for (var k = 0; k < 2; k++) { wall[k] = new double[rounds]; cpu[k] = new double[rounds]; }
        for (var r = 0; r < rounds; r++)
        {
            Time(small, steps, out wall[0][r], out cpu[0][r]);
            Time(large, Math.Max(1, steps / 10), out wall[1][r], out cpu[1][r]);
        }

        Console.WriteLine($"{rounds} rounds, {steps} steps at 1,000 colliders and {Math.Max(1, steps / 10)} at 10,000, interleaved");
        Report("wall clock", wall);
        Report("thread processor time", cpu);
        return 0;
    }

    private static void Time(BenchScenes.ColliderField field, int steps, out double wallUs, out double cpuUs)
    {
        var cpu0 = ThreadCpu();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++) field.Step();
        wallUs = Stopwatch.GetElapsedTime(start).TotalMicroseconds / steps;
        cpuUs = (ThreadCpu() - cpu0) / steps;
    }

    // Processor time of the calling thread, in microseconds (CLOCK_THREAD_CPUTIME_ID).
    private static double ThreadCpu()
    {
        clock_gettime(3, out var ts);
        return ts.Seconds * 1e6 + ts.Nanoseconds / 1e3;
    }

    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private static void Report(string what, double[][] t)
    {
        var ratios = Enumerable.Range(0, t[0].Length).Select(r => t[1][r] / t[0][r]).ToArray();
        Console.WriteLine($"{what,-22} 1,000: {Median(t[0]),8:F1} us  10,000: {Median(t[1]),9:F1} us  " +
                          $"10,000 / 1,000: median {Median(ratios):F2} (rounds {ratios.Min():F2} to {ratios.Max():F2})");
    }

    private static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
