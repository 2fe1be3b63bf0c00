/*
 * Carries data only: each constructor copies its arguments into public fields, and a field it does
 * not assign keeps its initialiser's value. The sources are named either by one string or by an
 * array; a constructor fills at most one of these forms and leaves the other empty. Since the
 * fields are public and writable, a use of the attribute can also set them by name after the
 * constructor's arguments.
 */
namespace Ambulo.Helper;

/// <summary>
/// Marks a setting as depending on one or more flag settings, so an authoring tool can show or hide
/// it. The running game never reads it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ConditionalHideAttribute : Attribute
{
    public string ConditionalSourceField = "";
    /// <summary>
    /// No constructor assigns this, so it stays empty unless a use names it, as in
    /// ConditionalHide("a", ConditionalSourceField2 = "b").
    /// </summary>
    public string ConditionalSourceField2 = "";
    public string[] ConditionalSourceFields = [];
    public bool[] ConditionalSourceFieldInverseBools = [];
    public bool HideInInspector = false;
    public bool Inverse = false;
    public bool UseOrLogic = false;
    public bool InverseCondition1 = false;
    public bool InverseCondition2 = false;

    public ConditionalHideAttribute(string conditionalSourceField)
    {
        ConditionalSourceField = conditionalSourceField;
        HideInInspector = false;
        Inverse = false;
    }

    public ConditionalHideAttribute(string conditionalSourceField, bool hideInInspector)
    {
        ConditionalSourceField = conditionalSourceField;
        HideInInspector = hideInInspector;
        Inverse = false;
    }

    public ConditionalHideAttribute(string conditionalSourceField, bool hideInInspector, bool inverse)
    {
        ConditionalSourceField = conditionalSourceField;
        HideInInspector = hideInInspector;
        Inverse = inverse;
    }

    /// <summary>
    /// A use without arguments binds here, giving no source name and HideInInspector false.
    /// </summary>
    public ConditionalHideAttribute(bool hideInInspector = false)
    {
        ConditionalSourceField = "";
        HideInInspector = hideInInspector;
        Inverse = false;
    }

    public ConditionalHideAttribute(string[] conditionalSourceFields, bool[] conditionalSourceFieldInverseBools, bool hideInInspector, bool inverse)
    {
        ConditionalSourceFields = conditionalSourceFields;
        ConditionalSourceFieldInverseBools = conditionalSourceFieldInverseBools;
        HideInInspector = hideInInspector;
        Inverse = inverse;
    }

    /// <summary>
    /// The inverse flags stay an empty array however many names are passed: two names still come
    /// with zero flags, so the arrays cannot be indexed together unchecked.
    /// </summary>
    public ConditionalHideAttribute(string[] conditionalSourceFields, bool hideInInspector, bool inverse)
    {
        ConditionalSourceFields = conditionalSourceFields;
        HideInInspector = hideInInspector;
        Inverse = inverse;
    }

    public ConditionalHideAttribute(string[] conditionalSourceFields, bool hideInInspector, bool inverse, bool useOr)
    {
        ConditionalSourceFields = conditionalSourceFields;
        HideInInspector = hideInInspector;
        Inverse = inverse;
        UseOrLogic = useOr;
    }
}
