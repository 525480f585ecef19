using Engine;
using Game.Services.Analytics;
using Game.Services.Config;
using Game.Services.Events;
using Sdk.Ads;

namespace Game.Services.Ads;

/// <summary>
/// App-open ads of the direct ad client: one ad loaded at a time, through three units tried in order (tier 1,
/// then 2, then 3), shown on request and reloaded from tier 1 after every show. One instance per run of the game.
/// </summary>
public sealed class AppOpenAdManager
{
    public const string CloseEvent = "App Open Ad Close";

    static AppOpenAdManager? instance;

    public string ID_TIER_1 = RemoteConfigManager.AppOpenAdUnitTier1;
    public string ID_TIER_2 = RemoteConfigManager.AppOpenAdUnitTier2;
    public string ID_TIER_3 = RemoteConfigManager.AppOpenAdUnitTier3;
    public AppOpenAd? ad;
    public bool isShowingAd;
    public int tierIndex = 1;

    /// <summary>Show an app-open ad when the game comes back to the foreground.</summary>
    public static bool ConfigResumeApp = true;
    /// <summary>A full-screen ad of the other managers is up or has just closed: coming back from it shows no app-open ad.</summary>
    public static bool ResumeFromAds;
    /// <summary>Load the client's published test unit instead of the tiers.</summary>
    public static bool IsTestAds;

    readonly Runtime _runtime;
    AppOpenAd? _requested;

    AppOpenAdManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The instance of the running game, made on first use (a new runtime, as in each test, gets a new one).</summary>
    public static AppOpenAdManager Instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (instance == null || !ReferenceEquals(instance._runtime, runtime))
            {
                instance = new AppOpenAdManager(runtime);
                ResumeFromAds = false;
                ConfigResumeApp = true;
            }
            return instance;
        }
    }

    public bool IsAdAvailable => ad != null;

    public void LoadAd() => LoadAOA();

    public void LoadAOA()
    {
        string unit = IsTestAds ? DirectAdsClient.TestAppOpenUnit : tierIndex switch { 3 => ID_TIER_3, 2 => ID_TIER_2, _ => ID_TIER_1 };
        Log.Info("Start request Open App Ads Tier " + tierIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        DirectAdsClient.DefaultInstance.LoadAppOpen(unit, AdOrientation.Portrait, OnLoaded);
    }

    void OnLoaded(AppOpenAd? loaded, string? error)
    {
        if (loaded == null)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0}), tier {1}", error, tierIndex));
            tierIndex++;
            if (tierIndex > 3) { tierIndex = 1; return; }
            LoadAOA();
            return;
        }
        ad = loaded;
        tierIndex = 1;
    }

    public bool ShowAdIfAvailable()
    {
        // Asked again before the first show was presented: the same ad is not shown twice.
        if (ad == null || isShowingAd || ReferenceEquals(ad, _requested)) return false;
        var shown = _requested = ad;
        shown.presented += () => { Log.Info("Displayed app open ad"); isShowingAd = true; };
        shown.dismissed += () =>
        {
            Log.Info("Closed app open ad");
            ad = null;
            _requested = null;
            isShowingAd = false;
            EventManager.TriggerEvent(CloseEvent);
            LoadAOA();
        };
        shown.failedToPresent += message =>
        {
            Log.Info($"Failed to present the ad (reason: {message})");
            ad = null;
            _requested = null;
            LoadAOA();
        };
        shown.impressionRecorded += () =>
        {
            Log.Info("Recorded ad impression");
            AnalyticsManager.LogEventClickAds("ad_OnAdDidRecordImpression_aoa");
        };
        shown.paid += value => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Received paid event. (currency: {0}, value: {1})", value.currencyCode, value.valueMicros));
        shown.Show();
        return true;
    }

    /// <summary>Tier 1, 2 or 3 gets <paramref name="newID"/>; any other tier is ignored.</summary>
    public void OverrideAndroidIDTier(int tier, string newID)
    {
        switch (tier)
        {
            case 1: ID_TIER_1 = newID; break;
            case 2: ID_TIER_2 = newID; break;
            case 3: ID_TIER_3 = newID; break;
        }
    }
}
