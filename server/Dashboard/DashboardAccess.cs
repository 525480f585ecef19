using System.Security.Cryptography;
using System.Text;

namespace Backend.Dashboard;

/// <summary>
/// The dashboard is the operator's: with an admin key set, a request needs it, in the admin header as the other
/// admin endpoints take it or as the password of HTTP basic authentication (any user name), which a browser asks
/// for by itself. A change (a POST) must also come from the dashboard's own pages: a form posted from another site
/// with the browser's remembered password is refused.
/// </summary>
public static class DashboardAccess
{
    public static bool Allowed(HttpRequest request, BackendOptions options)
    {
        if (options.adminKey == null) return true;
        var header = request.Headers[Access.AdminKeyHeader].ToString();
        if (header.Length > 0) return SameKey(header, options.adminKey);
        var authorization = request.Headers.Authorization.ToString();
        if (!authorization.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase)) return false;
        string decoded;
        try { decoded = Encoding.UTF8.GetString(Convert.FromBase64String(authorization[6..].Trim())); }
        catch (FormatException) { return false; }
        int colon = decoded.IndexOf(':');
        return colon >= 0 && SameKey(decoded[(colon + 1)..], options.adminKey);
    }

    static bool SameKey(string given, string key)
        => CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    public static IResult Refused() => new BasicChallenge();

    /// <summary>A POST whose Origin (or, without one, Referer) names another host than the one it was sent to.</summary>
    public static bool FromElsewhere(HttpRequest request)
    {
        var origin = request.Headers.Origin.ToString();
        if (origin.Length == 0) origin = request.Headers.Referer.ToString();
        if (origin.Length == 0) return false;
        return !Uri.TryCreate(origin, UriKind.Absolute, out var uri) || !string.Equals(uri.Authority, request.Host.Value, StringComparison.OrdinalIgnoreCase);
    }

    sealed class BasicChallenge : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            http.Response.StatusCode = StatusCodes.Status401Unauthorized;
            http.Response.Headers.WWWAuthenticate = "Basic realm=\"Merge Arena dashboard\", charset=\"UTF-8\"";
            http.Response.ContentType = "text/plain; charset=utf-8";
            return http.Response.WriteAsync("the dashboard needs the admin key");
        }
    }
}
