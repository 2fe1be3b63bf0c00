using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// One frame on screen: the world through the main camera (straight to the window with its
/// multisampling, or through an offscreen image at the render scale without it), the lens
/// flares over it, then the UI at full size and the debug notice. The quality the game chose is
/// taken over each frame it changed.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>Frames between sweeps for meshes and textures the game no longer holds.</summary>
    private const int SweepInterval = 600;

    private static readonly Raylib_cs.Color NoCamera = new(38, 40, 44, 255);

    private readonly Runtime runtime;
    private readonly RenderQuality quality;
    private readonly bool windowMsaa;
    private readonly GpuMeshCache meshes;
    private readonly GpuTextureCache textures;
    private readonly WorldRenderer world;
    private readonly TextRenderer text = new();
    private readonly UiRenderer ui;
    private readonly GizmoRenderer gizmos;
    private readonly LensFlareRenderer flares;
    private readonly OffscreenTarget offscreen = new(withColor: true);
    private readonly OffscreenTarget windowDepth = new(withColor: false);
    private uint clearedWindowDepth;
    private long frames;
    private int appliedVersion = -1;
    private int appliedLevel = -1;
    private ShadowMode appliedShadows;
    private int appliedShadowSize;

    public FrameRenderer(Runtime runtime, RenderQuality quality)
    {
        this.runtime = runtime;
        this.quality = quality;
        windowMsaa = quality.Msaa;
        meshes = new GpuMeshCache(runtime.Log);
        textures = new GpuTextureCache(quality);
        gizmos = new GizmoRenderer(runtime);
        world = new WorldRenderer(quality, meshes, textures, new WorldLabelRenderer(runtime, text), gizmos, runtime.Log);
        flares = new LensFlareRenderer(runtime, runtime.Log);
        ui = new UiRenderer(text, textures);
    }

    public TextRenderer Text => text;

    public WorldRenderer World => world;

    /// <summary>True when the last frame's world went through the offscreen image.</summary>
    public bool WorldOffscreen { get; private set; }

    /// <summary>Draws everything into the current frame; the caller begins and ends drawing.</summary>
    public void Draw()
    {
        frames++;
        if (frames % SweepInterval == 0)
        {
            meshes.Sweep();
            textures.Sweep();
        }
        ApplyQuality();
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
            world.Prepare(graphics, camera, width / (float)Math.Max(1, height));
            var scale = quality.ClampedRenderScale;
            // The window's multisampling serves the world only at full size; below it, or when the
            // level wants none, the world goes through an image without it.
            var direct = scale >= 0.999f && (quality.WorldMsaa || !windowMsaa);
            WorldOffscreen = !direct && DrawWorldOffscreen(width, height, scale);
            if (!WorldOffscreen) world.Draw(width, height);
            var depth = WorldOffscreen ? offscreen.Depth : flares.AnyEnabled ? CopyWindowDepth(width, height) : default;
            flares.Draw(world, depth, width, height);
        }

        ui.Draw(UISystem.Of(runtime));
        gizmos.DrawNotice(text, width, height);
    }

    private void ApplyQuality()
    {
        var settings = QualitySettings.Of(runtime);
        if (settings.Version == appliedVersion && settings.LevelIndex == appliedLevel
            && settings.Shadows == appliedShadows && settings.ShadowMapSize == appliedShadowSize) return;
        appliedVersion = settings.Version;
        appliedLevel = settings.LevelIndex;
        appliedShadows = settings.Shadows;
        appliedShadowSize = settings.ShadowMapSize;
        quality.Apply(settings);
    }

    private bool DrawWorldOffscreen(int width, int height, float scale)
    {
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        if (!offscreen.Ensure(w, h)) return false;
        Raylib.BeginTextureMode(offscreen.Target);
        try
        {
            world.Draw(w, h);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
        // Copied, not blended: see-through surfaces left the image's alpha below one in places.
        // Render textures are stored bottom row first: a negative source height turns it upright.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(offscreen.Color, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>The window's depth, copied (and resolved from its samples) into a texture the
    /// flares can read. A driver that refuses the copy leaves it cleared: flares then show unhidden.</summary>
    private Texture2D CopyWindowDepth(int width, int height)
    {
        if (!windowDepth.Ensure(width, height)) return default;
        Rlgl.DrawRenderBatchActive();
        if (clearedWindowDepth != windowDepth.Target.Id)
        {
            clearedWindowDepth = windowDepth.Target.Id;
            Raylib.BeginTextureMode(windowDepth.Target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndTextureMode();
        }
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, windowDepth.Target.Id);
        NativeRlgl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, NativeRlgl.DepthBufferBit);
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, 0);
        return windowDepth.Depth;
    }

    public void Dispose()
    {
        offscreen.Dispose();
        windowDepth.Dispose();
        flares.Dispose();
        text.Dispose();
        world.Dispose();
        meshes.Clear();
        textures.Clear();
    }
}
