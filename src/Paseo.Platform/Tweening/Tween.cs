using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Tweens: changes spread over a time, on game time, in the frame loop. A tween of an object
/// stops silently when the object is destroyed.
/// </summary>
public static class Tween
{
    /// <summary>Animates the object's local scale to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds, from its scale when the tween starts (after any delay) unless a start is set.</summary>
    public static TweenHandle Scale(SceneObject target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = target.Runtime.Get<TweenSystem>().Rent(TweenKind.Scale, target, duration);
        t.To = to;
        return new TweenHandle(t);
    }

    /// <summary>Calls <paramref name="onStep"/> each frame with a value going from
    /// <paramref name="from"/> to <paramref name="to"/>, ending on <paramref name="to"/>.</summary>
    public static TweenHandle Value(SceneObject target, Action<float> onStep, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = target.Runtime.Get<TweenSystem>().Rent(TweenKind.Value, target, duration);
        t.OnStep = onStep;
        t.FromValue = from;
        t.ToValue = to;
        return new TweenHandle(t);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public static TweenHandle DelayedCall(float delay, Action callback)
    {
        var t = Runtime.Current.Get<TweenSystem>().Rent(TweenKind.Delay, null, 0f);
        t.Delay = MathF.Max(0f, delay);
        t.OnComplete = callback;
        return new TweenHandle(t);
    }

    /// <summary>Stops every tween of the object, without completion callbacks; the count stopped.</summary>
    public static int Cancel(SceneObject target) => target.Runtime.Get<TweenSystem>().Cancel(target);

    public static bool IsTweening(SceneObject target) => target.Runtime.Get<TweenSystem>().IsTweening(target);

    /// <summary>Tweens running in the current runtime.</summary>
    public static int ActiveCount => Runtime.Current.Get<TweenSystem>().ActiveCount;
}
