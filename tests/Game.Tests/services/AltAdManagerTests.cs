/*
 * Exercises AltAdManager and AltAdShortcut against the simulated ad network that AdFixture
 * provides. Start builds the manager and waits until its rewarded and interstitial requests exist;
 * a test then waits for a load, shows an ad, watches it for its duration and closes it. Outcomes
 * are read from the manager's fields, from the network's units and current ad, and from the shared
 * AppOpenAdManager.ResumeFromAds flag. Time passes only as the fixture ticks frames, so every wait
 * is a condition polled through Until.
 */
using Engine;
using Game.Services.Ads;
using Sdk.Ads;

namespace Game.Tests.Services;

public sealed class AltAdManagerTests
{
    /// <summary>
    /// Returns once both ad objects exist, which is earlier than a finished load: a test that shows
    /// an ad has to wait for IsLoaded itself.
    /// </summary>
    static AltAdManager Start(AdFixture f, Action<AltAdManager>? configure = null)
    {
        var go = new GameObject("AltAds");
        var ads = configure == null ? go.AddComponent<AltAdManager>() : go.AddComponent(configure);
        f.Until(() => ads.rewardedAd != null && ads.interstitial != null, "the first requests");
        f.Settle();
        return ads;
    }

    [Fact]
    public void TestModeUsesThePublishedTestUnitsWhateverTheBuildNames()
    {
        using var f = new AdFixture();
        var ads = Start(f, a => { a.isTestAd = true; a.androidRewardID = "mine"; a.androidInterstitialID = "mine-too"; a.androidBannerID = "mine-banner"; });
        Assert.Equal(DirectAdsClient.TestRewardedUnit, ads.rewardedAd!.adUnit);
        Assert.Equal(DirectAdsClient.TestInterstitialUnit, ads.interstitial!.adUnit);
        Assert.Equal(DirectAdsClient.TestBannerUnit, ads.bannerView!.adUnit);
        // Searches every unit the network has seen, so a request made with a build's own id fails
        // the test even if the test unit replaced it afterwards.
        Assert.DoesNotContain(f.network.units, u => u.unit.StartsWith("mine", StringComparison.Ordinal));
    }

    [Fact]
    public void WithAdsOffNoBannerIsAskedForButTheOthersAreAndARewardPaysAtOnce()
    {
        using var f = new AdFixture(adsOn: false);
        var ads = Start(f);
        Assert.Null(ads.bannerView);
        Assert.DoesNotContain(f.network.units, u => u.format == AdFormat.Banner);
        f.Until(() => ads.interstitial!.IsLoaded() && ads.rewardedAd!.IsLoaded(), "both loads");
        ads.ShowInterstitial();
        f.Settle();
        // The interstitial was loaded, so an empty screen here comes from ads being off and not
        // from a missing ad.
        Assert.Null(f.network.current);
        int paid = 0;
        // No frame runs between this call and the check below, so the callback has to be paid
        // inside ShowReward.
        Assert.True(ads.ShowReward(() => paid++));
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(1.0, 1)]
    [InlineData(0.0, 0)]
    public void ARewardPaysOnlyForAnAmountAboveZeroAndOnceEvenWhenSentTwice(double amount, int expectedPaid)
    {
        using var f = new AdFixture();
        f.options.ads.directRewardAmount = amount;
        // The network sends the reward notice twice: an amount of 1.0 must still pay once, and 0.0
        // must pay nothing either time.
        f.options.ads.duplicateRewardNotice = true;
        var ads = Start(f);
        f.Until(() => ads.rewardedAd!.IsLoaded(), "the rewarded load");
        int paid = 0;
        Assert.True(ads.ShowReward(() => paid++));
        // The flag is already up when ShowReward returns, before the ad reaches the screen, and
        // falls only with the close.
        Assert.True(AppOpenAdManager.ResumeFromAds);
        f.Until(() => f.network.current != null, "the rewarded ad");
        f.Watch(f.network.current!.duration);
        f.Settle(12);
        Assert.Equal(expectedPaid, paid);
        Assert.True(f.network.current!.Close());
        f.Until(() => !AppOpenAdManager.ResumeFromAds, "the close");
        Assert.Equal(1f, Time.timeScale); // this manager never pauses the game
    }

    [Fact]
    public void TheRetryCountersAreNeverResetSoLaterFailuresWaitTheLongestDelay()
    {
        using var f = new AdFixture();
        // Requests one to six fail, the seventh fills, and the eighth, made after that ad closes,
        // fails again.
        var fails = Enumerable.Repeat(AdLoadStep.Fail(), 6).Append(AdLoadStep.Fill).Append(AdLoadStep.Fail()).ToArray();
        f.script.Loads(DirectAdsClient.TestInterstitialUnit, fails);
        var ads = Start(f);
        f.Until(() => ads.interstitial!.IsLoaded(), "the seventh request to fill", dt: 0.5f);
        // The fill leaves the counter at 6, which is why the next failure takes it to 7 and not to
        // 1.
        Assert.Equal(6, ads.interstitialRetryAttempt);
        ads.ShowInterstitial();
        f.Until(() => f.network.current != null, "the interstitial");
        f.Watch(f.network.current!.duration);
        Assert.True(f.network.current!.Close());
        f.Until(() => ads.interstitialRetryAttempt == 7, "the failure after the close");
        float failedAt = Time.time;
        var before = f.network.Unit(DirectAdsClient.SdkName, DirectAdsClient.TestInterstitialUnit, AdFormat.Interstitial).loads;
        f.Until(() => f.network.Unit(DirectAdsClient.SdkName, DirectAdsClient.TestInterstitialUnit, AdFormat.Interstitial).loads > before, "the retry", dt: 0.5f);
        // The wait is 64 seconds, 2 to the 6th, although the counter stands at 7; the extra 1.5
        // seconds leave room for polling in steps of half a second.
        Assert.InRange(Time.time - failedAt, 64f, 65.5f);
    }

    [Fact]
    public void TheShortcutShowsNothingOnItsFirstCallOnADevice()
    {
        using var f = new AdFixture();
        var ads = Start(f);
        f.Until(() => ads.interstitial!.IsLoaded(), "the interstitial load");
        var shortcut = new GameObject("Controls").AddComponent<AltAdShortcut>();
        shortcut.ShowInterstitial();
        f.Settle();
        Assert.Null(f.network.current);
        // The first call shows nothing but stores 1 under this key, and the second call then shows
        // the ad.
        Assert.Equal(1, StoredSettings.GetInt(AltAdShortcut.OldKey));
        shortcut.ShowInterstitial();
        f.Until(() => f.network.current != null, "the interstitial on the second call");
    }
}
