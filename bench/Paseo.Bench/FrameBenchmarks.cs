/*
 * Measures what one runtime step costs when many tiny components run in it. Setup registers a
 * scene whose builder makes parents with spinners under them, loads it and steps past the first
 * frames. The benchmark then steps that same runtime once per call, so the angles keep growing
 * from call to call.
 */
using Paseo.Game;
using BenchmarkDotNet.Attributes;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>The headless frame with many active components that each run every frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime runtime = null!;

    [Params(10_000)]
    public int Components { get; set; }

    private sealed class Spinner : Component
    {
        public float angle;

        protected override void EachFrame() => angle += 90f * Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false }, Engine = PaseoGame.Config });
        runtime.Scenes.Register("Bench", _ =>
        {
            // Whole groups of ten only: 10,000 gives 1,000 parents with ten spinners each, and
            // 10,005 would still give 10,000 spinners.
            for (var i = 0; i < Components / 10; i++)
            {
                var parent = new SceneObject("group" + i);
                for (var j = 0; j < 10; j++)
                {
                    var child = new SceneObject("spinner");
                    child.Transform.SetParent(parent.Transform, keepWorld: false);
                    child.AddComponent<Spinner>();
                }
            }
        });
        runtime.Scenes.LoadNow("Bench");
        for (var i = 0; i < 10; i++) runtime.Step(1f / 60f); // past the start callbacks
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>One frame; divide by <see cref="Components"/> for the cost per component.</summary>
    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);
}
