/*
 * Holds the tweens in one list that Rent appends to and Update steps through. Update works in two
 * passes: Advance moves each tween that is due, then the finished ones are taken out and pooled.
 * Ending or cancelling a tween only sets Done, so callbacks may cancel tweens while the first pass
 * is running. Until the second pass removes them, done tweens stay listed, which is why the
 * queries skip them.
 */
namespace Paseo.Platform;

/// <summary>
/// Runs the tweens of one runtime after the each-frame callbacks, on game time. A tween made
/// during a frame first moves in the next one. Finished tweens go back to a pool, so a steady
/// stream of tweens allocates nothing once the pool is warm.
/// </summary>
internal sealed class TweenSystem : IEngineSystem
{
    private readonly List<TweenState> active = new(64);
    private readonly Stack<TweenState> pool = new();
    private readonly Runtime runtime;

    public TweenSystem(Runtime runtime) => this.runtime = runtime;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in active) if (!t.Done) n++;
            return n;
        }
    }

    public TweenState Rent(TweenKind kind, SceneObject? target, float duration)
    {
        // Clear leaves Kind and CreatedFrame as they were, so a reused state needs both set again
        // here.
        var t = pool.Count > 0 ? pool.Pop() : new TweenState();
        t.Kind = kind;
        t.Target = target;
        t.Duration = MathF.Max(0f, duration);
        t.CreatedFrame = runtime.Time.FrameCount;
        active.Add(t);
        return t;
    }

    public int Cancel(SceneObject target)
    {
        var n = 0;
        foreach (var t in active)
        {
            if (!t.Done && ReferenceEquals(t.Target, target))
            {
                t.Done = true;
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in active)
        {
            if (!t.Done && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    public void Update(Runtime rt)
    {
        if (active.Count == 0) return;
        var dt = rt.Time.DeltaTime;
        var frame = rt.Time.FrameCount;
        // Completion callbacks may start tweens; those are appended and wait for the next frame.
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.Done || t.CreatedFrame >= frame) continue;
            Advance(t, dt, rt);
        }
        // Moves the live tweens down over the finished ones, keeping their order, then cuts off
        // the tail in one go.
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.Done)
            {
                t.Clear();
                pool.Push(t);
            }
            else
            {
                active[w++] = t;
            }
        }
        active.RemoveRange(w, active.Count - w);
    }

    private static void Advance(TweenState t, float dt, Runtime rt)
    {
        if (t.Kind != TweenKind.Delay && (t.Target is null || t.Target.IsDestroyed))
        {
            t.Done = true;
            return;
        }
        t.Elapsed += dt;
        if (!t.Started)
        {
            if (t.Elapsed + 1e-6f < t.Delay) return;
            t.Started = true;
            // Time beyond the delay counts towards the tween: with a delay of 0.5 and 0.52 elapsed
            // it starts 0.02 in.
            t.Elapsed = MathF.Max(0f, t.Elapsed - t.Delay);
            if (t.Kind == TweenKind.Scale && !t.HasFrom) t.From = t.Target!.Transform.LocalScale;
        }
        // A duration of 0 ends on its first step, without a division by zero.
        var p = t.Duration <= 0f || t.Elapsed + 1e-5f >= t.Duration ? 1f : t.Elapsed / t.Duration;
        var k = Easing.Evaluate(t.Ease, p);
        try
        {
            switch (t.Kind)
            {
                case TweenKind.Scale:
                    // The last step writes the end value itself, so rounding can't leave the scale
                    // slightly off.
                    t.Target!.Transform.LocalScale = p >= 1f ? t.To : t.From + (t.To - t.From) * k;
                    break;
                case TweenKind.Value:
                    t.OnStep?.Invoke(p >= 1f ? t.ToValue : t.FromValue + (t.ToValue - t.FromValue) * k);
                    break;
            }
        }
        catch (Exception e)
        {
            rt.Log.Exception(e, null);
        }
        if (p < 1f) return;
        // Set before the callback, so that inside it IsTweening and the handle already treat this
        // tween as ended.
        t.Done = true;
        try { t.OnComplete?.Invoke(); }
        catch (Exception e) { rt.Log.Exception(e, null); }
    }
}
