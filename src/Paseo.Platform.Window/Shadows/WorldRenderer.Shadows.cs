using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Paseo.Platform.Window;

// The sun's shadow pass: the depth of every caster near the camera, seen from the sun. The map
// is drawn again only when something it shows could have changed: the box stepped on, the sun
// turned a little further, or a caster moved, changed, came or went. Standing or strolling,
// most frames keep the last map.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>How far the sun turns before the map follows it, as the sine of the angle (0.02°):
    /// shadows move on in steps too small to see, and the sky's slow sun costs one map in ten frames.</summary>
    private const float SunTurn = 3.5e-4f;

    private readonly DepthShader depth;
    // Not readonly: in stereo the eyes read the map drawn a frame before (WorldRenderer.Stereo).
    private ShadowMap shadowMap = new();
    private readonly EngineLog log;
    private bool shadowsOn;
    private int failedShadowSize;
    private bool compareFailed;
    private CasterDraw[] casterDraws = new CasterDraw[64];
    private bool mapValid;
    private ulong mapSignature;
    private Vector3 mapSunDirection;

    private struct CasterDraw
    {
        public GpuMesh Mesh;
        public Matrix4x4 Placement;
    }

    /// <summary>Shadow casters in the last frame's shadow map.</summary>
    public int CastersLastFrame { get; private set; }

    public int CasterVerticesLastFrame { get; private set; }

    /// <summary>True when the last frame drew its shadow map instead of keeping the one before.</summary>
    public bool ShadowMapDrawnLastFrame { get; private set; }

    /// <summary>Shadow maps drawn since the start.</summary>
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
            mapValid = false;
            return;
        }
        if (sun is null || !sun.CastShadows || lighting.SunColor.LengthSquared() <= 1e-8f) return;
        var size = quality.ClampedShadowMapSize;
        if (size == failedShadowSize) return;
        if (size != shadowMap.Size) mapValid = false;
        if (!shadowMap.Ensure(size))
        {
            failedShadowSize = size;
            log.Error($"A {size}×{size} shadow map could not be made; the sun casts no shadows at this resolution.");
            return;
        }
        if (compareFailed) return;
        if (!shadowMap.SampleFor(quality.Shadows))
        {
            compareFailed = true;
            log.Error("The shadow map cannot compare depths on this driver; the sun casts no shadows.");
            return;
        }

        var sunDirection = lighting.SunDirection;
        if (!mapValid || Vector3.Dot(sunDirection, mapSunDirection) < 0f || Vector3.Cross(sunDirection, mapSunDirection).LengthSquared() > SunTurn * SunTurn)
        {
            mapSunDirection = sunDirection;
        }
        shadowMap.Fit(WorldFrame.Point(eye), WorldFrame.Direction(forward), mapSunDirection, quality.ShadowExtent);

        // What the map would show, and a fingerprint of it.
        var signature = Mix(Mix(Mix(14695981039346656037UL, (ulong)size), Bits(shadowMap.Extent)), Bits(shadowMap.Cell.X));
        signature = Mix(Mix(Mix(signature, Bits(shadowMap.Cell.Y)), Bits(shadowMap.Cell.Z)), Bits(mapSunDirection.X) ^ ((ulong)Bits(mapSunDirection.Y) << 32));
        signature = Mix(signature, Bits(mapSunDirection.Z));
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
            if (!WithinReach(r, center, radius) || !shadowMap.Touches(WorldFrame.Point(center), radius)) continue;
            if (count == casterDraws.Length) Array.Resize(ref casterDraws, count * 2);
            casterDraws[count++] = new CasterDraw { Mesh = gpu, Placement = placement };
            vertices += gpu.Native.VertexCount;
            signature = Mix(Mix(Mix(signature, (ulong)RuntimeHelpers.GetHashCode(r)), (ulong)t.Version), (ulong)mesh.Version);
        }
        CastersLastFrame = count;
        CasterVerticesLastFrame = vertices;
        shadowsOn = true;
        if (mapValid && (signature == mapSignature || holdShadowMap))
        {
            Array.Clear(casterDraws, 0, count);
            return;
        }

        var material = depth.Material;
        Raylib.BeginTextureMode(shadowMap.Target);
        try
        {
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Rlgl.SetClipPlanes(ShadowMap.NearPlane, shadowMap.FarPlane);
            Raylib.BeginMode3D(shadowMap.LightCamera);
            shadowMap.ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            // Faces turned to the sun only, as a closed shape's far side lies behind its near side
            // anyway: half the triangles for the same map. An open shape casts from its front, so
            // whatever must shade from both sides is built with both faces.
            for (var i = 0; i < count; i++)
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
        mapValid = true;
        mapSignature = signature;
        ShadowMapDrawnLastFrame = true;
        ShadowMapsDrawn++;
    }

    private static ulong Bits(float v) => BitConverter.SingleToUInt32Bits(v);

    // FNV-1a over 64-bit words: a change that left the fingerprint as it was would keep a stale
    // map until the next change; over 64 bits that is not worth guarding against.
    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211UL;
}
