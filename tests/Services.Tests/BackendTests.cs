/*
 * Exercises the backend's remote config and event collector through real requests. Each test has
 * its own BackendHost, so stored events and config documents do not leak between tests. Config
 * tests rewrite the document on disk and look at the next fetch; collector tests post batches and
 * read them back through the events list, which shows what was really stored as well as what was
 * answered.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Services.Tests;

/// <summary>The backend over real HTTP: its answers, and its refusals of what it must not take.</summary>
public sealed class BackendTests : IDisposable
{
    readonly BackendHost _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Blocks until the answer arrives; the caller owns the response and disposes it.
    /// </summary>
    HttpResponseMessage Post(string path, string body) =>
        _backend.http.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();

    [Fact]
    public void WithoutADocumentTheBackendOverridesNothingAndAnEditAppliesToTheNextFetch()
    {
        // No document has been written at this point, and the answer is an empty set of entries,
        // not an error.
        Assert.Equal("""{"entries":{}}""", _backend.Get("remote-config"));

        // The server is already running, so the new values must be picked up without a restart.
        // Text and number entries keep their JSON types.
        _backend.WriteRemoteConfig("""{ "entries": { "popup_rate_level": "2,4", "ad_level": 3, "show_cross_ads": false } }""");
        using var doc = JsonDocument.Parse(_backend.Get("remote-config"));
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal("2,4", entries.GetProperty("popup_rate_level").GetString());
        Assert.Equal(3, entries.GetProperty("ad_level").GetInt32());
    }

    [Theory]
    [InlineData("""{ "fetch": { "mode": "throttle", "throttleSeconds": 120 } }""", HttpStatusCode.TooManyRequests)]
    [InlineData("""{ "fetch": { "mode": "fail" } }""", HttpStatusCode.ServiceUnavailable)]
    [InlineData("""{ "entries": { "ad_level": [1] } }""", HttpStatusCode.InternalServerError)]
    [InlineData("""{ "entries": """, HttpStatusCode.InternalServerError)]
    public async Task TheOperatorCanMakeFetchesFailAndADamagedDocumentFailsThemToo(string document, HttpStatusCode status)
    {
        // The first two documents ask for a failure and give 429 and 503. The last two are
        // damaged, one by a list as an entry's value and one by being cut short, and give 500.
        _backend.WriteRemoteConfig(document);
        using var response = await _backend.http.GetAsync("remote-config");
        Assert.Equal(status, response.StatusCode);
        // A throttled answer also tells the client how long to wait: throttleSeconds 120 becomes a
        // Retry-After of 120 seconds.
        if (status == HttpStatusCode.TooManyRequests) Assert.Equal(TimeSpan.FromSeconds(120), response.Headers.RetryAfter?.Delta);
    }

    [Theory]
    [InlineData("{not json", HttpStatusCode.BadRequest)]
    [InlineData("[1,2]", HttpStatusCode.BadRequest)]
    [InlineData("""{"source":"../../etc","events":[]}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"source":"analytics","events":[{"params":[]}]}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"source":"analytics","events":[{"name":"ok"},"text"]}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"source":"analytics","events":[{"name":"ok"}]}""", HttpStatusCode.OK)]
    public void TheCollectorTakesOnlyWellFormedBatchesAndStoresNothingOfABadOne(string body, HttpStatusCode status)
    {
        using var response = Post("events", body);
        Assert.Equal(status, response.StatusCode);
        // A batch is stored whole or not at all: one valid event followed by "text" leaves the
        // list empty, not with one entry.
        Assert.Equal(status == HttpStatusCode.OK ? 1 : 0, JsonDocument.Parse(_backend.Get("events")).RootElement.GetArrayLength());
    }

    /// <summary>The answer's status, or 413 when the backend cut the connection while the body was still on its way (its refusal came first).</summary>
    async Task<HttpStatusCode> StatusOf(HttpRequestMessage request)
    {
        // The server may refuse and close while the client is still sending, which surfaces as an
        // IOException inside the HttpRequestException. Other request failures are not caught and
        // fail the test.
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
        var huge = """{"source":"analytics","events":[{"name":"x","pad":" """ + new string('a', _backend.options.maxBodyBytes) + "\"}]}";
        var declared = new HttpRequestMessage(HttpMethod.Post, "events") { Content = new StringContent(huge, Encoding.UTF8, "application/json") };
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await StatusOf(declared));

        // Without a declared length the body goes out in chunks, so the server can find out its
        // size only by reading it.
        var chunked = new StringContent(huge, Encoding.UTF8, "application/json");
        chunked.Headers.ContentLength = null;
        var streamed = new HttpRequestMessage(HttpMethod.Post, "events") { Content = chunked };
        streamed.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await StatusOf(streamed));
        // Neither refused body left an event behind.
        Assert.Equal("[]", _backend.Get("events"));
    }

    [Fact]
    public void TheListShowsTheLatestFilteredAndSurvivesARestartOfTheBackend()
    {
        // Stores six analytics events, with n from 0 to 2 for both names; the attribution event
        // below makes seven.
        for (int i = 0; i < 3; i++)
            Post("events", $$"""{"source":"analytics","events":[{"name":"level_start","n":{{i}}},{"name":"win_level","n":{{i}}}]}""").Dispose();
        Post("events", """{"source":"attribution","device":"abc","events":[{"name":"af_inters_show","values":{}}]}""").Dispose();

        using var two = JsonDocument.Parse(_backend.Get("events?limit=2&source=analytics&name=level_start"));
        // Three events match the filter, with n = 0, 1 and 2; a limit of 2 keeps the newest two
        // and still lists them oldest first.
        Assert.Equal(new[] { 1, 2 }, two.RootElement.EnumerateArray().Select(e => e.GetProperty("event").GetProperty("n").GetInt32()));

        // A second host over the same data folder stands for the restart; it can know the events
        // only from disk.
        using var again = new BackendHost(configure: o => { o.dataFolder = _backend.options.dataFolder; o.remoteConfigPath = _backend.options.remoteConfigPath; });
        using var all = JsonDocument.Parse(again.Get("events"));
        Assert.Equal(7, all.RootElement.GetArrayLength());
        // Index 6 is the last event posted, so order and the batch's device were kept too.
        Assert.Equal("abc", all.RootElement[6].GetProperty("device").GetString());
    }
}
