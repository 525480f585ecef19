/*
 * Sends requests to a running backend and checks both the answer and what the store holds
 * afterwards. Each test gets a fresh BackendHost with a temporary folder; Post sends a body, Event
 * builds the JSON of one event, and _backend.Events() reads the stored ones back through the paged
 * endpoint. A batch is the unit that counts: one bad event must leave nothing of its batch behind.
 * The last two tests open further hosts over a chosen data folder, to show what outlives a single
 * backend.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Services.Tests;

/// <summary>The backend over real HTTP: its answers, and its refusals of what it must not take.</summary>
public sealed class BackendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the store starts empty and
    /// exact counts can be asserted.
    /// </summary>
    readonly BackendHost _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Waits for the answer and hands it over whatever its status; the caller disposes it.
    /// </summary>
    HttpResponseMessage Post(string path, string body) =>
        _backend.http.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();

    [Fact]
    public void WithoutADocumentTheBackendOverridesNothingAndAnEditAppliesToTheNextFetch()
    {
        Assert.Equal("""{"entries":{}}""", _backend.Get("remote-config"));

        // No restart between the two fetches: the running backend has to notice the changed file
        // by itself.
        _backend.WriteRemoteConfig("""{ "entries": { "popup_rate_level": "2,4", "ad_level": 3, "show_cross_ads": false } }""");
        using var doc = JsonDocument.Parse(_backend.Get("remote-config"));
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal("2,4", entries.GetProperty("popup_rate_level").GetString());
        Assert.Equal(3, entries.GetProperty("ad_level").GetInt32());
    }

    /// <summary>
    /// The first two rows are failures the document asks for, with statuses 429 and 503. The other
    /// two are damaged documents, an array where a plain value belongs and JSON that breaks off,
    /// and both answer 500.
    /// </summary>
    [Theory]
    [InlineData("""{ "fetch": { "mode": "throttle", "throttleSeconds": 120 } }""", HttpStatusCode.TooManyRequests)]
    [InlineData("""{ "fetch": { "mode": "fail" } }""", HttpStatusCode.ServiceUnavailable)]
    [InlineData("""{ "entries": { "ad_level": [1] } }""", HttpStatusCode.InternalServerError)]
    [InlineData("""{ "entries": """, HttpStatusCode.InternalServerError)]
    public async Task TheOperatorCanMakeFetchesFailAndADamagedDocumentFailsThemToo(string document, HttpStatusCode status)
    {
        _backend.WriteRemoteConfig(document);
        using var response = await _backend.http.GetAsync("remote-config", TestContext.Current.CancellationToken);
        Assert.Equal(status, response.StatusCode);
        if (status == HttpStatusCode.TooManyRequests) Assert.Equal(TimeSpan.FromSeconds(120), response.Headers.RetryAfter?.Delta);
    }

    /// <summary>
    /// Without an id each event gets a new one. The text in rest goes in unescaped right after the
    /// name, so it must begin with a comma: rest of ,"n":1 gives {"id":"...","name":"x","n":1}.
    /// </summary>
    static string Event(string name, string? id = null, string rest = "") => $$"""{"id":"{{id ?? Guid.CreateVersion7().ToString()}}","name":"{{name}}"{{rest}}}""";

    public static TheoryData<string, HttpStatusCode> Batches() => new()
    {
        { "{not json", HttpStatusCode.BadRequest },
        { "[1,2]", HttpStatusCode.BadRequest },
        { """{"source":"../../etc","events":[]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","events":[{{Event("ok")}},{"id":"{{Guid.CreateVersion7()}}","params":[]}]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","events":[{{Event("ok")}},"text"]}""", HttpStatusCode.BadRequest },
        // every event needs an id of its own, a UUID
        { $$"""{"source":"analytics","events":[{{Event("ok")}},{"name":"no_id"}]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","events":[{{Event("ok")}},{{Event("bad_id", "42")}}]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","events":[{{Event("ok", "0198f3a2-0000-7000-8000-000000000001")}},{{Event("twice", "0198f3a2-0000-7000-8000-000000000001")}}]}""", HttpStatusCode.BadRequest },
        // a text the stores cannot hold, in the second event: the first must not be kept either
        { $$"""{"source":"analytics","events":[{{Event("ok")}},{{Event("lone", rest: ""","params":[{"name":"x","text":"\ud800"}]""")}}]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","events":[{{Event("ok")}},{{Event("nul", rest: ""","p":"a\u0000b" """)}}]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","events":[{{Event("ok")}},{{Event("key", rest: ""","\udc00":1""")}}]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","events":[{{Event("ok")}},{{Event("late", rest: ""","time":"yesterday" """)}}]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","device":"{{new string('d', 65)}}","events":[{{Event("ok")}}]}""", HttpStatusCode.BadRequest },
        { $$"""{"source":"analytics","events":[{{Event("ok", rest: ""","time":"2026-12-31T00:00:00.000Z","params":[{"name":"w","text":"\ud83d\ude00"}]""")}}]}""", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void TheCollectorTakesOnlyWellFormedBatchesAndStoresNothingOfABadOne(string body, HttpStatusCode status)
    {
        using var response = Post("events", body);
        Assert.Equal(status, response.StatusCode);
        // Reads the store back as well, since a refusal alone would not show that the good first
        // event was dropped too.
        Assert.Equal(status == HttpStatusCode.OK ? 1 : 0, _backend.Events().Count);
    }

    [Fact]
    public async Task InvalidUtf8InTheSecondEventStoresNothing()
    {
        var start = Encoding.UTF8.GetBytes($$"""{"source":"analytics","events":[{{Event("ok")}},{"id":"{{Guid.CreateVersion7()}}","name":"bad","p":" """);
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. The body is joined
        // from bytes because encoding a string would never produce such a pair.
        var body = start.Concat(new byte[] { 0xC3, 0x28 }).Concat("\"}]}"u8.ToArray()).ToArray();
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var response = await _backend.http.PostAsync("events", content, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(_backend.Events());
    }

    [Fact]
    public async Task ABatchSentTwiceIsStoredOnceAndTheAnswerSaysSo()
    {
        // The ids are made once, when this string is built, so both posts carry the same two. That
        // is how the second is recognised: 0 stored, 2 duplicates.
        var batch = $$"""{"source":"analytics","device":"dev-1","session":"s-1","events":[{{Event("level_start")}},{{Event("win_level")}}]}""";
        using var first = Post("events", batch);
        using var again = Post("events", batch);

        Assert.Equal("""{"stored":2,"duplicates":0}""", await first.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        Assert.Equal("""{"stored":0,"duplicates":2}""", await again.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        var stored = _backend.Events();
        Assert.Equal(new[] { "level_start", "win_level" }, stored.Select(e => e.GetProperty("name").GetString()));
        // Device and session stand once on the batch, yet each event read back must carry them.
        Assert.All(stored, e => Assert.Equal(("dev-1", "s-1"), (e.GetProperty("device").GetString(), e.GetProperty("session").GetString())));
    }

    /// <summary>The answer's status, or 413 when the backend cut the connection while the body was still on its way (its refusal came first).</summary>
    async Task<HttpStatusCode> StatusOf(HttpRequestMessage request)
    {
        // Only a broken transfer, with an IOException inside, counts as the refusal. Other
        // failures, such as a connection that could not be opened, still reach the test.
        try
        {
            using var response = await _backend.http.SendAsync(request);
            return response.StatusCode;
        }
        catch (HttpRequestException e) when (e.InnerException is IOException) { return HttpStatusCode.RequestEntityTooLarge; }
    }

    [Fact]
    public async Task ABodyOverTheLimitIsRefusedWhetherItsSizeIsDeclaredOrNot()
    {
        // The padding alone is as long as the limit, so the JSON around it takes the body over.
        var huge = $$"""{"source":"analytics","events":[{{Event("x", rest: ""","pad":" """ + new string('a', _backend.options.maxBodyBytes) + "\"")}}]}""";
        var declared = new HttpRequestMessage(HttpMethod.Post, "events") { Content = new StringContent(huge, Encoding.UTF8, "application/json") };
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await StatusOf(declared));

        var chunked = new StringContent(huge, Encoding.UTF8, "application/json");
        // Without a length and with chunked transfer the backend cannot refuse by the header; it
        // has to count while it reads.
        chunked.Headers.ContentLength = null;
        var streamed = new HttpRequestMessage(HttpMethod.Post, "events") { Content = chunked };
        streamed.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await StatusOf(streamed));
        Assert.Empty(_backend.Events());
    }

    [Fact]
    public void EveryStoredEventIsReadBackPageByPageFilteredAndAfterARestartOfTheBackend()
    {
        // Three batches of two events and the single one below make the 7 counted later.
        for (int i = 0; i < 3; i++)
            Post("events", $$"""{"source":"analytics","events":[{{Event("level_start", rest: $",\"n\":{i}")}},{{Event("win_level", rest: $",\"n\":{i}")}}]}""").Dispose();
        Post("events", $$"""{"source":"attribution","device":"abc","events":[{{Event("af_inters_show", rest: ""","values":{}""")}}]}""").Dispose();

        // Three matches at two to a page force a second request, so the filter has to hold across
        // the cursor as well.
        var starts = _backend.Events("source=analytics&name=level_start", pageSize: 2);
        Assert.Equal(new[] { 0, 1, 2 }, starts.Select(e => e.GetProperty("parameters").GetProperty("n").GetInt32()));

        // A new host over the same data folder has nothing in memory, so what it returns must come
        // from the store on disk.
        using var again = new BackendHost(configure: o => { o.dataFolder = _backend.options.dataFolder; o.remoteConfigPath = _backend.options.remoteConfigPath; });
        var all = again.Events(pageSize: 3);
        Assert.Equal(7, all.Count);
        // Pages of 3, 3 and 1 must join up in rising seq order. The attribution event was posted
        // last, hence index 6.
        Assert.Equal(all.Select(e => e.GetProperty("seq").GetInt64()).Order(), all.Select(e => e.GetProperty("seq").GetInt64()));
        Assert.Equal("abc", all[6].GetProperty("device").GetString());
    }

    [Fact]
    public async Task EventsAnOlderBackendKeptInItsFilesComeIntoTheStoreOnce()
    {
        // Lies inside the first backend's folder and is deleted with it. The hosts below delete
        // only their own folders, so this one stays between them.
        var folder = Path.Combine(_backend.folder, "older");
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, "events.1.jsonl"),
        [
            """{"received":"2026-11-01T10:00:00.000Z","source":"analytics","event":{"time":"2026-11-01T09:59:59.000Z","name":"level_start","params":[{"name":"Level","int":1}]}}""",
        ]);
        // The last line breaks off in the middle, as an interrupted write leaves it. It must be
        // passed over without losing the two whole lines before it.
        File.WriteAllText(Path.Combine(folder, "events.jsonl"),
            """{"received":"2026-11-02T10:00:00.000Z","source":"attribution","device":"abc","event":{"name":"af_inters_show","values":{}}}""" + "\n"
            + """{"received":"2026-11-02T10:00:00.000Z","source":"analytics","event":{"name":"win_level","params":[]}}""" + "\n"
            + """{"received":"2026-11-02T10:00:01.000Z","source":"analyt""");

        // Expects the events of events.1.jsonl before those of events.jsonl, each once. The
        // received time must be the one in the old line, not the moment of the import.
        void Check(BackendHost host)
        {
            var all = host.Events();
            Assert.Equal(new[] { "level_start", "af_inters_show", "win_level" }, all.Select(e => e.GetProperty("name").GetString()));
            Assert.Equal("abc", all[1].GetProperty("device").GetString());
            Assert.Equal(new DateTime(2026, 11, 2, 10, 0, 0, DateTimeKind.Utc), all[1].GetProperty("received").GetDateTime().ToUniversalTime());
        }
        // This host is disposed before the store is opened directly below, so its import is
        // complete by then.
        using (var first = new BackendHost(configure: o => o.dataFolder = folder)) Check(first);
        // Again, and even once its note of the import is gone: the ids made from the lines store nothing twice.
        using (var store = new Backend.Store.SqliteStore(folder))
            await store.WriteNote("imported events.jsonl", "", CancellationToken.None);
        using var second = new BackendHost(configure: o => o.dataFolder = folder);
        Check(second);
    }
}
