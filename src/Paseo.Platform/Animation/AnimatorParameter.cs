namespace Paseo.Platform;

/// <summary>What kind of value an animator parameter holds.</summary>
public enum AnimatorParameterKind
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

/// <summary>A parameter a controller declares: every animator playing it starts with the
/// parameter at its default value.</summary>
public readonly record struct AnimatorParameterDefinition(string Name, AnimatorParameterKind Kind, float DefaultValue = 0f);
