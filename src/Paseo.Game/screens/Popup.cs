using System.Numerics;
using Paseo.Platform;

namespace ScreenMgr;

/// <summary>A screen with a message whose second child (the panel) pops in and shrinks away.</summary>
public sealed class Popup : BaseScreen
{
    /// <summary>The message to show.</summary>
    public string Message = "";

    /// <summary>The label that shows <see cref="Message"/> (authored with the screen).</summary>
    internal Label? textMessage;

    protected override void OnShow()
    {
        if (textMessage is not null && !textMessage.IsDestroyed) textMessage.Text = Message;
    }

    // A new transition replaces the one still running, so the older one cannot end it.
    private TweenHandle running;

    protected override void OnAnimationIn()
    {
        if (Panel() is not { } panel)
        {
            base.OnAnimationIn();
            return;
        }
        running.Cancel();
        panel.Transform.LocalScale = Vector3.Zero;
        running = Tween.Scale(panel, Vector3.One, 0.5f).SetEase(Ease.OutBack).OnComplete(OnAnimationInEnd);
    }

    protected override void OnAnimationOut()
    {
        if (Panel() is not { } panel)
        {
            base.OnAnimationOut();
            return;
        }
        running.Cancel();
        running = Tween.Scale(panel, Vector3.Zero, 0.3f).SetEase(Ease.OutCubic).OnComplete(OnAnimationOutEnd);
    }

    // A popup without a second child has nothing to animate: it shows and hides at once.
    private SceneObject? Panel() => Transform.ChildCount > 1 ? Transform.GetChild(1).SceneObject : null;
}
