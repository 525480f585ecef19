using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;

namespace Backend;

/// <summary>
/// Who may do what. Games send their events with the ingest key (a setting of the game's build) in
/// <see cref="IngestKeyHeader"/>; reading events and changing remote values takes the admin key in
/// <see cref="AdminKeyHeader"/>. A key that is not set opens its door (a developer's loopback run; the backend
/// refuses to listen beyond loopback without an admin key). Keys are compared in constant time and never logged.
/// The rate limits count requests per device (<see cref="DeviceHeader"/>) and per network address.
/// </summary>
public static class Access
{
    public const string IngestKeyHeader = "X-Ingest-Key";
    public const string AdminKeyHeader = "X-Admin-Key";
    public const string DeviceHeader = "X-Device-Id";

    public static TBuilder RequireIngestKey<TBuilder>(this TBuilder endpoint, BackendOptions options) where TBuilder : IEndpointConventionBuilder =>
        endpoint.AddEndpointFilter(async (context, next) =>
            Allowed(context.HttpContext.Request, IngestKeyHeader, options.ingestKey) ? await next(context) : Refused(IngestKeyHeader));

    public static TBuilder RequireAdminKey<TBuilder>(this TBuilder endpoint, BackendOptions options) where TBuilder : IEndpointConventionBuilder =>
        endpoint.AddEndpointFilter(async (context, next) =>
            Allowed(context.HttpContext.Request, AdminKeyHeader, options.adminKey) ? await next(context) : Refused(AdminKeyHeader));

    static bool Allowed(HttpRequest request, string header, string? key)
    {
        if (key == null) return true;
        var given = request.Headers[header].ToString();
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(key)));
    }

    static IResult Refused(string header) => Results.Json(new { error = $"this needs the right {header}" }, statusCode: StatusCodes.Status401Unauthorized);

    /// <summary>ASP.NET Core's rate limiter, a fixed window of a minute per device and per address, when the operator set either limit.</summary>
    public static void AddRateLimits(IServiceCollection services, BackendOptions options)
    {
        if (options.requestsPerMinutePerDevice <= 0 && options.requestsPerMinutePerAddress <= 0) return;
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "60";
                return ValueTask.CompletedTask;
            };
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(http =>
                {
                    var device = http.Request.Headers[DeviceHeader].ToString();
                    return options.requestsPerMinutePerDevice <= 0 || device.Length == 0
                        ? RateLimitPartition.GetNoLimiter("")
                        : RateLimitPartition.GetFixedWindowLimiter(device.Length <= 64 ? device : device[..64], _ => Window(options.requestsPerMinutePerDevice));
                }),
                PartitionedRateLimiter.Create<HttpContext, string>(http =>
                    options.requestsPerMinutePerAddress <= 0
                        ? RateLimitPartition.GetNoLimiter("")
                        : RateLimitPartition.GetFixedWindowLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "", _ => Window(options.requestsPerMinutePerAddress))));
        });
    }

    static FixedWindowRateLimiterOptions Window(int permits) =>
        new() { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0, AutoReplenishment = true };
}
