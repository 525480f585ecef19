using System.Net.NetworkInformation;
using Engine;

namespace Sdk.Network;

/// <summary>
/// Whether the device can reach a network: the operating system's answer, or none at all while the game runs
/// with <c>--offline</c>. The clients ask before every request, so an offline device sends nothing.
/// </summary>
public sealed class NetworkStatus
{
    readonly SdkOptions _options;

    public NetworkStatus(SdkOptions options) => _options = options;

    public bool offline => _options.offline;

    /// <summary>Safe from any thread.</summary>
    public NetworkReachability Reachability()
    {
        if (_options.offline) return NetworkReachability.NotReachable;
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
    }

    public bool IsReachable => Reachability() != NetworkReachability.NotReachable;
}
