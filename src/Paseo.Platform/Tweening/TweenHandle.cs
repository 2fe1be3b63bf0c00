using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A running tween, to set up right after it is made: start value, delay, easing, completion.
/// Calls on a tween that has already ended do nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? state;
    private readonly int generation;

    internal TweenHandle(TweenState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    private TweenState? Live => state is not null && state.Generation == generation && !state.Done ? state : null;

    /// <summary>True until the tween has ended or was cancelled.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Starts a scale tween from this scale instead of the object's scale at the start;
    /// the object takes it at once.</summary>
    public TweenHandle SetFrom(Vector3 from)
    {
        if (Live is { Kind: TweenKind.Scale } s)
        {
            s.From = from;
            s.HasFrom = true;
            if (s.Target is { IsDestroyed: false } target) target.Transform.LocalScale = from;
        }
        return this;
    }

    /// <summary>Starts a value tween from this value.</summary>
    public TweenHandle SetFrom(float from)
    {
        if (Live is { Kind: TweenKind.Value } s) s.FromValue = from;
        return this;
    }

    /// <summary>Waits this many seconds of game time before the tween starts.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = MathF.Max(0f, seconds);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is cancelled or its object destroyed).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } s) s.OnComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Cancel()
    {
        if (Live is { } s) s.Done = true;
    }
}
