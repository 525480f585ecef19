namespace Game.Services.Ads;

/// <summary>
/// The advertising settings of this build: the account key and the ad units, all pointing at the simulated
/// network in test mode. Components copy them when they are made, as editor-set fields would be.
/// </summary>
public static class AdBuild
{
    /// <summary>App-open ads use the ad client's published test unit instead of the tiers.</summary>
    public static bool appOpenTestAds;

    public const string SdkKey = "sim-mediation-account";
    public const string InterstitialUnit = "sim-inter-main";
    public const string RewardedUnit = "sim-reward-main";
    public const string BannerUnit = "sim-banner-main";
    public const string AltBannerUnit = "sim-direct-banner";
    public const string AltInterstitialUnit = "sim-direct-inter";
    public const string AltRewardedUnit = "sim-direct-reward";

    /// <summary>
    /// On the desktop, coming back to the game means the window is restored from minimised, or gets the focus
    /// back, after at least this many seconds away: an app-open ad at every switch between windows, or after
    /// a short minimise, would drive players away.
    /// </summary>
    public static float foregroundAfterSeconds = 30f;
}
