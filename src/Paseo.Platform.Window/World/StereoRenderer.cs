using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The frame in stereo, while the VR subsystem asks for it and a viewer is loaded: the head pose
/// is read once more, the world is prepared once and drawn for each eye into a square image of its
/// own around the lens circle (below the screen's size: the lens magnifies its centre, where a
/// pixel of the image covers about 1.6 of the screen's, and squeezes its edge), and each image is warped through
/// the lens into its half of the window, black around the lens circles. Texts in the world are
/// drawn with it in both eyes; the flat UI and the lens flares are not drawn in stereo, since a
/// picture laid over both lenses cannot be seen through a viewer.
/// </summary>
internal sealed class StereoRenderer : IDisposable
{
    private readonly Runtime runtime;
    private readonly RenderQuality quality;
    private readonly WorldRenderer world;
    private readonly OffscreenTarget[] eyes = [new(withColor: true), new(withColor: true)];
    private readonly LensDistortionShader lens = new();
    private readonly bool usable;
    // Main-thread time of the stages since the last report, stopwatch ticks: preparing, each eye, the warp.
    private long prepareTicks, leftTicks, rightTicks, lensTicks;
    private int framesTimed;

    public StereoRenderer(Runtime runtime, RenderQuality quality, WorldRenderer world)
    {
        this.runtime = runtime;
        this.quality = quality;
        this.world = world;
        usable = lens.IsValid;
        if (!usable) runtime.Log.Error("The lens shader did not compile; VR play is drawn in mono.");
        var scale = Environment.GetEnvironmentVariable("PASEO_EYE_SCALE");
        if (float.TryParse(scale, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)) EyeScale = s;
    }

    /// <summary>Each eye's image against its half of the window, times the quality's render
    /// scale (0.25 to 1).</summary>
    public float EyeScale { get; set; } = 0.8f;

    /// <summary>Skip the lens warp and copy the eyes straight (to measure what the warp costs).</summary>
    public bool Unwarped { get; set; } = Environment.GetEnvironmentVariable("PASEO_NO_LENS") == "1";

    /// <summary>Draw only the left eye's image, into both halves (to measure the second eye).</summary>
    public bool OneEye { get; set; } = Environment.GetEnvironmentVariable("PASEO_ONE_EYE") == "1";

    /// <summary>Warp a known grid (<see cref="LensGrid"/>) instead of the eyes' images (to check
    /// the warp against its description).</summary>
    public bool Grid { get; set; } = Environment.GetEnvironmentVariable("PASEO_LENS_GRID") == "1";

    private Texture2D grid;

    /// <summary>Draws the frame in stereo and returns true, or returns false (nothing drawn) when
    /// the frame is not a stereo one.</summary>
    public bool Draw(RenderLists lists, WorldLook look, Camera camera, int width, int height)
    {
        var vr = runtime.Get<VRSubsystem>();
        if (!usable || !vr.StereoEnabled || vr.LoadedDevice is not { } device || width < 2) return false;
        // The freshest head pose the tracker has, just before the eyes are placed.
        vr.SampleHead();

        var half = width / 2;
        var distortion = new LensDistortion(device, half, height);
        var scale = Math.Clamp(EyeScale * quality.ClampedRenderScale, 0.25f, 1f);
        var w = Math.Max(1, (int)(distortion.ImageSize * scale));
        var h = w;
        if (!eyes[0].Ensure(w, h) || !eyes[1].Ensure(w, h)) return false;

        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        world.PrepareStereo(lists, look, camera, distortion.FieldOfView, 1f, device.LensSeparation);
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        prepareTicks += t1 - t0;
        for (var i = 0; i < (OneEye ? 1 : 2); i++)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(eyes[i].Target);
            try
            {
                world.DrawEye(i, w, h);
            }
            finally
            {
                Raylib.EndTextureMode();
            }
            // This eye is painted while the next is sent.
            GlFlush.Now();
            var spent = System.Diagnostics.Stopwatch.GetTimestamp() - started;
            if (i == 0) leftTicks += spent;
            else rightTicks += spent;
        }
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (OneEye) world.EndStereo();

        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (var i = 0; i < 2; i++)
        {
            if (Grid && grid.Id == 0) grid = LensGrid.Load();
            var image = Grid ? grid : eyes[OneEye ? 0 : i].Color;
            var left = i * half;
            if (Unwarped)
            {
                // The square image on the lens circle it covers.
                var square = new Rectangle(left + distortion.Center.X - distortion.Radius, distortion.Center.Y - distortion.Radius, distortion.ImageSize, distortion.ImageSize);
                Raylib.DrawTexturePro(image, new Rectangle(0, 0, w, -h), square, Vector2.Zero, 0f, Raylib_cs.Color.White);
                continue;
            }
            lens.Begin(left, distortion, vr.Vignette);
            DrawLensDisc(image.Id, new Vector2(left, 0f) + distortion.Center, distortion.Radius);
            Raylib.EndShaderMode();
        }
        Rlgl.EnableColorBlend();
        Rlgl.DrawRenderBatchActive();
        lensTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t2;
        framesTimed++;
        return true;
    }

    /// <summary>Sides of the polygon the warp is drawn on.</summary>
    private const int DiscSides = 48;

    /// <summary>A polygon just round the lens circle, where the warp shader paints: the black
    /// beyond it (a fifth of each half of the window) costs the rasteriser nothing. The shader
    /// finds its place from the window pixel, so no texture coordinates are needed.</summary>
    private static void DrawLensDisc(uint texture, Vector2 centre, float radius)
    {
        var outer = radius / MathF.Cos(MathF.PI / DiscSides) + 1f;
        Rlgl.CheckRenderBatchLimit(DiscSides * 4);
        // Quads, as raylib draws textured triangles: a change of mode would drop the texture.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var k = 0; k < DiscSides; k++)
        {
            var a0 = k * 2f * MathF.PI / DiscSides;
            var a1 = (k + 1) * 2f * MathF.PI / DiscSides;
            // Each sector a quad with one corner twice, in the turning raylib's shapes use.
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a1) * outer, centre.Y + MathF.Sin(a1) * outer);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a1) * outer, centre.Y + MathF.Sin(a1) * outer);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a0) * outer, centre.Y + MathF.Sin(a0) * outer);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Mean main-thread milliseconds of each stage over the stereo frames since the
    /// last call, for the frame statistics; null when there were none.</summary>
    public string? TakeTimings()
    {
        if (framesTimed == 0) return null;
        var ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency / framesTimed;
        var line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Stereo ({framesTimed} frames, eye image {eyes[0].Width}², main thread): prepare {prepareTicks * ms:F2} ms, left eye {leftTicks * ms:F2} ms, right eye {rightTicks * ms:F2} ms, lens warp {lensTicks * ms:F2} ms");
        prepareTicks = leftTicks = rightTicks = lensTicks = 0;
        framesTimed = 0;
        return line;
    }

    public void Dispose()
    {
        foreach (var e in eyes) e.Dispose();
        if (grid.Id != 0) Raylib.UnloadTexture(grid);
        lens.Dispose();
    }
}
