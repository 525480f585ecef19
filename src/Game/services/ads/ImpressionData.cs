namespace Game.Services.Ads;

/// <summary>One paid impression, as the revenue report sends it on.</summary>
public sealed class ImpressionData
{
    public string CountryCode = "";
    public string NetworkName = "";
    public string AdUnitIdentifier = "";
    public string Placement = "";
    /// <summary>US dollars.</summary>
    public double Revenue;
    public string AdFormat = "";

    /// <summary>The most one impression is believed to earn; anything above is a fault of the network's report.</summary>
    public const double MaxPlausibleRevenue = 10.0;

    /// <summary>A finite amount from 0 to <see cref="MaxPlausibleRevenue"/> dollars.</summary>
    public static bool IsPlausible(double revenue) => double.IsFinite(revenue) && revenue >= 0 && revenue <= MaxPlausibleRevenue;
}
