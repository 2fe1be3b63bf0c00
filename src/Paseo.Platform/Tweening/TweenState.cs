using System.Numerics;

namespace Paseo.Platform;

/// <summary>One running tween. Pooled: <see cref="Generation"/> changes each time it is reused,
/// so a handle to a finished tween does nothing.</summary>
internal sealed class TweenState
{
    public int Generation;
    public TweenKind Kind;
    public SceneObject? Target;
    public Vector3 From, To;
    public bool HasFrom;
    public float FromValue, ToValue;
    public Action<float>? OnStep;
    public Action? OnComplete;
    public float Duration, Delay, Elapsed;
    public Ease Ease;
    public bool Started, Done;
    public long CreatedFrame;

    public void Clear()
    {
        Generation++;
        Target = null;
        OnStep = null;
        OnComplete = null;
        From = To = Vector3.Zero;
        FromValue = ToValue = 0;
        HasFrom = Started = Done = false;
        Duration = Delay = Elapsed = 0;
        Ease = Ease.Linear;
    }
}
