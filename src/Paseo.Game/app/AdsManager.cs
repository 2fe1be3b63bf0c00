using Paseo.Platform;

/// <summary>
/// Keeps the one banner view of the main scene: created on the first load, then reused; shown by
/// its own load, hidden while the settings screen is open.
/// </summary>
public sealed class AdsManager : Component
{
    private BannerView? _bannerView;
    private string _adUnitId = "";

    /// <summary>The banner identifier of the publisher's account, from the installation's settings.</summary>
    private static string ConfiguredAdUnitId => Runtime.Current.Get<Paseo.Game.GameOptions>().BannerId;

    protected override void BeforeFirstFrame() => _adUnitId = ConfiguredAdUnitId;

    // Runs before the game flow's own first frame asks for a banner, so the identifier and the
    // banners are in place. The scene is built again after a change of language, and so are they.
    protected override void OnCreated()
    {
        _adUnitId = ConfiguredAdUnitId;
        var service = Runtime.Current.Get<BannerService>();
        service.HouseBanners.Clear();
        service.HouseBanners.AddRange(HouseBannersFor(Device.Now, vrPlay: Device.Info.HasGyroscope));
        service.Localise = LanguageManager.GetText;
    }

    private static readonly Color Sea = new(0.13f, 0.36f, 0.62f);
    private static readonly Color Clay = new(0.74f, 0.36f, 0.14f);
    private static readonly Color Pine = new(0.12f, 0.45f, 0.3f);

    /// <summary>The game's own banners for <paramref name="today"/>, by the keys of their texts
    /// (looked up in the chosen language when served): each speaks only of what the game has that
    /// day. VR play is offered where the device can follow the head (the menu's VR button is off
    /// otherwise); the December city only in December.</summary>
    internal static List<HouseBanner> HouseBannersFor(DateTime today, bool vrPlay)
    {
        var list = new List<HouseBanner>(3) { new("ui_ad_people", Clay, Color.White) };
        if (vrPlay) list.Add(new("ui_ad_vr", Sea, Color.White));
        if (today.Month == 12) list.Add(new("ui_ad_december", Pine, Color.White));
        return list;
    }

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
