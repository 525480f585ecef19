/*
 * Connects the two /events routes to EventCollector. The POST handler gets its document from
 * BoundedBody, checks the whole batch and answers at the first fault, and only then hands the
 * events over one by one. The GET handler asks the collector for stored lines and joins them into
 * one JSON array.
 */
using System.Text;
using System.Text.Json;

namespace Backend.Collector;

/// <summary>
/// POST /events takes a batch from a game: {"source": "analytics" | "attribution", "device": "...", "events": [{"name": ...}, ...]}.
/// Anything else is refused whole with a 400 (413 when too big), so a bad batch stores nothing.
/// GET /events?limit=N&amp;source=S&amp;name=E lists the latest stored events, oldest first.
/// </summary>
public static class CollectorEndpoints
{
    public const int MaxNameLength = 64;
    public const int MaxDeviceLength = 64;
    public const int MaxListed = 1000;
    static readonly HashSet<string> s_sources = new(StringComparer.Ordinal) { "analytics", "attribution" };

    public static void Map(WebApplication app)
    {
        app.MapPost("/events", async (HttpRequest request, EventCollector collector, BackendOptions options, CancellationToken token) =>
        {
            var (doc, refusal) = await BoundedBody.ReadJson(request, options.maxBodyBytes, token);
            if (refusal != null) return refusal;
            // The elements read below are views into this document, so it must stay open until the
            // last Add has written its event out as text.
            using (doc)
            {
                var root = doc!.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return BoundedBody.Bad("the body is not a JSON object");
                if (!root.TryGetProperty("source", out var s) || s.ValueKind != JsonValueKind.String || !s_sources.Contains(s.GetString()!))
                    return BoundedBody.Bad("\"source\" must be \"analytics\" or \"attribution\"");
                string? device = null;
                // A missing device is fine and stays null, but an explicit JSON null is refused,
                // because its kind is not String.
                if (root.TryGetProperty("device", out var d))
                {
                    if (d.ValueKind != JsonValueKind.String || d.GetString()!.Length is 0 or > MaxDeviceLength) return BoundedBody.Bad("\"device\" must be a short text");
                    device = d.GetString();
                }
                if (!root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array) return BoundedBody.Bad("\"events\" must be a list");
                if (events.GetArrayLength() > options.maxEventsPerBatch) return BoundedBody.Bad($"a batch holds at most {options.maxEventsPerBatch} events");
                // This pass only checks. Storing in the same loop would leave the earlier events
                // of a batch stored when a later one is refused. An empty list passes and answers
                // with a count of 0.
                foreach (var e in events.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                        || n.GetString()!.Length is 0 or > MaxNameLength)
                        return BoundedBody.Bad("every event must be an object with a short \"name\"");
                }
                // Taken once, so all events of a batch carry the same arrival time.
                var now = DateTime.UtcNow;
                int count = 0;
                foreach (var e in events.EnumerateArray()) { collector.Add(s.GetString()!, device, e, now); count++; }
                return Results.Json(new { stored = count });
            }
        });

        app.MapGet("/events", (EventCollector collector, int? limit, string? source, string? name) =>
        {
            // No limit means 100; 0 or -5 becomes 1, and 5000 becomes 1000.
            int n = Math.Clamp(limit ?? 100, 1, MaxListed);
            var lines = collector.Latest(n, source, name);
            var sb = new StringBuilder("[");
            // Each line is already a JSON object, so the lines are joined as they are; serializing
            // them as strings would quote and escape them. With no lines the answer is [].
            for (int i = 0; i < lines.Count; i++) { if (i > 0) sb.Append(','); sb.Append(lines[i]); }
            sb.Append(']');
            return Results.Text(sb.ToString(), "application/json", Encoding.UTF8);
        });
    }
}
