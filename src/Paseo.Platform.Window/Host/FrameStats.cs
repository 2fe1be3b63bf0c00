using System.Globalization;

namespace Paseo.Platform.Window;

/// <summary>
/// Frame times for measuring: with PASEO_FRAME_STATS=N set, the time between frames is taken
/// after a warm-up and, every N frames, summed up in one line of the log. The game keeps running.
/// </summary>
internal sealed class FrameStats
{
    public const string Variable = "PASEO_FRAME_STATS";

    /// <summary>Frames left alone at the start: loading, first uploads, the JIT.</summary>
    private const int WarmUp = 60;

    private readonly double[] samples;
    private readonly double[] sorted;
    private int count;
    private int seen;
    private double last = double.NaN;
    private long threadAtStart, allAtStart;

    internal FrameStats(int frames)
    {
        samples = new double[frames];
        sorted = new double[frames];
    }

    public int Frames => samples.Length;

    /// <summary>True after the tick that took the first frame time of a window.</summary>
    public bool WindowStarted => count == 1;

    /// <summary>Statistics as the environment asks for them, or none.</summary>
    public static FrameStats? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return null;
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? new FrameStats(n) : null;
    }

    /// <summary>Takes the clock at the start of a frame; true when N frame times have gathered
    /// since the last summary.</summary>
    public bool Tick(double now)
    {
        var previous = last;
        last = now;
        if (double.IsNaN(previous) || ++seen <= WarmUp) return false;
        samples[count++] = now - previous;
        if (count == 1) TakeAllocationCounts();
        return count == samples.Length;
    }

    // Taken on the thread that ticks, the main one: its own count is exact and sees only its own
    // objects. The process-wide count is a separate figure, since worker threads (the crowd, the
    // people's animation) allocate on their own; its cheap form counts whole allocation
    // contexts handed out, not bytes used, so only the precise one is worth quoting.
    private void TakeAllocationCounts()
    {
        threadAtStart = GC.GetAllocatedBytesForCurrentThread();
        allAtStart = GC.GetTotalAllocatedBytes(precise: true);
    }

    /// <summary>Bytes allocated a frame since the window's first frame time: by the thread that
    /// ticks (the main thread) and by all threads. Read before <see cref="Summary"/>.</summary>
    public (long MainThread, long AllThreads) AllocatedPerFrame()
    {
        var frames = Math.Max(1, count - 1);
        return ((GC.GetAllocatedBytesForCurrentThread() - threadAtStart) / frames, (GC.GetTotalAllocatedBytes(precise: true) - allAtStart) / frames);
    }

    /// <summary>The line for the log; starts the next window of frames.</summary>
    public string Summary(int width, int height, int level, string levelName, string shadows)
    {
        Array.Copy(samples, sorted, count);
        Array.Sort(sorted, 0, count);
        var sum = 0.0;
        for (var i = 0; i < count; i++) sum += sorted[i];
        var median = count % 2 == 1 ? sorted[count / 2] : 0.5 * (sorted[count / 2 - 1] + sorted[count / 2]);
        var p95 = sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.95) - 1)];
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Frame time over {count} frames: median {median * 1000:F2} ms, p95 {p95 * 1000:F2} ms, mean {sum / count * 1000:F2} ms ({width}×{height}, quality {level} {levelName}, shadows {shadows})");
        count = 0;
        return line;
    }
}
