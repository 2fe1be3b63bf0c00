using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

/// <summary>The frame statistics' allocation figures: the main thread's own bytes a frame, with
/// what other threads allocate kept out of it and counted only in the all-threads figure.</summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void TheMainThreadsFigureCountsItsOwnBytesAndOtherThreadsOnlyInTheTotal()
    {
        const int frames = 11;
        var stats = new FrameStats(frames);
        var t = 0.0;
        while (!stats.WindowStarted) stats.Tick(t += 0.016);

        var kept = new List<byte[]>();
        var other = new Thread(() =>
        {
            var mine = new List<byte[]>();
            for (var i = 0; i < 100; i++) mine.Add(new byte[100_000]); // 10 MB off the main thread
            GC.KeepAlive(mine);
        });
        other.Start();
        other.Join();
        var done = false;
        for (var i = 1; i < frames && !done; i++)
        {
            kept.Add(new byte[10_000]); // 10 kB a frame here
            done = stats.Tick(t += 0.016);
        }
        Assert.True(done);
        var (main, all) = stats.AllocatedPerFrame();
        GC.KeepAlive(kept);
        Assert.InRange(main, 10_000, 11_000);
        Assert.True(all >= main + 10_000_000 / (frames - 1), $"all threads {all} B a frame");
    }
}
