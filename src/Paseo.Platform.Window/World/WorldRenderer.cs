using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Draws the world as one camera sees it: first <see cref="Prepare"/> (the light of the frame and
/// the sun's shadow map, which needs a render target of its own), then <see cref="Draw"/> into
/// whatever target is current: the sky or a clear colour, the opaque surfaces, the see-through
/// ones from the farthest in, texts in the world and the debug shapes. Every mesh renderer is
/// tested against the view first; the game's frame becomes OpenGL's only through <see cref="WorldFrame"/>.
/// </summary>
internal sealed unsafe partial class WorldRenderer : IDisposable
{
    /// <summary>Vertices sent between hand-overs to the rasteriser (see <see cref="GlFlush"/>).</summary>
    private const int FlushVertices = 12000;

    private readonly RenderQuality quality;
    private readonly GpuMeshCache meshes;
    private readonly GpuTextureCache textures;
    private readonly LitShader?[] litPrograms = new LitShader?[12];
    private readonly bool[] litFailed = new bool[12];
    private LitShader lit;
    // The frame's programs: with the sun's shadows, for surfaces that take them, and without,
    // for those that don't (the rasteriser would run the shadow taps of a branch no pixel takes).
    private LitShader shadowedLit = null!, plainLit = null!;
    private readonly SkyShader sky;
    // Made when the first window with a room behind it is drawn.
    private InteriorShader? interior;
    private bool interiorFailed, interiorFrameSet;
    private Vector3 frameEyeGl, frameForwardGl;
    private readonly WorldLabelRenderer labels;
    private readonly GizmoRenderer gizmos;
    private readonly FrameLighting lighting = new();
    private Raylib_cs.Material surface;
    private ViewVolume view;
    private readonly OcclusionBuffer occlusion = new();
    private bool occluding;
    private QueuedDraw[] opaque = new QueuedDraw[256];
    private int opaqueCount;
    private QueuedDraw[] transparent = new QueuedDraw[64];
    private int transparentCount;
    private Material? currentMaterial;
    private bool surfaceSet;

    private RenderLists? frameLists;
    private WorldLook? frameLook;
    private Camera? frameCamera;
    private Vector3 eye, forward, right, up;
    private float fov, near, clipFar, drawDistance, detailDistance, detailRadius;

    public WorldRenderer(RenderQuality quality, GpuMeshCache meshes, GpuTextureCache textures, WorldLabelRenderer labels, GizmoRenderer gizmos, EngineLog log)
    {
        this.quality = quality;
        this.meshes = meshes;
        this.textures = textures;
        this.labels = labels;
        this.gizmos = gizmos;
        lit = new LitShader(ShadowMode.None, pointLights: false);
        litPrograms[0] = lit;
        sky = new SkyShader();
        depth = new DepthShader();
        this.log = log;
        if (!lit.IsValid) log.Error("The world shader did not compile; surfaces are drawn unlit.");
        if (!sky.IsValid) log.Error("The sky shader did not compile; the sky is drawn flat.");
        if (!depth.IsValid) log.Error("The shadow shader did not compile; the sun casts no shadows.");
        surface = Raylib.LoadMaterialDefault();
        if (lit.IsValid) surface.Shader = lit.Shader;
    }

    /// <summary>Surfaces drawn and skipped by the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    public int CulledLastFrame { get; private set; }

    /// <summary>Of the culled, those in view but hidden behind occluders.</summary>
    public int OccludedLastFrame { get; private set; }

    /// <summary>The eye of the last prepared frame, game frame.</summary>
    public Vector3 Eye => eye;

    public Vector3 Forward => forward;

    public Vector3 Right => right;

    public Vector3 Up => up;

    /// <summary>Vertical field of view, degrees, and the projection's clip planes, metres.</summary>
    public float FieldOfView => fov;

    public float Near => near;

    public float ClipFar => clipFar;

    /// <summary>Where fog starts and is complete this frame (after the draw distance pulled it in), and 1 when on.</summary>
    public Vector3 FogRange => lighting.FogRange;

    public float DrawDistance => drawDistance;

    /// <summary>Works out the frame's view and light, and draws the sun's shadow map. Call
    /// outside any render target; <paramref name="aspect"/> is the view's width over its height.</summary>
    public void Prepare(RenderLists lists, WorldLook look, Camera camera, float aspect)
    {
        frameLists = lists;
        frameLook = look;
        frameCamera = camera;
        var t = camera.Transform;
        eye = t.Position;
        var rotation = t.Rotation;
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        fov = Math.Clamp(stereoFov > 0f ? stereoFov : camera.FieldOfView, 1f, 179f);
        near = MathF.Max(camera.Near, 0.01f);
        clipFar = MathF.Max(camera.Far, near + 1f);
        drawDistance = MathF.Max(MathF.Min(clipFar, quality.DrawDistance), near + 1f);
        detailDistance = MathF.Max(0f, quality.DetailDistance);
        detailRadius = quality.DetailRadius;

        lighting.Gather(lists, look, eye, quality.MaxPointLights, drawDistance);
        view.Set(eye, forward, right, up, fov, aspect, near, clipFar);
        DrawOccluders(lists.Occluders, aspect);
        DrawShadowMap(lists.Renderers);
    }

    /// <summary>The occluders in view, drawn into the small depth image the surfaces are tested against.</summary>
    private void DrawOccluders(List<OccluderBox> occluders, float aspect)
    {
        occluding = quality.OcclusionCulling && occluders.Count > 0;
        if (!occluding) return;
        occlusion.Begin(eye, forward, right, up, fov, aspect, near);
        for (var i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            var placement = o.Transform.LocalToWorld;
            var center = Vector3.Transform(o.Center, placement);
            var radius = (o.Size * 0.5f).Length() * MaxScale(placement);
            if (!view.Sees(center, radius) || Vector3.DistanceSquared(center, eye) > (drawDistance + radius) * (drawDistance + radius)) continue;
            occlusion.AddBox(placement, o.Center, o.Size);
        }
        occluding = occlusion.FacesDrawn > 0;
    }

    /// <summary>Draws the prepared frame into the current target, <paramref name="width"/> by
    /// <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        var lists = frameLists;
        var look = frameLook;
        var camera = frameCamera;
        if (lists is null || look is null || camera is null) return;
        frameLists = null;
        frameLook = null;
        frameCamera = null;

        // The sky comes after the solid surfaces, where they left room; until then the clear
        // colour is its horizon (all there is of it when its shader was refused).
        Raylib.ClearBackground(ColorBytes.Of(camera.ClearWithSky ? look.SkyHorizon : camera.ClearColor));

        var glEye = WorldFrame.Point(eye);
        var eyeCamera = new Camera3D(glEye, glEye + WorldFrame.Direction(forward), WorldFrame.Direction(up), fov, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, clipFar);
        Raylib.BeginMode3D(eyeCamera);
        try
        {
            lit = Program(shadowsOn ? quality.Shadows : ShadowMode.None, lighting.PointCount > 0, lighting.GroundWeather != Vector2.Zero);
            if (lit.IsValid) surface.Shader = lit.Shader;
            lit.SetFrame(lighting, glEye, WorldFrame.Direction(forward));
            frameEyeGl = glEye;
            frameForwardGl = WorldFrame.Direction(forward);
            interiorFrameSet = false;
            lit.SetShadowMap(shadowMap.ViewProjection, shadowMap.Size, shadowMap.TexelSize, shadowMap.DepthRange);
            lit.SetReceiveShadows(true, force: true);
            shadowedLit = plainLit = lit;
            if (shadowsOn)
            {
                plainLit = Program(ShadowMode.None, lighting.PointCount > 0, lighting.GroundWeather != Vector2.Zero);
                plainLit.SetFrame(lighting, glEye, WorldFrame.Direction(forward));
            }
            if (shadowsOn) BindShadowMap(shadowMap.Depth.Id);
            surfaceSet = false;
            DrawOpaque(lists.Renderers);
            if (camera.ClearWithSky && sky.IsValid) sky.DrawBehind(width, height, forward, right, up, fov, look, lighting.Sun is { } sun ? -sun.Transform.Forward : Vector3.UnitY);
            DrawTransparent();
            labels.Draw(view);
            gizmos.DrawShapes();
        }
        finally
        {
            // Whatever went wrong, the next frame and the UI start from raylib's usual state.
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            if (shadowsOn) BindShadowMap(0);
            Array.Clear(transparent, 0, transparentCount);
            transparentCount = 0;
        }
    }

    /// <summary>The world's program for a kind of shadow, with or without point lights and the
    /// ground's weather, compiled the first time it is asked for; one that fails falls back to the
    /// plainest program.</summary>
    private LitShader Program(ShadowMode shadows, bool pointLights, bool weather)
    {
        var mode = Math.Clamp((int)shadows, 0, 2);
        var i = (mode * 2 + (pointLights ? 1 : 0)) * 2 + (weather ? 1 : 0);
        if (litPrograms[i] is { } ready) return ready;
        if (litFailed[i]) return litPrograms[0]!;
        var made = new LitShader((ShadowMode)mode, pointLights, weather);
        if (made.IsValid)
        {
            litPrograms[i] = made;
            return made;
        }
        litFailed[i] = true;
        log.Error($"The world shader with {(ShadowMode)mode} shadows{(pointLights ? " and point lights" : "")}{(weather ? " and the ground's weather" : "")} did not compile; the world is drawn without them.");
        return litPrograms[0]!;
    }

    private static void BindShadowMap(uint id)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
        if (id != 0) Rlgl.EnableTexture(id);
        else Rlgl.DisableTexture();
        // raylib binds every later texture to the active unit: give it back the first.
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawOpaque(List<MeshRenderer> renderers)
    {
        var culled = 0;
        var occluded = 0;
        opaqueCount = 0;
        transparentCount = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var gpu = meshes.Get(mesh);
            if (gpu is null) continue;
            var placement = r.Transform.LocalToWorld;
            Bounds(gpu, placement, out var center, out var radius);
            if (!view.Sees(center, radius) || !WithinReach(r, center, radius))
            {
                culled++;
                continue;
            }
            if (occluding && occlusion.Hides(placement, gpu.BoundsMin, gpu.BoundsMax))
            {
                culled++;
                occluded++;
                continue;
            }
            if (r.SharedMaterial is { Transparent: true } seeThrough)
            {
                // Wholly see-through (the stars by day) shows nothing.
                if (seeThrough.Color.A > 0f) Queue(ref transparent, ref transparentCount, r, gpu, view.DistanceSquared(center));
                continue;
            }
            Queue(ref opaque, ref opaqueCount, r, gpu, view.DistanceSquared(center));
        }
        opaque.AsSpan(0, opaqueCount).Sort(DrawOrder.NearestFirst);

        // Opaque surfaces overwrite what is behind them: blending would only cost time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var unflushed = 0;
        for (var i = 0; i < opaqueCount; i++)
        {
            ref var d = ref opaque[i];
            DrawSurface(d.Renderer, d.Mesh, d.Renderer.Transform.LocalToWorld);
            // Big surfaces go on to the rasteriser at once, so its threads start painting while
            // the rest is still being sent.
            unflushed += d.Mesh.Native.VertexCount;
            if (unflushed >= FlushVertices)
            {
                GlFlush.Now();
                unflushed = 0;
            }
        }
        Rlgl.EnableColorBlend();
        Array.Clear(opaque, 0, opaqueCount);
        DrawnLastFrame = opaqueCount + transparentCount;
        CulledLastFrame = culled;
        OccludedLastFrame = occluded;
    }

    /// <summary>World-space bounding sphere of a placed mesh (game frame).</summary>
    private static void Bounds(GpuMesh gpu, in Matrix4x4 placement, out Vector3 center, out float radius)
    {
        center = Vector3.Transform(gpu.Center, placement);
        radius = gpu.Radius * MaxScale(placement);
    }

    /// <summary>The largest stretch a placement gives any direction.</summary>
    private static float MaxScale(in Matrix4x4 placement)
    {
        var sx = new Vector3(placement.M11, placement.M12, placement.M13).LengthSquared();
        var sy = new Vector3(placement.M21, placement.M22, placement.M23).LengthSquared();
        var sz = new Vector3(placement.M31, placement.M32, placement.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>Inside the draw distance, and for small things inside the detail distance too.
    /// The sky's bodies (unlit, see-through, neither casting nor taking shadows) stand behind
    /// the city at any draw distance: only the camera's own far plane takes them away.</summary>
    private bool WithinReach(MeshRenderer r, Vector3 center, float radius)
    {
        var d2 = Vector3.DistanceSquared(center, eye);
        if (radius < detailRadius)
        {
            var detail = detailDistance + radius;
            if (d2 > detail * detail) return false;
        }
        var reach = drawDistance + radius;
        if (d2 <= reach * reach) return true;
        return !r.CastShadows && !r.ReceiveShadows && r.SharedMaterial is { Unlit: true, Transparent: true };
    }

    private static void Queue(ref QueuedDraw[] queue, ref int count, MeshRenderer r, GpuMesh gpu, float distanceSquared)
    {
        if (count == queue.Length) Array.Resize(ref queue, queue.Length * 2);
        queue[count++] = new QueuedDraw { Renderer = r, Mesh = gpu, DistanceSquared = distanceSquared };
    }

    private void DrawTransparent()
    {
        if (transparentCount == 0) return;
        transparent.AsSpan(0, transparentCount).Sort(DrawOrder.FarthestFirst);
        // Later see-through surfaces still show what is behind them: test depth, don't write it.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparentCount; i++)
        {
            ref var d = ref transparent[i];
            DrawSurface(d.Renderer, d.Mesh, d.Renderer.Transform.LocalToWorld);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawSurface(MeshRenderer r, GpuMesh gpu, in Matrix4x4 placement)
    {
        var material = r.SharedMaterial;
        if (material is { Interior: true } && Interior() is { } room)
        {
            if (!interiorFrameSet)
            {
                room.SetFrame(lighting, frameEyeGl, frameForwardGl);
                interiorFrameSet = true;
            }
            room.SetSurface(material);
            surface.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(material.MainTexture);
            surface.Shader = room.Shader;
            Raylib.DrawMesh(gpu.Native, surface, WorldFrame.Placement(placement));
            if (lit.IsValid) surface.Shader = lit.Shader;
            // The lit program's surface is still the last one set, but the texture bound is not.
            surfaceSet = false;
            return;
        }
        var program = r.ReceiveShadows && material is not { Unlit: true } ? shadowedLit : plainLit;
        if (!ReferenceEquals(program, lit))
        {
            lit = program;
            if (lit.IsValid) surface.Shader = lit.Shader;
            surfaceSet = false;
        }
        if (!surfaceSet || !ReferenceEquals(material, currentMaterial))
        {
            lit.SetSurface(material);
            surface.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(material?.MainTexture);
            currentMaterial = material;
            surfaceSet = true;
        }
        if (shadowsOn) lit.SetReceiveShadows(r.ReceiveShadows);
        Raylib.DrawMesh(gpu.Native, surface, WorldFrame.Placement(placement));
    }

    private InteriorShader? Interior()
    {
        if (interior is not null || interiorFailed) return interior;
        var made = new InteriorShader();
        if (made.IsValid) return interior = made;
        log.Error("The windows' room shader did not compile; shop windows are drawn flat.");
        made.Dispose();
        interiorFailed = true;
        return null;
    }

    public void Dispose()
    {
        interior?.Dispose();
        foreach (var program in litPrograms) program?.Dispose();
        sky.Dispose();
        depth.Dispose();
        shadowMap.Dispose();
        nextShadowMap.Dispose();
        if (surface.Maps is not null)
        {
            Raylib.MemFree(surface.Maps);
            surface.Maps = null;
        }
        currentMaterial = null;
    }
}
