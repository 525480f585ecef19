using System.Net;
using Backend.Store;

namespace Backend.CrossPromo;

/// <summary>
/// The promotion feed: GET /api/v1/adv-cross?bundle=B&amp;platform=P lists the studio's other games (never the
/// asking app itself) with their picture, video, store page and impression address, all on this backend.
/// GET /crosspromo/media/NAME serves only the names the feed hands out; GET /crosspromo/imp/KEY counts an
/// impression in the store, GET /crosspromo/impressions lists the counts; GET /store/KEY is the game's store page.
/// Every link starts with the backend's public address (<see cref="PublicAddress"/>), never with what a request's
/// Host header claims.
/// </summary>
public static class CrossPromoEndpoints
{
    public const int MaxQueryLength = 128;

    public static void Map(WebApplication app)
    {
        app.MapGet("/api/v1/adv-cross", (PublicAddress publicAddress, DemoMedia media, string? bundle, string? platform) =>
        {
            bundle ??= "";
            platform ??= "";
            if (bundle.Length > MaxQueryLength || platform.Length > MaxQueryLength) return Results.BadRequest();
            var origin = publicAddress.origin;
            var data = DemoGame.All.Where(g => !bundle.EndsWith("." + g.key.Replace("-", ""), StringComparison.Ordinal)).Select(g => new Dictionary<string, object>
            {
                ["id"] = g.id,
                ["app_key"] = g.key,
                ["platform"] = platform,
                ["title"] = g.title,
                ["description"] = g.description,
                ["button_text"] = g.buttonText,
                ["click_url"] = $"{origin}/store/{g.key}",
                ["imp_url"] = $"{origin}/crosspromo/imp/{g.key}",
                ["creative_image"] = new[] { $"{origin}/crosspromo/media/{DemoMedia.PictureName(g)}" },
                ["creative_video"] = media.HasVideo(g) ? new[] { $"{origin}/crosspromo/media/{DemoMedia.VideoName(g)}" } : Array.Empty<string>(),
            }).ToList();
            return Results.Json(new Dictionary<string, object>
            {
                ["status"] = 1,
                ["data"] = data,
                ["info"] = new Dictionary<string, string> { ["bundle"] = bundle, ["platform"] = platform },
            });
        });
        app.MapGet("/crosspromo/media/{name}", (string name, DemoMedia media) =>
            media.FileOf(name) is { } path
                ? Results.File(path, name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "video/mp4")
                : Results.NotFound());
        app.MapGet("/crosspromo/imp/{key}", async (string key, HttpRequest request, IBackendStore store, CancellationToken token) =>
        {
            if (!DemoGame.All.Any(g => g.key == key)) return Results.NotFound();
            var device = request.Headers[Access.DeviceHeader].ToString();
            await store.AddImpression(key, device.Length is > 0 and <= 64 && UnicodeText.IsWhole(device) ? device : null, DateTime.UtcNow, token);
            return Results.Text("ok");
        });
        app.MapGet("/crosspromo/impressions", async (IBackendStore store, CancellationToken token) =>
            Results.Json((await store.CountImpressions(token)).ToDictionary(c => c.name, c => c.count)));
        app.MapGet("/store/{key}", (string key) => DemoGame.All.FirstOrDefault(g => g.key == key) is { } game
            ? Results.Content($"<!doctype html><title>{WebUtility.HtmlEncode(game.title)}</title><h1>{WebUtility.HtmlEncode(game.title)}</h1><p>{WebUtility.HtmlEncode(game.description)}</p>", "text/html")
            : Results.NotFound());
    }
}
