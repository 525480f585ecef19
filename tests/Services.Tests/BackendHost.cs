using System.Text.Json;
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

    /// <summary>The test's own PostgreSQL database when the store is "postgresql"; dropped with the host.</summary>
    readonly string? _database;

    public BackendHost(string? remoteConfig = null, Action<BackendOptions>? configure = null, string store = "sqlite")
    {
        Directory.CreateDirectory(folder);
        if (store == "postgresql") _database = Store.TestPostgres.NewDatabase();
        options = new BackendOptions
        {
            urls = "http://127.0.0.1:0",
            remoteConfigPath = Path.Combine(folder, "remote-config.json"),
            dataFolder = Path.Combine(folder, "data"),
            quiet = true,
            postgres = _database,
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
        // The counter separates edits made within one clock tick: the first is stamped one second
        // ahead, the second two.
        File.SetLastWriteTimeUtc(options.remoteConfigPath, DateTime.UtcNow.AddSeconds(++_edits));
    }

    public string Get(string path) => http.GetStringAsync(path).GetAwaiter().GetResult();

    /// <summary>Every stored event matching <paramref name="filter"/> (e.g. "source=analytics"), read page by page through the cursor.</summary>
    public List<JsonElement> Events(string filter = "", int pageSize = 1000) => ReadAllEvents(http, filter, pageSize);

    public static List<JsonElement> ReadAllEvents(HttpClient http, string filter = "", int pageSize = 1000)
    {
        var all = new List<JsonElement>();
        string? cursor = null;
        do
        {
            var query = $"events?limit={pageSize}" + (filter.Length > 0 ? "&" + filter : "") + (cursor != null ? "&after=" + cursor : "");
            using var page = JsonDocument.Parse(http.GetStringAsync(query).GetAwaiter().GetResult());
            all.AddRange(page.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()));
            var next = page.RootElement.GetProperty("next");
            cursor = next.ValueKind == JsonValueKind.Null ? null : next.GetString();
        } while (cursor != null);
        return all;
    }

    public void Dispose()
    {
        http.Dispose();
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (_database != null && options.postgres == _database) Store.TestPostgres.DropDatabase(_database);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
