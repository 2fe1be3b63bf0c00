namespace Paseo.Platform;

public enum ShadowMode
{
    None = 0,
    HardOnly = 1,
    /// <summary>Hard and soft shadows: the shadow map is filtered for soft edges.</summary>
    All = 2,
}

public enum ShadowResolution
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}

/// <summary>One of the engine's quality levels: what it spends on a frame.</summary>
public sealed record QualityLevel(string Name, float RenderScale, int Msaa, float DrawDistance, float DetailDistance, int MaxPointLights);

/// <summary>
/// The engine's quality settings: the level by index, the shadow mode and the shadow map's
/// resolution. The renderer reads them each frame; changing them takes effect at once.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The three levels, cheapest first.</summary>
    public IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new("Low", RenderScale: 0.6f, Msaa: 0, DrawDistance: 160f, DetailDistance: 45f, MaxPointLights: 2),
        new("Medium", RenderScale: 0.85f, Msaa: 0, DrawDistance: 280f, DetailDistance: 90f, MaxPointLights: 4),
        new("High", RenderScale: 1f, Msaa: 4, DrawDistance: 450f, DetailDistance: 180f, MaxPointLights: 8),
    ];

    public int LevelIndex { get; private set; } = 2;

    public QualityLevel Level => Levels[LevelIndex];

    public ShadowMode Shadows { get; set; } = ShadowMode.None;

    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;

    /// <summary>Texels on a side of the shadow map: 512, 1024, 2048 or 4096.</summary>
    public int ShadowMapSize => 512 << (int)ShadowResolution;

    /// <summary>Bumped on every change so the renderer can rebuild what depends on it.</summary>
    public int Version { get; private set; }

    public void SetQualityLevel(int index)
    {
        LevelIndex = Math.Clamp(index, 0, Levels.Count - 1);
        Version++;
    }

    public void SetShadows(ShadowMode mode)
    {
        Shadows = mode;
        Version++;
    }

    public void SetShadowResolution(ShadowResolution resolution)
    {
        ShadowResolution = resolution;
        Version++;
    }
}
