using System.Globalization;
using Engine;
using Sdk;
using Sdk.Analytics;

namespace Game.Services.Config;

/// <summary>
/// The remote-configuration side of <see cref="ServiceManager"/>: the table of built-in defaults (the one list
/// of remote keys and what they fall back to) and the fetch with its log lines.
/// </summary>
public sealed class RemoteConfigManager
{
    /// <summary>The app-open advertisement units of the three tiers, units of the simulated ad network in this build.</summary>
    public const string AppOpenAdUnitTier1 = "sim-aoa-tier-1";
    public const string AppOpenAdUnitTier2 = "sim-aoa-tier-2";
    public const string AppOpenAdUnitTier3 = "sim-aoa-tier-3";

    public const string DefaultPopupRateLevels = "5,10,20,30,50,75,100,150,200,250,300,350,400";

    /// <summary>Runs after a successful fetch has been activated.</summary>
    public Action? mFetchSuccessCallback;

    static RemoteConfig Config => AnalyticsService.DefaultInstance.remoteConfig;

    /// <summary>Registers the built-in defaults, in the table's order.</summary>
    public static void SetupDefaultConfigs() => SetupDefaultConfigs(BuiltInDefaults());

    /// <summary>Every remote key with the value the game falls back to, in the table's order.</summary>
    public static Dictionary<string, object> BuiltInDefaults()
        => new()
        {
            [Keys.ConfigAdCappingTime] = 0,
            [Keys.ConfigAdLevel] = 2,
            [Keys.ConfigAoaIdTier1And] = AppOpenAdUnitTier1,
            [Keys.ConfigAoaIdTier2And] = AppOpenAdUnitTier2,
            [Keys.ConfigAoaIdTier3And] = AppOpenAdUnitTier3,
            [Keys.ConfigPopupRateLevel] = DefaultPopupRateLevels,
            [Keys.ConfigShowCrossAds] = true,
            [Keys.ConfigShowFreeCoinAtStart] = true,
        };

    /// <summary>Hands <paramref name="defaults"/> to the service; the registration finishes on its own.</summary>
    public static void SetupDefaultConfigs(Dictionary<string, object> defaults) => _ = Config.SetDefaultsAsync(defaults);

    public static ConfigValue GetValues(string key) => Config.GetValue(key);

    /// <summary>Fetches from the server, never from a cache; <paramref name="callback"/> runs once the values are active.</summary>
    /// <summary>The fetch has come back, one way or the other, and its answer has been handled on the main thread.</summary>
    public bool fetchAnswered { get; private set; }

    public void FetchData(Action callback)
    {
        mFetchSuccessCallback = callback;
        Config.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(FetchComplete);
    }

    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
            Log.Warning($"Remote configuration: {fetchTask.Exception?.InnerException?.Message}");
        }
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        var info = Config.Info;
        switch (info.lastFetchStatus)
        {
            case LastFetchStatus.Success:
                Config.ActivateAsync().ContinueWithOnMainThread(_ =>
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.fetchTime));
                    mFetchSuccessCallback?.Invoke();
                });
                break;
            case LastFetchStatus.Failure:
                switch (info.lastFetchFailureReason)
                {
                    case FetchFailureReason.Error: Log.Info("Fetch failed for unknown reason"); break;
                    case FetchFailureReason.Throttled: Log.Info("Fetch throttled until " + info.throttledEndTime.ToString(CultureInfo.InvariantCulture)); break;
                }
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
        fetchAnswered = true;
    }
}
