using Engine;

namespace Game.Services.Config;

/// <summary>
/// Where the game reads its remote values. This build talks to no configuration service: every key reads its
/// built-in default, and <see cref="IsRemoteConfigReady"/> stays false, exactly as on a device whose fetch
/// never succeeded, so readers keep their own fallbacks. <see cref="ApplyFetchedValues"/> is the hand-over
/// point a fetch completes through.
/// </summary>
public sealed class ServiceManager : Component
{
    /// <summary>Built-in defaults, the values in force until a fetch replaces them.</summary>
    static readonly Dictionary<string, string> s_defaults = new()
    {
        [Keys.ConfigAdCappingTime] = "0",
        [Keys.ConfigAdLevel] = "2",
        [Keys.ConfigAoaIdTier1And] = "YOUR_AD_UNIT_ID",
        [Keys.ConfigAoaIdTier2And] = "YOUR_AD_UNIT_ID",
        [Keys.ConfigAoaIdTier3And] = "YOUR_AD_UNIT_ID",
        [Keys.ConfigPopupRateLevel] = "5,10,20,30,50,75,100,150,200,250,300,350,400",
        [Keys.ConfigShowCrossAds] = "true",
        [Keys.ConfigShowFreeCoinAtStart] = "true",
    };

    static ServiceManager? s_instance;
    readonly Dictionary<string, string> _fetched = new();

    /// <summary>The live instance, or null.</summary>
    public static ServiceManager? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>A fetch has succeeded in this process.</summary>
    public bool IsRemoteConfigReady { get; private set; }

    /// <summary>
    /// The value in force for <paramref name="key"/>: the fetched one once a fetch succeeded, else the built-in
    /// default; a key with neither reads as empty text, 0 or false. Works with or without an instance.
    /// </summary>
    public static ConfigValue GetConfigValue(string key)
    {
        var live = Instance;
        if (live != null && live._fetched.TryGetValue(key, out var fetched)) return new ConfigValue(fetched);
        return new ConfigValue(s_defaults.TryGetValue(key, out var d) ? d : null);
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        SceneManager.DontDestroyOnLoad(gameObject);
        Log.Info("Start Config");
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Takes the values of a completed fetch: they replace the defaults and the remote values count as ready.</summary>
    public void ApplyFetchedValues(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (key, value) in values) _fetched[key] = value;
        Log.Info("Fetch Success");
        IsRemoteConfigReady = true;
    }
}
