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
public class MenuSceneBenchmarks
{
    private BenchGame game = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        host = game.Host;
        host.RunFrames(600); // ten seconds: past the banner's load and the settings' first work
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void MenuFrame() => host.Frame();
}
