namespace Sdk;

/// <summary>
/// How the service clients of one game run: where the game's backend is, whether the device is offline, how
/// big the local event files may grow, and the scripted behaviour tests and developers use to reach every path.
/// The host hands these to the runtime (<see cref="Engine.Runtime.options"/>) before the first client is used.
/// </summary>
public sealed class SdkOptions
{
    /// <summary>The backend a developer starts with <c>dotnet run --project server</c> listens here.</summary>
    public const string DefaultBackendAddress = "http://127.0.0.1:5817/";

    /// <summary>Base address of the game's backend; null: no backend, events stay in the local files and fetches fail.</summary>
    public Uri? backend;
    /// <summary>Simulates a device without any network: reachability reports none and no request leaves the game.</summary>
    public bool offline;
    /// <summary>A local event file is moved aside (one older copy kept) once it passes this size.</summary>
    public long journalMaxBytes = 1 << 20;
    /// <summary>Events wait at most this long before they are sent to the backend in one batch.</summary>
    public TimeSpan uploadInterval = TimeSpan.FromSeconds(2);
    /// <summary>A batch holds at most this many events; a fuller queue sends at once.</summary>
    public int uploadBatchSize = 50;
    /// <summary>Events kept for upload (on disk, across runs) while the backend cannot be reached; the oldest go first (the local file keeps them all).</summary>
    public int uploadQueueLimit = 5000;
    /// <summary>The key the backend's collector asks of the games (a setting of the build), sent with every batch; null: none.</summary>
    public string? ingestKey;
    /// <summary>The game's build, sent with every batch so the backend can tell versions apart; null: not sent.</summary>
    public string? build;
    /// <summary>No request to the backend takes longer than this.</summary>
    public TimeSpan requestTimeout = TimeSpan.FromSeconds(5);
    /// <summary>A remote-configuration answer larger than this is refused.</summary>
    public int maxConfigResponseBytes = 64 * 1024;

    public readonly Analytics.AnalyticsBehaviour analytics = new();
    public readonly Social.SocialBehaviour social = new();
    public readonly Ads.AdNetworkBehaviour ads = new();

    /// <summary>Reads a backend address: an absolute http or https address; a missing final slash is added.</summary>
    public static bool TryParseBackend(string? text, out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        address = uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        return true;
    }
}
