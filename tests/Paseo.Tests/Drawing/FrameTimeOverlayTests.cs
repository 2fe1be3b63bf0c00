using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

public sealed class FrameTimeOverlayTests
{
    /// <summary>The last second only: a slow frame shows as the worst while it is within the
    /// second, then leaves; the median stays with the steady frames.</summary>
    [Fact]
    public void ItSumsUpTheLastSecondAndAllocatesNothing()
    {
        var overlay = new FrameTimeOverlay { Visible = true };
        var t = 100.0;
        for (var i = 0; i < 120; i++) overlay.Tick(t += 1 / 60.0);
        overlay.Tick(t += 0.050); // one slow frame
        for (var i = 0; i < 20; i++) overlay.Tick(t += 1 / 60.0);
        var (fps, median, worst) = overlay.Summary;
        Assert.InRange(fps, 56, 60);
        Assert.Equal(1000 / 60.0, median, 0.01);
        Assert.Equal(50, worst, 0.01);
        Assert.Matches(@"^\d+ fps   median 16\.7 ms   worst 50\.0 ms$", overlay.Text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) overlay.Tick(t += 1 / 60.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1000 / 60.0, overlay.Summary.WorstMs, 0.01); // the slow frame has left the second
        Assert.InRange(overlay.Summary.Fps, 59, 61);

        overlay.Visible = false;
        overlay.Visible = true; // shown again: a fresh count, not the gap while it was hidden
        overlay.Tick(t += 5);
        overlay.Tick(t += 0.02);
        Assert.Equal(20, overlay.Summary.WorstMs, 0.01);
    }
}
