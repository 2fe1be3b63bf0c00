namespace Paseo.Platform;

/// <summary>Where the character mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    /// <summary>A wall, or ground too steep to stand on.</summary>
    Sides = 1,
    /// <summary>A ceiling stopped upward movement.</summary>
    Above = 2,
    /// <summary>Ground the mover stands on.</summary>
    Below = 4,
}
