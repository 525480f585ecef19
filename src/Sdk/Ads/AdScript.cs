namespace Sdk.Ads;

/// <summary>What one scripted load does: fill, fail with an error name, or never answer at all.</summary>
public enum AdLoadOutcome { Fill, Fail, Silent }

/// <summary>What one scripted show does: play, fail to display, or never answer at all.</summary>
public enum AdShowOutcome { Play, FailToDisplay, Silent }

/// <summary>One scripted load result; <see cref="error"/> names the failure (the unit's default when null).</summary>
public readonly record struct AdLoadStep(AdLoadOutcome outcome, string? error = null)
{
    public static AdLoadStep Fill => new(AdLoadOutcome.Fill);
    public static AdLoadStep Silent => new(AdLoadOutcome.Silent);
    public static AdLoadStep Fail(string? error = null) => new(AdLoadOutcome.Fail, error);
}
