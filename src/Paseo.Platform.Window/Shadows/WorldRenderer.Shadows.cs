using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Paseo.Platform.Window;

// The sun's shadow pass: the depth of every caster near the camera, seen from the sun. The map
// is drawn again only when something it shows could have changed: the box stepped on, the sun
// turned a little further, or a caster moved, changed, came or went. Standing or strolling,
// most frames keep the last map.
//
// A new map is drawn over a few frames, a share of the casters in each, into a second map, while
// the world reads the last finished one; it takes over the frame after its last share. No frame
// pays for a whole map (a 2048² map of the city's casters would double a frame), and the world
// never waits for the rasteriser to paint the map it reads. Shadows follow a change a few frames
// late: at walking pace a few centimetres, and the casters themselves stand still.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>How far the sun turns before the map follows it, as the sine of the angle (0.02°):
    /// shadows move on in steps too small to see.</summary>
    private const float SunTurn = 3.5e-4f;

    /// <summary>Frames a new shadow map is drawn over.</summary>
    internal const int ShadowSlices = 4;

    private readonly DepthShader depth;
    // The finished map the world reads, and the one being drawn (they trade places when it is done).
    private ShadowMap shadowMap = new();
    private ShadowMap nextShadowMap = new();
    // Only fitted, never drawn: where the box would stand this frame.
    private readonly ShadowMap wantedFit = new();
    private readonly EngineLog log;
    private bool shadowsOn;
    private int failedShadowSize;
    private bool compareFailed;
    private CasterDraw[] casterDraws = new CasterDraw[64];
    private bool mapValid;
    private ulong mapSignature;
    private Vector3 mapSunDirection;
    // The share of the casters the next map gets next, ShadowSlices once it is finished; -1 when
    // none is being drawn.
    private int nextSlice = -1;
    private ulong nextSignature;
    private Vector3 nextSunDirection;

    private struct CasterDraw
    {
        public GpuMesh Mesh;
        public Matrix4x4 Placement;
    }

    /// <summary>Shadow casters in the last frame's shadow map.</summary>
    public int CastersLastFrame { get; private set; }

    public int CasterVerticesLastFrame { get; private set; }

    /// <summary>True when the last frame drew into a shadow map instead of only reading one.</summary>
    public bool ShadowMapDrawnLastFrame { get; private set; }

    /// <summary>Shadow maps finished since the start.</summary>
    public long ShadowMapsDrawn { get; private set; }

    /// <summary>Texels on a side of the shadow map in use, 0 when the frame has no shadows.</summary>
    public int ShadowMapSizeInUse => shadowsOn ? shadowMap.Size : 0;

    private void DrawShadowMap(List<MeshRenderer> renderers)
    {
        shadowsOn = false;
        ShadowMapDrawnLastFrame = false;
        var sun = lighting.Sun;
        if (quality.Shadows == ShadowMode.None || !depth.IsValid)
        {
            // No shadows: no pass, and no memory held for them either.
            shadowMap.Release();
            nextShadowMap.Release();
            mapValid = false;
            nextSlice = -1;
            return;
        }
        if (sun is null || !sun.CastShadows || lighting.SunColor.LengthSquared() <= 1e-8f) return;
        var size = quality.ClampedShadowMapSize;
        if (size == failedShadowSize) return;
        if (nextSlice == ShadowSlices)
        {
            // Finished last frame, and painted meanwhile: from now on the world reads it.
            (shadowMap, nextShadowMap) = (nextShadowMap, shadowMap);
            mapValid = true;
            mapSignature = nextSignature;
            mapSunDirection = nextSunDirection;
            nextSlice = -1;
            ShadowMapsDrawn++;
        }
        if (size != shadowMap.Size)
        {
            mapValid = false;
            nextSlice = -1;
        }
        if (!Ready(shadowMap, size)) return;

        // Where the box would stand now, and the sun it would be drawn for: the one of the map
        // drawn last, until the sun has turned far enough from it.
        var sunDirection = lighting.SunDirection;
        var lastSun = nextSlice >= 0 ? nextSunDirection : mapSunDirection;
        var wantedSun = !mapValid || Vector3.Dot(sunDirection, lastSun) < 0f || Vector3.Cross(sunDirection, lastSun).LengthSquared() > SunTurn * SunTurn
            ? sunDirection : lastSun;
        wantedFit.Fit(WorldFrame.Point(eye), WorldFrame.Direction(forward), wantedSun, quality.ShadowExtent, size);
        var lastMap = nextSlice >= 0 ? nextShadowMap : mapValid ? shadowMap : null;
        if (lastMap is not null && lastMap.Near(wantedFit)) wantedFit.FitLike(lastMap);
        var signature = Casters(renderers, wantedFit, size, wantedSun, out var count, out var vertices);
        CastersLastFrame = count;
        CasterVerticesLastFrame = vertices;
        shadowsOn = true;

        if (!mapValid)
        {
            // Nothing to read yet (the first frame, a new size): the whole map at once.
            shadowMap.FitLike(wantedFit);
            DrawCasters(shadowMap, count, 0, 1, clear: true);
            mapValid = true;
            mapSignature = signature;
            mapSunDirection = wantedSun;
            ShadowMapsDrawn++;
            return;
        }
        if (nextSlice < 0)
        {
            if (signature == mapSignature)
            {
                Array.Clear(casterDraws, 0, count);
                return;
            }
            // Something changed: a new map, begun in this frame.
            if (!Ready(nextShadowMap, size))
            {
                Array.Clear(casterDraws, 0, count);
                return;
            }
            nextShadowMap.FitLike(wantedFit);
            nextSignature = signature;
            nextSunDirection = wantedSun;
            nextSlice = 0;
        }
        else if (nextSlice == ShadowSlices)
        {
            Array.Clear(casterDraws, 0, count);
            return;
        }
        else if (nextShadowMap.Cell != wantedFit.Cell || nextSunDirection != wantedSun)
        {
            // The map being drawn was begun for another box: its own casters, whatever moved
            // since (any change shows in the map after it).
            Array.Clear(casterDraws, 0, count);
            Casters(renderers, nextShadowMap, size, nextSunDirection, out count, out _);
        }
        DrawCasters(nextShadowMap, count, nextSlice, ShadowSlices, clear: nextSlice == 0);
        nextSlice++;
    }

    /// <summary>The map made at this size and comparing depths as the world reads it; false (and
    /// said once) when it cannot be.</summary>
    private bool Ready(ShadowMap map, int size)
    {
        if (!map.Ensure(size))
        {
            failedShadowSize = size;
            log.Error($"A {size}×{size} shadow map could not be made; the sun casts no shadows at this resolution.");
            return false;
        }
        if (compareFailed) return false;
        if (!map.SampleFor(quality.Shadows))
        {
            compareFailed = true;
            log.Error("The shadow map cannot compare depths on this driver; the sun casts no shadows.");
            return false;
        }
        return true;
    }

    /// <summary>Gathers the casters that can shade inside <paramref name="fit"/>'s box into
    /// <see cref="casterDraws"/>, and returns a fingerprint of what a map of them would show.</summary>
    private ulong Casters(List<MeshRenderer> renderers, ShadowMap fit, int size, Vector3 sunDirection, out int count, out int vertices)
    {
        var signature = Mix(Mix(Mix(14695981039346656037UL, (ulong)size), Bits(fit.Extent)), Bits(fit.Cell.X));
        signature = Mix(Mix(Mix(signature, Bits(fit.Cell.Y)), Bits(fit.Cell.Z)), Bits(sunDirection.X) ^ ((ulong)Bits(sunDirection.Y) << 32));
        signature = Mix(signature, Bits(sunDirection.Z));
        count = 0;
        vertices = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Mesh is not { } mesh) continue;
            if (r.SharedMaterial is { Transparent: true }) continue;
            var gpu = meshes.Get(mesh);
            if (gpu is null) continue;
            var t = r.Transform;
            var placement = t.LocalToWorld;
            Bounds(gpu, placement, out var center, out var radius);
            if (!WithinReach(r, center, radius) || !fit.Touches(WorldFrame.Point(center), radius)) continue;
            if (count == casterDraws.Length) Array.Resize(ref casterDraws, count * 2);
            casterDraws[count++] = new CasterDraw { Mesh = gpu, Placement = placement };
            vertices += gpu.Native.VertexCount;
            signature = Mix(Mix(Mix(signature, (ulong)RuntimeHelpers.GetHashCode(r)), (ulong)t.Version), (ulong)mesh.Version);
        }
        return signature;
    }

    /// <summary>Draws every <paramref name="of"/>-th of the gathered casters from the
    /// <paramref name="share"/>-th on into <paramref name="map"/>, seen from its sun.</summary>
    private void DrawCasters(ShadowMap map, int count, int share, int of, bool clear)
    {
        var material = depth.Material;
        Raylib.BeginTextureMode(map.Target);
        try
        {
            if (clear) Raylib.ClearBackground(Raylib_cs.Color.White);
            Rlgl.SetClipPlanes(ShadowMap.NearPlane, map.FarPlane);
            Raylib.BeginMode3D(map.LightCamera);
            map.ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            // Faces turned to the sun only, as a closed shape's far side lies behind its near side
            // anyway: half the triangles for the same map. An open shape casts from its front, so
            // whatever must shade from both sides is built with both faces.
            for (var i = share; i < count; i += of)
            {
                ref var d = ref casterDraws[i];
                Raylib.DrawMesh(d.Mesh.Native, material, WorldFrame.Placement(d.Placement));
            }
        }
        finally
        {
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Array.Clear(casterDraws, 0, count);
        }
        ShadowMapDrawnLastFrame = true;
    }

    private static ulong Bits(float v) => BitConverter.SingleToUInt32Bits(v);

    // FNV-1a over 64-bit words: a change that left the fingerprint as it was would keep a stale
    // map until the next change; over 64 bits that is not worth guarding against.
    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211UL;
}
