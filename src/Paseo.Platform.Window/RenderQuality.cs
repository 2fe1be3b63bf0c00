namespace Paseo.Platform.Window;

/// <summary>
/// How much work the renderer does for a frame. Settings screens and slow machines turn these
/// down; the defaults are for a desktop at full quality.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>Multisampling of the window; read once, when the window opens.</summary>
    public bool Msaa = true;

    /// <summary>Fraction of the window's pixels the world is drawn at (0.25 to 1). Below 1 the
    /// world goes through an offscreen image and is stretched up; the UI stays sharp.</summary>
    public float RenderScale = 1f;

    /// <summary>Nothing further than this is drawn, metres, even if a camera reaches further.</summary>
    public float DrawDistance = 1000f;

    /// <summary>Point lights shading a frame, nearest the camera first (0 to 8).</summary>
    public int MaxPointLights = 8;

    /// <summary>Anisotropic filtering of smooth textures: 0 (off), 4, 8 or 16. Read when a texture uploads.</summary>
    public int Anisotropy = 4;

    internal float ClampedRenderScale => Math.Clamp(RenderScale, 0.25f, 1f);
}
