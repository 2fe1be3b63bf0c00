using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

// The sun's shadow pass: the depth of every caster near the camera, seen from the sun.
internal sealed unsafe partial class WorldRenderer
{
    private readonly DepthShader depth;
    private readonly ShadowMap shadowMap = new();
    private readonly EngineLog log;
    private bool shadowsOn;
    private int failedShadowSize;

    /// <summary>Shadow casters drawn into the last frame's shadow map.</summary>
    public int CastersLastFrame { get; private set; }

    /// <summary>Texels on a side of the shadow map in use, 0 when the frame has no shadows.</summary>
    public int ShadowMapSizeInUse => shadowsOn ? shadowMap.Size : 0;

    private void DrawShadowMap(List<MeshRenderer> renderers)
    {
        shadowsOn = false;
        CastersLastFrame = 0;
        var sun = lighting.Sun;
        if (quality.Shadows == ShadowMode.None || !depth.IsValid)
        {
            // No shadows: no pass, and no memory held for them either.
            shadowMap.Release();
            return;
        }
        if (sun is null || !sun.CastShadows || lighting.SunColor.LengthSquared() <= 1e-8f) return;
        var size = quality.ClampedShadowMapSize;
        if (size == failedShadowSize) return;
        if (!shadowMap.Ensure(size))
        {
            failedShadowSize = size;
            log.Error($"A {size}×{size} shadow map could not be made; the sun casts no shadows at this resolution.");
            return;
        }

        shadowMap.Fit(WorldFrame.Point(eye), WorldFrame.Direction(forward), lighting.SunDirection, quality.ShadowExtent);
        var material = depth.Material;
        var casters = 0;
        Raylib.BeginTextureMode(shadowMap.Target);
        try
        {
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Rlgl.SetClipPlanes(ShadowMap.NearPlane, shadowMap.FarPlane);
            Raylib.BeginMode3D(shadowMap.LightCamera);
            shadowMap.ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            // Both faces: an open shape (a sign, a roof plane) shades the ground whichever way it faces.
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.CastShadows || r.Mesh is not { } mesh) continue;
                if (r.SharedMaterial is { Transparent: true }) continue;
                var gpu = meshes.Get(mesh);
                if (gpu is null) continue;
                var placement = r.Transform.LocalToWorld;
                Bounds(gpu, placement, out var center, out var radius);
                if (!WithinReach(r, center, radius) || !shadowMap.Touches(WorldFrame.Point(center), radius)) continue;
                Raylib.DrawMesh(gpu.Native, material, WorldFrame.Placement(placement));
                casters++;
            }
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        CastersLastFrame = casters;
        shadowsOn = true;
    }
}
