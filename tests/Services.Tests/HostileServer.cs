using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Services.Tests;

/// <summary>A server that answers every request its own broken way: what the client must survive from a backend gone wrong.</summary>
public sealed class HostileServer : IDisposable
{
    readonly WebApplication _app;
    public readonly Uri address;

    HostileServer(Func<HttpContext, Task> answer)
    {
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(answer.Invoke);
        _app.StartAsync().GetAwaiter().GetResult();
        address = Backend.BackendApp.BoundAddress(_app);
    }

    public static HostileServer Start(Func<HttpContext, Task> answer) => new(answer);

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
