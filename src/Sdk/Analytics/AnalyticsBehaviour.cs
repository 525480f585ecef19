namespace Sdk.Analytics;

/// <summary>What the next fetch does instead of asking the backend (scripted by tests and the developer tools).</summary>
public enum FetchScript { FromBackend, Fail, Throttle, Cancel, StayPending }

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
}
