namespace Paseo.Platform;

/// <summary>What a control looks like this frame.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
