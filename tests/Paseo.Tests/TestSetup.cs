using Paseo.Platform;

// Which test classes may run at the same time is decided in one place: TestLanes.
[assembly: CollectionBehavior("Paseo.Tests.TestLanes", "Paseo.Tests")]

namespace Paseo.Tests;

/// <summary>A fresh runtime for one test with the game's engine configuration: log kept in memory
/// and quiet, preferences in memory unless a data directory is given.</summary>
internal static class TestRuntime
{
    public static Runtime Create(DataDirectory? data = null, DeviceInfo? device = null)
    {
        var log = new EngineLog { ToConsole = false, Keep = true };
        return new Runtime(new RuntimeOptions { Log = log, Data = data, Device = device ?? new DeviceInfo { SystemLanguage = SystemLanguage.English }, Engine = Paseo.Game.PaseoGame.Config });
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, HeadlessHost> Hosts = new();

    /// <summary>The headless host that drives a hand-built runtime's frames, made on first use.</summary>
    public static HeadlessHost Host(this Runtime rt) => Hosts.GetValue(rt, r => new HeadlessHost(r));

    /// <summary>Runs frames of 1/60 s (or <paramref name="dt"/>) on the runtime's host, nothing held.</summary>
    public static void Frames(this Runtime rt, int n, float dt = 1f / 60f)
    {
        var host = rt.Host();
        for (var i = 0; i < n; i++) host.RunFrames(1, dt);
    }

    public static string[] Lines(this Runtime rt) => rt.Log.Entries.Select(e => e.Text).ToArray();
}

/// <summary>A temporary directory removed at the end of the test.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "paseo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
