using System.Collections;
using Engine;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Services.Config;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// Decides once per main screen whether the block of promoted apps is on: the first main screen from level
/// index 2 on, and after that only at indexes 2, 7, 12, 17 …, each time only when the remote switch
/// "show_cross_ads" says so. A fight switches the block off at once.
/// The switch is read without waiting for the fetch. Right after the game starts the service may not have
/// registered its defaults yet; the decision then waits for them (at most <see cref="DefaultsWaitSeconds"/>
/// of real time, the block off meanwhile), so the first main screen of a run is not lost to that race. With
/// the remote configuration switched off (no defaults ever), the block stays off.
/// </summary>
public sealed class UICrossAdsControl : Component
{
    /// <summary>The block shown or hidden: the presenters live inside it, so none is made while it is off.</summary>
    public GameObject? crossAds;

    /// <summary>The block has been on once in this run of the game.</summary>
    public static bool didShow;
    static Runtime? s_runOfDidShow;

    public const float DefaultsWaitSeconds = 2f;

    GPExecutor? _driver;
    bool _fightStarted;

    protected override void Awake() => CheckInitShow();

    void CheckInitShow()
    {
        // A new run of the game (each test starts one) begins with the block never shown.
        if (s_runOfDidShow != Runtime.Current) { s_runOfDidShow = Runtime.Current; didShow = false; }
        crossAds?.SetActive(false);
        // Found, never made: a scene without a driver has no fight to hide the block for.
        _driver = FindFirstObjectOfType<GPExecutor>();
        _driver?.onStartGame.AddListener(DeActiveAds);
        int level = Singleton<SaveLoad>.IsExist ? SaveLoad.Instance.SaveFile.curGameLevel : 0;
        if (!((!didShow && level > 1) || level % 5 == 2)) return;
        if (DefaultsPending()) StartCoroutine(DecideOnceTheDefaultsAreIn());
        else Decide(RemoteState());
    }

    void Decide(bool show)
    {
        if (_fightStarted) show = false;
        crossAds?.SetActive(show);
        didShow = didShow || show;
    }

    IEnumerator DecideOnceTheDefaultsAreIn()
    {
        float until = Time.realtimeSinceStartup + DefaultsWaitSeconds;
        while (DefaultsPending() && Time.realtimeSinceStartup < until) yield return null;
        Decide(RemoteState());
    }

    static bool RemoteState() => ServiceManager.GetConfigValue(Keys.ConfigShowCrossAds).BooleanValue;

    /// <summary>The service is on its way to registering its defaults, and has not yet.</summary>
    static bool DefaultsPending()
        => ServiceManager.GetConfigValue(Keys.ConfigShowCrossAds).source == Sdk.Analytics.ValueSource.StaticValue
           && ServiceManager.Instance is { enableConfig: true } service
           && (!service.isLoaded ? service.dependencyStatus == Sdk.Analytics.DependencyStatus.UnavailableOther : true);

    void DeActiveAds()
    {
        _fightStarted = true;
        if (crossAds.IsAlive()) crossAds.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_driver.IsAlive()) _driver.onStartGame.RemoveListener(DeActiveAds);
    }
}
