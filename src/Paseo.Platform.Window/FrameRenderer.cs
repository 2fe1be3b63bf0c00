using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// One frame on screen: the world through the main camera (straight to the window, or through
/// a smaller offscreen image when the render scale asks for it), then the UI at full size.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>Frames between sweeps for meshes and textures the game no longer holds.</summary>
    private const int SweepInterval = 600;

    private static readonly Raylib_cs.Color NoCamera = new(38, 40, 44, 255);

    private readonly Runtime runtime;
    private readonly RenderQuality quality;
    private readonly GpuMeshCache meshes;
    private readonly GpuTextureCache textures;
    private readonly WorldRenderer world;
    private readonly TextRenderer text = new();
    private readonly UiRenderer ui;
    private RenderTexture2D offscreen;
    private long frames;

    public FrameRenderer(Runtime runtime, RenderQuality quality)
    {
        this.runtime = runtime;
        this.quality = quality;
        meshes = new GpuMeshCache(runtime.Log);
        textures = new GpuTextureCache(quality);
        world = new WorldRenderer(quality, meshes, textures, runtime.Log);
        ui = new UiRenderer(text, textures);
    }

    public TextRenderer Text => text;

    public WorldRenderer World => world;

    /// <summary>Draws everything into the current frame; the caller begins and ends drawing.</summary>
    public void Draw()
    {
        frames++;
        if (frames % SweepInterval == 0)
        {
            meshes.Sweep();
            textures.Sweep();
        }
        text.BeginFrame(runtime);

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var graphics = Graphics.Of(runtime);
        var camera = graphics.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(NoCamera);
        }
        else
        {
            var scale = quality.ClampedRenderScale;
            if (scale < 0.999f) DrawWorldScaled(graphics, camera, width, height, scale);
            else world.Draw(graphics, camera, width, height);
        }

        ui.Draw(UISystem.Of(runtime));
    }

    private void DrawWorldScaled(Graphics graphics, Camera camera, int width, int height, float scale)
    {
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        if (offscreen.Id == 0 || offscreen.Texture.Width != w || offscreen.Texture.Height != h)
        {
            if (offscreen.Id != 0) Raylib.UnloadRenderTexture(offscreen);
            offscreen = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(offscreen.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(offscreen);
        try
        {
            world.Draw(graphics, camera, w, h);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
        // Copied, not blended: see-through surfaces left the image's alpha below one in places.
        // Render textures are stored bottom row first: a negative source height turns it upright.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(offscreen.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (offscreen.Id != 0) Raylib.UnloadRenderTexture(offscreen);
        offscreen = default;
        text.Dispose();
        world.Dispose();
        meshes.Clear();
        textures.Clear();
    }
}
