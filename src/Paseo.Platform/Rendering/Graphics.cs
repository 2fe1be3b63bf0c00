namespace Paseo.Platform;

/// <summary>
/// What the renderer draws: the enabled cameras, lights and mesh renderers (kept here as they are
/// enabled, so no frame walks the scene to find them), and the look of the world.
/// </summary>
public sealed class Graphics
{
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public List<OccluderBox> Occluders { get; } = new();
    public List<LensFlare> Flares { get; } = new();

    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.45f);
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.88f);
    /// <summary>Fog starts and is complete at these distances, metres; 0 end turns fog off.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 350f;
    public Color SkyTop { get; set; } = new(0.28f, 0.48f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.72f, 0.82f, 0.95f);

    /// <summary>Resource paths of the UI fonts (OpenType, one face each).</summary>
    public string FontRegular { get; set; } = "Fonts/ui-regular";
    public string FontBold { get; set; } = "Fonts/ui-bold";

    /// <summary>Every text the game may show beyond the basic Latin and Cyrillic ranges; the
    /// renderer builds its glyph atlas from these characters.</summary>
    public System.Text.StringBuilder GlyphText { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The brightest enabled directional light: the sun.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in Lights)
            {
                if (l.Kind == LightKind.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }
}
