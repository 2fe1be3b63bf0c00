namespace Paseo.Platform;

/// <summary>
/// The look of the world the renderer draws it with: the ambient light, the fog, the sky's
/// colours, the cloud layer and the ground's weather. The sky sets it as the day goes by.
/// </summary>
public sealed class WorldLook
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.45f);
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.88f);
    /// <summary>Fog starts and is complete at these distances, metres; 0 end turns fog off.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 350f;
    public Color SkyTop { get; set; } = new(0.28f, 0.48f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.72f, 0.82f, 0.95f);

    /// <summary>The cloud layer: how much of the sky it covers (0 draws none), the colour of its
    /// lit tops and of its shaded undersides, and how far the wind has carried it, metres.</summary>
    public float CloudCover { get; set; }
    public Color CloudLit { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color CloudShade { get; set; } = new(0.6f, 0.63f, 0.68f);
    public System.Numerics.Vector2 CloudDrift { get; set; }

    /// <summary>The ground's weather, 0 to 1: how wet what faces up is (darker, with a sheen of
    /// the sky) and how much snow lies on it.</summary>
    public float Wetness { get; set; }
    public float SnowCover { get; set; }
}
