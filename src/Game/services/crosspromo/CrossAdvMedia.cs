using System.Collections;
using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// The downloads of one promoted app, strictly one request at a time: its pictures, then its videos. A
/// creative whose name is unsafe, whose download fails or is cut short, whose picture does not decode or whose
/// video does not play, or whose file cannot be written, is one log line and left out; the others go on.
/// Files are written under a temporary name and renamed when complete, so a half-written file never stands
/// under a creative's name; the writing happens off the main thread.
/// </summary>
internal static class CrossAdvMedia
{
    public static IEnumerator Download(CrossAdvRespondData entry, string imageFolder, string videoFolder)
    {
        foreach (var url in entry.creative_image)
        {
            if (!CrossAdvFileName.TryPathIn(imageFolder, url, out var path, out var why)) { Refuse(url, why); continue; }
            using var request = new TextureRequest(url) { maxBytes = CrossAdvLimits.MaxImageBytes, maxSide = CrossAdvLimits.MaxImageSide, timeout = CrossAdvLimits.ImageTimeout };
            request.SendWebRequest();
            yield return new WaitUntil(() => request.isDone);
            if (request.result != WebRequestResult.Success || request.texture == null)
            {
                Log.Warning("Error while Receiving: " + request.error);
                continue;
            }
            var texture = request.texture;
            var write = Task.Run(() => WriteWhole(path, texture.rawData!));
            yield return new WaitUntil(() => write.IsCompleted);
            if (!write.IsCompletedSuccessfully) { Log.Warning($"[Ovrix] Cross Ads: '{path}' could not be written ({write.Exception?.InnerException?.Message}); the picture is left out."); continue; }
            entry.Textures.Add(texture);
            entry.Sprites.Add(new Sprite(texture.name, texture));
            entry.PathImageLocal.Add(path);
        }
        foreach (var url in entry.creative_video)
        {
            if (!CrossAdvFileName.TryPathIn(videoFolder, url, out var path, out var why)) { Refuse(url, why); continue; }
            using var request = new WebRequest(url) { maxBytes = CrossAdvLimits.MaxVideoBytes, timeout = CrossAdvLimits.VideoTimeout };
            request.SendWebRequest();
            yield return new WaitUntil(() => request.isDone);
            if (request.result != WebRequestResult.Success)
            {
                Log.Warning("Error while Receiving: " + request.error);
                continue;
            }
            var bytes = request.data;
            var decoder = Runtime.Current.videoDecoder;
            var write = Task.Run(() => WriteVideo(path, bytes, decoder));
            yield return new WaitUntil(() => write.IsCompleted);
            if (!write.IsCompletedSuccessfully)
            {
                var reason = write.Exception?.InnerException;
                Log.Warning(reason is InvalidDataException
                    ? $"Error while Receiving: {url} is not a video that plays ({reason.Message})"
                    : $"[Ovrix] Cross Ads: '{path}' could not be written ({reason?.Message}); the video is left out.");
                continue;
            }
            entry.PathVideoLocal.Add(path);
            entry.UrlVideoValid.Add(url);
        }
    }

    static void Refuse(string url, string why)
        => Log.Warning($"[Ovrix] Cross Ads: '{Clip(url)}' is not downloaded: {why}.");

    /// <summary>Writes under a temporary name beside <paramref name="path"/>, then renames over it.</summary>
    static void WriteWhole(string path, byte[] bytes)
    {
        var temporary = TemporaryBeside(path);
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally { if (File.Exists(temporary)) File.Delete(temporary); }
    }

    /// <summary>
    /// Like <see cref="WriteWhole"/>, but where videos can be decoded the file is read by the decoder before it
    /// takes its name: a video that does not play never replaces one that does.
    /// </summary>
    static void WriteVideo(string path, byte[] bytes, IVideoDecoder decoder)
    {
        var temporary = TemporaryBeside(path);
        try
        {
            File.WriteAllBytes(temporary, bytes);
            if (decoder.unavailableReason == null) decoder.ProbeAsync(temporary).GetAwaiter().GetResult();
            File.Move(temporary, path, overwrite: true);
        }
        finally { if (File.Exists(temporary)) File.Delete(temporary); }
    }

    /// <summary>Deletes the temporary files of downloads that never finished.</summary>
    public static void RemoveUnfinished(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, $".*{PartSuffix}"))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    const string PartSuffix = ".part";

    static string TemporaryBeside(string path)
        => Path.Combine(Path.GetDirectoryName(path)!, $".{Guid.NewGuid():N}{PartSuffix}");

    static string Clip(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
