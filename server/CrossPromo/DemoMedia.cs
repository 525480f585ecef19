using System.Diagnostics;

namespace Backend.CrossPromo;

/// <summary>
/// The demo games' media, made on first use into the backend's data folder: a PNG picture per game painted by
/// code, and a 3-second looping video per game whose frames are painted by code and encoded by ffmpeg (started
/// with an argument list, frames fed through its input). Without ffmpeg the feed simply has no videos.
/// </summary>
public sealed class DemoMedia
{
    public const int PictureSide = 256;
    public const int VideoWidth = 320, VideoHeight = 180, VideoFps = 24, VideoFrames = 72;

    readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    readonly ILogger _log;

    public DemoMedia(BackendOptions options, ILogger<DemoMedia> log)
    {
        _log = log;
        var folder = Path.Combine(options.dataFolder, "crosspromo");
        Directory.CreateDirectory(folder);
        foreach (var game in DemoGame.All)
        {
            var picture = Path.Combine(folder, PictureName(game));
            File.WriteAllBytes(picture, PngWriter.Encode(PictureSide, PictureSide, DemoPainter.Paint(game, PictureSide, PictureSide, 0, 1)));
            _files[PictureName(game)] = picture;
        }
        foreach (var game in DemoGame.All)
        {
            var video = Path.Combine(folder, VideoName(game));
            if (File.Exists(video) || Encode(game, video)) _files[VideoName(game)] = video;
        }
    }

    public static string PictureName(DemoGame game) => game.key + ".png";
    public static string VideoName(DemoGame game) => game.key + ".mp4";

    public bool HasVideo(DemoGame game) => _files.ContainsKey(VideoName(game));

    /// <summary>The file of a media name the feed hands out; null for any other name (nothing else is served).</summary>
    public string? FileOf(string name) => _files.TryGetValue(name, out var path) ? path : null;

    bool Encode(DemoGame game, string path)
    {
        var temporary = path + ".part.mp4";
        try
        {
            var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true, CreateNoWindow = true };
            foreach (var a in new[] { "-y", "-v", "error", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{VideoWidth}x{VideoHeight}", "-r", $"{VideoFps}", "-i", "pipe:0",
                         "-c:v", "mpeg4", "-q:v", "4", "-pix_fmt", "yuv420p", "-f", "mp4", temporary })
                info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEndAsync();
            using (var input = process.StandardInput.BaseStream)
                for (int f = 0; f < VideoFrames; f++) input.Write(DemoPainter.Paint(game, VideoWidth, VideoHeight, f, VideoFrames));
            if (!process.WaitForExit(30_000) || process.ExitCode != 0)
            {
                _log.LogWarning("The demo video of {Game} could not be encoded: {Errors}", game.key, errors.Result);
                return false;
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            _log.LogWarning("No demo videos: ffmpeg is not available ({Message}); the feed lists pictures only.", e.Message);
            return false;
        }
        finally { if (File.Exists(temporary)) File.Delete(temporary); }
    }
}
