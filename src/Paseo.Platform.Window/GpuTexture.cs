/*
 * Holds a native texture together with its owner, its cache and its load state.
 */
namespace Paseo.Platform.Window;

/// <summary>A texture as uploaded to the graphics card.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(Texture owner, GpuTextureCache cache)
    {
        Owner = new WeakReference<Texture>(owner);
        Cache = cache;
    }

    /// <summary>
    /// Weak, so this copy alone does not keep the texture from being collected.
    /// </summary>
    public WeakReference<Texture> Owner { get; }

    public GpuTextureCache Cache { get; }

    public Raylib_cs.Texture2D Native;

    public bool Loaded;

    public int Version;
}
