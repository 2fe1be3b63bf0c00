using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Tests;

/// <summary>
/// The real game on the headless host, in a data folder of its own: the one way a test boots the
/// game. <see cref="Booted"/> leaves it at the start-up scene; <see cref="InMenu"/> brings it to the
/// main scene's menu (straight there, or through the logo as a returning player meets it);
/// <see cref="Playing"/> and <see cref="InVR"/> start normal or VR play from there. A language
/// given is written into the preferences beforehand as a player's earlier choice. The weather is
/// pinned clear unless the options say otherwise, so the calendar never changes the crowd.
/// Frames are the host's (<see cref="Host"/>): run, press, hold and click through it.
/// Games that run side by side on threads of their own share the language table, which the
/// caller then resets once before and after them all (<c>sharedLanguage</c>).
/// </summary>
internal sealed class GameUnderTest : IDisposable
{
    private readonly bool ownsData;
    private readonly bool sharedLanguage;

    private GameUnderTest(HeadlessHost host, TempDir data, bool ownsData, bool sharedLanguage)
    {
        Host = host;
        Data = data;
        this.ownsData = ownsData;
        this.sharedLanguage = sharedLanguage;
    }

    public HeadlessHost Host { get; }

    public Runtime Rt => Host.Runtime;

    public TempDir Data { get; }

    /// <summary>The game's flow in the main scene.</summary>
    public GameState Flow => Rt.Scenes.FindFirstOfType<GameState>(includeInactive: false)
        ?? throw new InvalidOperationException("the main scene is not up");

    /// <summary>The game booted into its start-up scene, no frame run yet.</summary>
    /// <param name="language">The language a player chose before ("english", "russian", …); none:
    /// a first start.</param>
    /// <param name="date">The calendar's day; none: the machine's.</param>
    /// <param name="prefs">More preferences, as their stored JSON values by key.</param>
    /// <param name="data">A data folder the test prepared and keeps; none: a fresh one, removed at the end.</param>
    /// <param name="options">Further host options (hour, weather, size…).</param>
    /// <param name="device">A look at the device before boot (its language, its gyroscope).</param>
    /// <param name="sharedLanguage">Other games run beside this one: the language table is left as
    /// it is at boot and at the end.</param>
    public static GameUnderTest Booted(string? language = "english", DateOnly? date = null, IReadOnlyDictionary<string, string>? prefs = null,
        TempDir? data = null, Action<HostOptions>? options = null, Action<DeviceInfo>? device = null, bool sharedLanguage = false)
    {
        var folder = data ?? new TempDir();
        var file = folder.File("preferences.json");
        if ((language is not null || prefs is not null) && !File.Exists(file))
        {
            var entries = new Dictionary<string, string>();
            if (language is not null)
            {
                entries["lang"] = $"{{\"string\":\"{language}\"}}";
                entries["lang_set"] = "{\"int\":1}";
            }
            foreach (var (k, v) in prefs ?? new Dictionary<string, string>()) entries[k] = v;
            File.WriteAllText(file, "{" + string.Join(",", entries.Select(e => $"\"{e.Key}\":{e.Value}")) + "}");
        }
        // Each boot is a new process as far as the game's own statics go.
        if (!sharedLanguage) LanguageManager.ResetForNewProcess();
        var o = new HostOptions { Headless = true, DataDir = folder.Path, LogToConsole = false, Date = date, Weather = WeatherKind.Clear };
        options?.Invoke(o);
        var host = new HeadlessHost(new PaseoGame(), o);
        host.Runtime.Log.Keep = true;
        device?.Invoke(host.Runtime.Device);
        host.Boot();
        return new GameUnderTest(host, folder, ownsData: data is null, sharedLanguage);
    }

    /// <summary>The game in its main scene's menu: loaded straight after boot and
    /// <paramref name="settleFrames"/> frames run, or, <paramref name="throughLogo"/>, played from
    /// the logo until the menu is the active scene and then those frames.</summary>
    public static GameUnderTest InMenu(string language = "english", DateOnly? date = null, IReadOnlyDictionary<string, string>? prefs = null,
        TempDir? data = null, Action<HostOptions>? options = null, Action<DeviceInfo>? device = null, bool throughLogo = false, int settleFrames = 3,
        bool sharedLanguage = false)
    {
        var game = Booted(language, date, prefs, data, options, device, sharedLanguage);
        try
        {
            if (throughLogo)
            {
                if (!game.Host.RunUntil(() => game.Rt.Scenes.ActiveScene?.Name == MenuScene.Name, 60 * 20))
                    throw new Xunit.Sdk.XunitException("the game never reached the menu");
            }
            else game.Rt.Scenes.LoadNow(MenuScene.Name);
            game.Host.RunFrames(settleFrames);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Normal play started as the menu's Play button starts it.</summary>
    public GameUnderTest Playing(int frames = 3)
    {
        Flow.StarGameNovr();
        Host.RunFrames(frames);
        return this;
    }

    /// <summary>VR play started as the menu's VR button starts it; after <paramref name="frames"/>
    /// frames the picture must be in stereo.</summary>
    public GameUnderTest InVR(int frames = 3)
    {
        Flow.StarGame();
        Host.RunFrames(frames);
        if (!Rt.Get<VRSubsystem>().StereoEnabled) throw new Xunit.Sdk.XunitException($"stereo was not on {frames} frames into VR play");
        return this;
    }

    public T Find<T>() where T : class => Rt.Scenes.FindFirstOfType<T>(includeInactive: true)!;

    public void Dispose()
    {
        Host.Dispose();
        if (!sharedLanguage) LanguageManager.ResetForNewProcess();
        if (ownsData) Data.Dispose();
    }
}
