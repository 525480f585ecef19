/*
 * Asks AdScreen and BannerSpace, the two places the game looks, while one ad client at a time has
 * an ad on screen, and checks that the other client reports nothing. The mediation client is
 * started through the ad manager, the direct client by hand. Waits go through the fixture's Until
 * because the network answers on other threads; checks placed straight after a call, with no tick
 * between, prove that the answer changes at once.
 */
using Engine;
using Game.Services.Ads;
using Game.UI;
using Sdk;
using Sdk.Ads;

namespace Game.Tests.Services;

/// <summary>
/// What the game asks of the ads on screen (a full-screen ad up, the banner's height) is answered by the ad
/// clients, each for its own ads, while the simulated network shows them.
/// </summary>
public sealed class AdClientAnswersTests
{
    [Fact]
    public void TheMediationClientAnswersForItsInterstitialAndItsBanner()
    {
        using var f = new AdFixture();
        // The banner height follows from the screen width, so the size is fixed before the banner
        // is made; a width of 540 gives 75 pixels.
        f.t.rt.screen.SetSize(540, 960);
        var sdk = SdkServices.Current;
        var ads = f.StartManager();
        f.Until(() => sdk.mediation.bannerOnScreen, "the mediation banner");
        Assert.False(sdk.directAds.bannerOnScreen);
        Assert.Equal(MediationClient.BannerHeightFor(540), BannerSpace.BottomPixels);
        Assert.Equal(75f, BannerSpace.BottomPixels);

        Assert.False(AdScreen.fullScreenAdUp);
        ads.ShowInterstitialAd();
        f.Until(() => sdk.mediation.fullScreenAdUp, "the interstitial on screen");
        Assert.True(AdScreen.fullScreenAdUp);
        Assert.False(sdk.directAds.fullScreenAdUp);

        var ad = f.network.current!;
        f.Watch(ad.duration);
        Assert.True(ad.Close());
        // Down from the player's close, before the hidden notice reaches the ad manager.
        Assert.False(sdk.mediation.fullScreenAdUp);
        Assert.False(AdScreen.fullScreenAdUp);
    }

    [Fact]
    public void TheDirectClientAnswersForItsAppOpenAdAndItsBanner()
    {
        using var f = new AdFixture();
        f.t.rt.screen.SetSize(540, 960);
        var direct = SdkServices.Current.directAds;
        // No ad manager runs in this test, so nothing else would start the direct client.
        direct.Initialize(null);
        f.Until(() => direct.isInitialized, "the direct client's start");

        var banner = direct.CreateBanner(DirectAdsClient.TestBannerUnit);
        // A banner that is made but not loaded takes no space.
        Assert.Equal(0f, BannerSpace.BottomPixels);
        banner.Load();
        f.Until(() => direct.bannerOnScreen, "the direct banner");
        Assert.False(SdkServices.Current.mediation.bannerOnScreen);
        Assert.Equal(DirectAdsClient.BannerHeightFor(540), BannerSpace.BottomPixels);
        banner.Destroy();
        // Destroying takes effect without a frame in between, so the space is free again at once.
        Assert.False(direct.bannerOnScreen);
        Assert.Equal(0f, BannerSpace.BottomPixels);

        AppOpenAd? appOpen = null;
        // The callback runs when the load is answered; the variable stays null until then and is
        // what the wait below watches.
        direct.LoadAppOpen(DirectAdsClient.TestAppOpenUnit, AdOrientation.Portrait, (ad, _) => appOpen = ad);
        f.Until(() => appOpen != null, "the app-open ad to load");
        appOpen!.Show();
        f.Until(() => direct.fullScreenAdUp, "the app-open ad on screen");
        Assert.True(AdScreen.fullScreenAdUp);
        Assert.False(SdkServices.Current.mediation.fullScreenAdUp);
        var shown = f.network.current!;
        f.Watch(shown.duration);
        Assert.True(shown.Close());
        Assert.False(AdScreen.fullScreenAdUp);
    }

    [Fact]
    public void NothingIsUpBeforeTheClientsAreMade()
    {
        // Uses the plain runtime, since the ad fixture sets up the ad options. The second look at
        // IfStarted proves that asking both questions did not start the services.
        using var t = new TestRuntime();
        Assert.Null(SdkServices.IfStarted);
        Assert.False(AdScreen.fullScreenAdUp);
        Assert.Equal(0f, BannerSpace.BottomPixels);
        Assert.Null(SdkServices.IfStarted);
    }
}
