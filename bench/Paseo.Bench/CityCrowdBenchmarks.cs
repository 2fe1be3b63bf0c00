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
    private HeadlessHost host = null!;
    private string dataDir = null!;

    [Params(1000)]
    public int People { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "paseo-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new PaseoGame(), new HostOptions { Headless = true, DataDir = dataDir, LogToConsole = false, Date = new DateOnly(2026, 6, 15) });
        host.Boot();
        Prefs.SetInt("lang_set", 1);
        Population.Count = People;
        host.Runtime.Scenes.LoadNow("Menu");
        Population.Count = Population.DefaultCount;
        host.RunFrames(60);
        SceneObject.FindFirstObjectOfType<GameState>()!.StarGameNovr();
        host.RunFrames(600); // ten seconds: everyone under way or waiting, the banner loaded
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void PlayFrameWithACrowd() => host.Frame();
}
