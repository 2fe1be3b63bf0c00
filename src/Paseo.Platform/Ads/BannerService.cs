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

    /// <summary>The banners served in turn. The game hands them over: their texts are its own and
    /// in the player's language; with none, a plain banner with the game's name is served.</summary>
    public List<HouseBanner> HouseBanners { get; } = new();

    /// <summary>Turns a banner's text into what is shown, when the banner is served (the game's
    /// language table, so a banner keyed by the game comes up in the player's language).</summary>
    public Func<string, string>? Localise { get; set; }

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
        return Localise is null || HouseBanners.Count == 0 ? b : b with { Text = Localise(b.Text) };
    }

    public void Update(Runtime rt)
    {
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            if (!loading[i].Tick(Now)) loading.RemoveAt(i);
        }
    }
}
