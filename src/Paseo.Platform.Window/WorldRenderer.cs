/*
 * Renders one camera's view through raylib. Draw works out the eye, axes and clip planes, clears
 * the target, gathers the lights, then runs DrawOpaque before DrawTransparent inside 3D mode.
 * DrawOpaque walks the renderers once: it culls by bounding sphere, draws solid surfaces
 * immediately and queues see-through ones, which must wait until everything solid has written its
 * depth. Both passes end in DrawSurface, which reuses one raylib material and re-sends its
 * settings only when the game's material changes. The queue and that remembered material are
 * fields, so each frame has to reset them.
 */
using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Draws the world as one camera sees it: the sky or a clear colour, the opaque surfaces, then
/// the see-through ones from the farthest in. Every mesh renderer is tested against the view
/// first; the game's frame becomes OpenGL's only through <see cref="WorldFrame"/>.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly RenderQuality quality;
    private readonly GpuMeshCache meshes;
    private readonly GpuTextureCache textures;
    private readonly LitShader lit;
    private readonly SkyShader sky;
    private readonly FrameLighting lighting = new();
    private Raylib_cs.Material surface;
    private ViewVolume view;
    /// <summary>
    /// Kept between frames to avoid reallocating; only the first transparentCount entries are live.
    /// </summary>
    private TransparentDraw[] transparent = new TransparentDraw[64];
    private int transparentCount;
    private Material? currentMaterial;
    /// <summary>
    /// Needed beside currentMaterial because null is itself a valid material: a null there can't
    /// say whether anything has been sent yet.
    /// </summary>
    private bool surfaceSet;

    public WorldRenderer(RenderQuality quality, GpuMeshCache meshes, GpuTextureCache textures, EngineLog log)
    {
        this.quality = quality;
        this.meshes = meshes;
        this.textures = textures;
        lit = new LitShader();
        sky = new SkyShader();
        if (!lit.IsValid) log.Error("The world shader did not compile; surfaces are drawn unlit.");
        if (!sky.IsValid) log.Error("The sky shader did not compile; the sky is drawn flat.");
        surface = Raylib.LoadMaterialDefault();
        if (lit.IsValid) surface.Shader = lit.Shader;
    }

    /// <summary>Surfaces drawn and skipped by the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    public int CulledLastFrame { get; private set; }

    public void Draw(Graphics graphics, Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var rotation = t.Rotation;
        // The game's frame looks along +Z, with +X to the right and +Y up.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        var near = MathF.Max(camera.Near, 0.01f);
        var far = MathF.Min(camera.Far, quality.DrawDistance);
        // Keeps the view volume from collapsing: near 0.3 with a draw distance of 0 gives far 0,
        // which becomes 1.3.
        if (far <= near) far = near + 1f;

        if (camera.ClearWithSky)
        {
            Raylib.ClearBackground(ColorBytes.Of(graphics.SkyHorizon));
            // Drawn before 3D mode begins, so the surfaces paint over it; if the shader is
            // invalid, the horizon colour just cleared remains.
            if (sky.IsValid) sky.Draw(width, height, forward, right, up, fov, graphics.SkyTop, graphics.SkyHorizon);
        }
        else
        {
            Raylib.ClearBackground(ColorBytes.Of(camera.ClearColor));
        }

        lighting.Gather(graphics, eye, quality.MaxPointLights);
        // A shadow pass belongs here: render depth from lighting.Sun before the main pass.
        view.Set(eye, forward, right, up, fov, width / (float)Math.Max(1, height), near, far);

        var glEye = WorldFrame.Point(eye);
        var eyeCamera = new Camera3D(glEye, glEye + WorldFrame.Direction(forward), WorldFrame.Direction(up), fov, CameraProjection.Perspective);
        // Must precede BeginMode3D, which builds its projection matrix from these planes.
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(eyeCamera);
        try
        {
            lit.SetFrame(lighting, glEye);
            // Forces the first surface to send its material, even if it is the same object as last
            // frame's, since its values may have changed in between.
            surfaceSet = false;
            DrawOpaque(graphics.Renderers);
            DrawTransparent();
        }
        finally
        {
            // Whatever went wrong, the next frame and the UI start from raylib's usual state.
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            // Drops the references so the reused array doesn't keep renderers and meshes alive.
            Array.Clear(transparent, 0, transparentCount);
            transparentCount = 0;
        }
    }

    private void DrawOpaque(List<MeshRenderer> renderers)
    {
        var drawn = 0;
        var culled = 0;
        transparentCount = 0;
        // Opaque surfaces overwrite what is behind them: blending would only cost time.
        Rlgl.DrawRenderBatchActive();
        // Blend state takes effect at once, so the batch is flushed first; otherwise vertices
        // still pending would be drawn without blending.
        Rlgl.DisableColorBlend();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var gpu = meshes.Get(mesh);
            if (gpu is null) continue;
            var placement = r.Transform.LocalToWorld;
            if (!Visible(gpu, placement, out var center))
            {
                culled++;
                continue;
            }
            if (r.SharedMaterial is { Transparent: true })
            {
                Queue(r, gpu, view.DistanceSquared(center));
                continue;
            }
            DrawSurface(r.SharedMaterial, gpu, placement);
            drawn++;
        }
        Rlgl.EnableColorBlend();
        // Queued surfaces are counted before they are drawn: 10 solid and 3 queued give 13.
        // Renderers without a mesh count as neither drawn nor culled.
        DrawnLastFrame = drawn + transparentCount;
        CulledLastFrame = culled;
    }

    /// <summary>
    /// Tests a world-space bounding sphere. The matrix's first three rows are the transformed axes,
    /// so the longest gives the scale for the radius: scales 1, 3 and 2 with radius 0.5 give
    /// sqrt(9) * 0.5 = 1.5. The centre is handed back for the distance sort.
    /// </summary>
    private bool Visible(GpuMesh gpu, in Matrix4x4 placement, out Vector3 center)
    {
        center = Vector3.Transform(gpu.Center, placement);
        var sx = new Vector3(placement.M11, placement.M12, placement.M13).LengthSquared();
        var sy = new Vector3(placement.M21, placement.M22, placement.M23).LengthSquared();
        var sz = new Vector3(placement.M31, placement.M32, placement.M33).LengthSquared();
        var radius = gpu.Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return view.Sees(center, radius);
    }

    private void Queue(MeshRenderer r, GpuMesh gpu, float distanceSquared)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
        transparent[transparentCount++] = new TransparentDraw { Renderer = r, Mesh = gpu, DistanceSquared = distanceSquared };
    }

    private void DrawTransparent()
    {
        if (transparentCount == 0) return;
        // Sorts just the live range. Array.Sort is not stable, so surfaces at equal distance have
        // no guaranteed order.
        Array.Sort(transparent, 0, transparentCount, FarthestFirst.Instance);
        // Later see-through surfaces still show what is behind them: test depth, don't write it.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparentCount; i++)
        {
            ref var d = ref transparent[i];
            DrawSurface(d.Renderer.SharedMaterial, d.Mesh, d.Renderer.Transform.LocalToWorld);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawSurface(Material? material, GpuMesh gpu, in Matrix4x4 placement)
    {
        // Compares by reference, so a material edited between two draws of the same frame is not
        // re-sent while it stays current.
        if (!surfaceSet || !ReferenceEquals(material, currentMaterial))
        {
            lit.SetSurface(material);
            surface.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(material?.MainTexture);
            currentMaterial = material;
            surfaceSet = true;
        }
        Raylib.DrawMesh(gpu.Native, surface, WorldFrame.Placement(placement));
    }

    public void Dispose()
    {
        lit.Dispose();
        sky.Dispose();
        // Frees only the map array; raylib's UnloadMaterial would also unload the attached shader
        // and textures, which are managed elsewhere. Nulling the pointer keeps a second call from
        // freeing it twice.
        if (surface.Maps is not null)
        {
            Raylib.MemFree(surface.Maps);
            surface.Maps = null;
        }
        currentMaterial = null;
    }
}
