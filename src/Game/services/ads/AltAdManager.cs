/*
 * Keeps a banner, an interstitial and a rewarded ad loaded and shows the last two on request.
 * Start asks for all three; each request method destroys the ad it held, makes a new one, attaches
 * its handlers and loads it. The handlers for a closed ad or a failed load call the same request
 * method again, so full-screen ads replace themselves without outside help. Showing one raises
 * AppOpenAdManager.ResumeFromAds, which holds back the app-open ad on return to the game, and
 * closing it lowers the flag.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Game.Core;
using Game.Services.Events;
using Sdk.Ads;

namespace Game.Services.Ads;

/// <summary>
/// Banner, interstitial and rewarded ads straight through the direct ad client, without mediation: a smaller
/// rule set than <see cref="AdManager"/> (no cooldown, no pause, no analytics). Scene controls reach it through
/// <see cref="AltAdShortcut"/>. Its retry counters are never reset: after six failures in a run every further
/// retry waits 64 seconds.
/// </summary>
public sealed class AltAdManager : Singleton<AltAdManager>
{
    public bool enableAds = GameOptions.Current.enableAds;
    public bool isTestAd = true;
    public string androidBannerID = AdBuild.AltBannerUnit;
    public string androidInterstitialID = AdBuild.AltInterstitialUnit;
    public string androidRewardID = AdBuild.AltRewardedUnit;
    /// <summary>Units for the other mobile platform; this build does not read them.</summary>
    public string iosBannerID = "", iosInterstitialID = "", iosRewardID = "";
    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;
    /// <summary>
    /// Reward of the latest accepted ShowReward call; the earned handler runs it, not the closing
    /// of the ad.
    /// </summary>
    public Action? actionAfterGetRewardAds;
    public int interstitialRetryAttempt;
    public int rewardRetryAttempt;
    bool _rewardPaid;

    /// <summary>
    /// Read at each request, so changing isTestAd affects the next ad requested, not one already
    /// loaded.
    /// </summary>
    string BannerUnit => isTestAd ? DirectAdsClient.TestBannerUnit : androidBannerID;
    string InterstitialUnit => isTestAd ? DirectAdsClient.TestInterstitialUnit : androidInterstitialID;
    string RewardUnit => isTestAd ? DirectAdsClient.TestRewardedUnit : androidRewardID;

    static DirectAdsClient Client => DirectAdsClient.DefaultInstance;

    protected override void Start()
    {
        // No callback is passed: the requests below go out without waiting for the client's
        // answer.
        Client.Initialize(null);
        RequestBanner();
        RequestInterstitial();
        RequestReward();
    }

    void RequestBanner()
    {
        // Only the banner checks enableAds before loading; the other two formats check it when
        // shown.
        if (!enableAds) return;
        bannerView?.Destroy();
        bannerView = Client.CreateBanner(BannerUnit);
        bannerView.Load();
    }

    void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Client.CreateInterstitial(InterstitialUnit);
        interstitial.loaded += () => Log.Info("HandleAdLoaded event received");
        interstitial.failedToLoad += _ =>
        {
            // Counted before the delay is worked out, so the first failure passes 1 to RetryDelay,
            // not 0.
            interstitialRetryAttempt++;
            StartCoroutine(After(AdManager.RetryDelay(interstitialRetryAttempt), RequestInterstitial));
            EventManager.TriggerEvent("load_failed_interstitial_ads");
        };
        interstitial.opening += () => Log.Info("HandleAdOpened event received");
        interstitial.closed += () =>
        {
            Log.Info("HandleAdClosed event received");
            RequestInterstitial();
            AppOpenAdManager.ResumeFromAds = false;
            EventManager.TriggerEvent("hidden_interstitial_ads");
        };
        interstitial.Load();
    }

    void RequestReward()
    {
        rewardedAd?.Destroy();
        rewardedAd = Client.CreateRewarded(RewardUnit);
        rewardedAd.loaded += () => Log.Info("HandleRewardedAdLoaded event received");
        // Same retry path as the interstitial, but with its own counter, so failures of one format
        // do not lengthen the other's wait.
        rewardedAd.failedToLoad += _ =>
        {
            rewardRetryAttempt++;
            StartCoroutine(After(AdManager.RetryDelay(rewardRetryAttempt), RequestReward));
            EventManager.TriggerEvent("load_failed_reward_ads");
        };
        rewardedAd.opening += () => Log.Info("HandleRewardedAdOpening event received");
        rewardedAd.failedToShow += message => Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
        rewardedAd.earned += reward =>
        {
            Log.Info("HandleRewardedAdRewarded event received for " + reward.amount.ToString(CultureInfo.InvariantCulture) + " " + reward.type);
            // A network may send the same reward twice: one watched ad pays once.
            if (reward.amount > 0 && !_rewardPaid) { _rewardPaid = true; actionAfterGetRewardAds?.Invoke(); }
        };
        rewardedAd.closed += () =>
        {
            Log.Info("HandleRewardedAdClosed event received");
            RequestReward();
            AppOpenAdManager.ResumeFromAds = false;
            EventManager.TriggerEvent("hidden_reward_ads");
        };
        rewardedAd.Load();
    }

    public void ShowInterstitial()
    {
        if (!enableAds || interstitial == null || !interstitial.IsLoaded()) return;
        AppOpenAdManager.ResumeFromAds = true;
        // AnalyticsManager listens for this name and counts a shown ad, so it is raised only once
        // a loaded ad is certain.
        EventManager.TriggerEvent("show_interstitial_ads");
        interstitial.Show();
    }

    /// <summary>False only when ads are on and no rewarded ad is loaded; with ads off <paramref name="action"/> has already run.</summary>
    public bool ShowReward(Action? action)
    {
        if (!enableAds)
        {
            action?.Invoke();
            return true;
        }
        // Refusing here leaves the previous action and paid mark untouched.
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return false;
        // Action and paid mark must be set before Show, because the earned handler reads both.
        // With amount 10 reported twice, the first report pays and the second finds _rewardPaid
        // true; amount 0 pays nothing.
        actionAfterGetRewardAds = action;
        _rewardPaid = false;
        AppOpenAdManager.ResumeFromAds = true;
        EventManager.TriggerEvent("show_rewarded_ads");
        rewardedAd.Show();
        return true;
    }

    protected override void OnDestroy()
    {
        // The null checks cover ads never requested, such as the banner when ads are off.
        bannerView?.Destroy();
        interstitial?.Destroy();
        rewardedAd?.Destroy();
    }

    static IEnumerator After(float gameSeconds, Action call)
    {
        yield return new WaitForSeconds(gameSeconds);
        call();
    }
}
