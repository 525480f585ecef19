/*
 * Checks how remote values move between the operator's file, the store and the admin's PUT
 * request. The first test follows one store through a file load, a change over HTTP, a restart and
 * a file edit, then compares the whole change log; the second sends malformed changes and expects
 * the values to stay as they were.
 */
using System.Text;
using System.Text.Json;

namespace Services.Tests.Store;

/// <summary>The remote values live in the store with a change log; the operator's file is loaded into it when it changes.</summary>
public sealed class RemoteValuesStoreTests
{
    /// <summary>
    /// Returns the raw JSON text, so the comparisons also cover key order and spacing.
    /// </summary>
    static string Entries(BackendHost backend) => JsonDocument.Parse(backend.Get("remote-config")).RootElement.GetProperty("entries").GetRawText();

    [Theory, SqliteStore, PostgresStore]
    public async Task TheFileLoadsIntoTheStoreAChangeStandsUntilTheFileChangesAndEveryChangeIsLogged(string store)
    {
        using var backend = new BackendHost("""{ "entries": { "ad_level": 3, "show_cross_ads": true } }""", store: store);
        Assert.Equal("""{"ad_level":3,"show_cross_ads":true}""", Entries(backend));

        // A null removes its key, and the removal counts as a change, hence 2.
        using (var change = await backend.http.PutAsync("remote-config/values", new StringContent("""{"ad_level":5,"show_cross_ads":null}""", Encoding.UTF8, "application/json"), TestContext.Current.CancellationToken))
            Assert.Equal("""{"changed":2}""", await change.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        Assert.Equal("""{"ad_level":5}""", Entries(backend));

        // A restart over the same, unchanged file keeps the change; an edit of the file replaces the values.
        Action<Backend.BackendOptions> same = o => { o.dataFolder = backend.options.dataFolder; o.remoteConfigPath = backend.options.remoteConfigPath; o.postgres = backend.options.postgres; };
        using (var again = new BackendHost(configure: same)) Assert.Equal("""{"ad_level":5}""", Entries(again));
        // The host is still running, so the next read must already show the edited file.
        backend.WriteRemoteConfig("""{ "entries": { "popup_rate_level": "2,4" } }""");
        Assert.Equal("""{"popup_rate_level":"2,4"}""", Entries(backend));

        using var log = JsonDocument.Parse(backend.Get("remote-config/changes"));
        // Each entry becomes `key:old>new who`, with the last word of `by` as who. Values are
        // logged as JSON text, so the string "2,4" keeps its quotes. The file edit logs the
        // removal of `ad_level` before the new key, and the restart adds nothing.
        Assert.Equal(
            new[] { "ad_level:null>3 file", "show_cross_ads:null>true file", "ad_level:3>5 admin", "show_cross_ads:true>null admin", "ad_level:5>null file", "popup_rate_level:null>\"2,4\" file" },
            log.RootElement.EnumerateArray().Select(c => $"{c.GetProperty("key").GetString()}:{c.GetProperty("old").GetString() ?? "null"}>{c.GetProperty("new").GetString() ?? "null"} {c.GetProperty("by").GetString()!.Split(' ')[^1]}"));
    }

    /// <summary>
    /// The cases are a root that is no object, a key with a space, an array as value, and half a
    /// surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("""[1]""")]
    [InlineData("""{"bad key":1}""")]
    [InlineData("""{"ad_level":[1]}""")]
    [InlineData("""{"ad_level":"\ud800"}""")]
    public async Task AChangeOfTheWrongShapeIsRefusedWhole(string body)
    {
        using var backend = new BackendHost("""{ "entries": { "ad_level": 3 } }""");
        using var change = await backend.http.PutAsync("remote-config/values", new StringContent(body, Encoding.UTF8, "application/json"), TestContext.Current.CancellationToken);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, change.StatusCode);
        Assert.Equal("""{"ad_level":3}""", Entries(backend));
    }
}
