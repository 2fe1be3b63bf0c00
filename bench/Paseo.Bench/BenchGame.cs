using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>The real game on the headless host, booted into its main scene in a data folder of its own.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "paseo-bench-" + Guid.NewGuid().ToString("N"));

    /// <param name="date">The calendar day played (a fixed one keeps December out of a measure).</param>
    /// <param name="people">The size of the city's crowd.</param>
    public BenchGame(DateOnly? date = null, int? people = null)
    {
        Host = new HeadlessHost(new PaseoGame(), new HostOptions { Headless = true, DataDir = dataDir, LogToConsole = false, Date = date, Weather = WeatherKind.Clear });
        Host.Boot();
        Prefs.SetInt("lang_set", 1);
        if (people is { } n) Host.Runtime.Get<GameOptions>().PopulationCount = n;
        Host.Runtime.Scenes.LoadNow("Menu");
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
