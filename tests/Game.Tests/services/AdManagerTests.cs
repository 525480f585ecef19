/*
 * Drives the ad manager through whole ads on the simulated network: request, pause of the game,
 * display, reward or close, and the next load. Each test makes its own fixture, scripts the
 * network's answers, starts the manager and then ticks frames until the network's notices have
 * arrived. Time.timeScale serves as the visible sign: 0 means a full-screen ad was accepted and
 * holds the game, 1 means it was refused or is over. Because Time.time stands still during the
 * pause, cooldowns and retries count game time, while the bound on a silent network counts
 * unscaled time.
 */
using Engine;
using Game.Services.Ads;
using Game.UI;
using Sdk;
using Sdk.Ads;
using Sdk.Analytics;
using Tests.Shared;

namespace Game.Tests.Services;

public sealed class AdManagerTests
{
    /// <summary>
    /// Needs an ad on screen. It plays the ad to its end, closes it as the player would, and ticks
    /// until the manager has heard of it; without that last wait, time scale and cooldown would
    /// still be those of the open ad.
    /// </summary>
    static void CloseShownAd(AdFixture f)
    {
        var ad = f.network.current!;
        f.Watch(ad.duration);
        Assert.True(ad.Close());
        f.Until(() => AdManager.Instance.fullScreenUp == null, "the close notice");
    }

