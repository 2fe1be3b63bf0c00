namespace Paseo.Platform.Window;

/// <summary>
/// How much work the renderer does for a frame: the backend's own knobs. The game drives them
/// through <see cref="QualitySettings"/>, which overwrites them whenever it changes; between
/// changes they may be turned by hand. The defaults are for a desktop at full quality.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>Smooth the world's edges as it is copied to the window (at a render scale of 1
    /// only). The world is always drawn offscreen, where the lens flares can read its depth; the
    /// window is not multisampled, and the UI smooths its own shapes.</summary>
    public bool AntiAliasing = true;

    /// <summary>Fraction of the window's pixels the world is drawn at (0.25 to 1), stretched up
    /// to the window; the UI stays sharp.</summary>
    public float RenderScale = 1f;

    /// <summary>Nothing further than this is drawn, metres, even if a camera reaches further.
    /// Fog that ends further away is pulled in to end here.</summary>
    public float DrawDistance = 1000f;

    /// <summary>Small things (bounds radius under <see cref="DetailRadius"/>) further than this
    /// are skipped, metres.</summary>
    public float DetailDistance = 1000f;

    /// <summary>What counts as a small thing for <see cref="DetailDistance"/>: bounding radius, metres.</summary>
    public float DetailRadius = 1.5f;

    /// <summary>Leave out surfaces wholly hidden behind the scene's <see cref="OccluderBox"/>es.</summary>
    public bool OcclusionCulling = true;

    /// <summary>Point lights shading a frame, nearest the camera first (0 to 8).</summary>
    public int MaxPointLights = 8;

    /// <summary>Shadows of the sun: none, crisp, or filtered with soft edges.</summary>
    public ShadowMode Shadows = ShadowMode.None;

    /// <summary>Texels on a side of the sun's shadow map (512 to 4096).</summary>
    public int ShadowMapSize = 1024;

    /// <summary>Side of the square the sun's shadows cover around the camera, metres.</summary>
    public float ShadowExtent = 120f;

    /// <summary>Anisotropic filtering of smooth textures: 0 (off), 4, 8 or 16. Read when a texture uploads.</summary>
    public int Anisotropy = 4;

    internal float ClampedRenderScale => Math.Clamp(RenderScale, 0.25f, 1f);

    internal int ClampedShadowMapSize => Math.Clamp(ShadowMapSize, 256, 4096);

    /// <summary>Takes the engine's quality level, shadow mode and shadow resolution.</summary>
    public void Apply(QualitySettings settings)
    {
        var level = settings.Level;
        RenderScale = level.RenderScale * settings.RenderScale;
        AntiAliasing = level.EdgeFilter;
        DrawDistance = level.DrawDistance;
        DetailDistance = level.DetailDistance;
        MaxPointLights = level.MaxPointLights;
        Shadows = settings.Shadows;
        ShadowMapSize = settings.ShadowMapSize;
    }
}
