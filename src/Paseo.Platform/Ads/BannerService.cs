namespace Paseo.Platform;

/// <summary>One of the game's own banners.</summary>
public readonly record struct HouseBanner(string Text, Color Background, Color Ink);

/// <summary>
/// The banner ad service of a runtime: creates banner views and completes their loads a short
/// moment (real time) after they were asked for.
/// </summary>
public sealed class BannerService : IEngineSystem
{
    private readonly Runtime runtime;
    private readonly List<BannerView> loading = new();
    private readonly List<string> calls = new();

    private readonly string gameName;

    internal BannerService(Runtime runtime, string gameName)
    {
        this.runtime = runtime;
        this.gameName = gameName;
    }

    /// <summary>Seconds of real time a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.4f;

    /// <summary>The banners served in turn.</summary>
    public List<HouseBanner> HouseBanners { get; } =
    [
        new("Paseo VR — put on your viewer and walk the city", new Color(0.13f, 0.36f, 0.62f), Color.White),
        new("Meet everyone in town: say hello in six languages", new Color(0.85f, 0.45f, 0.2f), Color.White),
        new("December in Paseo: lights, snow and a tree in the plaza", new Color(0.12f, 0.45f, 0.3f), Color.White),
    ];

    /// <summary>Every call made on a banner view, in order ("create", "load", "show", "hide", "destroy").</summary>
    public IReadOnlyList<string> Calls => calls;

    internal double Now => runtime.Time.RealTimeD;

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Record("create");
        return new BannerView(this, adUnitId, size, position);
    }

    internal void Record(string call) => calls.Add(call);

    internal void Track(BannerView view)
    {
        if (!loading.Contains(view)) loading.Add(view);
    }

    internal HouseBanner NextHouseBanner(ref int served)
    {
        var b = HouseBanners.Count == 0 ? new HouseBanner(gameName, Color.Gray, Color.White) : HouseBanners[served % HouseBanners.Count];
        served++;
        return b;
    }

    public void Update(Runtime rt)
    {
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            if (!loading[i].Tick(Now)) loading.RemoveAt(i);
        }
    }
}
