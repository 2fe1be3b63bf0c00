using Paseo.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>
/// Queries and moves in a city of about 2,000 static blocks on a ground slab: a 45 by 45 grid of
/// blocks 8 m wide with 4 m streets between them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Blocks = 45;
    private const float Pitch = 12f;
    private const float StepSeconds = 0.02f;

    private Runtime runtime = null!;
    private PhysicsWorld world = null!;
    private CharacterMover walker = null!;
    private CharacterMover grazer = null!;
    private int walks;
    private int slides;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false }, Engine = PaseoGame.Config });
        var random = new Random(1);
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(Blocks * Pitch + 20, 1, Blocks * Pitch + 20));
        for (var x = 0; x < Blocks; x++)
        {
            for (var z = 0; z < Blocks; z++)
            {
                var height = 6f + (float)random.NextDouble() * 24f;
                var block = new SceneObject("block");
                block.Transform.Position = new Vector3(Street(x) + Pitch / 2, height / 2, Street(z) + Pitch / 2);
                block.AddComponent<BoxCollider>(b => b.Size = new Vector3(Pitch - 4, height, Pitch - 4));
            }
        }
        world = runtime.Get<PhysicsWorld>();

        // One walks down the middle of a street; the other presses diagonally against the face of
        // the block west of its street, whose face runs along z from 2 m to 10 m past the crossing.
        walker = Walker(new Vector3(Street(20), 0.1f, Street(20) + 2));
        grazer = Walker(new Vector3(Street(22) - 1.3f, 0.1f, Street(22) + 2.7f));
        for (var i = 0; i < 10; i++) Steps();
    }

    private static float Street(int i) => (i - Blocks / 2) * Pitch;

    private static CharacterMover Walker(Vector3 feet)
    {
        var o = new SceneObject("walker") { Layer = 8 };
        o.Transform.Position = feet;
        return o.AddComponent<CharacterMover>(m => m.Center = new Vector3(0, 1, 0));
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>One step of a player walking at 4 m/s with the controller's ground force.</summary>
    [Benchmark]
    public CollisionFlags MoveWalking()
    {
        runtime.MakeCurrent();
        // Back and forth along the street, 20 m each way.
        var forth = walks++ / 250 % 2 == 0;
        return walker.Move(new Vector3(0, -3f, forth ? 4f : -4f) * StepSeconds);
    }

    /// <summary>One step sliding along a block's face at 4 m/s, 6.7 m each way.</summary>
    [Benchmark]
    public CollisionFlags MoveSliding()
    {
        runtime.MakeCurrent();
        var forth = slides++ / 120 % 2 == 0;
        return grazer.Move(new Vector3(-2.8f, -3f, forth ? 2.8f : -2.8f) * StepSeconds);
    }

    /// <summary>A ray from head height down a street, past eight crossings, ending on a block's face about 95 m away.</summary>
    [Benchmark]
    public bool Raycast()
    {
        runtime.MakeCurrent();
        return Physics.Raycast(new Vector3(Street(5), 1.7f, Street(5)), Vector3.Normalize(new Vector3(0.021f, 0, 1)), out _, 150f);
    }

    /// <summary>The footstep probe: a sphere of the capsule's radius straight down from the feet.</summary>
    [Benchmark]
    public bool SphereCast()
    {
        runtime.MakeCurrent();
        var feet = walker.Transform.Position;
        return Physics.SphereCast(feet + new Vector3(0, 0.5f, 0), 0.5f, -Vector3.UnitY, out _, 2f, ~(1 << 8));
    }

    private void Steps()
    {
        MoveWalking();
        MoveSliding();
    }
}
