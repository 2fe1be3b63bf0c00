using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// One frame on screen: the world through the main camera into an offscreen image at the render
/// scale, copied up to the window (through the edge filter at full size), the lens flares over
/// it, then the UI at full size and the debug notice. The world never goes to the window
/// directly: the flares need its depth as a texture. The window is not multisampled (under a
/// software rasteriser that costs more than the filter): the UI smooths its own shapes. The
/// quality the game chose is taken over each frame it changed.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>Frames between sweeps for meshes and textures the game no longer holds.</summary>
    private const int SweepInterval = 600;

    private const int WarmWorldFrame = 60;

    private static readonly Raylib_cs.Color NoCamera = new(38, 40, 44, 255);

    private readonly Runtime runtime;
    private readonly RenderQuality quality;
    private readonly GpuMeshCache meshes;
    private readonly GpuTextureCache textures;
    private WorldRenderer? world;
    private readonly TextRenderer text = new();
    private readonly UIRenderer ui;
    private readonly GizmoRenderer gizmos;
    private readonly ScreenCapture capture;
    private LensFlareRenderer? flares;
    // The world's image, in two that take turns: the lens flares read the depth of the one
    // drawn a frame before, already painted. Reading this frame's from the flares' vertices
    // would hold the main thread until the rasteriser had painted the whole world.
    private readonly OffscreenTarget[] offscreens = [new(withColor: true), new(withColor: true)];
    private readonly long[] offscreenFrames = [-1, -1];
    private int current;
    private FxaaShader? fxaa;
    private StereoRenderer? stereo;
    private long frames;
    private int appliedVersion = -1;
    private int appliedLevel = -1;
    private ShadowMode appliedShadows;
    private int appliedShadowSize;

    public FrameRenderer(Runtime runtime, RenderQuality quality)
    {
        this.runtime = runtime;
        this.quality = quality;
        meshes = new GpuMeshCache(runtime.Log);
        textures = new GpuTextureCache(quality);
        gizmos = new GizmoRenderer(runtime);
        ui = new UIRenderer(text, textures, runtime.Log);
        capture = runtime.Get<ScreenCapture>();
        capture.Supported = true;
    }

    public TextRenderer Text => text;

    // The world's programs (and the lenses') are compiled when a camera first needs them, not
    // before the first frame: the start-up scene shows only the UI.
    public WorldRenderer World => world ??= new WorldRenderer(quality, meshes, textures, new WorldLabelRenderer(runtime, text), gizmos, runtime.Log);

    public LensFlareRenderer Flares => flares ??= new LensFlareRenderer(runtime, runtime.Log);

    public StereoRenderer Stereo => stereo ??= new StereoRenderer(runtime, quality, World);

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
        // A second in (the start-up scene holds still by then), the world's and the lenses'
        // programs are compiled ahead of the first camera, which then has only its meshes to send up.
        if (frames == WarmWorldFrame) _ = Stereo;

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var lists = runtime.Get<RenderLists>();
        var look = runtime.Get<WorldLook>();
        var camera = lists.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(NoCamera);
        }
        else if (Stereo.Draw(lists, look, camera, width, height))
        {
            // A viewer shows only what is in its lenses: no flat UI over them.
            WorldOffscreen = true;
            FrameCapture.TakeIfAsked(capture, uiDrawn: true);
            return;
        }
        else
        {
            var world = World;
            world.Prepare(lists, look, camera, width / (float)Math.Max(1, height));
            WorldOffscreen = DrawWorldOffscreen(width, height, quality.ClampedRenderScale);
            // Without an image of its own (a driver that refused it) the world goes straight to
            // the window, and the flares, with no depth to read, are left out.
            if (!WorldOffscreen) world.Draw(width, height);
            Flares.Draw(world, WorldOffscreen ? FlareDepth() : default, width, height);
        }

        FrameCapture.TakeIfAsked(capture, uiDrawn: false);
        ui.Draw(runtime.Get<UISystem>());
        FrameCapture.TakeIfAsked(capture, uiDrawn: true);
        gizmos.DrawNotice(text, width, height);
    }

    private void ApplyQuality()
    {
        var settings = runtime.Get<QualitySettings>();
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
        var full = scale >= 0.999f;
        var w = full ? width : Math.Max(1, (int)(width * scale));
        var h = full ? height : Math.Max(1, (int)(height * scale));
        current ^= 1;
        var offscreen = offscreens[current];
        if (!offscreen.Ensure(w, h)) return false;
        offscreenFrames[current] = frames;
        Raylib.BeginTextureMode(offscreen.Target);
        try
        {
            World.Draw(w, h);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
        // Copied, not blended: see-through surfaces left the image's alpha below one in places.
        // Render textures are stored bottom row first: a negative source height turns it upright.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var fxaa = full && quality.AntiAliasing ? this.fxaa ??= new FxaaShader() : null;
        var source = new Rectangle(0, 0, w, -h);
        var target = new Rectangle(0, 0, width, height);
        if (fxaa is { IsValid: true }) fxaa.Apply(offscreen.Color, source, target);
        else Raylib.DrawTexturePro(offscreen.Color, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.EnableColorBlend();
        // The copy is painted while the UI is still being sent.
        GlFlush.Now();
        return true;
    }

    /// <summary>The depth the flares test their lights against: the last frame's world when
    /// it was drawn the same size, a frame's turn of the camera off (the flares fade in and out
    /// over more than that); otherwise this frame's.</summary>
    private Texture2D FlareDepth()
    {
        var now = offscreens[current];
        var last = offscreens[current ^ 1];
        return offscreenFrames[current ^ 1] == frames - 1 && last.IsReady && last.Width == now.Width && last.Height == now.Height ? last.Depth : now.Depth;
    }

    public void Dispose()
    {
        stereo?.Dispose();
        foreach (var o in offscreens) o.Dispose();
        fxaa?.Dispose();
        ui.Dispose();
        flares?.Dispose();
        text.Dispose();
        world?.Dispose();
        meshes.Clear();
        textures.Clear();
    }
}
