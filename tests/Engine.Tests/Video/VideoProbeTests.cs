/*
 * Runs the decoder's probe over real files: ffmpeg writes each one into a temporary folder, and
 * the probe must report the size and frame rate of the MPEG-4 clip and refuse the pictures and the
 * GIF that carry an .mp4 name. One helper makes all the files, and disposal deletes the folder
 * with everything in it.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Tests.Video;

/// <summary>What the decoder's probe takes for a video: a video stream in a video container, and nothing dressed up as one.</summary>
public sealed class VideoProbeTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("video-probe-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>ffmpeg's test picture written as <paramref name="name"/> with the given output options.</summary>
    string Made(string name, params string[] output)
    {
        var path = Path.Combine(_folder, name);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-y", "-v", "error", "-f", "lavfi", "-i", "testsrc=size=32x24:rate=10:duration=1" }.Concat(output).Append(path))
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Reading starts before the wait, so a long error text cannot fill the pipe and keep
        // ffmpeg from ending. The text then serves as the failure message.
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "ffmpeg ended");
        Assert.True(p.ExitCode == 0, errors.GetAwaiter().GetResult());
        return path;
    }

    [VideoFact]
    public async Task AVideoIsTakenAndAPictureNamedAsAVideoIsNot()
    {
        var decoder = FfmpegVideoDecoder.Shared;

        var video = await decoder.ProbeAsync(Made("clip.mp4", "-c:v", "mpeg4", "-f", "mp4"));
        Assert.Equal((32, 24, 10.0), (video.width, video.height, video.frameRate));

        foreach (var (name, options) in new[]
                 {
                     ("png.mp4", new[] { "-frames:v", "1", "-f", "image2", "-c:v", "png" }),
                     ("jpeg.mp4", new[] { "-frames:v", "1", "-f", "image2", "-c:v", "mjpeg" }),
                     ("gif.mp4", new[] { "-f", "gif" }),
                 })
        {
            // The -f option sets the real format, so a probe that went by the file name would take
            // all three.
            var refused = await Assert.ThrowsAsync<InvalidDataException>(() => decoder.ProbeAsync(Made(name, options)));
            Assert.Contains("not a video container", refused.Message);
        }
    }
}
