using System.Collections.Concurrent;

namespace Sdk.Ads;

/// <summary>
/// How the simulated ad network behaves: how often a load fills, how long an answer takes, which error a
/// failure carries, how long each full-screen ad plays and what an impression earns. Tests and developers
/// script exact sequences of results: a scripted step, when one is queued (for the unit, else for all units),
/// wins over the fill rate. Read when an operation starts, so a test may change it between operations.
/// </summary>
public sealed class AdNetworkBehaviour
{
    public const float DefaultFillRate = 0.9f;
    public static readonly TimeSpan DefaultLatency = TimeSpan.FromMilliseconds(600);

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public float fillRate = DefaultFillRate;
    /// <summary>Time from a request (load, start, show, close) to its notice.</summary>
    public TimeSpan latency = DefaultLatency;
    /// <summary>Seed of the fill draws, so a run can be replayed.</summary>
    public int seed = 7;
    /// <summary>The error a failed load of a unit carries; units not listed fail with <see cref="defaultError"/>.</summary>
    public readonly ConcurrentDictionary<string, string> unitErrors = new(StringComparer.Ordinal);
    public string defaultError = "NO_FILL";

    /// <summary>Seconds an interstitial plays before its close button appears.</summary>
    public float interstitialSeconds = 5f;
    /// <summary>Seconds a rewarded ad must be watched to grant its reward.</summary>
    public float rewardedSeconds = 8f;
    /// <summary>Seconds an app-open ad plays before it may be closed.</summary>
    public float appOpenSeconds = 3f;

    /// <summary>US dollars an impression of each format earns, before the small spread of each draw.</summary>
    public double interstitialRevenue = 0.012, rewardedRevenue = 0.02, bannerRevenue = 0.0006, appOpenRevenue = 0.008;
    /// <summary>Scripted revenue values, taken one per paid impression before the figures above (any double, on purpose).</summary>
    public readonly ConcurrentQueue<double> revenueScript = new();
    /// <summary>Country of the simulated user.</summary>
    public string countryCode = "US";

    /// <summary>Scripted load results for every unit.</summary>
    public readonly ConcurrentQueue<AdLoadStep> loadScript = new();
    /// <summary>Scripted load results of one unit, taken before <see cref="loadScript"/>.</summary>
    public readonly ConcurrentDictionary<string, ConcurrentQueue<AdLoadStep>> unitLoadScript = new(StringComparer.Ordinal);
    /// <summary>Scripted show results, one per show.</summary>
    public readonly ConcurrentQueue<AdShowOutcome> showScript = new();
    /// <summary>Scripted answers of the SDKs' start requests: true answers, false never answers.</summary>
    public readonly ConcurrentQueue<bool> startScript = new();
    /// <summary>Amount a direct-client rewarded ad grants (0 is a reward the game must not pay).</summary>
    public double directRewardAmount = 1;
    /// <summary>Sends every reward notice twice, as a faulty network may.</summary>
    public bool duplicateRewardNotice;

    /// <summary>Queues <paramref name="steps"/> for <paramref name="unit"/>.</summary>
    public void ScriptLoads(string unit, params AdLoadStep[] steps)
    {
        var queue = unitLoadScript.GetOrAdd(unit, _ => new ConcurrentQueue<AdLoadStep>());
        foreach (var s in steps) queue.Enqueue(s);
    }

    /// <summary>Fill rate and latency from the command line: a share 0 to 1 and seconds 0 to 60.</summary>
    public static bool TryParseFill(string text, out float fill)
        => float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out fill)
           && float.IsFinite(fill) && fill >= 0f && fill <= 1f;

    public static bool TryParseLatency(string text, out TimeSpan latency)
    {
        latency = default;
        if (!double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
            || !double.IsFinite(s) || s < 0 || s > 60) return false;
        latency = TimeSpan.FromSeconds(s);
        return true;
    }
}
