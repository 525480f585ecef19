/*
 * Turns a request body into either a parsed JsonDocument or a ready error answer; one of the pair
 * is always null, and a caller that gets the document must dispose it.
 */
using System.Text.Json;

namespace Backend;

/// <summary>Reads a request body as JSON within a size limit: too big is 413, not JSON is 400, before any handler sees it.</summary>
public static class BoundedBody
{
    public static async Task<(JsonDocument? doc, IResult? refusal)> ReadJson(HttpRequest request, int limit, CancellationToken token)
    {
        if (request.ContentLength is long declared && declared > limit) return (null, TooLarge(limit));
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        try
        {
            while ((read = await request.Body.ReadAsync(chunk, token)) > 0)
            {
                // A chunked request declares no length, so bytes are also counted as they arrive,
                // before they are kept. With a limit of 10000, reads of 8192 and 2000 make 10192
                // and are refused, while exactly 10000 passes.
                if (buffer.Length + read > limit) return (null, TooLarge(limit));
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The server's own body limit can trip during the read; the caller then gets the same
            // kind of answer.
            return (null, TooLarge(limit));
        }
        try
        {
            return (JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 16 }), null);
        }
        catch (JsonException e)
        {
            return (null, Results.Json(new { error = $"the body is not JSON: {e.Message}" }, statusCode: StatusCodes.Status400BadRequest));
        }
    }

    public static IResult Bad(string why) => Results.Json(new { error = why }, statusCode: StatusCodes.Status400BadRequest);

    static IResult TooLarge(int limit) => Results.Json(new { error = $"the body is larger than {limit} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);
}
