/*
 * Runs the app-open ad launcher and manager over a simulated ad network, where time passes only as
 * the fixture ticks frames. Each test builds its own AdFixture, scripts how loads or starts are
 * answered, and then touches AppOpenAdLauncher.Instance, which sets the loading going when ads are
 * on. Results are read from the manager's state, from the ad on the network's screen and from the
 * logged lines, whose order shows which tier was asked when. Scripts and options therefore have to
 * be set before the launcher is first touched.
 */
using Engine;
using Game.Services.Ads;
using Game.Services.Config;
using Game.Services.Events;
using Sdk.Ads;

namespace Game.Tests.Services;

public sealed class AppOpenAdTests
{
    const string Tier1 = RemoteConfigManager.AppOpenAdUnitTier1, Tier2 = RemoteConfigManager.AppOpenAdUnitTier2, Tier3 = RemoteConfigManager.AppOpenAdUnitTier3;

    /// <summary>
    /// Returns only once an ad is loaded, so the caller can show it at once. Tests that script
    /// failing loads or unanswered starts take the launcher's Instance directly, because this wait
    /// could not be met there.
    /// </summary>
    static AppOpenAdLauncher Launch(AdFixture f)
    {
        var launcher = AppOpenAdLauncher.Instance;
        f.Until(() => AppOpenAdManager.Instance.IsAdAvailable, "an app-open ad to load");
        return launcher;
    }

    /// <summary>
    /// Asks for no ad itself: the caller must already have requested the show. It watches for the
    /// ad's whole duration before closing, then waits for the manager to drop isShowingAd, which
    /// may come some frames after Close.
    /// </summary>
    static void ShowAndClose(AdFixture f)
    {
        f.Until(() => f.network.current != null, "the app-open ad on screen");
        var ad = f.network.current!;
        Assert.Equal(AdFormat.AppOpen, ad.format);
        f.Watch(ad.duration);
        Assert.True(ad.Close());
        f.Until(() => !AppOpenAdManager.Instance.isShowingAd, "the dismissal");
    }

    [Fact]
    public void TiersAreTriedInOrderAndALoadedAdPutsTheTierBackAtOne()
    {
        using var f = new AdFixture();
        f.script.Loads(Tier1, AdLoadStep.Fail("NO_FILL"));
        f.script.Loads(Tier2, AdLoadStep.Fail("TIMEOUT"));
        Launch(f);
        // Keeps just the request and failure lines, in logged order, so the comparison proves that
        // each tier is requested only after the one before it has failed.
        var tierLines = f.lines.Where(l => l.StartsWith("Start request Open App Ads Tier", StringComparison.Ordinal) || l.StartsWith("Failed to load the ad.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "Start request Open App Ads Tier 1",
            "Failed to load the ad. (reason: No ad to show (NO_FILL).), tier 1",
            "Start request Open App Ads Tier 2",
            "Failed to load the ad. (reason: No ad to show (TIMEOUT).), tier 2",
            "Start request Open App Ads Tier 3",
        }, tierLines);
        // The ad came from tier 3, yet the index is already 1 again, so the next load begins at
        // the top tier.
        Assert.Equal(1, AppOpenAdManager.Instance.tierIndex);
        Assert.Equal(Tier3, AppOpenAdManager.Instance.ad!.adUnit);
    }

    [Fact]
    public void AllThreeTiersFailingLeavesNoAdAndTierOneUntilTheNextLoad()
    {
        using var f = new AdFixture();
        foreach (var tier in new[] { Tier1, Tier2, Tier3 }) f.script.Loads(tier, AdLoadStep.Fail());
        _ = AppOpenAdLauncher.Instance;
        f.Until(() => f.lines.Count(l => l.StartsWith("Failed to load the ad.", StringComparison.Ordinal)) == 3, "three failures");
        // Leaves time for a fourth request to turn up; without it the count of three below could
        // pass too early.
        f.Settle();
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Equal(1, AppOpenAdManager.Instance.tierIndex);
        Assert.Equal(3, f.lines.Count(l => l.StartsWith("Start request Open App Ads Tier", StringComparison.Ordinal)));
        Assert.False(AppOpenAdManager.Instance.ShowAdIfAvailable());
    }

    [Fact]
    public void AnOfflineDeviceGetsNoAdWhateverTheFillRateAndTheSameLoadFillsOnceItIsBack()
    {
        using var f = new AdFixture();
        f.options.offline = true;
        _ = AppOpenAdLauncher.Instance;
        f.Until(() => f.lines.Count(l => l.StartsWith("Failed to load the ad.", StringComparison.Ordinal)) == 3, "three failures");
        f.Settle();
        Assert.All(f.lines.Where(l => l.StartsWith("Failed to load the ad.", StringComparison.Ordinal)),
            l => Assert.Contains($"({SimulatedAdNetwork.NoNetworkError})", l));
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Equal(SimulatedAdNetwork.NoNetworkError, f.network.units.Single(u => u.unit == Tier1).lastError);

        f.options.offline = false;
        // The failed round left the tier at one, so this one call is answered by the first tier's
        // unit now that the network is back.
        AppOpenAdManager.Instance.LoadAOA();
        f.Until(() => AppOpenAdManager.Instance.IsAdAvailable, "an app-open ad once the network is back");
        Assert.Equal(Tier1, AppOpenAdManager.Instance.ad!.adUnit);
    }

