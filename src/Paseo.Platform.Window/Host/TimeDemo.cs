using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The window's benchmark: drives a <see cref="TimeDemoRoute"/> with a fixed step of game time,
/// so every run draws the same frames however fast they come, and times each frame on the wall
/// clock. First it waits for the route to be ready, then runs over the whole route once quickly
/// as a warm-up (shaders compile and meshes go up to the GPU on first sight, and that must not be
/// counted), then the measured frames from the route's start to its end, then one more frame at
/// the end for a screenshot, and then it asks the game to quit.
/// </summary>
internal sealed class TimeDemo
{
    /// <summary>Game time per frame, seconds.</summary>
    public const float Step = 1f / 60f;

    /// <summary>Frames of the warm-up pass over the route.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>Frames the game may take to reach the route's start: the logo and loading.</summary>
    private const int ReadyFrameLimit = 60 * 60;

    private enum Phase { Starting, WarmingUp, Measuring, Closing, Done }

    private readonly TimeDemoRoute route;
    private readonly int frames;
    private readonly int warmUp;
    private readonly double[] samples;
    private Phase phase = Phase.Starting;
    private int frame;
    private long lastStamp;
    private long allocatedAtStart;
    private TimeSpan processorAtStart;
    private double mainThreadAtStart;

    public TimeDemo(TimeDemoRoute route, int frames)
    {
        this.route = route;
        this.frames = Math.Max(2, frames);
        warmUp = Math.Min(WarmUpFrames, this.frames);
        samples = new double[this.frames];
    }

    /// <summary>The printed line once the route has run; none before, or when it never started.</summary>
    public string? Result { get; private set; }

    /// <summary>True when the route never started or did not run to its end.</summary>
    public bool Failed => phase != Phase.Done;

    /// <summary>True on the frame after the measured ones: the route's last view, drawn again
    /// for the screenshot so writing the file is not timed.</summary>
    public bool CapturesThisFrame => phase == Phase.Closing;

    /// <summary>At the start of each frame: takes the time of the frame before it.</summary>
    public void FrameStarts()
    {
        var now = Stopwatch.GetTimestamp();
        if (phase == Phase.Measuring && frame > 0) samples[frame - 1] = Stopwatch.GetElapsedTime(lastStamp, now).TotalSeconds;
        lastStamp = now;
    }

    /// <summary>Before the frame's step: moves the route along and changes phase.</summary>
    public void BeforeStep(Runtime runtime)
    {
        switch (phase)
        {
            case Phase.Starting:
                if (route.Ready(runtime))
                {
                    route.Begin(runtime);
                    phase = Phase.WarmingUp;
                    frame = 0;
                    goto case Phase.WarmingUp;
                }
                if (++frame > ReadyFrameLimit)
                {
                    runtime.Log.Error($"The route '{route.Name}' never started: its scene did not come up in {ReadyFrameLimit} frames.");
                    runtime.RequestQuit();
                }
                break;
            case Phase.WarmingUp:
                if (frame < warmUp)
                {
                    route.Place(runtime, warmUp == 1 ? 1f : frame / (float)(warmUp - 1));
                    frame++;
                    break;
                }
                // The warm-up's garbage is not the route's: start the measured frames with a clean heap.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                processorAtStart = ProcessorTime();
                mainThreadAtStart = ThreadProcessorSeconds();
                // Last: reading the process's times allocates (a process object, its stat file read).
                allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
                lastStamp = Stopwatch.GetTimestamp();
                phase = Phase.Measuring;
                frame = 0;
                goto case Phase.Measuring;
            case Phase.Measuring:
                if (frame < frames)
                {
                    route.Place(runtime, frame / (float)(frames - 1));
                    frame++;
                    break;
                }
                // FrameStarts has just taken the last measured frame's time.
                var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedAtStart;
                var mainThread = ThreadProcessorSeconds() - mainThreadAtStart;
                var processor = (ProcessorTime() - processorAtStart).TotalSeconds;
                Result = Summary(allocated, processor, mainThread, Describe(runtime));
                route.Place(runtime, 1f);
                phase = Phase.Closing;
                break;
            case Phase.Closing:
                phase = Phase.Done;
                runtime.RequestQuit();
                break;
        }
    }

    /// <summary>Prints the result, the one line a script reads, on its own and unprefixed; or
    /// says why there is none.</summary>
    public void Report(Runtime runtime)
    {
        if (Result is { } line)
        {
            runtime.Log.Info(line);
            Console.Out.WriteLine(line);
        }
        else
        {
            Console.Error.WriteLine($"timedemo {route.Name}: stopped before the end of the route");
        }
    }

    private static string Describe(Runtime runtime)
    {
        var q = runtime.Get<QualitySettings>();
        var shadows = q.Shadows switch
        {
            ShadowMode.None => "none",
            ShadowMode.HardOnly => $"hard {q.ShadowMapSize}",
            _ => $"soft {q.ShadowMapSize}",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, quality {q.Level.Name}, shadows {shadows}");
    }

    private string Summary(long allocated, double processor, double mainThread, string setting)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        var median = n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
        return string.Create(CultureInfo.InvariantCulture,
            $"timedemo {route.Name}: median {median * 1000:F2} ms, p95 {Rank(sorted, 0.95) * 1000:F2} ms, p99 {Rank(sorted, 0.99) * 1000:F2} ms, worst {sorted[n - 1] * 1000:F2} ms, cpu {processor * 1000 / n:F2} ms a frame (main thread {mainThread * 1000 / n:F2} ms), {allocated / n} B allocated a frame ({n} frames, {setting})");
    }

    // Processor time a frame, all threads and the main thread's own: on a machine other work
    // shares, the wall clock says how long a frame took, and these how much work it was.
    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    // The calling thread's own processor time: its clock on Linux and macOS (the clock's number
    // differs), its kernel and user times on Windows (and under Wine, which reads them from Linux).
    private static double ThreadProcessorSeconds()
    {
        if (OperatingSystem.IsWindows())
        {
            return GetThreadTimes(GetCurrentThread(), out _, out _, out var kernel, out var user) ? (kernel + user) * 1e-7 : 0;
        }
        var clock = OperatingSystem.IsLinux() ? LinuxThreadCpuClock : OperatingSystem.IsMacOS() ? MacThreadCpuClock : -1;
        if (clock < 0) return 0;
        return ClockGetTime(clock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
    }

    private const int LinuxThreadCpuClock = 3;
    private const int MacThreadCpuClock = 16;

    [DllImport("kernel32")]
    private static extern IntPtr GetCurrentThread();

    [DllImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool GetThreadTimes(IntPtr thread, out long creation, out long exit, out long kernel, out long user);

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out ClockReading time);

    /// <summary>The nearest-rank percentile of sorted samples.</summary>
    internal static double Rank(double[] sorted, double fraction)
        => sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * fraction) - 1, 0, sorted.Length - 1)];
}
