/*
 * Checks easing curves and the life of tweens: delay, start value, completion, cancelling and
 * handles that outlive their tween. Tests start tweens through the static Tween calls and advance
 * them only by stepping rt. Frames last 1/64 s, which a float holds exactly, so 16 frames are
 * exactly 0.25 s and checks can name the very frame on which something happens.
 */
using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class TweenTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Compared to three decimals. OutCubic at 0.5 is 1 - 0.5³ = 0.875, and InOutQuad at 0.25 is 2
    /// * 0.25² = 0.125. The back curves leave the range 0 to 1 on the way, but OutBack still begins
    /// at 0 and ends at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutCubic, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 0.6f, 1.0993f)] // overshoots by about 10 %
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)] // pulls back first
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    public void EasingCurves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void AScaleTweenOvershootsEndsExactlyAndCompletesOnce()
    {
        var o = new SceneObject("o");
        var completions = 0;
        var peak = 0f;
        Tween.Scale(o, Vector3.One, 0.5f).SetFrom(Vector3.Zero).SetEase(Ease.OutBack).OnComplete(() => completions++);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale); // the start value shows at once
        for (var i = 0; i < 31; i++)
        {
            rt.Frames(1, 1f / 64);
            // Sampled each frame, because the overshoot is gone by the end; the curve peaks near
            // 1.1, so 1.05 leaves room for falling between frames.
            peak = MathF.Max(peak, o.Transform.LocalScale.X);
            if (i == 30) Assert.Equal(0, completions); // 31 frames of 1/64 s are just short of 0.5 s
        }
        // Frame 32 reaches exactly 0.5 s. The scale must then equal the target exactly, not
        // nearly.
        rt.Frames(1, 1f / 64);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.True(peak > 1.05f);
        // Runs well past the end, so a completion called again on a later frame would be counted.
        rt.Frames(20, 1f / 64);
        Assert.Equal(1, completions);
        Assert.False(Tween.IsTweening(o));
    }

    [Fact]
    public void AScaleTweenStartsFromTheScaleItFindsAfterItsDelay()
    {
        var o = new SceneObject("o");
        o.Transform.LocalScale = new Vector3(2);
        Tween.Scale(o, Vector3.Zero, 0.25f).SetDelay(0.25f);
        // 8 frames are 0.125 s, half of the delay, so the scale changes before the tween has read
        // its start.
        rt.Frames(8, 1f / 64);
        o.Transform.LocalScale = new Vector3(4); // changed during the delay
        rt.Frames(9, 1f / 64); // 0.265625 s: the tween has just started
        // One frame into the tween the scale is still close to 4. A start read when the tween was
        // created would put it near 2.
        Assert.InRange(o.Transform.LocalScale.X, 3.5f, 4f);
        rt.Frames(16, 1f / 64);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
    }

    [Fact]
    public void ValueTweensAndDelayedCallsRunOnScaledGameTime()
    {
        var o = new SceneObject("o");
        var steps = new List<float>();
        var called = 0;
        Tween.Value(o, steps.Add, 1f, 0f, 0.25f).SetDelay(0.25f);
        Tween.DelayedCall(0.5f, () => called++);
        rt.Time.TimeScale = 0f;
        // A full second of stopped game time: neither the delay nor the delayed call may use any
        // of it up.
        rt.Frames(64, 1f / 64);
        Assert.Empty(steps);
        rt.Time.TimeScale = 1f;
        rt.Frames(16, 1f / 64);
        Assert.Equal([1f], steps); // started exactly at the end of its delay
        rt.Frames(15, 1f / 64);
        Assert.Equal(0, called);
        rt.Frames(1, 1f / 64);
        Assert.Equal(1, called);
        Assert.Equal(0f, steps[^1]);
        // One step when the delay ends and one for each of the 16 frames of the 0.25 s run.
        Assert.Equal(17, steps.Count);
    }

    [Fact]
    public void DestroyedOrCancelledTargetsStopWithoutTheirCompletion()
    {
        var gone = new SceneObject("gone");
        var kept = new SceneObject("kept");
        var completions = new List<string>();
        Tween.Scale(gone, Vector3.Zero, 0.1f).OnComplete(() => completions.Add("gone"));
        Tween.Scale(kept, Vector3.Zero, 0.1f).OnComplete(() => completions.Add("kept"));
        var handle = Tween.Value(kept, _ => { }, 0, 1, 0.1f).OnComplete(() => completions.Add("value"));
        // 2 frames are about 0.03 s of 0.1 s, so all three tweens are still running when they are
        // stopped.
        rt.Frames(2, 1f / 64);
        rt.DestroyNow(gone);
        handle.Cancel();
        // Two tweens were started on this target, but the handle has already cancelled one, so
        // only the scale tween is left to count.
        Assert.Equal(1, Tween.Cancel(kept));
        rt.Frames(20, 1f / 64);
        Assert.Empty(completions);
        Assert.Equal(0, Tween.ActiveCount);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void AHandleToAFinishedTweenDoesNotTouchItsReusedSuccessor()
    {
        var o = new SceneObject("o");
        var first = Tween.Scale(o, Vector3.One, 0.01f);
        // The tween is shorter than one frame, so it has ended by now and first is a stale handle.
        rt.Frames(2, 1f / 64);
        var completions = 0;
        Tween.Scale(o, new Vector3(3), 0.1f).OnComplete(() => completions++);
        // Each call on the stale handle must do nothing. If it reached the new tween, the count
        // would be 100 or more, or the cancel would leave it at 0 and the scale short of 3.
        first.SetEase(Ease.InBack).OnComplete(() => completions += 100).Cancel();
        rt.Frames(10, 1f / 64);
        Assert.Equal((1, new Vector3(3)), (completions, o.Transform.LocalScale));
    }
}
