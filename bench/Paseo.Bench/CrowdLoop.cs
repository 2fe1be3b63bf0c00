/*
 * Sets up the crowd benchmark by hand, times its frame in a loop and prints frame times and
 * allocations per frame, cleaning up even when a frame throws.
 */
using System.Diagnostics;

namespace Paseo.Bench;

/// <summary>The crowd benchmark's frame in a plain loop, for profiling and quick checks.</summary>
internal static class CrowdLoop
{
    public static void Run(int frames, int people = 1000)
    {
        var bench = new CityCrowdBenchmarks { People = people };
        bench.Setup();
        try
        {
            // Unmeasured frames first, so one-time costs such as JIT compilation stay mostly out
            // of the figures.
            for (var i = 0; i < 120; i++) bench.PlayFrameWithACrowd();
            var times = new double[frames];
            // Read after the times array is created, so its own bytes are not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var beforeAll = GC.GetTotalAllocatedBytes(true);
            for (var i = 0; i < frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                bench.PlayFrameWithACrowd();
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var allocatedAll = GC.GetTotalAllocatedBytes(true) - beforeAll;
            // Sorted, the percentiles are plain indexes: of 2500 frames, the median is times[1250]
            // and p90 is times[2250].
            Array.Sort(times);
            Console.WriteLine($"{bench.Walkers} walkers, {frames} frames: median {times[frames / 2]:F3} ms, p90 {times[frames * 9 / 10]:F3} ms, " +
                $"allocated {allocated / (double)frames:F1} B a frame on the main thread, {allocatedAll / (double)frames:F1} B in all");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
