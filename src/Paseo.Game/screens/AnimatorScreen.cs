using Paseo.Platform;

namespace ScreenMgr;

/// <summary>A screen whose transitions are states of an animation controller ("In" and "Out").</summary>
public sealed class AnimatorScreen : BaseScreen
{
    public Animator? animator;

    /// <summary>The state played by the show transition.</summary>
    public string animationIn = "In";

    /// <summary>The state played by the hide transition.</summary>
    public string animationOut = "Out";

    private Routine? coroutineIn;
    private Routine? couroutineOut;

    protected override void OnAnimationIn()
    {
        if (couroutineOut is not null) StopRoutine(couroutineOut);
        coroutineIn = StartRoutine(PlayIn());
    }

    protected override void OnAnimationOut()
    {
        if (coroutineIn is not null) StopRoutine(coroutineIn);
        couroutineOut = StartRoutine(PlayOut());
    }

    private IEnumerator<object?> PlayIn()
    {
        animator?.Play(animationIn, -1, 0f);
        yield return null;
        yield return new WaitSeconds(CurrentLength());
        OnAnimationInEnd();
    }

    private IEnumerator<object?> PlayOut()
    {
        animator?.Play(animationOut, -1, 0f);
        yield return null;
        yield return new WaitSeconds(CurrentLength());
        OnAnimationOutEnd();
    }

    private float CurrentLength() => animator is not null && !animator.IsDestroyed ? animator.GetCurrentState(0).Length : 0f;
}
