namespace Paseo.Platform;

/// <summary>
/// A named state of an animation controller with its length in seconds. A state may drive a
/// callback each frame with its normalized time (0 at the start, 1 at the end; a looping state
/// starts again from 0), which is how UI panels animate themselves.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop, Action<Animator, float>? onUpdate)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
        OnUpdate = onUpdate;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float Speed { get; set; } = 1f;

    public Action<Animator, float>? OnUpdate { get; set; }

    /// <summary>The float parameter that mixes this state's motions (a one-dimensional blend), or none.</summary>
    public string? BlendParameter { get; private set; }

    /// <summary>The parameter's value at which each motion plays alone, rising.</summary>
    public IReadOnlyList<float> BlendThresholds => thresholds;

    private float[] thresholds = [];

    /// <summary>Makes this a state that mixes motions by <paramref name="parameter"/>: each
    /// motion plays alone at its threshold, neighbours mix linearly between, and the ends hold
    /// beyond the first and last thresholds.</summary>
    public AnimatorState BlendBy(string parameter, params float[] rising)
    {
        if (rising.Length == 0) throw new ArgumentException("A blend needs at least one threshold.", nameof(rising));
        for (var i = 1; i < rising.Length; i++)
        {
            if (!(rising[i] > rising[i - 1])) throw new ArgumentException("Blend thresholds must rise.", nameof(rising));
        }
        BlendParameter = parameter;
        thresholds = (float[])rising.Clone();
        return this;
    }

    /// <summary>Writes the weight of each motion for <paramref name="value"/> (they add up to 1)
    /// and returns how many motions there are; 0 for a state without a blend.</summary>
    public int Blend(float value, Span<float> weights)
    {
        var n = thresholds.Length;
        if (n == 0) return 0;
        if (weights.Length < n) throw new ArgumentException($"Room for {n} weights is needed.", nameof(weights));
        weights[..n].Clear();
        if (!(value > thresholds[0])) weights[0] = 1f;
        else if (value >= thresholds[n - 1]) weights[n - 1] = 1f;
        else
        {
            var i = 0;
            while (value >= thresholds[i + 1]) i++;
            var t = (value - thresholds[i]) / (thresholds[i + 1] - thresholds[i]);
            weights[i] = 1f - t;
            weights[i + 1] = t;
        }
        return n;
    }
}
