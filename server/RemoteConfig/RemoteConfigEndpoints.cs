/*
 * Asks RemoteConfigStore for the current document on each request and lets its mode choose the
 * answer: the entries, a 429 or a 503. Without a usable document the answer is a 500 with the
 * fault.
 */
using System.Globalization;
using System.Text.Json;

namespace Backend.RemoteConfig;

/// <summary>GET /remote-config: {"entries": {...}} from the operator's document, or the throttled or failing answer it asks for.</summary>
public static class RemoteConfigEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/remote-config", async (RemoteConfigStore store, HttpResponse response, CancellationToken token) =>
        {
            var (doc, fault) = store.Current();
            if (doc == null) return Results.Json(new { error = "the remote configuration is being mended", detail = fault }, statusCode: StatusCodes.Status500InternalServerError);
            // Waits before the mode is looked at, so throttled and failing answers are delayed
            // too; the token ends the wait when the request is aborted.
            if (doc.delayMs > 0) await Task.Delay(doc.delayMs, token);
            switch (doc.mode)
            {
                case FetchMode.Throttle:
                    response.Headers.RetryAfter = doc.throttleSeconds.ToString(CultureInfo.InvariantCulture);
                    return Results.Json(new { error = "throttled" }, statusCode: StatusCodes.Status429TooManyRequests);
                case FetchMode.Fail:
                    return Results.Json(new { error = "fetch failure simulated by the operator" }, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            // Only Normal gets here. Values stay JsonElements, so 4 goes out as a number and
            // "3,6,9" as a text.
            return Results.Json(new Dictionary<string, Dictionary<string, JsonElement>> { ["entries"] = new(doc.entries) });
        });
    }
}
