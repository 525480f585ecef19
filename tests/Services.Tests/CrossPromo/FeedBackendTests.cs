/*
 * Checks the backend alone, with plain HTTP requests and no game runtime. One test reads the feed
 * and follows the addresses it hands out; the other asks for names that the feed never gave and
 * expects 404. Both share a BackendHost that lives as long as the test instance, so impression
 * counts start afresh in each test.
 */
using System.Net;
using System.Text.Json;

namespace Services.Tests.CrossPromo;

/// <summary>The backend's promotion side over real HTTP: the feed's shape, and that only the media it names are served.</summary>
public sealed class FeedBackendTests : IDisposable
{
    readonly BackendHost _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Takes relative paths as well as the feed's full addresses, since HttpClient ignores its base
    /// address when given an absolute one.
    /// </summary>
    async Task<HttpStatusCode> Status(string path) => (await _backend.http.GetAsync(path)).StatusCode;

    [Fact]
    public async Task TheFeedListsThreeGames_EachWithAPictureAStorePageAndAnImpressionAddressOnThisBackend_AndEchoesTheRequest()
    {
        using var doc = JsonDocument.Parse(_backend.Get("api/v1/adv-cross?bundle=com.example.app&platform=unknown"));
        var root = doc.RootElement;
        Assert.Equal("com.example.app", root.GetProperty("info").GetProperty("bundle").GetString());
        var games = root.GetProperty("data").EnumerateArray().ToArray();
        Assert.Equal(3, games.Length);
        foreach (var game in games)
        {
            var picture = game.GetProperty("creative_image")[0].GetString()!;
            // The feed must build its addresses from the port this backend is bound to, or the
            // client could not fetch them.
            Assert.StartsWith(_backend.address.AbsoluteUri, picture);
            var png = await _backend.http.GetByteArrayAsync(picture, TestContext.Current.CancellationToken);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            Assert.Equal(HttpStatusCode.OK, await Status(game.GetProperty("click_url").GetString()!));
            Assert.Equal(HttpStatusCode.OK, await Status(game.GetProperty("imp_url").GetString()!));
        }
        // The request to imp_url in the loop above is what raised this count, so the check has to
        // follow the loop.
        Assert.Contains("\"tower-tumble\":1", _backend.Get("crosspromo/impressions"));
    }

    [Theory]
    [InlineData("crosspromo/media/..%2F..%2Fremote-config.json")]
    [InlineData("crosspromo/media/%2e%2e")]
    [InlineData("crosspromo/media/tower-tumble.png.part.mp4")]
    [InlineData("crosspromo/imp/not-a-game")]
    [InlineData("store/not-a-game")]
    public async Task NamesTheFeedDoesNotHandOut_AreNotFound(string path)
    {
        // The feed is asked for first, so the 404 is tested on a backend that has already handed
        // out its names.
        _backend.Get("api/v1/adv-cross?bundle=x&platform=unknown");
        Assert.Equal(HttpStatusCode.NotFound, await Status(path));
    }
}
