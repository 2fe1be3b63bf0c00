namespace Paseo.Platform;

/// <summary>A material that glows at night: its emission becomes <see cref="Emission"/> times
/// the sky's night factor.</summary>
public readonly record struct NightGlow(Material Material, Color Emission);