    [Fact]
    public void TheFirstInterstitialShowsAtOnceAndTheNextOnlyAfterTheCooldownOfGameTime()
    {
        using var f = new AdFixture();
        var ads = f.StartManager();
        Assert.Equal(0f, ads.interstitialReadyTime);

        ads.ShowInterstitialAd();
        // The game stops in the call itself, before the network has put anything on screen.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        f.Until(() => f.network.current != null, "the interstitial on screen");
        Assert.Equal(AdFormat.Interstitial, f.network.current!.format);
        Assert.False(f.network.current.canClose);
        CloseShownAd(f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        // The cooldown starts at the close and not at the show: 20 s of game time from now.
        Assert.Equal(Time.time + 20f, ads.interstitialReadyTime, 2);

        // The next ad must be loaded first, so that the refusal below can only be due to the
        // cooldown.
        f.Until(() => f.network.Unit(MediationClient.SdkName, AdBuild.InterstitialUnit, AdFormat.Interstitial).state == AdUnitState.Ready, "the next load");
        ads.ShowInterstitialAd();
        Assert.Equal(1f, Time.timeScale);
        // 20 / (1/32) = 640 frames, which carries game time to the end of the cooldown.
        f.Tick((int)(20f / AdFixture.Dt));
        ads.ShowInterstitialAd();
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void AFetchedCappingTimeOfZeroLetsInterstitialsFollowEachOther()
    {
        using var f = new AdFixture(remote: new Dictionary<string, string> { ["ad_capping_time"] = "0" });
        var ads = f.StartManager();
        // The remote value is prepared but not applied yet: the built-in 20 s hold until the
        // service manager has fetched it.
        Assert.Equal(20f, ads.interstitial_Cooldown);
        new GameObject("Services").AddComponent<Game.Services.Config.ServiceManager>();
        f.Until(() => ads.interstitial_Cooldown == 0f, "the remote capping time");

        ads.ShowInterstitialAd();
        f.Until(() => f.network.current != null, "the first interstitial");
        CloseShownAd(f);
        f.Until(() => f.network.Unit(MediationClient.SdkName, AdBuild.InterstitialUnit, AdFormat.Interstitial).state == AdUnitState.Ready, "the next load");
        // No ticks for a cooldown here: with a capping time of 0 the loaded ad is accepted right
        // away.
        ads.ShowInterstitialAd();
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void FailedLoadsRetryAfterDoublingDelaysOfGameTimeUpTo64sAndASuccessStartsAgainAt2()
    {
        using var f = new AdFixture();
        // One step per load: requests 1 to 7 fail, the 8th fills, the 9th fails. Later loads fill,
        // as the fixture does by default.
        var failures = Enumerable.Repeat(AdLoadStep.Fail("NETWORK_ERROR"), 7).Append(AdLoadStep.Fill).Append(AdLoadStep.Fail()).ToArray();
        f.script.Loads(AdBuild.InterstitialUnit, failures);
        // Game times of the requests and of the failures as they arrive. With counting from 0,
        // failedAt[0] to [6] answer requests[0] to [6], requests[7] fills, and failedAt[7] answers
        // requests[8].
        var requests = new List<float>();
        var failedAt = new List<float>();
        f.Record();
        Game.Services.Events.EventManager.StartListening("load_interstitial_ads", () => requests.Add(Time.time));
        // A retry waits from the moment its failure reached the game; how many frames the notice took to come
        // from the network's thread depends on the machine, so the delays are measured from the arrivals.
        SdkServices.Current.mediation.interstitial.loadFailed += (_, _) => failedAt.Add(Time.time);
        // The manager starts after both listeners are in place, otherwise the first request would
        // be missed and the indexes would shift.
        var ads = f.StartManager();
        // The seven delays add up to 190 s of game time, so frames of 0.25 s are used: about 760
        // of them instead of some 6,080 at the usual step.
        f.Until(() => ads.interstitialRetryAttempt == 0 && requests.Count == 8, "the eighth load to fill", dt: 0.25f);
        Assert.Equal(0, ads.interstitialRetryAttempt);
        // The load after the next close fails again: its retry waits 2 s, not 64.
        ads.ShowInterstitialAd();
        f.Until(() => f.network.current != null, "the interstitial");
        CloseShownAd(f);
        f.Until(() => requests.Count >= 10, "the retry after the next failure", dt: 0.25f);

        // Failure k (the answer to request k) is followed by request k + 1 after the retry delay, within a frame.
        float[] expected = { 2, 4, 8, 16, 32, 64, 64 };
        Assert.True(failedAt.Count >= 8, $"{failedAt.Count} failures arrived");
        // The upper margin of 0.26 s allows for one frame of 0.25 s, because a retry can only go
        // out on a frame.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(requests[i + 1] - failedAt[i], expected[i] - 0.001f, expected[i] + 0.26f);
        // The ninth request failed after the fill: its retry starts again at 2 s.
        Assert.InRange(requests[9] - failedAt[7], 2f - 0.001f, 2.26f);
        // One failure has come since the last fill, so the count is 1 and not 8.
        Assert.Equal(1, ads.interstitialRetryAttempt);
        // The delay is 2 to the power of the attempt, held at 64: attempt 5 gives 32, attempts 6,
        // 7 and 8 give 64.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, Enumerable.Range(1, 8).Select(AdManager.RetryDelay));
    }

    [Fact]
    public void WithAdsOffARewardedRequestPaysBeforeItReturnsAndSendsNoEvent()
    {
        using var f = new AdFixture(adsOn: false);
        using var events = new AnalyticsRecorder();
        var ads = f.StartManager();
        int paid = 0;
        Assert.True(ads.ShowRewardedAd(() => paid++));
        // Checked without a tick, so the payment must happen inside the call.
        Assert.Equal(1, paid);
        Assert.Equal(1f, Time.timeScale);
        // Gives any late notice time to arrive before the checks that nothing was shown or
        // reported.
        f.Settle();
        Assert.Null(f.network.current);
        Assert.DoesNotContain(events.events, e => e.name is "af_reward_show" or "impdau_reward_passed");
        // The banner exists even with ads off; it is only kept hidden.
        Assert.False(f.network.banner!.visible);
        ads.ShowInterstitialAd();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void WithNothingLoadedARewardedRequestFailsButHasAlreadyReplacedTheStoredAction()
    {
        using var f = new AdFixture();
        // The load is never answered, so the rewarded unit does not become ready.
        f.script.Loads(AdBuild.RewardedUnit, AdLoadStep.Silent);
        var ads = f.StartManager();
        Action first = () => { }, second = () => { };
        ads.DoAfterRewardedComplete = first;
        Assert.False(ads.ShowRewardedAd(second));
        // The new action is stored before the check for a loaded ad, so a refused request still
        // drops the earlier action.
        Assert.Same(second, ads.DoAfterRewardedComplete);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ARewardedAdPaysOnceWhenWatchedToItsEndEvenIfTheNetworkSendsTheRewardTwice()
    {
        using var f = new AdFixture();
        f.options.ads.duplicateRewardNotice = true;
        var ads = f.StartManager();
        int paid = 0;
        Assert.True(ads.ShowRewardedAd(() => paid++));
        f.Until(() => f.network.current != null, "the rewarded ad on screen");
        var ad = f.network.current!;
        f.Watch(ad.duration);
        // Enough frames for both reward notices to arrive while the ad is still up.
        f.Settle(12);
        Assert.Equal(1, paid);
        // The reward is paid before the close, and the game stays stopped until the player closes
        // the ad.
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("A second reward notice for the same rewarded ad is ignored.", f.lines);
        CloseShownAd(f);
        Assert.Equal(1, paid);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ARewardedAdClosedEarlyResumesTheGameAndPaysNothingEvenIfTheGameWasPausedBefore()
    {
        using var f = new AdFixture();
        var ads = f.StartManager();
        // The close sets the time scale to 1 whatever it was before the ad; the 0 set here is not
        // restored.
        Time.timeScale = 0f; // the pause panel was open
        int paid = 0;
        Assert.True(ads.ShowRewardedAd(() => paid++));
        f.Until(() => f.network.current != null, "the rewarded ad on screen");
        var ad = f.network.current!;
        // Halfway through the ad can already be closed but has not earned its reward, so closing
        // is allowed and pays nothing.
        f.Watch(ad.duration / 2f);
        Assert.True(ad.canClose);
        Assert.True(ad.Close());
        f.Until(() => ads.fullScreenUp == null, "the close notice");
        f.Settle();
        Assert.Equal(0, paid);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void ARewardArrivingAfterItsSceneIsGonePaysNothingAndTouchesNoDestroyedObject()
    {
        using var f = new AdFixture();
        // Scene 1 holds the object to be paid and scene 2 does not, so loading the second destroys
        // it.
        f.t.rt.scenes.Register(new SceneDefinition(1, "First", _ => new GameObject("Panel").AddComponent<RewardTarget>()));
        f.t.rt.scenes.Register(new SceneDefinition(2, "Second", _ => new GameObject("Other")));
        f.t.rt.scenes.LoadFirst(1);
        var ads = f.StartManager();
        var target = EngineObject.FindFirstObjectOfType<RewardTarget>()!;
        // Passes the component's own method, so the stored delegate carries the component itself
        // as its target; a lambda over a local would carry a closure object instead.
        Assert.True(ads.ShowRewardedAd(target.Pay));
        f.Until(() => f.network.current != null, "the rewarded ad on screen");
        // The result panel's real-time continue loads the next level while the ad is up.
        SceneManager.LoadScene(2);
        // The scene change has taken effect after this frame, while the ad is still on screen and
        // its reward still to come.
        f.Tick();
        Assert.False(target.IsAlive());
        f.Watch(f.network.current!.duration);
        f.Settle(12);
        Assert.Equal(0, target.paid);
        Assert.Contains("The reward arrived after its screen was gone: nothing is paid.", f.lines);
        Assert.DoesNotContain(f.lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    sealed class RewardTarget : Component
    {
        /// <summary>
        /// A plain field, still readable after the engine has destroyed the component, which lets
        /// the test check that nothing was paid.
        /// </summary>
        public int paid;
        public void Pay() => paid++;
    }

    [Theory]
    [InlineData(AdShowOutcome.Silent)]
    [InlineData(AdShowOutcome.FailToDisplay)]
    public void AFullScreenAdThatNeverAppearsGivesTheGameBack(AdShowOutcome outcome)
    {
        using var f = new AdFixture();
        var ads = f.StartManager();
        // The outcome is queued before the show that is to use it.
        f.script.Show(outcome);
        int paid = 0;
        // Measured from the show: how long the loads before it took depends on how busy the machine is.
        float shownAt = Time.unscaledTime;
        Assert.True(ads.ShowRewardedAd(() => paid++));
        // The request is accepted and stops the game in both cases, since the failure only comes
        // to light later.
        Assert.Equal(0f, Time.timeScale);
        // The silent network is given its bound of real time; a display failure answers at once.
        f.Until(() => Time.timeScale == 1f, "the game to go on");
        // Silence ends after noAnswerSeconds of unscaled time; game time could not measure it, as
        // it stands still. One second is allowed on top for the frames and the waiting.
        Assert.True(Time.unscaledTime - shownAt < ads.noAnswerSeconds + 1f, $"the game went on {Time.unscaledTime - shownAt:0.00} s after the show");
        if (outcome == AdShowOutcome.Silent)
            Assert.Contains(f.lines, l => l.StartsWith("The rewarded ad sent no display notice within 10 s", StringComparison.Ordinal));
        Assert.Null(ads.fullScreenUp);
        Assert.Equal(0, paid);
        // The failed ad is used up, so a new one has to be loaded for the next request to succeed.
        f.Until(() => f.network.Unit(MediationClient.SdkName, AdBuild.RewardedUnit, AdFormat.Rewarded).state == AdUnitState.Ready, "a new load");
    }

    [Fact]
    public void EveryPaidImpressionIsReportedWithItsEightParametersInOrderAndToAttribution()
    {
        using var f = new AdFixture();
        using var events = new AnalyticsRecorder();
        var ads = f.StartManager();
        f.script.Revenue(0.0125);
        ads.ShowInterstitialAd();
        // Impressions share one event name, so the unit name, the third parameter, picks out the
        // interstitial.
        static bool IsInterstitial(AnalyticsEvent e) => e.name == "ad_impression" && e.parameters[2].text == AdBuild.InterstitialUnit;
        f.Until(() => events.events.Any(IsInterstitial), "the impression report");

        var report = events.events.First(IsInterstitial);
        // The order matters as well as the names, and the checks below read the parameters by
        // position.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format" },
            report.parameters.Select(p => p.name));
        Assert.Equal("applovin", report.parameters[0].text);
        Assert.Equal("SimNetwork", report.parameters[1].text);
        Assert.Equal(AdBuild.InterstitialUnit, report.parameters[2].text);
        Assert.Equal("USD", report.parameters[3].text);
        Assert.Equal(ParameterType.Double, report.parameters[4].type);
        Assert.Equal(0.0125, report.parameters[4].number);
        Assert.Equal("US", report.parameters[6].text);
        Assert.Equal("INTER", report.parameters[7].text);
        // The journal is flushed first so that the file read next holds the entry.
        Sdk.Attribution.AttributionClient.DefaultInstance.FlushJournal();
        var attribution = File.ReadAllText(Sdk.Attribution.AttributionClient.DefaultInstance.journalPath);
        Assert.Contains("\"name\":\"ad_revenue\"", attribution);
        Assert.Contains("\"ad_type\":\"INTER\"", attribution);
    }

    /// <summary>
    /// Not a number, negative, finite but too large, and infinite: each must be refused with a log
    /// line.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    [InlineData(5000.0)]
    [InlineData(double.PositiveInfinity)]
    public void ARevenueThatIsNotAPlausibleAmountIsNotReported(double revenue)
    {
        using var f = new AdFixture();
        using var events = new AnalyticsRecorder();
        var ads = f.StartManager();
        f.script.Revenue(revenue);
        ads.ShowInterstitialAd();
        f.Until(() => f.lines.Any(l => l.Contains("is not a plausible amount: not reported", StringComparison.Ordinal)), "the refusal");
        f.Settle();
        Assert.DoesNotContain(events.events, e => e.name == "ad_impression" && e.parameters[4].number == revenue);
        // The check above cannot catch NaN, which is not equal even to itself; this one covers NaN
        // and infinity.
        Assert.DoesNotContain(events.events, e => e.name == "ad_impression" && !double.IsFinite(e.parameters[4].number));
    }

    [Fact]
    public void TheInterstitialForOldPlayersShowsNothingOnTheFirstCallEverAndMayShowOnLaterOnes()
    {
        using var f = new AdFixture();
        var ads = f.StartManager();
        var quick = new GameObject("Controls").AddComponent<AdQuickCall>();
        // The first call only stores the mark. The second, with no tick between, shows an ad, so
        // the first was not refused for want of a loaded one.
        quick.ShowInterstitialIfOldPlayer();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, StoredSettings.GetInt(AdQuickCall.SecondTimeKey));
        quick.ShowInterstitialIfOldPlayer();
        Assert.Equal(0f, Time.timeScale);
        // The first call does not count as a request either.
        Assert.Equal(1, ads.interstitialRequestCount);
    }

    [Fact]
    public void TheDebuggerScreenListsEveryUnitWithItsStateCountsAndLastError()
    {
        using var f = new AdFixture();
        // Only the first load fails. The error text stays listed as the unit's last error whether
        // or not a retry has filled since.
        f.script.Loads(AdBuild.RewardedUnit, AdLoadStep.Fail("NO_FILL_SIM"));
        var ads = f.StartManager();
        new GameObject("Controls").AddComponent<AdQuickCall>().AdDebug();
        f.Tick(2);
        Assert.True(f.network.debuggerOpen);
        var text = App.SimulatedAdScreen.Ensure().DebuggerText(f.network);
        Assert.Contains($"mediation · Interstitial · {AdBuild.InterstitialUnit}", text);
        Assert.Contains("last error: NO_FILL_SIM", text);
        // This line belongs to a unit that filled at its first load, so not to the rewarded one.
        Assert.Contains("Ready  loads 1  fills 1  fails 0", text);
    }
}
