/*
 * Checks the service manager's start-up and its periodic internet check. At start-up it runs a
 * dependency check, registers default config values, fetches remote ones and announces them
 * through EventManager. A test first sets the SDK options, then creates the manager, pumps frames
 * until a condition holds, and judges the outcome by config values, recorded log lines and the
 * announcement count. Answers come from scripted options, a local BackendHost or a HostileServer.
 * The SDK services are static, so Dispose resets them after each test.
 */
using Engine;
using Game.Services.Ads;
using Game.Services.Config;
using Game.Services.Events;
using Microsoft.AspNetCore.Http;
using Sdk;
using Sdk.Analytics;

namespace Services.Tests;

/// <summary>The service wrapper over the real client, fetching from the real backend where the case needs one.</summary>
public sealed class ServiceManagerTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();
    /// <summary>
    /// Counts the remote config announcements. A successful fetch makes one; a failed or disabled
    /// fetch must leave it at zero.
    /// </summary>
    int _updates;

    public ServiceManagerTests()
    {
        _t.rt.scenes.Register(new SceneDefinition(1, "Level", _ => { }));
        _t.rt.scenes.LoadFirst(1);
        _t.Tick();
        // A fixed answer keeps the internet check independent of the network of the machine
        // running the tests.
        _t.rt.app.reachabilityProbe = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        new GameObject("EventManager").AddComponent<EventManager>();
        // Listening starts before any manager exists, so an announcement made in its first frames
        // is counted too.
        EventManager.StartListening(Keys.EventUpdateRemoteConfig, () => _updates++);
    }

    public void Dispose()
    {
        _log.Dispose();
        _t.Dispose();
        SdkServices.Reset();
    }

    /// <summary>
    /// The SDK options must be in place before this call, because the manager begins its dependency
    /// check and fetch from them.
    /// </summary>
    static ServiceManager NewManager(bool enableConfig = true)
        => new GameObject("Services").AddComponent<ServiceManager>(m => m.enableConfig = enableConfig);

    void Pump(Func<bool> until) => ServiceTestKit.PumpUntil(_t, until);

    [Fact]
    public void TheBackendsValuesReplaceTheDefaultsAndAKeyItLacksKeepsTheDefault()
    {
        // The document leaves out ad_level and the ad capping time, so those two must come from
        // the defaults while the other keys are overridden.
        using var backend = new BackendHost("""{ "entries": { "popup_rate_level": "3,6,9", "show_cross_ads": false } }""");
        ServiceTestKit.FreshOptions(backend: backend.address);
        // Touching the ad manager now makes it exist, and listen, before the fetched values are
        // announced.
        var ads = AdManager.Instance;
        var manager = NewManager();

        Pump(() => manager.IsRemoteConfigReady);

        Assert.Equal("3,6,9", ServiceManager.GetConfigValue(Keys.ConfigPopupRateLevel).StringValue);
        Assert.False(ServiceManager.GetConfigValue(Keys.ConfigShowCrossAds).BooleanValue);
        Assert.Equal(2, ServiceManager.GetConfigValue(Keys.ConfigAdLevel).LongValue);
        // The backend does not define the capping time: the listener takes the default, 0, over its own 20.
        Assert.Equal(0f, ads.interstitial_Cooldown);
        Assert.Equal(1, _updates);
        var lines = _log.lines.Select(l => l.message).ToList();
        int start = lines.IndexOf("Start Config"), done = lines.IndexOf("Fetch completed successfully!"), success = lines.IndexOf("Fetch Success");
        // IndexOf gives -1 for a missing line. With start at least 0 and each index above the one
        // before, this proves both that all three lines were logged and that they came in order.
        // The full log is the failure message.
        Assert.True(start >= 0 && start < done && done < success, string.Join("\n", lines));
        Assert.Contains(lines, l => l.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal) && l.EndsWith(").", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutRemoteConfigNoDefaultsAreRegisteredAndNothingIsAnnounced()
    {
        // The scripted answer offers 9 for ad_level. Reading 0 below therefore shows that neither
        // this answer nor the registered default of 2 was applied.
        ServiceTestKit.FreshOptions(new Dictionary<string, string> { [Keys.ConfigAdLevel] = "9" });
        var manager = NewManager(enableConfig: false);
        Pump(() => manager.isLoaded);
        // The extra frames give a fetch started by mistake time to show itself before the checks.
        _t.RunFrames(10);

        Assert.False(ServiceManager.GetConfigValue(Keys.ConfigShowCrossAds).BooleanValue);
        Assert.Equal("", ServiceManager.GetConfigValue(Keys.ConfigPopupRateLevel).StringValue);
        Assert.Equal(0, ServiceManager.GetConfigValue(Keys.ConfigAdLevel).LongValue);
        Assert.False(manager.IsRemoteConfigReady);
        Assert.Equal(0, _updates);
    }

    [Fact]
    public void TheDefaultsReadBeforeTheFetchHasAnswered()
    {
        var options = ServiceTestKit.FreshOptions(new Dictionary<string, string> { [Keys.ConfigAdLevel] = "7" });
        // The answer of 7 is held back for 30 seconds, so the checks run while the fetch is still
        // open and must see the default of 2.
        options.analytics.fetchLatency = TimeSpan.FromSeconds(30);
        var manager = NewManager();

        // The source of the value is what tells a registered default from a key that has no value
        // yet, so it marks the moment when the defaults are in.
        Pump(() => ServiceManager.GetConfigValue(Keys.ConfigAdLevel).source == ValueSource.DefaultValue);

        Assert.Equal(2, ServiceManager.GetConfigValue(Keys.ConfigAdLevel).LongValue);
        Assert.True(ServiceManager.GetConfigValue(Keys.ConfigShowFreeCoinAtStart).BooleanValue);
        Assert.False(manager.IsRemoteConfigReady);
    }

    [Fact]
    public void EventsBeforeTheDependencyCheckAreLostAndAFailedCheckDropsThemAll()
    {
        var options = ServiceTestKit.FreshOptions();
        // The delay keeps the dependency check open long enough for the first event to be logged
        // before it has passed.
        options.analytics.dependencyLatency = TimeSpan.FromMilliseconds(200);
        using var recorder = new AnalyticsRecorder();
        var manager = NewManager();
        manager.LogAnalyticsEvent("too_early");
        Pump(() => manager.isLoaded);
        manager.LogAnalyticsEvent("in_time", new Parameter("Level", 3L));
        Assert.Equal(new[] { "in_time" }, recorder.events.Select(e => e.name));
        // The journal buffers its lines, so it is flushed before the file is read.
        AnalyticsService.DefaultInstance.FlushJournal();
        Assert.Contains("\"name\":\"in_time\"", File.ReadAllText(Path.Combine(_t.dataFolder, AnalyticsService.FileName)));

        // The first manager has to be gone before the next is created, since a second manager
        // removes itself while another is alive.
        EngineObject.DestroyImmediate(manager.gameObject);
        options = ServiceTestKit.FreshOptions();
        options.analytics.dependencyResult = DependencyStatus.UnavailableMissing;
        using var second = new AnalyticsRecorder();
        var broken = NewManager();
        // The status stays at UnavailableOther until the check answers. Waiting for isLoaded would
        // never end here, because a failed check leaves it false.
        Pump(() => broken.dependencyStatus != DependencyStatus.UnavailableOther);
        broken.LogAnalyticsEvent("never");

        Assert.Empty(second.events);
        Assert.False(broken.isLoaded);
        Assert.True(_log.Contains(LogLevel.Error, "UnavailableMissing"));
    }

    /// <summary>
    /// Each row fails in its own way: a server error, throttling, a document that breaks off inside
    /// its object, and an answer delayed by 3000 ms against a client timeout of 500 ms.
    /// </summary>
    public static TheoryData<string, string, string?, int> FetchFailures => new()
    {
        // backend document, the line of the task's end, the line of the last-fetch information, the client's
        // request timeout: generous where the backend's answer is what fails the fetch (a busy machine answers
        // slowly), short where the answer is held back on purpose, so that the timeout is what fails it
        { """{ "fetch": { "mode": "fail" } }""", "Fetch encountered an error.", "Fetch failed for unknown reason", 60_000 },
        { """{ "fetch": { "mode": "throttle", "throttleSeconds": 900 } }""", "Fetch encountered an error.", "Fetch throttled until ", 60_000 },
        { """{ "entries": { "ad_level": [1, 2] , "x": """, "Fetch encountered an error.", "Fetch failed for unknown reason", 60_000 },
        { """{ "fetch": { "delayMs": 3000 } }""", "Fetch encountered an error.", "Fetch failed for unknown reason", 500 },
    };

    [Theory]
    [MemberData(nameof(FetchFailures))]
    public void AFailedFetchLogsWhyAndLeavesTheDefaultsForTheRestOfTheRun(string document, string taskLine, string? infoLine, int requestTimeoutMs)
    {
        using var backend = new BackendHost(document);
        var options = ServiceTestKit.FreshOptions(backend: backend.address);
        options.requestTimeout = TimeSpan.FromMilliseconds(requestTimeoutMs);
        var manager = NewManager();

        // The last-fetch line is the wait condition because IsRemoteConfigReady stays false on
        // failure and cannot mark the end. For throttling just the start of the line is matched,
        // as the rest varies with the time.
        Pump(() => _log.Contains(LogLevel.Info, infoLine!));
        // A few more frames let a late announcement or a repeated log line appear before they are
        // counted.
        _t.RunFrames(5);

        Assert.Equal(1, _log.Count(LogLevel.Info, taskLine));
        Assert.False(manager.IsRemoteConfigReady);
        Assert.Equal(0, _updates);
        Assert.Equal(2, ServiceManager.GetConfigValue(Keys.ConfigAdLevel).LongValue);
    }

    [Fact]
    public void WithNoBackendListeningTheFetchFailsAndTheGameGoesOn()
    {
        int port;
        // Disposing the probe host frees its port again, so the manager is pointed at an address
        // where nothing answers.
        using (var probe = new BackendHost()) port = probe.address.Port;
        ServiceTestKit.FreshOptions(backend: new Uri($"http://127.0.0.1:{port}/"));
        var manager = NewManager();

        Pump(() => _log.Contains(LogLevel.Info, "Fetch failed for unknown reason"));

        Assert.Equal(1, _log.Count(LogLevel.Info, "Fetch encountered an error."));
        // Loading depends on the dependency check, not on the fetch, so the manager counts as
        // loaded even though its config never became ready.
        Assert.True(manager.isLoaded);
        Assert.False(manager.IsRemoteConfigReady);
    }

    [Theory]
    [InlineData(FetchScript.Cancel, "Fetch canceled.")]
    [InlineData(FetchScript.StayPending, "Latest Fetch call still pending.")]
    public void ACancelledOrStillPendingFetchSaysSo(FetchScript script, string line)
    {
        var options = ServiceTestKit.FreshOptions();
        // The script decides the fetch's outcome without a backend, which makes states such as
        // cancelled or pending repeatable.
        options.analytics.fetchScript = script;
        var manager = NewManager();

        Pump(() => _log.Contains(LogLevel.Info, line));
        Assert.False(manager.IsRemoteConfigReady);
    }

    [Fact]
    public void AHugeAnswerIsRefusedAndATruncatedOrNonJsonOneFailsTheFetch()
    {
        var options = ServiceTestKit.FreshOptions();
        options.analytics.fetchScript = FetchScript.FromBackend;
        // Each case pairs an answer with a piece of the expected error text. The first is over
        // 100,000 characters long, the second is HTML, and the third announces 5000 bytes but
        // drops the connection after 12.
        foreach (var (answer, why) in new (Func<HttpContext, Task>, string)[]
        {
            (c => c.Response.WriteAsync("{\"entries\":{\"x\":\"" + new string('a', 100_000) + "\"}}"), "more than"),
            (c => c.Response.WriteAsync("<html>not json</html>"), "not JSON"),
            (async c => { c.Response.ContentLength = 5000; await c.Response.WriteAsync("{\"entries\":{"); await c.Response.Body.FlushAsync(); c.Abort(); }, "could not be reached"),
        })
        {
            using var hostile = HostileServer.Start(answer);
            // The options object is already in use by the service, so changing its backend address
            // sends the next fetch to this case's server.
            options.backend = hostile.address;
            _log.Clear();
            var task = AnalyticsService.DefaultInstance.remoteConfig.FetchAsync(TimeSpan.Zero);
            // GetAwaiter().GetResult() rethrows the fetch's own exception. Task.Wait would wrap it
            // in an AggregateException, whose message the check below is not written for.
            var e = Assert.ThrowsAny<Exception>(() => task.GetAwaiter().GetResult());
            Assert.Contains(why, e.Message);
            Assert.Equal(FetchFailureReason.Error, AnalyticsService.DefaultInstance.remoteConfig.Info.lastFetchFailureReason);
        }
    }

    [Fact]
    public void TheInternetCheckRunsOnGameTimeAndStandsStillWhileTheTimeScaleIsZero()
    {
        ServiceTestKit.FreshOptions();
        NewManager();
        // A check falls due about every 128 frames at normal speed, so 130 frames log one.
        _t.RunFrames(64 * 2 + 2);
        Assert.Equal(1, _log.Count(LogLevel.Info, "Internet is Ready !!!"));

        Time.timeScale = 0f;
        // At a time scale of zero 384 frames pass, enough for about three checks if the timer
        // counted frames or real time, yet the count must stay at one.
        _t.RunFrames(64 * 6);
        Assert.Equal(1, _log.Count(LogLevel.Info, "Internet is Ready !!!"));

        Time.timeScale = 1f;
        _t.RunFrames(64 * 2 + 2);
        Assert.Equal(2, _log.Count(LogLevel.Info, "Internet is Ready !!!"));
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstKeepsCheckingWithoutFetchingAgain()
    {
        // The scripted answer has no entries, but the fetch still succeeds, so the manager becomes
        // ready without a backend.
        ServiceTestKit.FreshOptions(new Dictionary<string, string>());
        var first = NewManager();
        Pump(() => first.IsRemoteConfigReady);
        // The scene is loaded again so that the first manager has to outlive it before it meets
        // the second.
        _t.rt.scenes.LoadFirst(1);
        _t.Tick();

        var second = NewManager();
        _t.Tick();
        // These 260 frames span two checks. If the second manager also kept a timer running, the
        // log would show more than the two lines expected below.
        _t.RunFrames(64 * 4 + 4);

        Assert.False(second.IsAlive());
        Assert.Same(first, ServiceManager.Instance);
        // One start line and one announcement show that the second manager left before beginning a
        // fetch of its own.
        Assert.Equal(1, _log.Count(LogLevel.Info, "Start Config"));
        Assert.Equal(1, _updates);
        Assert.Equal(2, _log.Count(LogLevel.Info, "Internet is Ready !!!"));
    }
}
