namespace Paseo.Platform;

/// <summary>
/// What the renderer draws: the enabled cameras, lights, mesh renderers, occluders and lens flares,
/// kept here as they are enabled, so no frame walks the scene to find them.
/// </summary>
public sealed class RenderLists
{
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public List<OccluderBox> Occluders { get; } = new();
    public List<LensFlare> Flares { get; } = new();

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
