using BenchmarkDotNet.Attributes;
using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>
/// The whole frame of the game on the headless host: the main scene in the menu state — the city,
/// the sky, the sounds being mixed, the menu's screens and the banner. 1 / mean is the frame rate
/// the game's own work allows; the window adds the renderer on top.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MainSceneBenchmarks
{
    private HeadlessHost host = null!;
    private string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "paseo-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new PaseoGame(), new HostOptions { Headless = true, DataDir = dataDir, LogToConsole = false });
        host.Boot();
        Prefs.SetInt("lang_set", 1);
        host.Runtime.Scenes.LoadNow("Menu");
        host.RunFrames(600); // ten seconds: past the banner's load and the settings' first work
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void MenuFrame() => host.Frame();
}
