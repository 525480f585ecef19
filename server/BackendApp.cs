using Backend.Collector;
using Backend.CrossPromo;
using Backend.RemoteConfig;
using Backend.Store;
using Microsoft.AspNetCore.Hosting.Server;

namespace Backend;

/// <summary>
/// Builds the backend: Kestrel with small limits, the store, the remote-configuration endpoint, the collector and
/// the promotion feed, their OpenAPI description at /openapi/v1.json. Tests build it with port 0 on 127.0.0.1
/// and read the chosen address from <see cref="BoundAddress"/>.
/// </summary>
public static class BackendApp
{
    public static WebApplication Create(BackendOptions options, string[]? args = null)
    {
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
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<IBackendStore>(_ => StoreFactory.Open(options));
        builder.Services.AddSingleton<StoreCapacity>();
        builder.Services.AddSingleton<RemoteConfigFile>();
        builder.Services.AddSingleton<RemoteValues>();
        builder.Services.AddSingleton<DemoMedia>();
        builder.Services.AddSingleton<PublicAddress>();
        builder.Services.AddHostedService<RetentionService>();
        builder.Services.AddOpenApi();
        Access.AddRateLimits(builder.Services, options);

        var app = builder.Build();
        // The store opens (and its schema is migrated) before the first request, so a bad connection string stops the start.
        var store = app.Services.GetRequiredService<IBackendStore>();
        app.Logger.LogInformation("The store is {Kind}{Where}.", store.kind, store is SqliteStore sqlite ? $" at {sqlite.path}" : "");
        // Events an older backend kept in its files come into the store once.
        OlderEventFileImport.Run(store, options.dataFolder, app.Logger, CancellationToken.None).GetAwaiter().GetResult();
        // The operator's remote-config file goes into the store now, not only at the first fetch.
        app.Services.GetRequiredService<RemoteValues>().Current(CancellationToken.None).GetAwaiter().GetResult();
        if (options.requestsPerMinutePerDevice > 0 || options.requestsPerMinutePerAddress > 0) app.UseRateLimiter();
        app.MapOpenApi();
        app.MapGet("/", () => Results.Json(new Dictionary<string, string>
        {
            ["remote-config"] = "GET /remote-config: the remote values in force; PUT /remote-config/values and GET /remote-config/changes (admin)",
            ["events"] = "POST /events: a batch of analytics or attribution events; GET /events?after=CURSOR&limit=N (admin): every stored event, page by page",
            ["health"] = "GET /health: whether the store answers",
            ["dashboard"] = "GET /dashboard (admin): the studio's pages of levels, first sessions, ads and remote values",
            ["adv-cross"] = "GET /api/v1/adv-cross?bundle=B&platform=P: the studio's other games to promote",
            ["openapi"] = "GET /openapi/v1.json: every endpoint",
        }));
        app.MapGet("/health", async (IBackendStore store, CancellationToken token) =>
        {
            try
            {
                await store.Check(token);
                return Results.Text("ok");
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                app.Logger.LogWarning("The health check found the store not answering: {Message}", e.Message);
                return Results.Text("the store does not answer", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        RemoteConfigEndpoints.Map(app, options);
        CollectorEndpoints.Map(app, options);
        CrossPromoEndpoints.Map(app);
        Dashboard.DashboardEndpoints.Map(app, options);
        return app;
    }

    /// <summary>The first address the started server listens on (the real port when 0 was asked for).</summary>
    public static Uri BoundAddress(WebApplication app) => PublicAddress.Listening(app.Services.GetRequiredService<IServer>());
}
