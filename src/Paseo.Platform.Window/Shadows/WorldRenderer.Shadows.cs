using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Paseo.Platform.Window;

// The sun's shadow pass: the depth of every caster near the camera, seen from the sun. The map
// is drawn again only when something it shows could have changed: the box stepped on, the sun
// turned a little further, or a caster moved, changed, came or went. Standing or strolling,
// most frames keep the last map.
//
// A new map is drawn over a few frames, some of the casters in each, into a second map, while
// the world reads the last finished one; it takes over the frame after its last share. No frame
// pays for a whole map (a 2048² map of the city's casters would double a frame), and the world
// never waits for the rasteriser to paint the map it reads. Shadows follow a change a few frames
// late: at walking pace a few centimetres, and the casters themselves stand still.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>How far the sun turns before the map follows it, as the sine of the angle, per
    /// metre of a texel: the shadow of a 25 m building under a sun 30° high then moves on by a
    /// texel at a time (0.03° at 2048 texels), a step the soft edge does not show.</summary>
    private const float SunTurnPerTexelMetre = 0.01f;

    /// <summary>Casters' vertices a frame sends into a new shadow map: the city's casters near
    /// the camera take ten to fifteen frames, a quarter of a second, which is as often as the
    /// sun's slow turn and a walk ask for a new map.</summary>
    internal const int ShadowVerticesPerFrame = 6000;

    /// <summary>The next map's progress once all its casters are drawn.</summary>
    private const int NextFinished = int.MaxValue;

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
    private int casterCount;
    private int casterVertices;
    private bool mapValid;
    // The caster the next map goes on with, NextFinished once all are drawn; -1 when none is
    // being drawn.
    private int nextCaster = -1;

    private struct CasterDraw
    {
        public GpuMesh Mesh;
        public Matrix4x4 Placement;
    }

    /// <summary>Shadow casters in the last frame's shadow map.</summary>
    public int CastersLastFrame { get; private set; }

    public int CasterVerticesLastFrame { get; private set; }

    /// <summary>Shadow maps finished since the start.</summary>
    public long ShadowMapsDrawn { get; private set; }

    /// <summary>Texels on a side of the shadow map in use, 0 when the frame has no shadows.</summary>
    public int ShadowMapSizeInUse => shadowsOn ? shadowMap.Size : 0;

    private void DrawShadowMap(List<MeshRenderer> renderers)
    {
        shadowsOn = false;
        var sun = lighting.Sun;
        if (quality.Shadows == ShadowMode.None || !depth.IsValid)
        {
            // No shadows: no pass, and no memory held for them either.
            shadowMap.Release();
            nextShadowMap.Release();
            mapValid = false;
            nextCaster = -1;
            return;
        }
        if (sun is null || !sun.CastShadows || lighting.SunColor.LengthSquared() <= 1e-8f) return;
        var size = quality.ClampedShadowMapSize;
        if (size == failedShadowSize) return;
        if (nextCaster == NextFinished)
        {
            // Finished last frame, and painted meanwhile: from now on the world reads it.
            (shadowMap, nextShadowMap) = (nextShadowMap, shadowMap);
            mapValid = true;
            nextCaster = -1;
            ShadowMapsDrawn++;
        }
        if (size != shadowMap.Size)
        {
            mapValid = false;
            nextCaster = -1;
        }
        if (!Ready(shadowMap, size)) return;

        // Where the box would stand now, and the sun it would be drawn for: the one of the map
        // drawn last, until the sun has turned far enough from it.
        var sunDirection = lighting.SunDirection;
        var lastMap = nextCaster >= 0 ? nextShadowMap : mapValid ? shadowMap : null;
        var sunTurn = SunTurnPerTexelMetre * quality.ShadowExtent / size;
        var wantedSun = lastMap is null || Vector3.Dot(sunDirection, lastMap.Sun) < 0f || Vector3.Cross(sunDirection, lastMap.Sun).LengthSquared() > sunTurn * sunTurn
            ? sunDirection : lastMap.Sun;
        wantedFit.Fit(WorldFrame.Point(eye), WorldFrame.Direction(forward), wantedSun, quality.ShadowExtent, size);
        if (lastMap is not null && lastMap.Near(wantedFit)) wantedFit.FitLike(lastMap);
        try
        {
            var signature = Casters(renderers, wantedFit, size);
            CastersLastFrame = casterCount;
            CasterVerticesLastFrame = casterVertices;
            shadowsOn = true;

            if (!mapValid)
            {
                // Nothing to read yet (the first frame, a new size): the whole map at once.
                shadowMap.FitLike(wantedFit);
                DrawCasters(shadowMap, 0, casterCount, clear: true);
                shadowMap.Signature = signature;
                mapValid = true;
                ShadowMapsDrawn++;
                return;
            }
            if (nextCaster < 0)
            {
                // Something changed: a new map, begun in this frame.
                if (signature == shadowMap.Signature || !Ready(nextShadowMap, size)) return;
                nextShadowMap.FitLike(wantedFit);
                nextShadowMap.Signature = signature;
                nextCaster = 0;
            }
            else if (nextShadowMap.Cell != wantedFit.Cell || nextShadowMap.Sun != wantedFit.Sun)
            {
                // The map being drawn was begun for another box: its own casters, whatever moved
                // since (any change shows in the map after it).
                Casters(renderers, nextShadowMap, size);
            }
            var from = Math.Min(nextCaster, casterCount);
            var to = from;
            for (var sent = 0; to < casterCount && (to == from || sent + casterDraws[to].Mesh.Native.VertexCount <= ShadowVerticesPerFrame); to++)
            {
                sent += casterDraws[to].Mesh.Native.VertexCount;
            }
            DrawCasters(nextShadowMap, from, to, clear: from == 0);
            nextCaster = to >= casterCount ? NextFinished : to;
        }
        finally
        {
            // The meshes and placements gathered are not held on to.
            Array.Clear(casterDraws, 0, casterCount);
            casterCount = 0;
        }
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
    /// <see cref="casterDraws"/> (<see cref="casterCount"/> of them, <see cref="casterVertices"/>
    /// vertices), and returns a fingerprint of what a map of them would show.</summary>
    private ulong Casters(List<MeshRenderer> renderers, ShadowMap fit, int size)
    {
        var sun = fit.Sun;
        var signature = Mix(Mix(Mix(14695981039346656037UL, (ulong)size), Bits(fit.Extent)), Bits(fit.Cell.X));
        signature = Mix(Mix(Mix(signature, Bits(fit.Cell.Y)), Bits(fit.Cell.Z)), Bits(sun.X) ^ ((ulong)Bits(sun.Y) << 32));
        signature = Mix(signature, Bits(sun.Z));
        Array.Clear(casterDraws, 0, casterCount);
        var count = 0;
        var vertices = 0;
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
        casterCount = count;
        casterVertices = vertices;
        return signature;
    }

    /// <summary>Draws the gathered casters from <paramref name="from"/> up to
    /// <paramref name="to"/> into <paramref name="map"/>, seen from its sun.</summary>
    private void DrawCasters(ShadowMap map, int from, int to, bool clear)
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
            for (var i = from; i < to; i++)
            {
                ref var d = ref casterDraws[i];
                Raylib.DrawMesh(d.Mesh.Native, material, WorldFrame.Placement(d.Placement));
            }
        }
        finally
        {
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
    }

    private static ulong Bits(float v) => BitConverter.SingleToUInt32Bits(v);

    // FNV-1a over 64-bit words: a change that left the fingerprint as it was would keep a stale
    // map until the next change; over 64 bits that is not worth guarding against.
    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211UL;
}
