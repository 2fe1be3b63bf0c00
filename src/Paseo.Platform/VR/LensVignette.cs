namespace Paseo.Platform;

/// <summary>
/// A vignette over the lens, as the stereo renderer draws it: the screen is clear out to
/// <see cref="Clear"/> lens radii from the lens centre and fades to black, in a smooth step,
/// over the next <see cref="Feather"/> (the lens edge is at 1). How far it closes and how fast
/// is the game's comfort options' to say.
/// </summary>
public readonly record struct LensVignette(float Clear, float Feather)
{
    /// <summary>No vignette: clear to the lens edge.</summary>
    public static readonly LensVignette None = new(1f, 0.15f);
}
