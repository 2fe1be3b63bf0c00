using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// F2: frames per second and the median and worst frame time of the last second, in the top right
/// corner. Off at every start (nothing about it is saved) and left out of screenshots. It keeps
/// its samples in fixed arrays and writes its line into a fixed buffer four times a second, so
/// it allocates nothing while it shows.
/// </summary>
internal sealed unsafe class FrameTimeOverlay
{
    /// <summary>The most frames a second it keeps (beyond that the oldest go first).</summary>
    public const int Capacity = 2048;

    private const double Window = 1.0;
    private const double Refresh = 0.25;

    private readonly double[] at = new double[Capacity];
    private readonly double[] length = new double[Capacity];
    private readonly double[] sorted = new double[Capacity];
    private readonly byte[] line = new byte[96];
    private int first;
    private int count;
    private double lastTick = double.NaN;
    private double lastRefresh = double.NegativeInfinity;
    private int lineLength;

    /// <summary>Shown; turning it on starts the count afresh.</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            visible = value;
            count = 0;
            lineLength = 0;
            lastTick = double.NaN;
            lastRefresh = double.NegativeInfinity;
        }
    }

    private bool visible;

    /// <summary>Frames per second over the last second, and the median and worst frame in ms.</summary>
    public (int Fps, double MedianMs, double WorstMs) Summary { get; private set; }

    /// <summary>The line as drawn, for tests.</summary>
    public string Text => Encoding.ASCII.GetString(line, 0, lineLength);

    /// <summary>Takes the clock (in seconds) at the start of a frame.</summary>
    public void Tick(double now)
    {
        var previous = lastTick;
        lastTick = now;
        if (double.IsNaN(previous)) return;
        if (count == Capacity) Drop();
        var slot = (first + count) % Capacity;
        at[slot] = now;
        length[slot] = now - previous;
        count++;
        while (count > 0 && at[first] <= now - Window) Drop();
        if (now - lastRefresh >= Refresh)
        {
            lastRefresh = now;
            Summarise();
        }
    }

    private void Drop()
    {
        first = (first + 1) % Capacity;
        count--;
    }

    private void Summarise()
    {
        for (var i = 0; i < count; i++) sorted[i] = length[(first + i) % Capacity];
        var span = sorted.AsSpan(0, count);
        span.Sort();
        var median = count == 0 ? 0 : count % 2 == 1 ? span[count / 2] : (span[count / 2 - 1] + span[count / 2]) / 2;
        var worst = count == 0 ? 0 : span[^1];
        Summary = (count, median * 1000, worst * 1000);
        var written = 0;
        var dest = line.AsSpan(0, line.Length - 1);
        Append(dest, ref written, count, null);
        Append(dest, ref written, " fps   median "u8);
        Append(dest, ref written, median * 1000, "F1");
        Append(dest, ref written, " ms   worst "u8);
        Append(dest, ref written, worst * 1000, "F1");
        Append(dest, ref written, " ms"u8);
        line[written] = 0;
        lineLength = written;
    }

    private static void Append(Span<byte> dest, ref int written, ReadOnlySpan<byte> text)
    {
        var n = Math.Min(text.Length, dest.Length - written);
        text[..n].CopyTo(dest[written..]);
        written += n;
    }

    private static void Append(Span<byte> dest, ref int written, double value, string? format)
    {
        if (value.TryFormat(dest[written..], out var n, format, System.Globalization.CultureInfo.InvariantCulture)) written += n;
    }

    /// <summary>Draws the line in the top right corner of the window, on a dark band.</summary>
    public void Draw(int windowWidth)
    {
        if (!Visible || lineLength == 0) return;
        const int size = 20, pad = 8;
        fixed (byte* text = line)
        {
            var width = Raylib.MeasureText((sbyte*)text, size);
            var x = windowWidth - width - 2 * pad;
            Raylib.DrawRectangle(x, 0, width + 2 * pad, size + 2 * pad, new Raylib_cs.Color(0, 0, 0, 170));
            Raylib.DrawText((sbyte*)text, x + pad, pad, size, new Raylib_cs.Color(255, 235, 120, 255));
        }
    }

    /// <summary>The clock it reads: seconds, high resolution.</summary>
    public static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
