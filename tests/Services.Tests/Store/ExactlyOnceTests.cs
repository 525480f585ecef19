/*
 * Drives an in-process backend over HTTP, and in two tests through the SDK's analytics uploader,
 * to check what is stored when a batch is invalid, repeated, interrupted by a store fault, left
 * unanswered or refused for lack of space. `Poison` plants a trigger in the database to cause the
 * fault, and `AnswerLosingProxy` sits between uploader and backend to lose an answer. The
 * retention test instead writes through `IBackendStore` and opens a second backend on the same
 * data. Hosts, proxies and runtimes are registered with `Own`, which hands their disposal to the
 * test class.
 */
using System.Net;
using System.Text;
using Backend.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Sdk;
using Sdk.Analytics;

namespace Services.Tests.Store;

/// <summary>
/// Every acknowledged event is stored once, on both stores: a bad batch stores nothing, a batch sent again stores
/// nothing twice (the uploader's own retry after a lost answer included), a full store refuses rather than forgets,
/// and only the operator's retention rule deletes.
/// </summary>
public sealed class ExactlyOnceTests : IDisposable
{
    readonly List<IDisposable> _owned = new();

    /// <summary>
    /// Resets the SDK services before disposing anything they may still use, then goes through
    /// `_owned` backwards: the runtime, then the proxy, then the backend the proxy forwards to.
    /// </summary>
    public void Dispose()
    {
        SdkServices.Reset();
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
    }

    T Own<T>(T thing) where T : IDisposable { _owned.Add(thing); return thing; }

    /// <summary>
    /// Each call makes a new id, so a test that needs the same event twice must keep the text and
    /// send it again. `rest` goes in straight after the name and has to bring its own leading
    /// comma.
    /// </summary>
    static string Event(string name, string rest = "") => $$"""{"id":"{{Guid.CreateVersion7()}}","name":"{{name}}"{{rest}}}""";

