/*
 * Measures occlusion culling for one fixed view of the city. Setup builds the city once and copies
 * the occluder boxes, mesh bounds and camera axes into fields, so building and searching the scene
 * stay out of the measure. Each call then begins the buffer, adds the boxes and counts the
 * surfaces reported hidden.
 */
using Paseo.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>
/// One frame of occlusion culling from the menu's camera in the city: every building's box drawn
/// into the small depth image, then every surface of the city tested against it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OcclusionBenchmarks
{
    private Runtime runtime = null!;
    private readonly OcclusionBuffer buffer = new();
    private (Vector3 Center, Vector3 Size)[] occluders = [];
    private (Vector3 Min, Vector3 Max)[] surfaces = [];
    private Vector3 eye, forward, right, up;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false }, Engine = PaseoGame.Config });
        var city = CityBuilder.Build(null);
        occluders = city.Root.GetComponentsInChildren<OccluderBox>().Select(o => (o.Center, o.Size)).ToArray();
        surfaces = city.Renderers.Select(r => (r.Mesh!.BoundsMin, r.Mesh.BoundsMax)).ToArray();
        var pose = city.Layout.MenuCamera;
        eye = pose.Position;
        var turn = pose.Rotation;
        // The view axes are the unit axes turned by the camera's rotation, with +Z as forward.
        forward = Vector3.Transform(Vector3.UnitZ, turn);
        right = Vector3.Transform(Vector3.UnitX, turn);
        up = Vector3.Transform(Vector3.UnitY, turn);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int DrawOccludersAndTestSurfaces()
    {
        buffer.Begin(eye, forward, right, up, 60f, 16f / 9f, 0.1f);
        // The boxes go in before the first query, since a surface can only be hidden by what is
        // already drawn. The identity matrix leaves centres and bounds where they are.
        foreach (var (center, size) in occluders) buffer.AddBox(Matrix4x4.Identity, center, size);
        var hidden = 0;
        foreach (var (min, max) in surfaces)
        {
            if (buffer.Hides(Matrix4x4.Identity, min, max)) hidden++;
        }
        // Returning the count keeps the tests from being optimised away as unused work.
        return hidden;
    }
}
