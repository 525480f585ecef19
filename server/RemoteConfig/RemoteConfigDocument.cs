/*
 * Turns the operator's bytes into a checked record of entries and fetch behaviour. Parse throws at
 * the first fault, InvalidDataException for a wrong shape or value and JsonException for malformed
 * JSON; RemoteConfigStore catches both and keeps the message as its fault. Names it does not know,
 * at the top level or in "fetch", are ignored.
 */
using System.Text.Json;

namespace Backend.RemoteConfig;

/// <summary>
/// The operator's remote-configuration document, read:
/// <code>
/// {
///   "entries": { "popup_rate_level": "3,6,9", "ad_level": 4 },
///   "fetch": { "mode": "normal" | "throttle" | "fail", "throttleSeconds": 600, "delayMs": 0 }
/// }
/// </code>
/// Keys the document leaves out keep the game's built-in defaults. Entry values are texts, numbers or booleans.
/// </summary>
public sealed record RemoteConfigDocument(IReadOnlyDictionary<string, JsonElement> entries, FetchMode mode, int throttleSeconds, int delayMs)
{
    public const int MaxDelayMs = 60_000;
    public const int MaxThrottleSeconds = 86_400;

    /// <summary>
    /// Used when the file does not exist. Its 600 and 0 match the fallbacks in Parse, so change
    /// them together.
    /// </summary>
    public static readonly RemoteConfigDocument Empty = new(new Dictionary<string, JsonElement>(), FetchMode.Normal, 600, 0);

    /// <summary>Reads the document; a fault says what is wrong in one line.</summary>
    public static RemoteConfigDocument Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the document is not a JSON object");
        var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (root.TryGetProperty("entries", out var e))
        {
            if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"entries\" is not an object");
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False))
                    throw new InvalidDataException($"entry \"{p.Name}\" is not a text, a number or a boolean");
                // Clone frees the value from doc, which is disposed when Parse returns; without
                // it, a later read of the entry would throw. If a name occurs twice, the last
                // value wins.
                entries[p.Name] = p.Value.Clone();
            }
        }
        var mode = FetchMode.Normal;
        int throttle = 600, delay = 0;
        if (root.TryGetProperty("fetch", out var f))
        {
            if (f.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"fetch\" is not an object");
            if (f.TryGetProperty("mode", out var m))
            {
                // TryParse also accepts digits, so "7" would parse into a value without a name;
                // IsDefined turns that away. Upper and lower case are both accepted.
                if (m.ValueKind != JsonValueKind.String || !Enum.TryParse(m.GetString(), ignoreCase: true, out mode) || !Enum.IsDefined(mode))
                    throw new InvalidDataException("\"fetch.mode\" is not one of normal, throttle, fail");
            }
            throttle = Whole(f, "throttleSeconds", 600, 1, MaxThrottleSeconds);
            delay = Whole(f, "delayMs", 0, 0, MaxDelayMs);
        }
        return new RemoteConfigDocument(entries, mode, throttle, delay);
    }

    /// <summary>
    /// Gives the fallback only when the name is absent. A value that is present but wrong throws
    /// and is not clamped: a delayMs of 60001 is refused, not cut to 60000, and so is 1.5. The kind
    /// is tested first because TryGetInt32 throws on anything but a number.
    /// </summary>
    static int Whole(JsonElement section, string name, int fallback, int min, int max)
    {
        if (!section.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            throw new InvalidDataException($"\"fetch.{name}\" is not a whole number from {min} to {max}");
        return n;
    }
}
