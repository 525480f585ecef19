using System.Net.NetworkInformation;
using Engine;

namespace Sdk.Network;

/// <summary>
/// Whether the device can reach a network: the operating system's answer, or none at all while the game runs
/// with <c>--offline</c>. The clients ask before every request, so an offline device sends nothing.
/// Asking the operating system reads its interface tables (tens of kilobytes of text on Linux), so the answer
/// is refreshed on a timer thread and a question only reads the last one: the game's internet check runs on
/// the main thread every couple of seconds and must not pay for that in its frame.
/// </summary>
public sealed class NetworkStatus : IDisposable
{
    /// <summary>How often the operating system is asked again.</summary>
    public static readonly TimeSpan RefreshPeriod = TimeSpan.FromSeconds(1);

    readonly SdkOptions _options;
    readonly Timer _refresh;
    volatile bool _available;

    public NetworkStatus(SdkOptions options)
    {
        _options = options;
        _available = AskOperatingSystem();
        _refresh = new Timer(static state => ((NetworkStatus)state!).Refresh(), this, RefreshPeriod, RefreshPeriod);
    }

    public bool offline => _options.offline;

    /// <summary>Safe from any thread; reads the last answer, never the operating system.</summary>
    public NetworkReachability Reachability()
    {
        if (_options.offline || !_available) return NetworkReachability.NotReachable;
        return NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public bool IsReachable => Reachability() != NetworkReachability.NotReachable;

    public void Dispose() => _refresh.Dispose();

    void Refresh() => _available = AskOperatingSystem();

    static bool AskOperatingSystem()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
