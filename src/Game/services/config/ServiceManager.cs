using System.Collections;
using Engine;
using Game.Services.Events;
using Sdk;
using Sdk.Analytics;
using Telvok;

namespace Game.Services.Config;

/// <summary>
/// The game's one wrapper around the analytics and remote-configuration service. It checks the service's
/// dependencies, registers the remote defaults, fetches the remote values once, announces them with
/// "UpdateRemoteConfigs", forwards analytics events once the service is usable (earlier ones are dropped), and
/// every two seconds of game time looks whether the device is online, showing the no-internet overlay when not.
/// One live instance, kept across scene loads; a second one removes itself at the end of its first frame.
/// </summary>
public sealed class ServiceManager : Component
{
    static readonly WaitForSeconds s_internetCheckPause = new(2f);
    static ServiceManager? s_instance;

    /// <summary>Off: no defaults are registered and nothing is fetched (a setting of the build).</summary>
    public bool enableConfig = true;
    /// <summary>The service passed its dependency check; analytics calls are forwarded only from then on.</summary>
    public bool isLoaded;
    /// <summary>Result of the dependency check; until it ends, "unavailable for another reason".</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public RemoteConfigManager? remoteConfigManager;

    /// <summary>The live instance, or null.</summary>
    public static ServiceManager? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>A fetch has succeeded in this run of the game.</summary>
    public bool IsRemoteConfigReady { get; private set; }

    /// <summary>
    /// The active value of <paramref name="key"/>: the fetched one once activated, else the registered default;
    /// a key with neither reads as empty text, 0 or false. Works with or without an instance and a fetch.
    /// </summary>
    public static ConfigValue GetConfigValue(string key) => RemoteConfigManager.GetValues(key);

    static AnalyticsService Service => AnalyticsService.DefaultInstance;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        SceneManager.DontDestroyOnLoad(gameObject);
        Init();
    }

    void Init()
    {
        s_instance = this;
        remoteConfigManager ??= new RemoteConfigManager();
        Log.Info("Start Config");
        Service.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(OnDependencyCheck);
    }

    void OnDependencyCheck(Task<DependencyStatus> check)
    {
        if (!this.IsAlive()) return;
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus == DependencyStatus.Available) InitializeService();
        else Log.Error($"Could not resolve all analytics service dependencies: {dependencyStatus}");
    }

    void InitializeService()
    {
        isLoaded = true;
        if (!enableConfig) return;
        RemoteConfigManager.SetupDefaultConfigs();
        remoteConfigManager!.FetchData(OnFetchSuccess);
    }

    void OnFetchSuccess()
    {
        if (!this.IsAlive()) return;
        Log.Info("Fetch Success");
        IsRemoteConfigReady = true;
        EventManager.TriggerEvent(Keys.EventUpdateRemoteConfig);
    }

    protected override void Start()
    {
        // A second instance is on its way out: only the first one watches the network.
        if (Instance == this) StartCoroutine(CheckInternet());
    }

    IEnumerator CheckInternet()
    {
        while (true)
        {
            yield return s_internetCheckPause;
            if (Application.internetReachability != NetworkReachability.NotReachable)
            {
                Log.Info("Internet is Ready !!!");
                InternetNotAvailable.Instance.HideLoading();
            }
            else
            {
                Log.Error("Internet is not Ready !!!");
                InternetNotAvailable.Instance.ShowLoading();
            }
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void LogAnalyticsEvent(string eventName)
    {
        if (isLoaded) Service.LogEvent(eventName);
    }

    public void LogAnalyticsEvent(string eventName, params Parameter[] parameters)
    {
        if (isLoaded) Service.LogEvent(eventName, parameters);
    }

    public void LogAnalyticsEvent(string eventName, string parameterName, double value)
    {
        if (isLoaded) Service.LogEvent(eventName, parameterName, value);
    }

    public void SetUserProperty(string propertyName, string property)
    {
        if (isLoaded) Service.SetUserProperty(propertyName, property);
    }
}