    [Fact]
    public void ClosingTheAdRaisesItsEventAndLoadsTheNextAtTierOneAtOnce()
    {
        using var f = new AdFixture();
        int closes = 0;
        EventManager.StartListening(AppOpenAdManager.CloseEvent, () => closes++);
        Launch(f);
        Assert.True(AppOpenAdManager.Instance.ShowAdIfAvailable());
        // A second request is refused while the first show is under way, and the single close
        // counted below confirms that one ad ran.
        Assert.False(AppOpenAdManager.Instance.ShowAdIfAvailable());
        ShowAndClose(f);
        Assert.Equal(1, closes);
        var paidLine = Assert.Single(f.lines, l => l.StartsWith("Received paid event.", StringComparison.Ordinal));
        Assert.Matches(@"^Received paid event\. \(currency: USD, value: -?\d+\)$", paidLine);
        // Drops all lines before the close, and Skip(1) then drops the close line itself, so the
        // first request found is the one the close caused.
        var afterClose = f.lines.SkipWhile(l => l != "Closed app open ad").ToArray();
        Assert.Equal("Start request Open App Ads Tier 1", afterClose.Skip(1).First(l => l.StartsWith("Start request", StringComparison.Ordinal)));
        f.Until(() => AppOpenAdManager.Instance.IsAdAvailable, "the next ad");
    }

    /// <summary>
    /// Both ways of being away follow the same rows: 5 seconds unfocused or 3 seconds minimised
    /// shows nothing, while 30 seconds shows an ad in either case.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, false)]
    [InlineData(false, 30f, true)]
    [InlineData(true, 3f, false)]
    [InlineData(true, 30f, true)]
    public void OnTheDesktopComingBackIsARestoreOrAFocusAfterThirtySecondsAway(bool minimised, float awaySeconds, bool shows)
    {
        using var f = new AdFixture();
        Launch(f);
        var app = f.t.rt.app;
        // The minimised state is reported before the pause, and cleared before the pause ends, so
        // the app already counts as restored when the return is handled.
        app.NotifyMinimized(minimised);
        app.NotifyPause(true);
        f.Tick((int)(awaySeconds / AdFixture.Dt));
        app.NotifyMinimized(false);
        app.NotifyPause(false);
        // The show may be flagged at once or reach the screen some frames later. ShowsSoon runs
        // only when neither is true yet, and for the rows expecting no ad it gives a late one the
        // chance to appear.
        Assert.Equal(shows, AppOpenAdManager.Instance.isShowingAd || f.network.current != null || ShowsSoon(f));
    }

    static bool ShowsSoon(AdFixture f)
    {
        f.Settle();
        return f.network.current != null;
    }

    [Fact]
    public void ComingBackFromAnInterstitialShowsNoAppOpenAdButTheNextReturnDoes()
    {
        using var f = new AdFixture();
        var launcher = Launch(f);
        var ads = f.StartManager();
        f.Until(() => f.network.Unit(MediationClient.SdkName, AdBuild.InterstitialUnit, AdFormat.Interstitial).state == AdUnitState.Ready, "the interstitial");
        ads.ShowInterstitialAd();
        // The flag is up as soon as the interstitial is requested, before it is on screen, which
        // is why the return on the next line brings no app-open ad.
        Assert.True(AppOpenAdManager.ResumeFromAds);
        launcher.OnReturnToForeground();
        f.Until(() => f.network.current != null, "the interstitial on screen");
        Assert.Equal(AdFormat.Interstitial, f.network.current!.format);
        f.Watch(f.network.current.duration);
        Assert.True(f.network.current.Close());
        f.Until(() => !AppOpenAdManager.ResumeFromAds, "the close notice");
        Assert.False(AppOpenAdManager.Instance.isShowingAd);

        // The same call as before, but with ResumeFromAds lowered by the close notice it now leads
        // to an app-open ad.
        launcher.OnReturnToForeground();
        f.Until(() => f.network.current != null, "the app-open ad");
        Assert.Equal(AdFormat.AppOpen, f.network.current!.format);
    }

