using System.Globalization;
using Engine;
using Game.Services.Config;
using Game.Services.Events;
using Sdk.Analytics;
using Sdk.Attribution;

namespace Game.Services.Analytics;

/// <summary>
/// Turns game moments into analytics events through <see cref="ServiceManager"/> (lost while there is none or
/// before its service is usable) and mirrors the advertisement counts to the attribution service (always sent).
/// The methods are static; the component only registers the bus listeners of the shown advertisements, so it
/// is made once: each instance registers them again, and each shown advertisement would count once more.
/// </summary>
public sealed class AnalyticsManager : Component
{
    const string LevelParameter = "Level";
    const string ImpdauParameter = "ImpdauPassed";
    static readonly Dictionary<string, string> s_noValues = new();

    protected override void Awake()
    {
        EventManager.StartListening(AnalyticsStringEvent.show_interstitial_ads, LogEventImpdauInterPassed);
        EventManager.StartListening(AnalyticsStringEvent.show_rewarded_ads, LogEventImpdauRewardPassed);
        EventManager.StartListening(AnalyticsStringEvent.show_interstitial_ads, LogEventShowInterstitial);
        EventManager.StartListening(AnalyticsStringEvent.show_rewarded_ads, LogEventShowReward);
    }

    public static void LogEventLevelStart(int level) => Send(AnalyticsStringEvent.level_start, Level(level));

    /// <summary>"win_level", then the event named after the level ("pass_lv12") without parameters.</summary>
    public static void LogEventLevelPassed(int level)
    {
        Send(AnalyticsStringEvent.level_passed, Level(level));
        Send(string.Format(CultureInfo.InvariantCulture, "pass_lv{0}", level));
    }

    public static void LogEventLevelFailed(int level) => Send(AnalyticsStringEvent.level_failed, Level(level));

    /// <summary>
    /// "fight_end" as the fight's last blow lands: which level, won or lost, its length in game seconds and whether it
    /// was a level or a bonus level ("Mode"). The studio's dashboard counts fights, wins and their lengths from it.
    /// </summary>
    public static void LogEventFightEnd(int level, bool won, float seconds, string mode)
        => Send(AnalyticsStringEvent.fight_end, Level(level), new Parameter("Result", won ? "Win" : "Lose"),
            new Parameter("Seconds", Math.Round(seconds, 2)), new Parameter("Mode", mode));

    /// <summary>"level_gold" when a result panel pays: the gold the level brought (the wheel's multiple included).</summary>
    public static void LogEventLevelGold(int level, long gold, string mode)
        => Send(AnalyticsStringEvent.level_gold, Level(level), new Parameter("Gold", gold), new Parameter("Mode", mode));

    /// <summary>"tutorial_step" when a step of the first-play tutorial is done; "Step" is the stored flag it sets.</summary>
    public static void LogEventTutorialStep(string step) => Send(AnalyticsStringEvent.tutorial_step, new Parameter("Step", step));

    /// <summary>A non-zero <paramref name="result"/> is a win.</summary>
    public static void LogEventLevelEngage(int level, int result)
        => Send(AnalyticsStringEvent.level_engage, Level(level), new Parameter("Result", result != 0 ? "Win" : "Lose"));

    public static void LogEventLevelEngagePassed(int engageWithLevel)
        => Send(AnalyticsStringEvent.level_engage_passed, new Parameter("EngageWithLevel", (long)engageWithLevel));

    /// <summary>The stored count shares its key with the event's name ("impdau_inter_passed"; 0 before the first).</summary>
    public static void LogEventImpdauInterPassed() => CountShown(AnalyticsStringEvent.impdau_inter_passed, AnalyticsStringEvent.impdau_inter_passed);

    public static void LogEventImpdauRewardPassed() => CountShown(AnalyticsStringEvent.impdau_reward_passed, AnalyticsStringEvent.impdau_reward_passed);

    public static void LogEventShowInterstitial() => LogEventShowInterstitial(1, "");

    public static void LogEventShowInterstitial(int has_ads, string placement) => Shown(AnalyticsStringEvent.show_interstitial_ads, has_ads, placement);

    public static void LogEventShowReward() => LogEventShowReward(1, "");

    public static void LogEventShowReward(int has_ads, string placement) => Shown(AnalyticsStringEvent.show_rewarded_ads, has_ads, placement);

    /// <summary>Advertisement clicks and impressions ("ad_click_interstitial" …), without parameters.</summary>
    public static void LogEventClickAds(string eventName) => Send(eventName);

    public static string HasInternet() => Application.internetReachability != NetworkReachability.NotReachable ? "Yes" : "No";

    /// <summary>The stored count grows by one (and is written at once: it must survive a crash), then goes to both services.</summary>
    static void CountShown(string key, string eventName)
    {
        int n = StoredSettings.GetInt(key, 0) + 1;
        StoredSettings.SetInt(key, n);
        StoredSettings.Save();
        Send(eventName, new Parameter(ImpdauParameter, (long)n));
        AttributionClient.DefaultInstance.SendEvent(eventName, new Dictionary<string, string> { [ImpdauParameter] = n.ToString(CultureInfo.InvariantCulture) });
    }

    static void Shown(string eventName, int has_ads, string placement)
    {
        Send(eventName,
            new Parameter("has_ads", has_ads != 0 ? "Yes" : "No"),
            new Parameter("internet_available", HasInternet()),
            new Parameter("placement", placement ?? ""));
        AttributionClient.DefaultInstance.SendEvent(eventName, s_noValues);
    }

    static Parameter Level(int level) => new(LevelParameter, (long)level);

    static void Send(string eventName, params Parameter[] parameters)
    {
        var service = ServiceManager.Instance;
        if (service == null) return;
        if (parameters.Length == 0) service.LogAnalyticsEvent(eventName);
        else service.LogAnalyticsEvent(eventName, parameters);
    }
}
