using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// A framebuffer of our own with a depth texture (raylib's render textures keep depth in a
/// renderbuffer, which no shader can read) and, if asked, a colour texture. The shadow map, the
/// world drawn below the window's size and the copy of the window's depth for lens flares are
/// all one of these.
/// </summary>
internal sealed unsafe class OffscreenTarget : IDisposable
{
    private readonly bool withColor;
    private RenderTexture2D target;

    public OffscreenTarget(bool withColor) => this.withColor = withColor;

    public bool IsReady => target.Id != 0;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>What <see cref="Raylib.BeginTextureMode"/> takes; its texture carries the size even without colour.</summary>
    public RenderTexture2D Target => target;

    public Texture2D Color => target.Texture;

    public Texture2D Depth => target.Depth;

    /// <summary>Makes the target this size, again only when the size changed. False when the
    /// driver refused it (nothing is kept then).</summary>
    public bool Ensure(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (target.Id != 0 && Width == width && Height == height) return true;
        Release();
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint color = 0;
        if (withColor)
        {
            color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        var depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = depth != 0 && Rlgl.FramebufferComplete(fbo);
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        if (!complete)
        {
            Release();
            return false;
        }
        if (withColor) Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
        return true;
    }

    public void Release()
    {
        // The framebuffer takes its depth texture with it; the colour texture goes first.
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
