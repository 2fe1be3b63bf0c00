using Paseo.Platform;

/// <summary>
/// Keeps the one banner view of the main scene: created on the first load, then reused; shown by
/// its own load, hidden while the settings screen is open.
/// </summary>
public sealed class AdsManager : Component
{
    private BannerView? _bannerView;
    private string _adUnitId = "";

    /// <summary>The banner identifier of the publisher's account, from the game's settings.</summary>
    public static string ConfiguredAdUnitId { get; set; } = "";

    protected override void BeforeFirstFrame() => _adUnitId = ConfiguredAdUnitId;

    // Runs before the game flow's own first frame asks for a banner, so the identifier is in place.
    protected override void OnCreated() => _adUnitId = ConfiguredAdUnitId;

    public void CreateBannerView()
    {
        Log.Info("Creating banner view.");
        if (_bannerView is not null) DestroyAd();
        _bannerView = Runtime.Current.Get<BannerService>().CreateBannerView(_adUnitId, AdSize.Banner, AdPosition.Bottom);
        Log.Info("Banner view created.");
    }

    public void LoadAd()
    {
        if (_bannerView is null) CreateBannerView();
        var request = new AdRequest();
        Log.Info("Loading banner ad.");
        _bannerView!.LoadAd(request);
    }

    public void ShowAd()
    {
        if (_bannerView is null) return;
        Log.Info("Showing banner view.");
        _bannerView.Show();
    }

    public void HideAd()
    {
        if (_bannerView is null) return;
        Log.Info("Hiding banner view.");
        _bannerView.Hide();
    }

    public void DestroyAd()
    {
        if (_bannerView is null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    public void LogResponseInfo()
    {
        var info = _bannerView?.GetResponseInfo();
        if (info is null) return;
        Log.Info(info.ToString());
    }

    // The component reacts to no event of the banner view.
    private void ListenToAdEvents() { }

    internal BannerView? View => _bannerView;

    internal string AdUnitId => _adUnitId;
}
