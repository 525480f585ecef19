/*
 * Checks how event lines are stored on disk and carried to a backend, including torn lines,
 * restarts and outages. The first three tests drive EventJournal and UploadSpool directly on files
 * in the test runtime's data folder. The rest log through the default AnalyticsService and
 * AttributionClient instances, after ServiceTestKit.FreshOptions has set them up. Those instances
 * are shared static state, so Dispose resets them between tests.
 */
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
        // Each line is 57 to 59 bytes with its newline, about 29 kB in all, so a 4096-byte file
        // fills several times over and holds at most some seventy lines.
        using var journal = new EventJournal(_t.dataFolder, "test.jsonl", maxBytes: 4096);
        for (int i = 0; i < 500; i++)
        {
            journal.Append($"{{\"n\":{i},\"pad\":\"{new string('x', 40)}\"}}");
            // Flushing at every seventh line writes in batches, so the limit is also met in the
            // middle of a batch.
            if (i % 7 == 0) journal.Flush();
        }
        journal.Flush();

        Assert.True(new FileInfo(journal.path).Length <= 4096);
        // Length throws when the file does not exist, so this also proves that the file was moved
        // aside at least once.
        Assert.True(new FileInfo(journal.rotatedPath).Length <= 4096);
        // The rotated file is read first because it holds the older lines. Parsing each line makes
        // a torn one throw. If 120 lines are kept, the numbers must run from 380 to 499.
        var kept = File.ReadAllLines(journal.rotatedPath).Concat(File.ReadAllLines(journal.path)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToList();
        // The newest lines, in order, with no gap and no torn line.
        Assert.Equal(Enumerable.Range(500 - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void ALineCutShortByAKillDoesNotSwallowTheNextOne()
    {
        var path = Path.Combine(_t.dataFolder, "torn.jsonl");
        // The last line has no newline, as after a kill in mid-write. Appending straight to it
        // would fuse two events into one unreadable line.
        File.WriteAllText(path, "{\"n\":0}\n{\"n\":1,\"pa");
        // There is no Flush call here: disposing the journal has to write the line before the file
        // is read below.
        using (var journal = new EventJournal(_t.dataFolder, "torn.jsonl", maxBytes: 1 << 20)) journal.Append("{\"n\":2}");
        Assert.Equal(new[] { "{\"n\":0}", "{\"n\":1,\"pa", "{\"n\":2}" }, File.ReadAllLines(path));

        var spool = Path.Combine(_t.dataFolder, "test.outbox.jsonl");
        File.WriteAllText(spool, "{\"n\":0}\n{\"n\":1}\n{\"n\":2,\"pa");
        // The sent file counts the delivered lines at the head of the queue, so with 1 in it the
        // line with n 0 is not offered again.
        File.WriteAllText(Path.Combine(_t.dataFolder, "test.outbox.sent"), "1");
        var queue = new UploadSpool(_t.dataFolder, "test", limit: 100);
        queue.Add(["{\"n\":3}"]);
        // The delivered line stays delivered, the torn one is gone, the new one follows whole.
        Assert.Equal(new[] { "{\"n\":1}", "{\"n\":3}" }, queue.Peek(10));
        // A second queue on the same files must see the same lines, which shows that the repair
        // reached the disk and not just the first object's memory.
        Assert.Equal(new[] { "{\"n\":1}", "{\"n\":3}" }, new UploadSpool(_t.dataFolder, "test", limit: 100).Peek(10));
    }

    [Fact]
    public void TheUploadQueueKeepsItsOrderAcrossRestartsAndGivesUpOnlyTheOldestPastItsLimit()
    {
        var queue = new UploadSpool(_t.dataFolder, "test", limit: 3000);
        // With 5000 lines added and room for 3000, the oldest 2000 are dropped and 2000 to 4999
        // remain. Removing 2500 from the front then leaves 4500 to 4999.
        for (int i = 0; i < 5000; i++) queue.Add([$"{{\"n\":{i}}}"]);
        Assert.Equal(2000, queue.droppedCount);
        queue.Remove(2500); // past the compaction point: the file is rewritten with what is left

        var again = new UploadSpool(_t.dataFolder, "test", limit: 3000);
        Assert.Equal(500, again.count);
        // Peek is asked for more than there is and returns just the 500 lines left.
        Assert.Equal(Enumerable.Range(4500, 500).Select(i => $"{{\"n\":{i}}}"), again.Peek(1000));
        again.Remove(500);
        Assert.Equal(0, new UploadSpool(_t.dataFolder, "test", limit: 3000).count);
        // Once everything is delivered the file itself is emptied, so it does not keep growing
        // with lines already sent.
        Assert.Equal(0, new FileInfo(again.path).Length);
    }

    [Fact]
    public void EventsWaitWhileTheBackendIsDownAndArriveOnceItIsUpTheFileHoldingEveryOne()
    {
        int port;
        // The probe host is started to learn a free port and disposed at once, so nothing listens
        // there until the real backend takes the same port further down.
        using (var probe = new BackendHost()) port = probe.address.Port;
        var options = ServiceTestKit.FreshOptions(backend: new Uri($"http://127.0.0.1:{port}/"));
        options.uploadInterval = TimeSpan.FromMilliseconds(50);
        var analytics = AnalyticsService.DefaultInstance;
        for (int i = 0; i < 5; i++) analytics.LogEvent("level_start", new Parameter("Level", (long)i));
        AttributionClient.DefaultInstance.SendEvent("af_inters_show", new Dictionary<string, string>());
        analytics.FlushJournal();
        AttributionClient.DefaultInstance.FlushJournal();
        // A count above zero shows that a send has failed. Without this wait the pending count
        // below could be five simply because no upload had been tried yet.
        Assert.True(SpinWait.SpinUntil(() => analytics.uploader.undeliveredCount > 0, TimeSpan.FromSeconds(120)), "the uploader never tried the backend");
        Assert.Equal(5, analytics.uploader.pendingCount);
        Assert.Equal(5, File.ReadAllLines(analytics.journalPath).Length);

        using var backend = new BackendHost(configure: o => o.urls = $"http://127.0.0.1:{port}");
        // Analytics and attribution have an uploader each, so both queues must run empty before
        // the backend's lists are read.
        SpinWait.SpinUntil(() => analytics.uploader.pendingCount == 0 && AttributionClient.DefaultInstance.uploader.pendingCount == 0, TimeSpan.FromSeconds(120));

        var listed = backend.Events("source=analytics");
        Assert.Equal(new long[] { 0, 1, 2, 3, 4 }, listed.Select(e => e.GetProperty("parameters").GetProperty("params")[0].GetProperty("int").GetInt64()));
        var only = Assert.Single(backend.Events("source=attribution"));
        Assert.Equal(AttributionClient.DefaultInstance.deviceId, only.GetProperty("device").GetString());
    }

    [Fact]
    public void OfflineNothingLeavesTheGameAndTheFileStillGrows()
    {
        using var backend = new BackendHost();
        var options = ServiceTestKit.FreshOptions(backend: backend.address);
        // The backend is up and reachable here, so the offline switch is what keeps the events
        // from arriving.
        options.offline = true;
        options.uploadInterval = TimeSpan.FromMilliseconds(20);
        AnalyticsService.DefaultInstance.LogEvent("level_start");
        AnalyticsService.DefaultInstance.FlushJournal();
        // Waiting for a failed attempt gives the empty list below its meaning: the uploader did
        // run and still sent nothing.
        Assert.True(SpinWait.SpinUntil(() => AnalyticsService.DefaultInstance.uploader.undeliveredCount > 0, TimeSpan.FromSeconds(120)), "the uploader never tried to send");

        Assert.Empty(backend.Events());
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
        // The event name is valid here and the parameter name is not. The whole event is refused,
        // not just its parameter, hence no recent events and two warnings.
        AnalyticsService.DefaultInstance.LogEvent("ok", new Parameter(name, 1L));
        Assert.Empty(AnalyticsService.DefaultInstance.recentEvents);
        Assert.Equal(2, log.lines.Count(l => l.level == Engine.LogLevel.Warning));
    }
}
