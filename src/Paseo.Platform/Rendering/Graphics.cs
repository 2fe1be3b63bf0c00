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
