using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>
/// Animating and skinning a crowd, one frame: each pedestrian walks, jogs or stands on a grid
/// round the camera, and the crowd gathers, moves every body in view on the workers and hands
/// the batches their new vertices. <c>Visible</c> puts everyone in view and near (the worst
/// case); otherwise the camera sees the share of the grid in front of it, as in the city.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PeopleBenchmarks
{
    private Runtime runtime = null!;
    private CrowdBodies crowd = null!;
    private SceneObject[] people = [];
    private float[] speeds = [];
    private int frame;

    [Params(150, 1000)]
    public int People { get; set; }

    [Params(false, true)]
    public bool Visible { get; set; }

    /// <summary>All on the calling thread, to see what the workers win.</summary>
    [Params(false, true)]
    public bool OneThread { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false }, Engine = Paseo.Game.PaseoGame.Config });
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.7f, Visible ? -40f : 0f);
        people = new SceneObject[People];
        speeds = new float[People];
        var side = (int)MathF.Ceiling(MathF.Sqrt(People));
        var pitch = Visible ? 30f / side : 160f / side;
        for (var i = 0; i < People; i++)
        {
            var o = new SceneObject("Pedestrian") { Tag = "NPC" };
            var x = (i % side - side / 2f) * pitch;
            var z = (i / side - side / 2f) * pitch;
            o.Transform.Position = new Vector3(x, 0f, Visible ? z * 0.3f - 20f : z);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f);
            var a = o.AddComponent<Animator>(x => x.Controller = PedestrianAnimation.CreateController());
            speeds[i] = i % 6 == 0 ? 0f : i % 9 == 1 ? 4f : i % 17 == 2 ? 6f : 2f;
            a.SetBool(PedestrianAnimation.CanMove, speeds[i] > 0f);
            a.SetFloat(PedestrianAnimation.Horizontal, speeds[i]);
            PersonBody.Attach(o, i, i % 2 == 0, i % 3 == 0 ? Paseo.Game.People.Body.DressCode.Winter : Paseo.Game.People.Body.DressCode.Mild);
            people[i] = o;
        }
        crowd = runtime.Get<CrowdBodies>();
        if (OneThread) crowd.Workers = new WorkerPool(0);
        else crowd.ParallelFrom = 0;
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>The whole headless frame: the pedestrians' stand-in movement, their animators, the crowd.</summary>
    [Benchmark]
    public void Frame()
    {
        const float dt = 1f / 60f;
        frame++;
        for (var i = 0; i < people.Length; i++)
        {
            if (speeds[i] == 0f) continue;
            var t = people[i].Transform;
            // Back and forth along their heading, so the crowd stays where it is.
            var dir = (frame / 300 + i) % 2 == 0 ? 1f : -1f;
            t.Position += t.Forward * (dir * speeds[i] * dt);
        }
        runtime.Step(dt);
    }

    /// <summary>The crowd's own share of the frame: gathering, animating and skinning.</summary>
    [Benchmark]
    public void CrowdOnly() => crowd.Update(1f / 60f);
}
