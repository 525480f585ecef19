using Engine;
using Game.Core;
using Game.Services.Analytics;
using Game.Services.Config;
using Game.Services.Events;
using Sdk;
using Sdk.Analytics;

namespace Tests.Shared;

/// <summary>
/// The game's service objects over the real service clients, for headless tests: the clients' work runs on
/// their own threads, so a test pumps frames (with a short sleep) until what it waits for has reached the
/// main thread. The network reads as up unless a test says otherwise.
/// </summary>
public static class ServiceTestKit
{
    /// <summary>Fresh client options for the current runtime: no backend, and fetches that answer <paramref name="remote"/> (or fail when null).</summary>
    public static SdkOptions FreshOptions(IReadOnlyDictionary<string, string>? remote = null, Uri? backend = null)
    {
        SdkServices.Reset();
        // A request to the test's own backend is given a minute: on a busy machine its answer is slow, and a test
        // of a timeout sets its own.
        var options = new SdkOptions { backend = backend, requestTimeout = TimeSpan.FromMinutes(1) };
        if (backend == null)
        {
            options.analytics.fetchScript = remote != null ? FetchScript.Values : FetchScript.Fail;
            if (remote != null) options.analytics.scriptedValues = remote;
        }
        var game = GameOptions.Of(Runtime.Current);
        game.sdk = options;
        game.HandTo(Runtime.Current);
        return options;
    }

    /// <summary>
    /// The bus, the service wrapper and the analytics listeners, started the way the game starts them, and
    /// pumped until the service is usable and (with <paramref name="remote"/>) the remote values are ready.
    /// </summary>
    public static ServiceManager Start(TestRuntime t, IReadOnlyDictionary<string, string>? remote = null, Uri? backend = null)
    {
        t.rt.app.reachabilityProbe = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        FreshOptions(remote, backend);
        if (EventManager.Instance == null) new GameObject("EventManager").AddComponent<EventManager>();
        var services = new GameObject("Services");
        var manager = services.AddComponent<ServiceManager>();
        services.AddComponent<AnalyticsManager>();
        PumpUntil(t, () => manager.isLoaded && ServiceManager.GetConfigValue(Keys.ConfigAdLevel).source != ValueSource.StaticValue
            && (remote == null && backend == null || manager.IsRemoteConfigReady));
        return manager;
    }

    /// <summary>Ticks frames until <paramref name="condition"/> holds; fails the test after a generous real-time limit.</summary>
    public static void PumpUntil(TestRuntime t, Func<bool> condition, double seconds = 120, float dt = 1f / 64f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("The service work did not reach the main thread in time.");
            t.Tick(dt);
            Thread.Sleep(1);
        }
    }
}

/// <summary>Every analytics event the service accepts while it is alive, on the current runtime's client.</summary>
public sealed class AnalyticsRecorder : IDisposable
{
    readonly AnalyticsService _service = AnalyticsService.DefaultInstance;
    readonly List<AnalyticsEvent> _events = new();

    public AnalyticsRecorder() => _service.eventLogged += Add;

    public IReadOnlyList<AnalyticsEvent> events { get { lock (_events) return _events.ToArray(); } }

    /// <summary>Name and level of each event: its "Level" (or "EngageWithLevel") parameter, -1 without one.</summary>
    public IReadOnlyList<(string name, int level)> reports => events.Select(e => (e.name, LevelOf(e))).ToArray();

    static int LevelOf(AnalyticsEvent e)
    {
        foreach (var p in e.parameters)
            if (p.name is "Level" or "EngageWithLevel") return (int)p.int64;
        return -1;
    }

    void Add(AnalyticsEvent e) { lock (_events) _events.Add(e); }

    public void Dispose() => _service.eventLogged -= Add;
}
