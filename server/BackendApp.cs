/*
 * Assembles the web application but does not start it; the caller does. Create sets the limits and
 * registers the shared services, then builds the app and maps its routes. BoundAddress is for
 * afterwards, once the server is listening.
 */
using Backend.Collector;
using Backend.CrossPromo;
using Backend.RemoteConfig;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Backend;

/// <summary>
/// Builds the backend: Kestrel with small limits, the remote-configuration endpoint and the collector. Tests
/// build it with port 0 on 127.0.0.1 and read the chosen address from <see cref="BoundAddress"/>.
/// </summary>
public static class BackendApp
{
    public static WebApplication Create(BackendOptions options, string[]? args = null)
    {
        // Anchors the content root to the build output, so it does not depend on the folder the
        // process was started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args ?? [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.maxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        });
        if (options.quiet) builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // Singletons, so all requests share one instance of each. They have to be registered
        // before Build, which closes the service collection.
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<RemoteConfigStore>();
        builder.Services.AddSingleton<EventCollector>();
        builder.Services.AddSingleton<DemoMedia>();
        builder.Services.AddSingleton<ImpressionCounter>();

        var app = builder.Build();
        app.MapGet("/", () => Results.Json(new Dictionary<string, string>
        {
            ["remote-config"] = "GET /remote-config: the remote values the operator set",
            ["events"] = "POST /events: a batch of analytics or attribution events; GET /events?limit=N&source=S: the latest",
            ["health"] = "GET /health",
            ["adv-cross"] = "GET /api/v1/adv-cross?bundle=B&platform=P: the studio's other games to promote",
        }));
        app.MapGet("/health", () => Results.Text("ok"));
        RemoteConfigEndpoints.Map(app);
        CollectorEndpoints.Map(app);
        CrossPromoEndpoints.Map(app);
        return app;
    }

    /// <summary>The first address the started server listens on (the real port when 0 was asked for).</summary>
    public static Uri BoundAddress(WebApplication app)
    {
        // The server fills in this list when it starts. A missing or empty one ends in the
        // exception below, so start the app first.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The backend is not listening.");
        return new Uri(first.EndsWith('/') ? first : first + "/");
    }
}
