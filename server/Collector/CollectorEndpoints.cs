using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Backend.Store;

namespace Backend.Collector;

/// <summary>
/// POST /events takes a batch from a game (<see cref="EventBatchReader"/> says what it must be). A batch is stored
/// whole or not at all: anything invalid is a 400, a full store a 507 with Retry-After, a fault of the backend a
/// 500, and none of them stores anything. An event whose id is already stored is skipped, so a batch sent again
/// (its answer lost on the way) stores nothing twice; the answer counts both.
/// GET /events?after=CURSOR&amp;limit=N&amp;source=S&amp;name=E&amp;device=D pages through the store, oldest first:
/// {"events": [...], "next": CURSOR or null}.
/// </summary>
public static class CollectorEndpoints
{
    public const int MaxListed = 1000;
    public const int MaxFilterLength = 64;

    public static void Map(WebApplication app, BackendOptions access)
    {
        app.MapPost("/events", async (HttpRequest request, HttpResponse response, IBackendStore store, StoreCapacity capacity, BackendOptions options,
            ILoggerFactory logs, CancellationToken token) =>
        {
            var (doc, refusal) = await BoundedBody.ReadJson(request, options.maxBodyBytes, token);
            if (refusal != null) return refusal;
            using (doc)
            {
                var (events, fault) = EventBatchReader.Read(doc!.RootElement, options.maxEventsPerBatch);
                if (fault != null) return BoundedBody.Bad(fault);
                if (await capacity.IsFull(token))
                {
                    response.Headers.RetryAfter = StoreCapacity.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
                    return Results.Json(new { error = "the store is full; try again later" }, statusCode: StatusCodes.Status507InsufficientStorage);
                }
                try
                {
                    var result = await store.AddEvents(events!, DateTime.UtcNow, token);
                    return Results.Json(new { stored = result.stored, duplicates = result.duplicates });
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    logs.CreateLogger("Backend.Collector").LogError("A batch of {Count} events could not be stored: {Message}", events!.Count, e.Message);
                    return Results.Json(new { error = "the batch could not be stored; nothing of it was kept" }, statusCode: StatusCodes.Status500InternalServerError);
                }
            }
        }).RequireIngestKey(access);

        app.MapGet("/events", async (IBackendStore store, long? after, int? limit, string? source, string? name, string? device, CancellationToken token) =>
        {
            if (after is < 0) return BoundedBody.Bad("\"after\" must be a cursor from an earlier page");
            if (source?.Length > MaxFilterLength || name?.Length > MaxFilterLength || device?.Length > MaxFilterLength) return BoundedBody.Bad("a filter is too long");
            var page = await store.ReadEvents(new EventQuery(after ?? 0, Math.Clamp(limit ?? 100, 1, MaxListed), source, name, device), token);
            return Results.Bytes(PageJson(page), "application/json");
        }).RequireAdminKey(access);
    }

    static byte[] PageJson(EventPage page)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("events");
            foreach (var e in page.events) WriteEvent(w, e);
            w.WriteEndArray();
            if (page.next is { } next) w.WriteString("next", next.ToString(CultureInfo.InvariantCulture));
            else w.WriteNull("next");
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static void WriteEvent(Utf8JsonWriter w, StoredEvent e)
    {
        w.WriteStartObject();
        w.WriteNumber("seq", e.seq);
        w.WriteString("id", e.id.ToString("D"));
        w.WriteString("source", e.source);
        w.WriteString("name", e.name);
        if (e.device != null) w.WriteString("device", e.device);
        if (e.session != null) w.WriteString("session", e.session);
        if (e.build != null) w.WriteString("build", e.build);
        if (e.clientTime is { } t) w.WriteString("time", t.ToString("O", CultureInfo.InvariantCulture));
        w.WriteString("received", e.received.ToString("O", CultureInfo.InvariantCulture));
        w.WritePropertyName("parameters");
        w.WriteRawValue(e.parameters, skipInputValidation: true);
        w.WriteEndObject();
    }
}
