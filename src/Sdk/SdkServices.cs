using Engine;
using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Network;
using Sdk.Social;

namespace Sdk;

/// <summary>
/// The service clients of the running game, made on first use for the current runtime from the
/// <see cref="SdkOptions"/> the host handed it (a new runtime, as in each test, gets fresh clients and the old
/// ones stop their threads). Like the platform's SDKs they are reached
/// statically; their work runs on their own threads and their results reach game code on the main thread.
/// </summary>
public sealed class SdkServices : IDisposable
{
    static readonly object s_gate = new();
    static SdkServices? s_current;

    public readonly Runtime runtime;
    public readonly NetworkStatus network;
    /// <summary>The install's device id and this run's session id, on every event.</summary>
    public readonly Transport.InstallIdentity identity;
    public readonly AnalyticsService analytics;
    public readonly AttributionClient attribution;
    public readonly SocialClient social;
    /// <summary>
    /// The network behind both ad clients: the simulated one, in test mode. The game never reads it (a build rule
    /// keeps it so): it asks the clients. Its screens and the tests drive it directly.
    /// </summary>
    public readonly Ads.SimulatedAdNetwork adNetwork;
    public readonly Ads.MediationClient mediation;
    public readonly Ads.DirectAdsClient directAds;

    SdkServices(Runtime runtime, SdkOptions options)
    {
        this.runtime = runtime;
        network = new NetworkStatus(options);
        var folder = runtime.app.persistentDataPath;
        identity = new Transport.InstallIdentity(folder);
        analytics = new AnalyticsService(options, network, folder, identity);
        attribution = new AttributionClient(options, network, folder, identity);
        social = new SocialClient(options.social);
        adNetwork = new Ads.SimulatedAdNetwork(options.ads, runtime.mainThread, network);
        mediation = new Ads.MediationClient(adNetwork);
        directAds = new Ads.DirectAdsClient(adNetwork);
        runtime.app.quitting += OnQuitting;
    }

    /// <summary>The clients of <see cref="Runtime.Current"/>.</summary>
    public static SdkServices Current
    {
        get
        {
            var runtime = Runtime.Current;
            lock (s_gate)
            {
                if (s_current != null && ReferenceEquals(s_current.runtime, runtime)) return s_current;
                s_current?.Dispose();
                s_current = new SdkServices(runtime, runtime.options.Get<SdkOptions>());
                return s_current;
            }
        }
    }

    /// <summary>The clients of the running game when they have been made; never makes them.</summary>
    public static SdkServices? IfStarted
    {
        get
        {
            var runtime = Runtime.Current;
            lock (s_gate) return s_current != null && ReferenceEquals(s_current.runtime, runtime) ? s_current : null;
        }
    }

    /// <summary>Stops the clients of the current runtime (tests call it between cases; the next use makes new ones).</summary>
    public static void Reset()
    {
        lock (s_gate)
        {
            s_current?.Dispose();
            s_current = null;
        }
    }

    /// <summary>Sends what is still queued, within a short time, so a closing game leaves nothing behind on the way.</summary>
    void OnQuitting()
    {
        var wait = TimeSpan.FromSeconds(1);
        analytics.FlushUploads(wait);
        attribution.FlushUploads(wait);
    }

    public void Dispose()
    {
        runtime.app.quitting -= OnQuitting;
        adNetwork.Dispose();
        analytics.Dispose();
        attribution.Dispose();
        network.Dispose();
    }
}
