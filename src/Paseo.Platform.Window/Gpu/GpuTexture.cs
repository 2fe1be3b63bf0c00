namespace Paseo.Platform.Window;

/// <summary>A texture as uploaded to the graphics card.</summary>
internal sealed class GpuTexture(Texture owner, GpuTextureCache cache) : GpuResource<Texture>(owner, cache)
{
    public Raylib_cs.Texture2D Native;
}
