using System.Runtime;

namespace LittleHealers.Tests;

/// <summary>
/// Counts the bytes that some frames allocate on the calling thread, with no garbage collection
/// while they run. A collection set off by another thread (a sound made on a worker, the test
/// runner's own threads) in the middle of the count moves the calling thread's allocation
/// context, and its count then grows by bytes that no code of the frames allocated (a few up to
/// 8,136 in one frame). The frames run inside a region without collections instead: if the
/// process allocates more than its room meanwhile, a collection ends the region and the frames
/// are counted again.
/// </summary>
public static class ThreadAllocations
{
    // Room for what every thread of a test process may allocate while the counted frames run.
    private const long Room = 128L * 1024 * 1024;
    private const int Attempts = 4;

    /// <summary>The bytes that <paramref name="frames"/> allocated on this thread (warm it up first).</summary>
    public static long During(Action frames)
    {
        long allocated = 0;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var region = GC.TryStartNoGCRegion(Room);
            var before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!region) return allocated;
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
                return allocated;
            }
        }
        // A collection came every time: the last count stands, whatever it says.
        return allocated;
    }
}
