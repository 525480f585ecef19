namespace Sdk.Analytics;

/// <summary>
/// What a fetch does: ask the backend, or (scripted by tests and the developer tools) answer
/// <see cref="AnalyticsBehaviour.scriptedValues"/> as a backend would, fail, be throttled, be cancelled, or
/// finish with the last-fetch information still pending.
/// </summary>
public enum FetchScript { FromBackend, Values, Fail, Throttle, Cancel, StayPending }

/// <summary>
/// The scripted behaviour of the analytics and remote-configuration client: the dependency check's result and
/// latency, and what fetches do. Read when an operation starts, so a test may change it between operations.
/// </summary>
public sealed class AnalyticsBehaviour
{
    public DependencyStatus dependencyResult = DependencyStatus.Available;
    public TimeSpan dependencyLatency = TimeSpan.Zero;
    public FetchScript fetchScript = FetchScript.FromBackend;
    /// <summary>Added before every fetch (the backend's own answer time comes on top).</summary>
    public TimeSpan fetchLatency = TimeSpan.Zero;
    /// <summary>How long a scripted throttled fetch keeps the client from fetching.</summary>
    public TimeSpan throttleFor = TimeSpan.FromMinutes(10);
    /// <summary>The entries a <see cref="FetchScript.Values"/> fetch receives.</summary>
    public IReadOnlyDictionary<string, string> scriptedValues = new Dictionary<string, string>();
}
