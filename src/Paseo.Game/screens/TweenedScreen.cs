using System.Numerics;
using Paseo.Platform;

namespace ScreenMgr;

/// <summary>
/// A screen whose elements pop in one by one with random timing, and which fades out. It takes
/// input 0.5 s after its show begins, while some elements may still be growing.
/// </summary>
public sealed class TweenedScreen : BaseScreen
{
    // A show can begin while the last hide still fades, and a hide before the show has taken
    // input: the older transition must not finish afterwards and undo the newer one.
    private TweenHandle inEnd, fadeOut;

    protected override void OnAnimationIn()
    {
        fadeOut.Cancel();
        inEnd.Cancel();
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        foreach (var rt in GetComponentsInChildren<RectTransform>())
        {
            if (ReferenceEquals(rt, Transform)) continue;
            rt.LocalScale = Vector3.Zero;
            var duration = RandomRange.Between(0.2f, 0.7f);
            var tween = Tween.Scale(rt.SceneObject, Vector3.One, duration);
            tween.SetDelay(RandomRange.Between(0f, 0.6f));
            tween.SetEase(Ease.OutBack);
        }
        inEnd = Tween.DelayedCall(0.5f, OnAnimationInEnd);
    }

    protected override void OnAnimationOut()
    {
        inEnd.Cancel();
        fadeOut.Cancel();
        fadeOut = Tween.Value(SceneObject, SetOpacity, 1f, 0f, 0.5f).SetEase(Ease.OutCubic).OnComplete(OnAnimationOutEnd);
    }

    private void SetOpacity(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }
}
