namespace Paseo.Platform;

/// <summary>Where an animator is: its state, that state's length in seconds, and the normalized
/// time in it (1 at the end; beyond 1 a state has run past its end or looped).</summary>
public readonly record struct AnimatorStateStatus(string Name, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
