using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Uploads textures on first use and again when their version changes; the card's copy lives in
/// <see cref="Texture.BackendHandle"/>. Smooth textures get mipmaps and trilinear (and, if asked,
/// anisotropic) filtering; the others keep crisp pixels.
/// </summary>
internal sealed unsafe class GpuTextureCache(RenderQuality quality) : GpuCache<Texture, GpuTexture>
{
    /// <summary>raylib's 1×1 white texture, for surfaces without one.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The card's copy, or the white texture for none; a failed upload is tried again.</summary>
    public Texture2D Get(Texture? texture)
    {
        if (texture is null || texture.Width <= 0 || texture.Height <= 0) return White;
        var g = Current(texture, retryFailed: true);
        return g.Loaded ? g.Native : White;
    }

    protected override GpuTexture Create(Texture owner) => new(owner, this);

    protected override void Upload(Texture texture, GpuTexture g)
    {
        uint id;
        fixed (byte* pixels = texture.Pixels)
        {
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        if (id == 0) return;
        var native = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(&native);
            Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
            var aniso = quality.Anisotropy switch
            {
                >= 16 => TextureFilter.Anisotropic16X,
                >= 8 => TextureFilter.Anisotropic8X,
                >= 4 => TextureFilter.Anisotropic4X,
                _ => (TextureFilter?)null,
            };
            // Anisotropy is a setting of its own in GL: it adds to the trilinear filter.
            if (aniso is { } a) Raylib.SetTextureFilter(native, a);
        }
        else
        {
            Raylib.SetTextureFilter(native, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(native, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        g.Native = native;
        g.Loaded = true;
    }

    protected override void Release(GpuTexture g)
    {
        Raylib.UnloadTexture(g.Native);
        g.Native = default;
    }
}
