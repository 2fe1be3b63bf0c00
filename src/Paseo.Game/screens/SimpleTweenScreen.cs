using System.Numerics;
using Paseo.Platform;

namespace ScreenMgr;

/// <summary>A screen that grows in from nothing and shrinks away.</summary>
public sealed class SimpleTweenScreen : BaseScreen
{
    // A new transition replaces the one still running, so the older one cannot end it.
    private TweenHandle running;

    protected override void OnAnimationIn()
    {
        running.Cancel();
        running = Tween.Scale(SceneObject, Vector3.One, 0.5f).SetFrom(Vector3.Zero).SetEase(Ease.OutBack).OnComplete(OnAnimationInEnd);
    }

    protected override void OnAnimationOut()
    {
        running.Cancel();
        running = Tween.Scale(SceneObject, Vector3.Zero, 0.3f).SetEase(Ease.OutCubic).OnComplete(OnAnimationOutEnd);
    }
}
