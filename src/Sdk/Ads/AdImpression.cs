namespace Sdk.Ads;

/// <summary>One paid impression as the network reports it: who served it, where, in which format, for how much.</summary>
public sealed record AdImpression(string networkName, string adUnit, string placement, AdFormat format, double revenue, string countryCode)
{
    /// <summary>The format's name as the mediation service writes it.</summary>
    public string formatName => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        _ => "APP_OPEN",
    };
}
