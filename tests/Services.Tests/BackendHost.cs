using Backend;
using Microsoft.AspNetCore.Builder;

namespace Services.Tests;

/// <summary>The real backend in this process, on 127.0.0.1 with a port the system picks, over a temporary folder.</summary>
public sealed class BackendHost : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "merge-arena-backend-tests", Guid.NewGuid().ToString("N"));
    public readonly BackendOptions options;
    public readonly WebApplication app;
    public readonly Uri address;
    public readonly HttpClient http;
    int _edits;

    public BackendHost(string? remoteConfig = null, Action<BackendOptions>? configure = null)
    {
        Directory.CreateDirectory(folder);
        options = new BackendOptions
        {
            urls = "http://127.0.0.1:0",
            remoteConfigPath = Path.Combine(folder, "remote-config.json"),
            dataFolder = Path.Combine(folder, "data"),
            quiet = true,
        };
        configure?.Invoke(options);
        if (remoteConfig != null) WriteRemoteConfig(remoteConfig);
        app = BackendApp.Create(options);
        app.StartAsync().GetAwaiter().GetResult();
        address = BackendApp.BoundAddress(app);
        // Generous: the first feed request makes the demo media (ffmpeg encodes the videos), slow on a busy machine.
        http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromMinutes(5) };
    }

    /// <summary>Replaces the operator's document; each edit gets a later write time, as an editor's save would.</summary>
    public void WriteRemoteConfig(string json)
    {
        File.WriteAllText(options.remoteConfigPath, json);
        File.SetLastWriteTimeUtc(options.remoteConfigPath, DateTime.UtcNow.AddSeconds(++_edits));
    }

    public string Get(string path) => http.GetStringAsync(path).GetAwaiter().GetResult();

    public void Dispose()
    {
        http.Dispose();
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
