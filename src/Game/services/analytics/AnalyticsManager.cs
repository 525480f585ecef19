using Engine;

namespace Game.Services.Analytics;

/// <summary>
/// Where the game reports its analytics events. Until the analytics service exists, each report is an
/// information line, and <see cref="reported"/> lets tools and tests watch them.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>Raised with the event name and its level value for every report.</summary>
    public static event Action<string, int>? reported;

    public static void LogEventLevelStart(int level) => Report("level_start", level);

    public static void LogEventLevelEngagePassed(int level) => Report("level_engage_passed", level);

    static void Report(string eventName, int level)
    {
        Log.Info($"[Analytics] {eventName} level={level}");
        reported?.Invoke(eventName, level);
    }
}
