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

/// <summary>One of the engine's quality levels: what it spends on a frame. <paramref name="EdgeFilter"/>
/// smooths edges by filtering the finished image (the window is not multisampled).</summary>
public sealed record QualityLevel(string Name, float RenderScale, bool EdgeFilter, float DrawDistance, float DetailDistance, int MaxPointLights);

/// <summary>
/// The engine's quality settings: the level by index, the shadow mode and the shadow map's
/// resolution. The renderer reads them each frame; changing them takes effect at once.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The three levels, cheapest first.</summary>
    public IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new("Low", RenderScale: 0.6f, EdgeFilter: false, DrawDistance: 160f, DetailDistance: 45f, MaxPointLights: 2),
        new("Medium", RenderScale: 0.85f, EdgeFilter: false, DrawDistance: 280f, DetailDistance: 90f, MaxPointLights: 4),
        new("High", RenderScale: 1f, EdgeFilter: true, DrawDistance: 450f, DetailDistance: 180f, MaxPointLights: 8),
    ];

    public int LevelIndex { get; private set; } = 2;

    public QualityLevel Level => Levels[LevelIndex];

    /// <summary>Set through <see cref="SetShadows"/>, so the renderer sees the change.</summary>
    public ShadowMode Shadows { get; private set; } = ShadowMode.None;

    /// <summary>Set through <see cref="SetShadowResolution"/>, so the renderer sees the change.</summary>
    public ShadowResolution ShadowResolution { get; private set; } = ShadowResolution.Medium;

    /// <summary>Texels on a side of the shadow map: 512, 1024, 2048 or 4096.</summary>
    public int ShadowMapSize => 512 << (int)ShadowResolution;

    /// <summary>The player's render scale (0.5 to 1), times the level's own: the world is drawn into
    /// an image that much smaller and stretched to the window; the UI is drawn at full size. 1
    /// unless the player chose less; a run with a pinned level keeps 1. Set through
    /// <see cref="SetRenderScale"/>.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Bumped on every change so the renderer can rebuild what depends on it.</summary>
    public int Version { get; private set; }

    // Values fixed for this run (the command line's), which the game's own changes leave alone.
    private bool levelPinned, shadowsPinned, resolutionPinned;

    /// <summary>Fixes the given values for as long as the runtime lives: the game's own changes to
    /// them (its saved settings, the settings screen) no longer apply, so nothing the game saves
    /// ever carries them. Values left out stay the game's to change.</summary>
    public void Pin(int? level, ShadowMode? shadows, ShadowResolution? resolution)
    {
        if (level is null && shadows is null && resolution is null) return;
        if (level is { } l)
        {
            LevelIndex = Math.Clamp(l, 0, Levels.Count - 1);
            levelPinned = true;
            RenderScale = 1f;
        }
        if (shadows is { } s)
        {
            Shadows = s;
            shadowsPinned = true;
        }
        if (resolution is { } r)
        {
            ShadowResolution = r;
            resolutionPinned = true;
        }
        Version++;
    }

    public void SetQualityLevel(int index)
    {
        if (levelPinned) return;
        LevelIndex = Math.Clamp(index, 0, Levels.Count - 1);
        Version++;
    }

    public void SetRenderScale(float scale)
    {
        if (levelPinned) return;
        RenderScale = float.IsFinite(scale) ? Math.Clamp(scale, 0.5f, 1f) : 1f;
        Version++;
    }

    public void SetShadows(ShadowMode mode)
    {
        if (shadowsPinned) return;
        Shadows = mode;
        Version++;
    }

    public void SetShadowResolution(ShadowResolution resolution)
    {
        if (resolutionPinned) return;
        ShadowResolution = resolution;
        Version++;
    }
}
