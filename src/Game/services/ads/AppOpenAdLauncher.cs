using Engine;
using Game.Core;
using Game.Services.Config;
using Game.Services.Events;
using Sdk.Ads;

namespace Game.Services.Ads;

/// <summary>
/// Starts the direct ad client for app-open ads (asking again when it does not answer), takes the remote ad
/// units, tries the splash's app-open ad at most five times a second until one has shown, and shows one when
/// the game comes back to the foreground, unless another full-screen ad is what it comes back from. On the
/// desktop, coming back is the window restored from minimised or focused again, after at least
/// <see cref="AdBuild.foregroundAfterSeconds"/> away: a moment away is not coming back.
/// </summary>
public sealed class AppOpenAdLauncher : Singleton<AppOpenAdLauncher>
{
    public bool enableAds = GameOptions.Current.enableAds;
    public bool isTestAds = AdBuild.appOpenTestAds;
    /// <summary>Seconds of game time before the client is asked to start again.</summary>
    public float timeOut = 3f;
    public float timer;
    /// <summary>The client has answered a start request.</summary>
    public bool isInited;
    public int countLoadAOA;
    public bool didShowAoALoadingTime;
    public float lastCheck;

    double _awaySince;
    bool _away;

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(gameObject);
        if (!enableAds) return;
        AppOpenAdManager.IsTestAds = isTestAds;
        StartSdk();
    }

    protected override void Start()
    {
        if (enableAds) EventManager.StartListening(Keys.EventUpdateRemoteConfig, ApplyRemoteUnits);
    }

    protected override void OnDestroy() => EventManager.StopListening(Keys.EventUpdateRemoteConfig, ApplyRemoteUnits);

    void StartSdk() => DirectAdsClient.DefaultInstance.Initialize(() =>
    {
        if (!this.IsAlive()) return;
        isInited = true;
        AppOpenAdManager.Instance.LoadAOA();
    });

    static void ApplyRemoteUnits()
    {
        var manager = AppOpenAdManager.Instance;
        manager.OverrideAndroidIDTier(1, UnitOf(Keys.ConfigAoaIdTier1And, manager.ID_TIER_1));
        manager.OverrideAndroidIDTier(2, UnitOf(Keys.ConfigAoaIdTier2And, manager.ID_TIER_2));
        manager.OverrideAndroidIDTier(3, UnitOf(Keys.ConfigAoaIdTier3And, manager.ID_TIER_3));
    }

    /// <summary>A remote unit name is outside input: an empty or overlong one keeps the unit in force.</summary>
    static string UnitOf(string key, string current)
    {
        var text = ServiceManager.GetConfigValue(key).StringValue.Trim();
        if (text.Length is > 0 and <= 128) return text;
        Log.Warning($"Remote \"{key}\" is not an ad unit name; '{current}' stays.");
        return current;
    }

    protected override void Update()
    {
        if (!enableAds || isInited || countLoadAOA > 2) return;
        if (timer >= timeOut)
        {
            Log.Info("=== LoadAOAIfNotAvailable");
            StartSdk();
            timer = 0f;
            countLoadAOA++;
        }
        else timer += Time.deltaTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _away = true;
            _awaySince = Time.realtimeSinceStartup;
            return;
        }
        if (!_away) return;
        _away = false;
        // Minimised or in another window alike: only a real absence brings an ad on return.
        if (Time.realtimeSinceStartup - _awaySince >= AdBuild.foregroundAfterSeconds) OnReturnToForeground();
    }

    /// <summary>The game is in front again after being away.</summary>
    public void OnReturnToForeground()
    {
        if (AppOpenAdManager.ConfigResumeApp && !AppOpenAdManager.ResumeFromAds && enableAds) AppOpenAdManager.Instance.ShowAdIfAvailable();
    }

    /// <summary>The splash's attempt, bound to the loader's progress: at most five tries a second, one shown ad.</summary>
    public void ShowAOAIfLoadedInLoadingTime()
    {
        if (didShowAoALoadingTime) return;
        if (Time.time < lastCheck + 0.2f) return;
        lastCheck = Time.time;
        didShowAoALoadingTime = AppOpenAdManager.Instance.ShowAdIfAvailable();
    }

    public void SetResumeFromAdsToTrue() => AppOpenAdManager.ResumeFromAds = true;
    public void SetResumeFromAdsToFalse() => AppOpenAdManager.ResumeFromAds = false;

    public void LoadAOAIfNotAvailable()
    {
        if (enableAds) StartSdk();
    }
}
