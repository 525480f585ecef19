/*
 * Ties the defaults table to value lookups through shared text; a key changed here no longer
 * matches the server's value.
 */
namespace Game.Services.Config;

/// <summary>Remote-configuration keys and the name of the event that announces fetched values.</summary>
public static class Keys
{
    public const string ConfigAdCappingTime = "ad_capping_time";
    public const string ConfigAdLevel = "ad_level";
    public const string ConfigAoaIdTier1And = "aoa_id_10";
    public const string ConfigAoaIdTier2And = "aoa_id_05";
    public const string ConfigAoaIdTier3And = "aoa_id_01";
    /// <summary>
    /// Its default is comma-separated level numbers, starting 5,10,20.
    /// </summary>
    public const string ConfigPopupRateLevel = "popup_rate_level";
    public const string ConfigShowCrossAds = "show_cross_ads";
    public const string ConfigShowFreeCoinAtStart = "show_free_coin_at_start";
    /// <summary>
    /// ServiceManager triggers this after fetched values are activated; a failed fetch triggers
    /// nothing.
    /// </summary>
    public const string EventUpdateRemoteConfig = "UpdateRemoteConfigs";
}
