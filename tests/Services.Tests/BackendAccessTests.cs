/*
 * Checks the backend's access rules over real HTTP, and its command line without starting a
 * server. Each HTTP test builds its own BackendHost with the options it needs, since keys, limits
 * and the public address are set before the backend starts. Send makes one request and returns
 * only the status, so a refusal is a value to compare and not an exception. The command-line cases
 * call BackendOptions.FromCommandLine directly and look at its exit code and whether it returned
 * options.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Backend;
using Microsoft.Extensions.Configuration;

namespace Services.Tests;

/// <summary>Who may do what on the backend, where its links point, and how it starts.</summary>
public sealed class BackendAccessTests
{
    /// <summary>
    /// A new id each time, so that repeated posts are separate events and not duplicates of the
    /// first.
    /// </summary>
    static string Batch() => $$"""{"source":"analytics","events":[{"id":"{{Guid.CreateVersion7()}}","name":"level_start"}]}""";

    /// <summary>
    /// Builds a new request on each call, because an HttpRequestMessage can be sent only once.
    /// Without a body no content is attached.
    /// </summary>
    static async Task<HttpStatusCode> Send(BackendHost backend, HttpMethod method, string path, string? body = null, params (string name, string value)[] headers)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        using var response = await backend.http.SendAsync(request);
        return response.StatusCode;
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("https://promo.example.com/games/", "https://promo.example.com/games/")]
    public void TheFeedsLinksStartWithThePublicAddressAndNeverWithTheRequestsHost(string? publicUrl, string? expected)
    {
        using var backend = new BackendHost(configure: o => o.publicAddress = publicUrl == null ? null : new Uri(publicUrl));
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/v1/adv-cross?bundle=x&platform=unknown");
        // Only the header changes: the connection still goes to the client's base address. Links
        // built from the request would start with this host and fail the check below.
        request.Headers.Host = "evil.example:666";
        using var response = backend.http.Send(request, TestContext.Current.CancellationToken);
        using var feed = JsonDocument.Parse(response.Content.ReadAsStream(TestContext.Current.CancellationToken));

        // With no public address set, links must start with the address the backend is bound to,
        // port included.
        var start = expected ?? backend.address.AbsoluteUri;
        foreach (var game in feed.RootElement.GetProperty("data").EnumerateArray())
        {
            foreach (var link in new[] { game.GetProperty("click_url").GetString()!, game.GetProperty("imp_url").GetString()!, game.GetProperty("creative_image")[0].GetString()! })
                Assert.StartsWith(start, link);
        }
    }

    [Fact]
    public async Task WithKeysSetEventsNeedTheIngestKeyAndReadingOrChangingNeedsTheAdminKey()
    {
        using var backend = new BackendHost(configure: o => { o.ingestKey = "game-key"; o.adminKey = "admin-key"; });
        Assert.Equal(HttpStatusCode.Unauthorized, await Send(backend, HttpMethod.Post, "events", Batch()));
        // The admin key does not open the ingest side, and the loop below shows the reverse: each
        // key works only for its own header and endpoints.
        Assert.Equal(HttpStatusCode.Unauthorized, await Send(backend, HttpMethod.Post, "events", Batch(), (Access.IngestKeyHeader, "admin-key")));
        Assert.Equal(HttpStatusCode.OK, await Send(backend, HttpMethod.Post, "events", Batch(), (Access.IngestKeyHeader, "game-key")));

        foreach (var (method, path, body) in new[] { (HttpMethod.Get, "events", (string?)null), (HttpMethod.Get, "remote-config/changes", null), (HttpMethod.Put, "remote-config/values", """{"ad_level":5}""") })
        {
            // The refused call comes first, with the same method, path and body as the accepted
            // one, so the key's value is the only difference.
            Assert.Equal(HttpStatusCode.Unauthorized, await Send(backend, method, path, body, (Access.AdminKeyHeader, "game-key")));
            Assert.Equal(HttpStatusCode.OK, await Send(backend, method, path, body, (Access.AdminKeyHeader, "admin-key")));
        }
        // What every game fetches stays open.
        Assert.Equal(HttpStatusCode.OK, await Send(backend, HttpMethod.Get, "remote-config"));
    }

    [Fact]
    public async Task TheRateLimitCountsEachDeviceAndEachAddress()
    {
        using (var perDevice = new BackendHost(configure: o => o.requestsPerMinutePerDevice = 3))
        {
            // With a limit of 3, the first three posts pass and the fourth gets 429. Device b then
            // still passes from the same address, so the count belongs to the device.
            for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, await Send(perDevice, HttpMethod.Post, "events", Batch(), (Access.DeviceHeader, "a")));
            Assert.Equal(HttpStatusCode.TooManyRequests, await Send(perDevice, HttpMethod.Post, "events", Batch(), (Access.DeviceHeader, "a")));
            Assert.Equal(HttpStatusCode.OK, await Send(perDevice, HttpMethod.Post, "events", Batch(), (Access.DeviceHeader, "b")));
        }
        // Three different devices share one address here. With a limit of 2 the third request is
        // refused although device c has sent nothing before.
        using var perAddress = new BackendHost(configure: o => o.requestsPerMinutePerAddress = 2);
        Assert.Equal(HttpStatusCode.OK, await Send(perAddress, HttpMethod.Get, "remote-config", null, (Access.DeviceHeader, "a")));
        Assert.Equal(HttpStatusCode.OK, await Send(perAddress, HttpMethod.Get, "remote-config", null, (Access.DeviceHeader, "b")));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send(perAddress, HttpMethod.Get, "remote-config", null, (Access.DeviceHeader, "c")));
    }

    [Fact]
    public async Task HealthAsksTheStoreAndTheOpenApiDescriptionNamesEveryEndpoint()
    {
        using var backend = new BackendHost();
        // Get throws on a status that is not a success, so this checks the status as well as the
        // text.
        Assert.Equal("ok", backend.Get("health"));
        using var description = JsonDocument.Parse(await backend.http.GetStringAsync("openapi/v1.json", TestContext.Current.CancellationToken));
        // Each listed path must be present; further paths in the description do not fail the test.
        var paths = description.RootElement.GetProperty("paths").EnumerateObject().Select(p => p.Name).ToHashSet();
        foreach (var path in new[] { "/events", "/remote-config", "/remote-config/values", "/remote-config/changes", "/health", "/api/v1/adv-cross", "/crosspromo/impressions", "/crosspromo/imp/{key}", "/store/{key}" })
            Assert.Contains(path, paths);
    }

    public static TheoryData<string[], Dictionary<string, string?>, int, bool> CommandLines() => new()
    {
        { ["--help"], new(), 0, false },
        { ["--no-such-flag"], new(), 2, false },
        { ["--data-dir"], new(), 2, false },
        { ["--public-url", "ftp://x"], new(), 2, false },
        { ["--retention-days", "-1"], new(), 2, false },
        { ["--urls", "http://0.0.0.0:5817"], new(), 2, false },
        { ["--urls", "http://0.0.0.0:5817"], new() { ["Backend:AdminKey"] = "k" }, 0, true },
        { ["--urls", "http://localhost:5817", "--retention-days", "30"], new(), 0, true },
        { [], new() { ["Backend:RetentionDays"] = "soon" }, 2, false },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void HelpExitsZeroAndAnUnknownFlagABadValueOrAnOpenDeploymentExitTwo(string[] args, Dictionary<string, string?> settings, int exitCode, bool runs)
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(settings).Build();
        var options = BackendOptions.FromCommandLine(args, AppContext.BaseDirectory, Path.GetTempPath(), config, out int code);
        // Comparing both as one pair shows the code and the outcome together when a row fails.
        Assert.Equal((exitCode, runs), (code, options != null));
    }
}