    [Fact]
    public void RemoteUnitsReplaceTheTiersAndATierOutsideOneToThreeIsIgnored()
    {
        using var f = new AdFixture(remote: new Dictionary<string, string> { ["aoa_id_10"] = "remote-tier-1", ["aoa_id_05"] = "  ", ["aoa_id_01"] = "remote-tier-3" });
        var manager = AppOpenAdManager.Instance;
        // Four and zero lie just outside the valid tiers on either side, and neither call may
        // change a unit.
        manager.OverrideAndroidIDTier(4, "nowhere");
        manager.OverrideAndroidIDTier(0, "nowhere");
        Assert.Equal((Tier1, Tier2, Tier3), (manager.ID_TIER_1, manager.ID_TIER_2, manager.ID_TIER_3));

        Launch(f);
        f.Tick(); // the launcher's first frame registers for the remote values
        new GameObject("Services").AddComponent<ServiceManager>();
        // Only tier 1 is waited for, and the other two are compared straight after, so the test
        // relies on the remote values being applied together.
        f.Until(() => manager.ID_TIER_1 == "remote-tier-1", "the remote units");
        // A blank remote unit keeps the one in force.
        Assert.Equal((Tier2, "remote-tier-3"), (manager.ID_TIER_2, manager.ID_TIER_3));
    }

    [Fact]
    public void WithAppOpenAdsOffNothingStartsLoadsOrShows()
    {
        using var f = new AdFixture(adsOn: false);
        var launcher = AppOpenAdLauncher.Instance;
        // Twelve seconds outlasts the asks at three, six and nine seconds that the launcher makes
        // when ads are on, so a count still at zero means it never began.
        f.Tick((int)(12f / AdFixture.Dt));
        f.Settle();
        Assert.False(launcher.isInited);
        Assert.Equal(0, launcher.countLoadAOA);
        Assert.DoesNotContain(f.network.units, u => u.format == AdFormat.AppOpen);
        f.t.rt.app.NotifyMinimized(true);
        f.t.rt.app.NotifyPause(true);
        f.t.rt.app.NotifyPause(false);
        f.Settle();
        Assert.Null(f.network.current);
    }

    [Fact]
    public void AnUnansweredStartIsAskedAgainAfterThreeSixAndNineSecondsThenNoMore()
    {
        using var f = new AdFixture();
        // Four unanswered starts cover the first one and the three repeats counted below.
        f.script.Starts(false, false, false, false);
        var launcher = AppOpenAdLauncher.Instance;
        var askedAt = new List<float>();
        int seen = 0;
        // At 32 frames a second this is 15 seconds, long enough for a fourth repeat at 12 seconds
        // to show up if there were one.
        for (int i = 0; i < 15 * 32; i++)
        {
            f.Tick();
            if (launcher.countLoadAOA != seen) { seen = launcher.countLoadAOA; askedAt.Add(Time.time); }
        }
        Assert.Equal(3, askedAt.Count);
        // The repeats are due at 3, 6 and 9 seconds, each allowed up to 0.1 seconds late because
        // the count is looked at once a frame.
        for (int i = 0; i < 3; i++) Assert.InRange(askedAt[i], 3f * (i + 1), 3f * (i + 1) + 0.1f);
        Assert.False(launcher.isInited);
        Assert.Equal(3, f.lines.Count(l => l == "=== LoadAOAIfNotAvailable"));
    }

    [Fact]
    public void TheSplashAttemptTriesAtMostFiveTimesASecondAndShowsOnce()
    {
        using var f = new AdFixture();
        // The load gets no answer, so the client starts but has no ad, and the splash attempt has
        // to keep trying.
        f.script.Loads(Tier1, AdLoadStep.Silent);
        var launcher = AppOpenAdLauncher.Instance;
        f.Until(() => launcher.isInited, "the client's start");
        int tries = 0;
        float last = launcher.lastCheck;
        for (int i = 0; i < 64; i++)
        {
            launcher.ShowAOAIfLoadedInLoadingTime();
            // A call that comes too soon leaves lastCheck alone, so a changed value marks a real
            // try.
            if (launcher.lastCheck != last) { tries++; last = launcher.lastCheck; }
            f.Tick();
        }
        // A fifth of a second is 6.4 frames, so a try falls on about every seventh frame: 64 / 7
        // gives nine, or ten when the first call counts.
        Assert.InRange(tries, 9, 10); // two seconds of frames
        Assert.False(launcher.didShowAoALoadingTime);

        AppOpenAdManager.Instance.LoadAOA();
        f.Until(() => AppOpenAdManager.Instance.IsAdAvailable, "the ad");
        f.Until(() => { launcher.ShowAOAIfLoadedInLoadingTime(); return launcher.didShowAoALoadingTime; }, "the splash's show");
        ShowAndClose(f);
        f.Until(() => AppOpenAdManager.Instance.IsAdAvailable, "the next ad");
        // Another ad is loaded by now, so it is didShowAoALoadingTime that keeps these calls from
        // showing it.
        for (int i = 0; i < 32; i++) { launcher.ShowAOAIfLoadedInLoadingTime(); f.Tick(); }
        Assert.Null(f.network.current);
    }
}
