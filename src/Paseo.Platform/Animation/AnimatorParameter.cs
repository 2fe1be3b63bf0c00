namespace Paseo.Platform;

internal enum AnimatorParameterKind
{
    Float,
    Bool,
    Trigger,
}

/// <summary>One named parameter of an animator; bools and triggers keep 1 or 0 in the value.</summary>
internal struct AnimatorParameter
{
    public string Name;
    public AnimatorParameterKind Kind;
    public float Value;
}
