/*
 * Serves the remote values over HTTP: an open read for the games, and two routes behind the admin
 * key that change values and list past changes. The read takes the operator's document and the
 * values from RemoteValues in one call, lets the document decide on delay, throttling or failure,
 * and only then writes the entries. A change is read through BoundedBody, checked key by key, and
 * handed to RemoteValues.Set once the whole body has passed. The change log comes straight from
 * IBackendStore, past the short memory RemoteValues keeps.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Backend.Store;

namespace Backend.RemoteConfig;

/// <summary>
/// GET /remote-config: {"entries": {...}} from the store, or the throttled or failing answer the operator's document
/// asks for. PUT /remote-config/values {"key": value or null, ...} changes values (admin);
/// GET /remote-config/changes?after=N lists the change log (admin).
/// </summary>
public static class RemoteConfigEndpoints
{
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 4096;
    public const int MaxChangesListed = 1000;

    public static void Map(WebApplication app, BackendOptions access)
    {
        app.MapGet("/remote-config", async (RemoteValues remote, HttpResponse response, CancellationToken token) =>
        {
            var (doc, fault, values) = await remote.Current(token);
            if (doc == null) return Results.Json(new { error = "the remote configuration is being mended", detail = fault }, statusCode: StatusCodes.Status500InternalServerError);
            // The wait comes before the mode is looked at, so throttled and failing answers are
            // delayed as well.
            if (doc.delayMs > 0) await Task.Delay(doc.delayMs, token);
            switch (doc.mode)
            {
                case FetchMode.Throttle:
                    response.Headers.RetryAfter = doc.throttleSeconds.ToString(CultureInfo.InvariantCulture);
                    return Results.Json(new { error = "throttled" }, statusCode: StatusCodes.Status429TooManyRequests);
                case FetchMode.Fail:
                    return Results.Json(new { error = "fetch failure simulated by the operator" }, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            // Normal mode has no case of its own and falls through to here.
            return Results.Bytes(EntriesJson(values), "application/json");
        });

        app.MapPut("/remote-config/values", async (HttpRequest request, RemoteValues remote, BackendOptions options, CancellationToken token) =>
        {
            var (doc, refusal) = await BoundedBody.ReadJson(request, options.maxRemoteConfigBytes, token);
            if (refusal != null) return refusal;
            using (doc)
            {
                var root = doc!.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return BoundedBody.Bad("the body must be an object of keys and values");
                var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                foreach (var p in root.EnumerateObject())
                {
                    if (!IsKey(p.Name)) return BoundedBody.Bad($"\"{p.Name}\" is not a key (letters, digits and _ . -, at most {MaxKeyLength})");
                    if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null))
                        return BoundedBody.Bad($"\"{p.Name}\" must be a text, a number, a boolean or null");
                    // The raw JSON text is measured, quotes and escapes included: 4094 plain
                    // letters just fit, 4095 are refused.
                    if (p.Value.GetRawText().Length > MaxValueLength) return BoundedBody.Bad($"\"{p.Name}\" is longer than {MaxValueLength}");
                    if (p.Value.ValueKind == JsonValueKind.String && !UnicodeText.IsWhole(p.Value)) return BoundedBody.Bad($"\"{p.Name}\" is not valid Unicode");
                    // The clone outlives the parsed document, which is disposed with this block. A
                    // key given twice keeps its last value.
                    values[p.Name] = p.Value.Clone();
                }
                // Nothing is set before the loop ends, so one bad key refuses the whole body. The
                // count covers real changes: sending a value already stored answers 0.
                var changes = await remote.Set(values, "admin", token);
                return Results.Json(new { changed = changes.Count });
            }
        }).RequireAdminKey(access);

        app.MapGet("/remote-config/changes", async (IBackendStore store, long? after, int? limit, CancellationToken token) =>
        {
            // A missing or negative cursor starts at 0; a limit of 0 becomes 1, and 5000 becomes
            // 1000.
            var changes = await store.RemoteChanges(Math.Max(0, after ?? 0), Math.Clamp(limit ?? 100, 1, MaxChangesListed), token);
            return Results.Json(changes.Select(c => new { c.seq, c.key, old = c.oldValue, @new = c.newValue, by = c.changedBy, at = c.at.ToString("O", CultureInfo.InvariantCulture) }));
        }).RequireAdminKey(access);
    }

    static bool IsKey(string key)
    {
        if (key.Length is 0 or > MaxKeyLength) return false;
        foreach (char c in key) if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '.' or '-')) return false;
        return true;
    }

    /// <summary>
    /// Values are already JSON texts, so they are written raw; quoting them again would turn
    /// numbers and booleans into strings. Ordinal key order gives equal values equal bytes.
    /// </summary>
    static byte[] EntriesJson(IReadOnlyDictionary<string, string> values)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("entries");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(key);
                w.WriteRawValue(value, skipInputValidation: true);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Read only after the writer is disposed, which flushes its last bytes into the buffer.
        return buffer.WrittenSpan.ToArray();
    }
}
