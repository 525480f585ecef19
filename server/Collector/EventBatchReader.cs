using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Backend.Store;

namespace Backend.Collector;

/// <summary>
/// Checks a batch from a game before anything of it is stored:
/// <code>{"source": "analytics" | "attribution", "device": D?, "session": S?, "build": B?, "events": [{"id": UUID, "name": N, "time": T?, "device": D?, "session": S?, ...}, ...]}</code>
/// Every event needs its own id (the game makes it, so a batch sent again can be told from new events) and a
/// short name; device and session may be given per batch or per event. Every text anywhere in the batch must be
/// whole Unicode (no lone surrogate, no NUL), or the batch is refused whole.
/// </summary>
public static class EventBatchReader
{
    public const int MaxNameLength = 64;
    public const int MaxIdentifierLength = 64;
    public const int MaxBuildLength = 64;
    static readonly HashSet<string> s_sources = new(StringComparer.Ordinal) { "analytics", "attribution" };
    static readonly HashSet<string> s_envelope = new(StringComparer.Ordinal) { "id", "name", "time", "device", "session" };

    /// <summary>The checked events, or why the batch is refused (a 400).</summary>
    public static (List<IncomingEvent>? events, string? fault) Read(JsonElement root, int maxEvents)
    {
        if (root.ValueKind != JsonValueKind.Object) return (null, "the body is not a JSON object");
        if (FirstBadText(root) is { } where) return (null, $"a text {where} is not valid Unicode");
        if (!root.TryGetProperty("source", out var s) || s.ValueKind != JsonValueKind.String || !s_sources.Contains(s.GetString()!))
            return (null, "\"source\" must be \"analytics\" or \"attribution\"");
        string source = s.GetString()!;
        if (!ShortText(root, "device", MaxIdentifierLength, out var batchDevice)) return (null, "\"device\" must be a short text");
        if (!ShortText(root, "session", MaxIdentifierLength, out var batchSession)) return (null, "\"session\" must be a short text");
        if (!ShortText(root, "build", MaxBuildLength, out var build)) return (null, "\"build\" must be a short text");
        if (!root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array) return (null, "\"events\" must be a list");
        if (list.GetArrayLength() > maxEvents) return (null, $"a batch holds at most {maxEvents} events");

        var events = new List<IncomingEvent>(list.GetArrayLength());
        var ids = new HashSet<Guid>();
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            string at = $"event {index++}";
            if (e.ValueKind != JsonValueKind.Object) return (null, $"{at} is not an object");
            if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString()!.Length is 0 or > MaxNameLength)
                return (null, $"{at} needs a short \"name\"");
            if (!e.TryGetProperty("id", out var i) || i.ValueKind != JsonValueKind.String || !Guid.TryParseExact(i.GetString(), "D", out var id))
                return (null, $"{at} needs an \"id\" that is a UUID");
            if (!ids.Add(id)) return (null, $"{at} repeats the id {id} within the batch");
            if (!ShortText(e, "device", MaxIdentifierLength, out var device)) return (null, $"{at}: \"device\" must be a short text");
            if (!ShortText(e, "session", MaxIdentifierLength, out var session)) return (null, $"{at}: \"session\" must be a short text");
            DateTime? time = null;
            if (e.TryGetProperty("time", out var t))
            {
                if (t.ValueKind != JsonValueKind.String || !DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
                    return (null, $"{at}: \"time\" must be an ISO 8601 time");
                time = parsed.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(parsed, DateTimeKind.Utc) : parsed.ToUniversalTime();
            }
            events.Add(new IncomingEvent(id, source, n.GetString()!, device ?? batchDevice, session ?? batchSession, build, time, Rest(e)));
        }
        return (events, null);
    }

    /// <summary>An optional text property: absent is fine, anything but a text of 1 to <paramref name="max"/> characters is not.</summary>
    static bool ShortText(JsonElement obj, string name, int max, out string? value)
    {
        value = null;
        if (!obj.TryGetProperty(name, out var v)) return true;
        if (v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return value.Length is > 0 && value.Length <= max;
    }

    /// <summary>The event without the fields that have columns of their own, as compact JSON.</summary>
    static string Rest(JsonElement e)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var p in e.EnumerateObject())
            {
                if (s_envelope.Contains(p.Name)) continue;
                p.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Where the first text (a value or a property name) holds a lone surrogate or a NUL, or null when all are whole.</summary>
    static string? FirstBadText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return UnicodeText.IsWhole(element) ? null : "value";
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) if (FirstBadText(item) is { } bad) return bad;
                return null;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return "property name"; }
                    if (!UnicodeText.IsWhole(name)) return "property name";
                    if (FirstBadText(p.Value) is { } bad) return $"in \"{name}\"";
                }
                return null;
            default:
                return null;
        }
    }
}
