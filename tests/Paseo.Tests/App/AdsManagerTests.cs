/*
 * Tests the banner ad component through its log lines and the state of its view. The constructor
 * makes a fresh runtime with one AdsManager for each test, and Dispose ends it. Loading takes
 * time, so tests that need a loaded banner call LoadAd and then run frames; the log is cleared in
 * between where only later lines count.
 */
using Paseo.Platform;

namespace Paseo.Tests.App;

public sealed class AdsManagerTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly AdsManager ads;

    public AdsManagerTests()
    {
        // The banner id is set before the component is added, so it is in place however early the
        // component reads it; the first test expects it on the view.
        rt.Get<Paseo.Game.GameOptions>().BannerId = "house-banner-1";
        ads = new SceneObject("Ads").AddComponent<AdsManager>();
    }

    public void Dispose()
    {
        rt.Dispose();
    }

    [Fact]
    public void TheFirstLoadCreatesTheViewLaterLoadsReuseIt()
    {
        ads.LoadAd();
        Assert.Equal(["Creating banner view.", "Banner view created.", "Loading banner ad."], rt.Lines());
        var view = ads.View!;
        Assert.Equal("house-banner-1", view.AdUnitId);
        Assert.Equal(AdSize.Banner, view.Size);
        Assert.Equal(AdPosition.Bottom, view.Position);
        rt.Log.Clear();
        ads.LoadAd();
        Assert.Equal(["Loading banner ad."], rt.Lines());
        Assert.Same(view, ads.View);
    }

    [Fact]
    public void ALoadedBannerShowsItselfAndComesBackAfterHide()
    {
        ads.LoadAd();
        Assert.False(ads.View!.IsVisible);
        rt.Frames(30); // half a second
        Assert.True(ads.View.IsVisible);
        Assert.NotNull(ads.View.CurrentText);
        var rect = ads.View.ScreenRect;
        // The middle of a screen 1280 wide, give or take a pixel.
        Assert.Equal(640f, rect.Center.X, 1f); // centred
        Assert.Equal(720f, rect.Bottom, 1f); // on the bottom edge
        ads.HideAd();
        Assert.False(ads.View.IsVisible);
        ads.LoadAd();
        rt.Frames(30);
        Assert.True(ads.View.IsVisible);
        rt.Log.Clear();
        ads.LogResponseInfo();
        Assert.StartsWith("Response ID: house-", Assert.Single(rt.Lines()));
    }

    [Fact]
    public void ABannerHiddenWhileItLoadsStaysHidden()
    {
        ads.LoadAd();
        ads.HideAd();
        rt.Frames(30);
        // Loading still finishes after the hide; only the showing is held back, until ShowAd.
        Assert.True(ads.View!.IsLoaded);
        Assert.False(ads.View.IsVisible);
        ads.ShowAd();
        Assert.True(ads.View.IsVisible);
    }

    [Theory]
    [InlineData(6, true, new[] { "ui_ad_people", "ui_ad_vr" })]
    [InlineData(6, false, new[] { "ui_ad_people" })] // no VR play on this device: no VR banner
    [InlineData(12, true, new[] { "ui_ad_people", "ui_ad_vr", "ui_ad_december" })]
    [InlineData(1, false, new[] { "ui_ad_people" })] // the December city only in December
    public void BannersSpeakOnlyOfWhatTheGameHasThatDay(int month, bool vrPlay, string[] keys)
    {
        // The comparison covers order as well as content, so the people banner has to come first
        // and the December one last.
        Assert.Equal(keys, AdsManager.HouseBannersFor(new DateTime(2026, month, 10), vrPlay).Select(b => b.Text));
    }

    [Fact]
    public void ABannerIsServedInThePlayersLanguage()
    {
        // The Spanish text is looked up in the game's own assembly, which has to be registered
        // before the banner loads.
        rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        Prefs.SetString("lang", "spanish");
        // The language is static state that outlives a test's runtime: it is reset here to take up
        // the preference, and again at the end so that Spanish doesn't reach other tests.
        LanguageManager.ResetForNewProcess();
        ads.LoadAd();
        rt.Frames(30);
        Assert.StartsWith("Acércate", ads.View!.CurrentText);
        LanguageManager.ResetForNewProcess();
    }

    [Fact]
    public void ASecondCreateDestroysTheFirst()
    {
        ads.CreateBannerView();
        var first = ads.View!;
        rt.Log.Clear();
        ads.CreateBannerView();
        // The old view goes after the new creation is announced and before it is reported done.
        Assert.Equal(["Creating banner view.", "Destroying banner view.", "Banner view created."], rt.Lines());
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void WithoutAViewNothingHappensAndNothingIsLogged()
    {
        ads.HideAd();
        ads.ShowAd();
        ads.DestroyAd();
        ads.LogResponseInfo();
        Assert.Empty(rt.Lines());
        Assert.Empty(rt.Get<BannerService>().Calls);
    }
}
