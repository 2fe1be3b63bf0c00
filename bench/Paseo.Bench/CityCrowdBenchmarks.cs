using BenchmarkDotNet.Attributes;
using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>
/// The whole frame of normal play on the headless host with a crowd walking the city: the
/// pedestrians' controllers, their agents and avoidance, their capsules and trigger volumes
/// against the player's, their animation and bodies, on top of everything else of the main scene.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CityCrowdBenchmarks
{
    private BenchGame game = null!;
    private HeadlessHost host = null!;

    [Params(1000, 5000)]
    public int People { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame(new DateOnly(2026, 6, 15), people: People);
        host = game.Host;
        host.RunFrames(60);
        SceneObject.FindFirstObjectOfType<GameState>()!.StarGameNovr();
        host.RunFrames(600); // ten seconds: everyone under way or waiting, the banner loaded
        Walkers = host.Runtime.Get<Paseo.Game.People.Body.CrowdBodies>().Count;
        if (Walkers != People) throw new InvalidOperationException($"{People} people asked for, {Walkers} in the city");
    }

    /// <summary>People in the city once it is built (the benchmark's crowd, checked to be all there).</summary>
    public int Walkers { get; private set; }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void PlayFrameWithACrowd() => host.Frame();
}
