namespace Sdk.Ads;

/// <summary>One ad unit as the debugger screen lists it. Changed on the main thread only.</summary>
public sealed class AdUnitStatus
{
    public AdUnitStatus(string sdk, string unit, AdFormat format) { this.sdk = sdk; this.unit = unit; this.format = format; }

    public readonly string sdk;
    public readonly string unit;
    public readonly AdFormat format;
    public AdUnitState state;
    public string lastError = "";
    public int loads, fills, failures, shows, clicks;
    public double revenue;
}
