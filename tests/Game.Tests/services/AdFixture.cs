using Engine;
using Game.Core;
using Game.Services.Ads;
using Game.Services.Events;
using Game.UI;
using Sdk;
using Sdk.Ads;
using Tests.Shared;

namespace Game.Tests.Services;

/// <summary>
/// A runtime with test ads switched on over the simulated network, answering without latency and filling every
/// load unless a test scripts otherwise. Frames are ticked on the fixed clock; the network's answers come from
/// worker threads, so waits pump frames until they have reached the main thread.
/// </summary>
public sealed class AdFixture : IDisposable, ILogSink
{
    public const float Dt = 1f / 32f;
    public readonly TestRuntime t = new();
    public readonly SdkOptions options;
    readonly List<string> _lines = new();
    readonly List<string> _bus = new();

    public AdFixture(bool adsOn = true, IReadOnlyDictionary<string, string>? remote = null)
    {
        GameOptions.Of(t.rt).enableAds = adsOn;
        t.rt.app.reachabilityProbe = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        options = ServiceTestKit.FreshOptions(remote);
        options.ads.latency = TimeSpan.Zero;
        options.ads.fillRate = 1f;
        new GameObject("EventManager").AddComponent<EventManager>();
        // The screen plays the shown ad on the frames' real time, as in the game.
        App.SimulatedAdScreen.Ensure();
        Log.AddSink(this);
    }

    public SimulatedAdNetwork network => SdkServices.Current.adNetwork;
    public AdBehaviourShortcuts script => new(options.ads);
    public IReadOnlyList<string> lines { get { lock (_lines) return _lines.ToArray(); } }
    public IReadOnlyList<string> busEvents => _bus;

    /// <summary>Records every raise of <paramref name="names"/> on the bus, in order.</summary>
    public void Record(params string[] names)
    {
        foreach (var n in names) EventManager.StartListening(n, () => _bus.Add(n));
    }

    public void Tick(int frames = 1) { for (int i = 0; i < frames; i++) t.Tick(Dt); }

    /// <summary>Ticks until <paramref name="condition"/> holds (the network answers on other threads).</summary>
    public void Until(Func<bool> condition, string what, float dt = Dt)
    {
        var until = DateTime.UtcNow.AddSeconds(120);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"Timed out waiting for {what}.");
            t.Tick(dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>Ticks at least <paramref name="frames"/> frames, and on until every notice the network sent has reached the game.</summary>
    public void Settle(int frames = 8)
    {
        for (int i = 0; i < frames; i++) t.Tick(Dt);
        Until(() => network.noticesInFlight == 0, "the network's notices");
    }

    public AdManager StartManager()
    {
        var ads = AdManager.Instance;
        Until(() => network.units.Count >= 3, "the client's start");
        Settle();
        return ads;
    }

    /// <summary>Plays the ad on screen for <paramref name="seconds"/> of real time (the frames' steps).</summary>
    public void Watch(float seconds) => Tick((int)MathF.Ceiling(seconds / Dt) + 1);

    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add(message); }

    public void Dispose()
    {
        Log.RemoveSink(this);
        t.Dispose();
        SdkServices.Reset();
    }
}

/// <summary>Short forms of the network's scripts.</summary>
public readonly struct AdBehaviourShortcuts(AdNetworkBehaviour b)
{
    public void Loads(string unit, params AdLoadStep[] steps) => b.ScriptLoads(unit, steps);
    public void Show(params AdShowOutcome[] outcomes) { foreach (var o in outcomes) b.showScript.Enqueue(o); }
    public void Revenue(params double[] values) { foreach (var v in values) b.revenueScript.Enqueue(v); }
    public void Starts(params bool[] answers) { foreach (var a in answers) b.startScript.Enqueue(a); }
}
