/*
 * Boots the game without a window, on a fixed date in a temporary data folder, loads the Menu
 * scene and collects the pedestrians under its "People" root, inactive ones included.
 */
using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>The real main scene on the headless host, shared by a class's tests.</summary>
public sealed class MainSceneHost : IDisposable
{
    private readonly TempDir data = new();

    public MainSceneHost()
    {
        LanguageManager.ResetForNewProcess();
        Host = new HeadlessHost(new PaseoGame(), new HostOptions { Headless = true, DataDir = data.Path, LogToConsole = false, Date = new DateOnly(2026, 6, 15), Weather = WeatherKind.Clear });
        Host.Boot();
        // Stored before the Menu loads, so the scene's objects find the language already chosen.
        Prefs.SetInt("lang_set", 1);
        Prefs.SetString("lang", "english");
        Host.Runtime.Scenes.LoadNow("Menu");
        Host.RunFrames(2);
        People = Host.Runtime.Scenes.AllRoots().First(o => o.Name == "People").GetComponentsInChildren<NPCController>(includeInactive: true);
    }

    public HeadlessHost Host { get; }

    public Runtime Rt => Host.Runtime;

    public List<NPCController> People { get; }

    public T Find<T>() where T : class => Rt.Scenes.FindFirstOfType<T>(includeInactive: true)!;

    public void Dispose()
    {
        // The host is disposed first, while the data folder it was given still exists.
        Host.Dispose();
        LanguageManager.ResetForNewProcess();
        data.Dispose();
    }
}
