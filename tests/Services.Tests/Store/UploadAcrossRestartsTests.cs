using Sdk;
using Sdk.Analytics;
using Sdk.Attribution;

namespace Services.Tests.Store;

/// <summary>The game's side of exactly once: what could not be sent before the game quit goes at its next start, once.</summary>
public sealed class UploadAcrossRestartsTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SdkServices.Reset();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>One run of the game over the data folder, its services pointed at <paramref name="backend"/>, ended by the quit notice.</summary>
    void Run(Uri backend, Action<AnalyticsService> play)
    {
        // A runtime of its own over the same folder each time (a TestRuntime would delete the folder after the run).
        using var runtime = new Engine.Runtime(new Engine.RuntimeOptions { dataFolder = _folder, logToFile = false, randomSeed = 1 });
        var options = ServiceTestKit.FreshOptions(backend: backend);
        options.uploadInterval = TimeSpan.FromMilliseconds(50);
        play(AnalyticsService.DefaultInstance);
        runtime.app.NotifyQuit();
        SdkServices.Reset();
    }

    [Theory, SqliteStore, PostgresStore]
    public void EventsQueuedWithTheBackendDownAndTheGameQuitArriveOnceAfterTheNextStart(string store)
    {
        int port;
        using (var probe = new BackendHost()) port = probe.address.Port;
        var address = new Uri($"http://127.0.0.1:{port}/");
        string? session = null;
        Run(address, analytics =>
        {
            for (int i = 0; i < 7; i++) analytics.LogEvent("level_start", new Parameter("Level", (long)i));
            AttributionClient.DefaultInstance.SendEvent("af_inters_show", new Dictionary<string, string>());
            session = SdkServices.Current.identity.sessionId;
        });
        Assert.Equal(7, File.ReadAllLines(Path.Combine(_folder, "analytics.outbox.jsonl")).Length);

        using var backend = new BackendHost(store: store, configure: o => o.urls = $"http://127.0.0.1:{port}");
        string? device = null;
        Run(address, analytics =>
        {
            device = SdkServices.Current.identity.deviceId;
            Assert.True(SpinWait.SpinUntil(() => analytics.uploader.pendingCount == 0 && AttributionClient.DefaultInstance.uploader.pendingCount == 0, TimeSpan.FromSeconds(30)),
                "what the last run left was not sent");
            Assert.NotEqual(session, SdkServices.Current.identity.sessionId);
        });
        // A third start finds nothing left to send.
        Run(address, analytics => analytics.FlushUploads(TimeSpan.FromSeconds(5)));

        var events = backend.Events("source=analytics");
        Assert.Equal(new long[] { 0, 1, 2, 3, 4, 5, 6 }, events.Select(e => e.GetProperty("parameters").GetProperty("params")[0].GetProperty("int").GetInt64()));
        Assert.Equal(7, events.Select(e => e.GetProperty("id").GetString()).Distinct().Count());
        // Each event keeps the session it happened in, and the install's device.
        Assert.All(events, e => Assert.Equal((session, device), (e.GetProperty("session").GetString(), e.GetProperty("device").GetString())));
        Assert.Single(backend.Events("source=attribution"));
    }
}
