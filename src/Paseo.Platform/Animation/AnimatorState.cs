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
}
