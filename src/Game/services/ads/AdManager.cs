using Engine;
using Game.Core;
using Game.Services.Config;
using Game.Services.Events;

namespace Game.Services.Ads;

/// <summary>
/// The game's advertising manager. This build has no mediation service behind it, so it behaves as the
/// manager does with advertisements switched off: a rewarded request pays its reward at once and reports
/// success, and an interstitial request shows nothing. Switching <see cref="enableAds"/> on without a service
/// leaves nothing loaded: rewarded requests then report failure, which is how screens meet a missing
/// advertisement.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Master switch; off in this build.</summary>
    public bool enableAds;
    /// <summary>Minimum game time between the close of one interstitial and the next.</summary>
    public float interstitial_Cooldown = 20f;
    /// <summary>Earliest game time at which the next interstitial may show.</summary>
    public float interstitialReadyTime;
    /// <summary>What runs when a rewarded advertisement grants its reward.</summary>
    public Action? DoAfterRewardedComplete;

    /// <summary>Interstitial requests received, shown or not; lets tools and tests see the callers' thresholds at work.</summary>
    public int interstitialRequestCount { get; private set; }

    protected override void Awake()
    {
        interstitialReadyTime = 0f;
        SceneManager.DontDestroyOnLoad(gameObject);
        EventManager.StartListening(Keys.EventUpdateRemoteConfig, OnRemoteConfigUpdated);
    }

    protected override void OnDestroy() => EventManager.StopListening(Keys.EventUpdateRemoteConfig, OnRemoteConfigUpdated);

    /// <summary>The interstitial spacing from "ad_capping_time"; a negative or absurd value keeps the one in force.</summary>
    void OnRemoteConfigUpdated() => interstitial_Cooldown = RemoteValues.ReadLong(Keys.ConfigAdCappingTime, 0, 86_400, (long)interstitial_Cooldown);

    /// <summary>
    /// True when the advertisement was shown (or advertisements are off, in which case <paramref name="action"/>
    /// has already run); false when none can be shown, and <paramref name="action"/> will never run.
    /// </summary>
    public bool ShowRewardedAd(Action? action)
    {
        if (!enableAds)
        {
            action?.Invoke();
            return true;
        }
        DoAfterRewardedComplete = action;
        // No mediation service: nothing is ever loaded.
        return false;
    }

    /// <summary>Decides by itself whether one is shown; callers go on at once either way.</summary>
    public void ShowInterstitialAd()
    {
        interstitialRequestCount++;
        if (!enableAds) return;
        if (interstitialReadyTime > Time.time) return;
        // No mediation service: nothing is loaded, so nothing shows.
    }
}
