using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Backend;

/// <summary>
/// The address the backend's own links start with: the operator's --public-url (the load balancer's address in
/// a real deployment), else the first address it listens on. Never taken from a request, whose Host header
/// anyone can write.
/// </summary>
public sealed class PublicAddress
{
    readonly BackendOptions _options;
    readonly IServer _server;
    string? _origin;

    public PublicAddress(BackendOptions options, IServer server)
    {
        _options = options;
        _server = server;
    }

    /// <summary>Scheme, host and port, and the path prefix when the public address has one, without the final slash.</summary>
    public string origin => _origin ??= (_options.publicAddress ?? Listening(_server)).AbsoluteUri.TrimEnd('/');

    /// <summary>The first address the started server listens on (the real port when 0 was asked for).</summary>
    public static Uri Listening(IServer server)
    {
        var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The backend is not listening.");
        var uri = new Uri(first.EndsWith('/') ? first : first + "/");
        // A wildcard binding names no host a game could reach; the machine's loopback at least works on it.
        if (uri.Host is "0.0.0.0" or "[::]" or "+" or "*") uri = new UriBuilder(uri) { Host = "127.0.0.1" }.Uri;
        return uri;
    }
}
