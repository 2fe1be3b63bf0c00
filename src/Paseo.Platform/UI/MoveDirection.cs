namespace Paseo.Platform;

/// <summary>A navigation step's direction.</summary>
public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}
