using System.Text.Json;
using Sdk;
using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Transport;

namespace Services.Tests;

/// <summary>The local event files and their way to the backend's collector.</summary>
public sealed class EventFilesTests : IDisposable
{
    readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        SdkServices.Reset();
    }

    [Fact]
    public void TheFileIsMovedAsideAtItsLimitSoThePairStaysBoundedAndKeepsTheLatestLines()
    {
        var journal = new EventJournal(_t.dataFolder, "test.jsonl", maxBytes: 4096);
        for (int i = 0; i < 500; i++) journal.Append($"{{\"n\":{i},\"pad\":\"{new string('x', 40)}\"}}");

        Assert.True(new FileInfo(journal.path).Length <= 4096);
        Assert.True(new FileInfo(journal.rotatedPath).Length <= 4096);
        var kept = File.ReadAllLines(journal.rotatedPath).Concat(File.ReadAllLines(journal.path)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToList();
        // The newest lines, in order, with no gap and no torn line.
        Assert.Equal(Enumerable.Range(500 - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void EventsWaitWhileTheBackendIsDownAndArriveOnceItIsUpTheFileHoldingEveryOne()
    {
        int port;
        using (var probe = new BackendHost()) port = probe.address.Port;
        var options = ServiceTestKit.FreshOptions(backend: new Uri($"http://127.0.0.1:{port}/"));
        options.uploadInterval = TimeSpan.FromMilliseconds(50);
        var analytics = AnalyticsService.DefaultInstance;
        for (int i = 0; i < 5; i++) analytics.LogEvent("level_start", new Parameter("Level", (long)i));
        AttributionClient.DefaultInstance.SendEvent("af_inters_show", new Dictionary<string, string>());
        Assert.True(SpinWait.SpinUntil(() => analytics.uploader.undeliveredCount > 0, TimeSpan.FromSeconds(120)), "the uploader never tried the backend");
        Assert.Equal(5, analytics.uploader.pendingCount);
        Assert.Equal(5, File.ReadAllLines(analytics.journalPath).Length);

        using var backend = new BackendHost(configure: o => o.urls = $"http://127.0.0.1:{port}");
        SpinWait.SpinUntil(() => analytics.uploader.pendingCount == 0 && AttributionClient.DefaultInstance.uploader.pendingCount == 0, TimeSpan.FromSeconds(120));

        using var listed = JsonDocument.Parse(backend.Get("events?source=analytics"));
        Assert.Equal(new long[] { 0, 1, 2, 3, 4 }, listed.RootElement.EnumerateArray().Select(e => e.GetProperty("event").GetProperty("params")[0].GetProperty("int").GetInt64()));
        using var attribution = JsonDocument.Parse(backend.Get("events?source=attribution"));
        var only = Assert.Single(attribution.RootElement.EnumerateArray());
        Assert.Equal(AttributionClient.DefaultInstance.deviceId, only.GetProperty("device").GetString());
    }

    [Fact]
    public void OfflineNothingLeavesTheGameAndTheFileStillGrows()
    {
        using var backend = new BackendHost();
        var options = ServiceTestKit.FreshOptions(backend: backend.address);
        options.offline = true;
        options.uploadInterval = TimeSpan.FromMilliseconds(20);
        AnalyticsService.DefaultInstance.LogEvent("level_start");
        Assert.True(SpinWait.SpinUntil(() => AnalyticsService.DefaultInstance.uploader.undeliveredCount > 0, TimeSpan.FromSeconds(120)), "the uploader never tried to send");

        Assert.Equal("[]", backend.Get("events"));
        Assert.Single(File.ReadAllLines(AnalyticsService.DefaultInstance.journalPath));
    }

    [Theory]
    [InlineData("9level")]
    [InlineData("has space")]
    [InlineData("a_name_that_is_much_longer_than_forty_characters")]
    public void NamesTheServiceDoesNotTakeAreRefusedWithAWarning(string name)
    {
        using var log = new Engine.LogRecorder();
        ServiceTestKit.FreshOptions();
        AnalyticsService.DefaultInstance.LogEvent(name);
        AnalyticsService.DefaultInstance.LogEvent("ok", new Parameter(name, 1L));
        Assert.Empty(AnalyticsService.DefaultInstance.recentEvents);
        Assert.Equal(2, log.lines.Count(l => l.level == Engine.LogLevel.Warning));
    }
}
