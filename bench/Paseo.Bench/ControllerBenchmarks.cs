using Paseo.Game;
using System.Numerics;
using Ambulo;
using BenchmarkDotNet.Attributes;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>
/// The player in a city-like world (a floor, 400 building blocks round a plaza, kerbs, a park
/// terrain): one frame of <see cref="FPSController"/> with its extensions (input, look, the
/// movement step with footsteps, jump sound and trail), and one bare character-mover move. The
/// player walks in a circle on the plaza, so every step meets the ground and the kerbs now and then.
/// </summary>
[MemoryDiagnoser]
public class ControllerBenchmarks
{
    private Runtime runtime = null!;
    private FPSController controller = null!;
    private CharacterMover mover = null!;
    private CharacterMover bareMover = null!;
    private float angle;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false }, Engine = PaseoGame.Config });
        BuildCity();
        var root = NormalPlayerRig.Build(null, new Vector3(0, 0.05f, -6), 0f);
        root.SetActive(true);
        controller = root.GetComponent<FPSController>()!;
        mover = root.GetComponent<CharacterMover>()!;
        controller.sensitivity = 2f;

        var other = new SceneObject("walker");
        other.Transform.Position = new Vector3(6, 0.05f, 6);
        bareMover = other.AddComponent<CharacterMover>(m => { m.Height = 1.8f; m.Radius = 0.3f; m.Center = new Vector3(0, 0.9f, 0); });

        // Forward and a little to the right: a circle of about 2.4 m radius.
        runtime.Input.PadLeftStick = new Vector2(0, 1);
        runtime.Input.PadRightStick = new Vector2(0.2f, 0);
        for (var i = 0; i < 240; i++) runtime.Step(1f / 60f); // started, landed, trail full
        if (!controller.grounded) throw new InvalidOperationException("The player did not land.");
    }

    private static void BuildCity()
    {
        static void Box(Vector3 centre, Vector3 size, string tag = "Untagged")
        {
            var o = new SceneObject("block") { Tag = tag };
            o.Transform.Position = centre;
            o.AddComponent<BoxCollider>(b => b.Size = size);
        }

        Box(new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600));
        var rng = new Random(7);
        for (var i = -10; i < 10; i++)
        {
            for (var j = -10; j < 10; j++)
            {
                if (i is -1 or 0 && j is -1 or 0) continue; // the plaza
                var h = 10 + rng.Next(30);
                Box(new Vector3(i * 25 + 12.5f, h / 2f, j * 25 + 12.5f), new Vector3(15, h, 15));
            }
        }
        // Kerbs round the plaza, low enough to step up on.
        Box(new Vector3(0, 0.075f, 9), new Vector3(18, 0.15f, 0.3f));
        Box(new Vector3(0, 0.075f, -9), new Vector3(18, 0.15f, 0.3f));

        var park = new TerrainData(65, 100, 100);
        for (var z = 0; z < 65; z++)
        {
            for (var x = 0; x < 65; x++) park.SetHeight(x, z, 0.5f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f));
        }
        park.SetWeightMap(64, 64, [new TerrainLayer { Name = "grass" }, new TerrainLayer { Name = "path" }]);
        var terrain = new SceneObject("park");
        terrain.Transform.Position = new Vector3(300, 0, 300);
        terrain.AddComponent<TerrainCollider>(t => t.Data = park);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>One frame of the controller: extension hooks, input, look and the movement step.</summary>
    [Benchmark]
    public void ControllerStep()
    {
        controller.RunEachFrame();
        // Should the circle drift, back to the plaza.
        if (mover.Transform.Position.LengthSquared() > 64f) mover.Transform.Position = new Vector3(0, 0.05f, -6);
    }

    /// <summary>One collide-and-slide move of a bare mover along the ground (the flags returned as
    /// a number: the generated benchmark project sees no engine types).</summary>
    [Benchmark]
    public int MoverMove()
    {
        angle += 0.03f;
        var flags = bareMover.Move(new Vector3(MathF.Sin(angle) * 0.08f, -0.05f, MathF.Cos(angle) * 0.08f));
        if (bareMover.Transform.Position.LengthSquared() > 200f) bareMover.Transform.Position = new Vector3(6, 0.05f, 6);
        return (int)flags;
    }
}