    static HttpResponseMessage Post(BackendHost backend, string body) =>
        backend.http.PostAsync("events", new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();

    [Theory, SqliteStore, PostgresStore]
    public async Task ABadBatchStoresNothingAndABatchSentTwiceIsStoredOnce(string store)
    {
        var backend = Own(new BackendHost(store: store));
        using (var bad = Post(backend, $$"""{"source":"analytics","events":[{{Event("first")}},{{Event("second", ""","p":"\ud800" """)}}]}"""))
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.Empty(backend.Events());

        var batch = $$"""{"source":"analytics","device":"d","events":[{{Event("a")}},{{Event("b")}},{{Event("c")}}]}""";
        using (var first = Post(backend, batch)) Assert.Equal("""{"stored":3,"duplicates":0}""", await first.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        // The same events again, one new beside them: only the new one is stored.
        var overlapping = batch.Replace("]}", "," + Event("d") + "]}");
        using (var again = Post(backend, overlapping)) Assert.Equal("""{"stored":1,"duplicates":3}""", await again.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        Assert.Equal(new[] { "a", "b", "c", "d" }, backend.Events().Select(e => e.GetProperty("name").GetString()));
    }

    /// <summary>Makes the store fail on an event named "poison", as a full disk or a lost database would, half-way through a batch.</summary>
    static void Poison(BackendHost backend)
    {
        if (backend.options.postgres is { } postgres)
        {
            using var connection = new Npgsql.NpgsqlConnection(postgres);
            connection.Open();
            // The trigger runs for each row: it raises an error for the name "poison" and returns
            // NEW otherwise, without which PostgreSQL would silently skip the row.
            using var command = new Npgsql.NpgsqlCommand("""
                CREATE FUNCTION poison() RETURNS trigger AS $$ BEGIN IF NEW.name = 'poison' THEN RAISE EXCEPTION 'the disk is on fire'; END IF; RETURN NEW; END $$ LANGUAGE plpgsql;
                CREATE TRIGGER poison BEFORE INSERT ON events FOR EACH ROW EXECUTE FUNCTION poison();
                """, connection);
            command.ExecuteNonQuery();
        }
        else
        {
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(backend.options.dataFolder, SqliteStore.FileName)};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            // ABORT undoes just the failing statement in SQLite; rows inserted by earlier
            // statements of a transaction stay until it is rolled back. An empty store therefore
            // depends on the backend undoing the batch.
            command.CommandText = "CREATE TRIGGER poison BEFORE INSERT ON events WHEN NEW.name = 'poison' BEGIN SELECT RAISE(ABORT, 'the disk is on fire'); END;";
            command.ExecuteNonQuery();
        }
    }

    [Theory, SqliteStore, PostgresStore]
    public void AFaultOfTheStoreHalfWayThroughABatchIsA500AndStoresNothingOfIt(string store)
    {
        var backend = Own(new BackendHost(store: store));
        Poison(backend);
        using (var failed = Post(backend, $$"""{"source":"analytics","events":[{{Event("first")}},{{Event("poison")}},{{Event("third")}}]}"""))
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        Assert.Empty(backend.Events());
        // A later batch must succeed, so the failed one may not leave the store locked or stuck in
        // a broken transaction.
        using (var fine = Post(backend, $$"""{"source":"analytics","events":[{{Event("after")}}]}""")) Assert.Equal(HttpStatusCode.OK, fine.StatusCode);
        Assert.Single(backend.Events());
    }

    /// <summary>Forwards each batch to the backend, and answers the first one by cutting the connection: the backend stored it, the game never heard.</summary>
    sealed class AnswerLosingProxy : IDisposable
    {
        readonly WebApplication _app;
        readonly HttpClient _forward = new();
        int _posts;

        public AnswerLosingProxy(Uri backend)
        {
            var builder = WebApplication.CreateBuilder();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Logging.ClearProviders();
            _app = builder.Build();
            _app.MapPost("/events", async (HttpContext context) =>
            {
                var body = new MemoryStream();
                await context.Request.Body.CopyToAsync(body);
                using var content = new ByteArrayContent(body.ToArray());
                content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
                using var answer = await _forward.PostAsync(new Uri(backend, "events"), content);
                // Counted after the backend has answered, so by the time the first connection is
                // cut the batch has already been handled. Later posts get the backend's own status
                // and body.
                if (Interlocked.Increment(ref _posts) == 1) { context.Abort(); return; }
                context.Response.StatusCode = (int)answer.StatusCode;
                await context.Response.WriteAsync(await answer.Content.ReadAsStringAsync());
            });
            // Port 0 lets the system choose, so the address can be read only after the start.
            _app.StartAsync().GetAwaiter().GetResult();
            address = Backend.BackendApp.BoundAddress(_app);
        }

        public Uri address { get; }
        public int posts => Volatile.Read(ref _posts);

        public void Dispose()
        {
            _app.StopAsync().GetAwaiter().GetResult();
            _forward.Dispose();
        }
    }

    [Theory, SqliteStore, PostgresStore]
    public void TheUploadersRetryAfterALostAnswerStoresNothingTwice(string store)
    {
        var backend = Own(new BackendHost(store: store));
        var proxy = Own(new AnswerLosingProxy(backend.address));
        var t = Own(new TestRuntime());
        var options = ServiceTestKit.FreshOptions(backend: proxy.address);
        options.uploadInterval = TimeSpan.FromMilliseconds(50);
        var analytics = AnalyticsService.DefaultInstance;
        for (int i = 0; i < 5; i++) analytics.LogEvent("level_start", new Parameter("Level", (long)i));
        analytics.FlushJournal();

        Assert.True(SpinWait.SpinUntil(() => analytics.uploader.pendingCount == 0, TimeSpan.FromSeconds(30)), "the uploader never heard an answer");
        // At least two, not exactly two: the uploader may split the events over several posts. The
        // checks below hold however they were grouped.
        Assert.True(proxy.posts >= 2, "the first answer was lost, so the batch went again");
        var stored = backend.Events();
        Assert.Equal(new long[] { 0, 1, 2, 3, 4 }, stored.Select(e => e.GetProperty("parameters").GetProperty("params")[0].GetProperty("int").GetInt64()));
        Assert.Equal(5, stored.Select(e => e.GetProperty("id").GetString()).Distinct().Count());
        GC.KeepAlive(t);
    }

    [Theory, SqliteStore, PostgresStore]
    public void AFullStoreRefusesNewBatchesWithRetryAfterAndTheUploaderKeepsThem(string store)
    {
        // With a limit of one byte the store counts as full from the very first batch.
        var backend = Own(new BackendHost(store: store, configure: o => o.storeMaxBytes = 1));
        using (var refused = Post(backend, $$"""{"source":"analytics","events":[{{Event("a")}}]}"""))
        {
            Assert.Equal(HttpStatusCode.InsufficientStorage, refused.StatusCode);
            // `Delta` is set only when the header gives a number of seconds; a date would leave it
            // null.
            Assert.NotNull(refused.Headers.RetryAfter?.Delta);
        }
        Assert.Empty(backend.Events());

        var t = Own(new TestRuntime());
        var options = ServiceTestKit.FreshOptions(backend: backend.address);
        options.uploadInterval = TimeSpan.FromMilliseconds(20);
        var analytics = AnalyticsService.DefaultInstance;
        analytics.LogEvent("level_start");
        analytics.FlushJournal();
        // The upload thread tried, heard 507 and waits at least as long as the backend asked.
        Assert.True(SpinWait.SpinUntil(() => analytics.uploader.nextPause >= TimeSpan.FromSeconds(StoreCapacity.RetryAfterSeconds), TimeSpan.FromSeconds(30)),
            $"the uploader waits {analytics.uploader.nextPause} before trying again");
        // The refused event is still queued and not counted as dropped, so it can go once there is
        // room.
        Assert.Equal(1, analytics.uploader.pendingCount);
        Assert.Equal(0, analytics.uploader.droppedCount);
        Assert.Empty(backend.Events());
        GC.KeepAlive(t);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task OnlyTheRetentionRuleDeletesAndOnlyWhatIsOlderThanIt(string store)
    {
        var first = Own(new BackendHost(store: store, configure: o => o.retentionDays = 0));
        var kept = first.app.Services.GetService(typeof(IBackendStore)) as IBackendStore;
        var old = new IncomingEvent(Guid.CreateVersion7(), "analytics", "old", "d", "s", null, null, "{}");
        var recent = new IncomingEvent(Guid.CreateVersion7(), "analytics", "recent", "d", "s", null, null, "{}");
        // Writing through the store lets the test choose the time passed with each event. 91 and
        // 89 days lie on either side of the 90-day limit used below.
        await kept!.AddEvents([old], DateTime.UtcNow.AddDays(-91), CancellationToken.None);
        await kept.AddEvents([recent], DateTime.UtcNow.AddDays(-89), CancellationToken.None);
        // With `retentionDays` at 0 even the 91-day-old event stays.
        Assert.Equal(2, first.Events().Count);

        // Both hosts must share one store, so the callback copies the first one's data folder and
        // PostgreSQL setting, whichever the theory runs on.
        var second = Own(new BackendHost(store: "sqlite", configure: o =>
        {
            o.dataFolder = first.options.dataFolder;
            o.postgres = first.options.postgres;
            o.retentionDays = 90;
        }));
        // Polls because the deletion may finish after the host has started.
        Assert.True(SpinWait.SpinUntil(() => second.Events().Count == 1, TimeSpan.FromSeconds(30)), "the retention rule did not run at start");
        Assert.Equal("recent", second.Events()[0].GetProperty("name").GetString());
    }
}
