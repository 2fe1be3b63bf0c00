namespace Paseo.Platform;

/// <summary>The easing curves: progress 0 to 1 in, eased progress out (0 at 0 and 1 at 1).</summary>
public static class Easing
{
    /// <summary>How far the back curves overshoot: about 10 % past the end for ease-out-back.</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float c1 = BackOvershoot;
        const float c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                var u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default: return t;
        }
    }
}
