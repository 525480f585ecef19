namespace Game.Services.Analytics;

/// <summary>Names of the game's analytics events (and of the bus events the advertising code raises for them).</summary>
public static class AnalyticsStringEvent
{
    public const string level_engage = "level_engage";
    public const string level_engage_passed = "level_engage_passed";
    public const string impdau_inter_passed = "impdau_inter_passed";
    public const string impdau_reward_passed = "impdau_reward_passed";
    public const string level_start = "level_start";
    public const string level_passed = "win_level";
    public const string level_failed = "lose_level";
    public const string show_interstitial_ads = "af_inters_show";
    public const string show_rewarded_ads = "af_reward_show";
    public const string fight_end = "fight_end";
    public const string level_gold = "level_gold";
    public const string tutorial_step = "tutorial_step";
}
