using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Services.Tests.CrossPromo;

/// <summary>
/// A promotion server for one test on a free loopback port: it answers the feed with the text a test gives (the
/// placeholder "{base}" becomes its own address), serves the media a test puts under a path, counts the
/// requests, and can hold the feed's answer until the test lets it go.
/// </summary>
public sealed class FeedServer : IDisposable
{
    readonly WebApplication _app;
    readonly ConcurrentDictionary<string, Func<HttpContext, Task>> _routes = new(StringComparer.Ordinal);
    public readonly ConcurrentQueue<string> requests = new();
    public readonly ManualResetEventSlim feedGate = new(initialState: true);
    public readonly Uri address;
    public string feed = """{"status":1,"data":[]}""";

    public FeedServer()
    {
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(Answer);
        _app.StartAsync().GetAwaiter().GetResult();
        address = Backend.BackendApp.BoundAddress(_app);
    }

    public string Base => address.AbsoluteUri.TrimEnd('/');

    /// <summary>Serves <paramref name="bytes"/> at <paramref name="path"/> (as written in the address, escapes included).</summary>
    public void Media(string path, byte[] bytes) => _routes[path] = c => c.Response.Body.WriteAsync(bytes).AsTask();

    /// <summary>Answers <paramref name="path"/> the test's own way (a lying length, a cut-off body …).</summary>
    public void Route(string path, Func<HttpContext, Task> answer) => _routes[path] = answer;

    public int CountOf(string pathStart) => requests.Count(r => r.StartsWith(pathStart, StringComparison.Ordinal));

    async Task Answer(HttpContext context)
    {
        var raw = context.Request.Path.ToUriComponent();
        var path = context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget ?? raw;
        requests.Enqueue(path);
        if (path.StartsWith("/api/v1/adv-cross", StringComparison.Ordinal))
        {
            await Task.Run(() => feedGate.Wait(TimeSpan.FromSeconds(30)));
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(feed.Replace("{base}", Base));
            return;
        }
        int query = path.IndexOf('?');
        var key = query >= 0 ? path[..query] : path;
        if (_routes.TryGetValue(path, out var route) || _routes.TryGetValue(key, out route)) await route(context);
        else context.Response.StatusCode = 404;
    }

    public void Dispose()
    {
        feedGate.Set();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
