using System.Collections;
using Engine;
using Game.Core;
using Game.Services.Analytics;
using Game.Services.Config;
using Game.Services.Events;
using Sdk.Ads;
using Sdk.Analytics;
using Sdk.Attribution;

namespace Game.Services.Ads;

/// <summary>
/// The game's advertising manager over the mediation client: interstitials with a cooldown, rewarded ads that
/// report at once whether they show and pay later, the bottom banner, load retries with a growing delay, the
/// game paused while a full-screen ad is up, and every paid impression reported to analytics and attribution.
/// Two guards stand beside those rules: a full-screen ad that never answers gives the game back after a bound,
/// and a reward pays at most once per shown ad, and nothing once the scene that asked for it is gone.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    public const string AdPlatform = "applovin";

    /// <summary>Master switch; from the build (--ads).</summary>
    public bool enableAds = GameOptions.Current.enableAds;
    /// <summary>Minimum game time between the close of one interstitial and the next; "ad_capping_time" replaces it.</summary>
    public float interstitial_Cooldown = 20f;
    /// <summary>Earliest game time at which the next interstitial may show.</summary>
    public float interstitialReadyTime;
    public string SdkKey = AdBuild.SdkKey;
    public string interstitialAdUnitId = AdBuild.InterstitialUnit;
    public string rewardAdUnitId = AdBuild.RewardedUnit;
    public string bannerAdUnitId = AdBuild.BannerUnit;
    /// <summary>What runs when a rewarded advertisement grants its reward.</summary>
    public Action? DoAfterRewardedComplete;
    public int interstitialRetryAttempt;
    public int rewardRetryAttempt;

    /// <summary>Real seconds a full-screen ad may take to appear before the game goes on without it.</summary>
    public float noAnswerSeconds = 10f;
    /// <summary>Real seconds an ad may stay up without its close notice before the game goes on without it.</summary>
    public float longestAdSeconds = 120f;

    /// <summary>Interstitial requests received, shown or not; lets tools and tests see the callers' thresholds at work.</summary>
    public int interstitialRequestCount { get; private set; }
    /// <summary>The full-screen format this manager has up (or asked for), or null.</summary>
    public AdFormat? fullScreenUp => _up;

    MediationClient? _sdk;
    AdFormat? _up;
    bool _displayed;
    double _upSince;
    // True while no rewarded ad of this manager is up: a stray reward notice pays nothing.
    bool _rewardPaid = true;
    Scene? _rewardScene;
    bool _initialised;

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(gameObject);
        _sdk = MediationClient.DefaultInstance;
        _sdk.started += OnSdkStarted;
        _sdk.SetSdkKey(SdkKey);
        _sdk.SetUserId(AttributionClient.DefaultInstance.deviceId);
        _sdk.Start();
        interstitialReadyTime = 0f;
        EventManager.StartListening(Keys.EventUpdateRemoteConfig, OnRemoteConfigUpdated);
    }

    protected override void OnDestroy()
    {
        EventManager.StopListening(Keys.EventUpdateRemoteConfig, OnRemoteConfigUpdated);
        if (_sdk == null) return;
        _sdk.started -= OnSdkStarted;
        var i = _sdk.interstitial;
        i.loaded -= OnInterstitialLoaded; i.loadFailed -= OnInterstitialLoadFailed; i.displayed -= OnInterstitialDisplayed;
        i.clicked -= OnInterstitialClicked; i.hidden -= OnInterstitialHidden; i.displayFailed -= OnInterstitialDisplayFailed;
        i.revenuePaid -= OnAdRevenuePaid;
        var r = _sdk.rewarded;
        r.loaded -= OnRewardedLoaded; r.loadFailed -= OnRewardedLoadFailed; r.displayed -= OnRewardedDisplayed;
        r.clicked -= OnRewardedClicked; r.hidden -= OnRewardedHidden; r.displayFailed -= OnRewardedDisplayFailed;
        r.rewardReceived -= OnRewardReceived; r.revenuePaid -= OnAdRevenuePaid;
        var b = _sdk.banner;
        b.loaded -= OnBannerLoaded; b.loadFailed -= OnBannerLoadFailed; b.clicked -= OnBannerClicked; b.revenuePaid -= OnAdRevenuePaid;
    }

    /// <summary>The interstitial spacing from "ad_capping_time"; a negative or absurd value keeps the one in force.</summary>
    void OnRemoteConfigUpdated() => interstitial_Cooldown = RemoteValues.ReadLong(Keys.ConfigAdCappingTime, 0, 86_400, (long)interstitial_Cooldown);

    void OnSdkStarted()
    {
        if (_initialised) return;
        _initialised = true;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    void InitializeInterstitialAds()
    {
        var i = _sdk!.interstitial;
        i.loaded += OnInterstitialLoaded; i.loadFailed += OnInterstitialLoadFailed; i.displayed += OnInterstitialDisplayed;
        i.clicked += OnInterstitialClicked; i.hidden += OnInterstitialHidden; i.displayFailed += OnInterstitialDisplayFailed;
        i.revenuePaid += OnAdRevenuePaid;
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        var r = _sdk!.rewarded;
        r.loaded += OnRewardedLoaded; r.loadFailed += OnRewardedLoadFailed; r.displayed += OnRewardedDisplayed;
        r.clicked += OnRewardedClicked; r.hidden += OnRewardedHidden; r.displayFailed += OnRewardedDisplayFailed;
        r.rewardReceived += OnRewardReceived; r.revenuePaid += OnAdRevenuePaid;
        LoadRewardedAd();
    }

    public void InitializeBannerAds()
    {
        var b = _sdk!.banner;
        b.loaded += OnBannerLoaded; b.loadFailed += OnBannerLoadFailed; b.clicked += OnBannerClicked; b.revenuePaid += OnAdRevenuePaid;
        b.Create(bannerAdUnitId, BannerPosition.BottomCenter);
        b.SetBackgroundColor(bannerAdUnitId, new Color(0f, 0f, 0f, 1f));
        if (enableAds) b.Show(bannerAdUnitId);
    }

    void LoadInterstitial()
    {
        _sdk?.interstitial.Load(interstitialAdUnitId);
        EventManager.TriggerEvent("load_interstitial_ads");
    }

    void LoadRewardedAd()
    {
        _sdk?.rewarded.Load(rewardAdUnitId);
        EventManager.TriggerEvent("load_reward_ads");
    }

    /// <summary>Decides by itself whether one is shown; callers go on at once either way.</summary>
    public void ShowInterstitialAd()
    {
        interstitialRequestCount++;
        if (!enableAds) return;
        if (interstitialReadyTime > Time.time) return;
        if (_sdk == null || !_sdk.interstitial.IsReady(interstitialAdUnitId)) return;
        Time.timeScale = 0f;
        AppOpenAdManager.ResumeFromAds = true;
        EventManager.TriggerEvent(AnalyticsStringEvent.show_interstitial_ads);
        AnalyticsManager.LogEventShowInterstitial();
        BeginFullScreen(AdFormat.Interstitial);
        _sdk.interstitial.Show(interstitialAdUnitId);
    }

    /// <summary>
    /// True when the advertisement is shown (or advertisements are off, in which case <paramref name="action"/>
    /// has already run); false when none is loaded, and <paramref name="action"/> will not run.
    /// </summary>
    public bool ShowRewardedAd(Action? action)
    {
        if (!enableAds)
        {
            action?.Invoke();
            return true;
        }
        DoAfterRewardedComplete = action;
        if (_sdk == null || !_sdk.rewarded.IsReady(rewardAdUnitId)) return false;
        Time.timeScale = 0f;
        AppOpenAdManager.ResumeFromAds = true;
        EventManager.TriggerEvent(AnalyticsStringEvent.show_rewarded_ads);
        AnalyticsManager.LogEventShowReward();
        BeginFullScreen(AdFormat.Rewarded);
        _rewardPaid = false;
        _rewardScene = SceneManager.GetActiveScene();
        _sdk.rewarded.Show(rewardAdUnitId);
        return true;
    }

    /// <summary>Opens the mediation client's debugger screen.</summary>
    public void OpenDebugger() => (_sdk ?? MediationClient.DefaultInstance).ShowDebugger();

    void BeginFullScreen(AdFormat format)
    {
        _up = format;
        _displayed = false;
        _upSince = Time.unscaledTimeAsDouble;
    }

    void EndFullScreen() => _up = null;

    /// <summary>A full-screen ad that never answers must not hold the game at time scale 0 for ever.</summary>
    protected override void Update()
    {
        if (_up is not { } format) return;
        double waited = Time.unscaledTimeAsDouble - _upSince;
        double limit = _displayed ? longestAdSeconds : noAnswerSeconds;
        if (waited < limit) return;
        string what = format == AdFormat.Interstitial ? "interstitial" : "rewarded";
        Log.Warning($"The {what} ad sent no {(_displayed ? "close" : "display")} notice within {limit:0} s: the game goes on without it.");
        EndFullScreen();
        Time.timeScale = 1f;
        AppOpenAdManager.ResumeFromAds = false;
        if (format == AdFormat.Interstitial) LoadInterstitial(); else LoadRewardedAd();
    }

    // Interstitial notices.
    void OnInterstitialLoaded(string unit) => interstitialRetryAttempt = 0;

    void OnInterstitialLoadFailed(string unit, string error)
    {
        interstitialRetryAttempt++;
        StartCoroutine(After(RetryDelay(interstitialRetryAttempt), LoadInterstitial));
        EventManager.TriggerEvent("load_failed_interstitial_ads");
    }

    void OnInterstitialDisplayed(string unit)
    {
        if (_up == AdFormat.Interstitial) { _displayed = true; _upSince = Time.unscaledTimeAsDouble; }
        EventManager.TriggerEvent("display_interstitial_ads");
    }

    void OnInterstitialDisplayFailed(string unit, string error)
    {
        if (_up == AdFormat.Interstitial) EndFullScreen();
        LoadInterstitial();
        Time.timeScale = 1f;
        EventManager.TriggerEvent("display_failed_interstitial_ads");
    }

    void OnInterstitialClicked(string unit)
    {
        EventManager.TriggerEvent("click_interstitial_ads");
        Log.Info("Clicked Event Interstitial");
        AnalyticsManager.LogEventClickAds("ad_click_interstitial");
    }

    void OnInterstitialHidden(string unit)
    {
        if (_up == AdFormat.Interstitial) EndFullScreen();
        LoadInterstitial();
        interstitialReadyTime = Time.time + interstitial_Cooldown;
        Time.timeScale = 1f;
        AppOpenAdManager.ResumeFromAds = false;
        EventManager.TriggerEvent("hidden_interstitial_ads");
    }

    // Rewarded notices.
    void OnRewardedLoaded(string unit) => rewardRetryAttempt = 0;

    void OnRewardedLoadFailed(string unit, string error)
    {
        rewardRetryAttempt++;
        StartCoroutine(After(RetryDelay(rewardRetryAttempt), LoadRewardedAd));
        EventManager.TriggerEvent("load_failed_reward_ads");
    }

    void OnRewardedDisplayed(string unit)
    {
        if (_up == AdFormat.Rewarded) { _displayed = true; _upSince = Time.unscaledTimeAsDouble; }
        EventManager.TriggerEvent("display_reward_ads");
    }

    void OnRewardedDisplayFailed(string unit, string error)
    {
        if (_up == AdFormat.Rewarded) EndFullScreen();
        // Nothing was watched: a late reward notice of this show must not pay.
        _rewardPaid = true;
        LoadRewardedAd();
        Time.timeScale = 1f;
        EventManager.TriggerEvent("display_failed_reward_ads");
    }

    void OnRewardedClicked(string unit)
    {
        EventManager.TriggerEvent("click_reward_ads");
        Log.Info("Clicked Event Reward");
        AnalyticsManager.LogEventClickAds("ad_click_reward");
    }

    void OnRewardedHidden(string unit)
    {
        if (_up == AdFormat.Rewarded) EndFullScreen();
        LoadRewardedAd();
        Time.timeScale = 1f;
        AppOpenAdManager.ResumeFromAds = false;
        EventManager.TriggerEvent("hidden_reward_ads");
    }

    void OnRewardReceived(string unit, AdReward reward)
    {
        EventManager.TriggerEvent("receive_reward_ads");
        if (_rewardPaid)
        {
            Log.Warning("A second reward notice for the same rewarded ad is ignored.");
            return;
        }
        _rewardPaid = true;
        var action = DoAfterRewardedComplete;
        if (action == null) return;
        // The result panel's continue runs on real time and may load the next level while the ad is up.
        if (_rewardScene is { isLoaded: false } || action.Target is Component { } owner && !owner.IsAlive())
        {
            Log.Warning("The reward arrived after its screen was gone: nothing is paid.");
            return;
        }
        action();
    }

    // Banner notices.
    void OnBannerLoaded(string unit) => Log.Info("Banner ad loaded");
    void OnBannerLoadFailed(string unit, string error) => Log.Info("Banner ad failed to load with error code: " + error);

    void OnBannerClicked(string unit)
    {
        Log.Info("Banner ad clicked");
        AnalyticsManager.LogEventClickAds("ad_click_banner");
    }

    /// <summary>One report for every format: analytics ("ad_impression", sent straight to the service) and attribution.</summary>
    void OnAdRevenuePaid(string unit, AdImpression impression)
    {
        Log.Info("Ad revenue paid");
        if (!ImpressionData.IsPlausible(impression.revenue))
        {
            Log.Warning($"Ad revenue of {impression.revenue} USD from {impression.networkName} for {impression.adUnit} is not a plausible amount: not reported.");
            return;
        }
        var data = new ImpressionData
        {
            CountryCode = _sdk?.countryCode ?? "",
            NetworkName = impression.networkName,
            AdUnitIdentifier = impression.adUnit,
            Placement = impression.placement,
            Revenue = impression.revenue,
            AdFormat = impression.formatName,
        };
        AnalyticsService.DefaultInstance.LogEvent("ad_impression",
            new Parameter("ad_platform", AdPlatform),
            new Parameter("ad_source", data.NetworkName),
            new Parameter("ad_unit_name", data.AdUnitIdentifier),
            new Parameter("currency", "USD"),
            new Parameter("value", data.Revenue),
            new Parameter("placement", data.Placement),
            new Parameter("country_code", data.CountryCode),
            new Parameter("ad_format", data.AdFormat));
        AttributionClient.DefaultInstance.LogAdRevenue(new AdRevenue(data.NetworkName, data.Revenue, "USD", new Dictionary<string, string>
        {
            ["mediation"] = MediationClient.SdkName,
            ["country"] = data.CountryCode,
            ["ad_unit"] = data.AdUnitIdentifier,
            ["ad_type"] = data.AdFormat,
            ["placement"] = data.Placement,
        }));
    }

    /// <summary>2, 4, 8, 16, 32, then 64 seconds for every further failure.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Clamp(attempt, 0, 6));

    static IEnumerator After(float gameSeconds, Action call)
    {
        yield return new WaitForSeconds(gameSeconds);
        call();
    }
}
