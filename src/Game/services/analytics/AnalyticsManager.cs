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

    public static void LogEventLevelPassed(int level) => Report("win_level", level);

    public static void LogEventLevelFailed(int level) => Report("lose_level", level);

    /// <summary>A non-zero <paramref name="result"/> is a win.</summary>
    public static void LogEventLevelEngage(int level, int result) => Report(result != 0 ? "level_engage Win" : "level_engage Lose", level);

    static void Report(string eventName, int level)
    {
        Log.Info($"[Analytics] {eventName} level={level}");
        reported?.Invoke(eventName, level);
    }
}
