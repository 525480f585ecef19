using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// Video through the ffmpeg and ffprobe programs found on the PATH (Debian's ffmpeg package, for one): ffprobe
/// reads a file's size and rate, ffmpeg writes its frames as raw RGBA into a pipe that a worker thread reads.
/// Both are started with an argument list, never through a shell, so a file name is only ever a file name.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    static readonly Lazy<IVideoDecoder> s_fromPath = new(FindOnPath);

    /// <summary>Probing a file may take this long before it counts as unplayable.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);
    /// <summary>Frames per second are kept within these, whatever the file says.</summary>
    public const double MinFrameRate = 1, MaxFrameRate = 60;

    readonly string _ffmpeg, _ffprobe;

    FfmpegVideoDecoder(string ffmpeg, string ffprobe)
    {
        _ffmpeg = ffmpeg;
        _ffprobe = ffprobe;
    }

    public string? unavailableReason => null;

    /// <summary>The decoder of this machine: ffmpeg from the PATH, or a missing decoder that says it was not found.</summary>
    public static IVideoDecoder Shared => s_fromPath.Value;

    static IVideoDecoder FindOnPath()
    {
        var ffmpeg = ProgramOnPath("ffmpeg");
        var ffprobe = ProgramOnPath("ffprobe");
        if (ffmpeg == null || ffprobe == null)
            return new MissingVideoDecoder("ffmpeg and ffprobe are not on the PATH (on Debian: apt-get install ffmpeg)");
        return new FfmpegVideoDecoder(ffmpeg, ffprobe);
    }

    static string? ProgramOnPath(string name)
    {
        var file = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(dir, file);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException) { }
        }
        return null;
    }

    public Task<VideoInfo> ProbeAsync(string path) => Task.Run(() => Probe(path));

    public IVideoStream Open(string path, int maxSide) => new FfmpegVideoStream(this, path, maxSide);

    /// <summary>
    /// Containers a video is taken from, as ffprobe names them. ffprobe reads a picture too, as one "video"
    /// stream of a picture format (a PNG is "png_pipe"): a file is a video only in one of these.
    /// </summary>
    static readonly string[] s_videoContainers = ["mov", "mp4", "matroska", "webm", "avi", "mpegts", "mpeg", "ogg", "flv"];

    internal VideoInfo Probe(string path)
    {
        var info = new ProcessStartInfo(_ffprobe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate:stream_disposition=attached_pic:format=format_name",
                     "-of", "default=noprint_wrappers=1", "--", ToInput(path) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidDataException("ffprobe did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProbeTimeout))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new InvalidDataException($"ffprobe took longer than {ProbeTimeout.TotalSeconds:0} s");
        }
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int equals = line.IndexOf('=');
            if (equals > 0) fields.TryAdd(line[..equals], line[(equals + 1)..]);
        }
        if (process.ExitCode != 0
            || !fields.TryGetValue("width", out var w) || !int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out int width)
            || !fields.TryGetValue("height", out var h) || !int.TryParse(h, NumberStyles.Integer, CultureInfo.InvariantCulture, out int height)
            || width <= 0 || height <= 0)
        {
            var why = errors.Result.Trim();
            throw new InvalidDataException(why.Length > 0 ? FirstLine(why) : "the file holds no video stream");
        }
        var container = fields.GetValueOrDefault("format_name", "");
        if (!container.Split(',').Any(name => s_videoContainers.Contains(name)))
            throw new InvalidDataException($"the file is a {FirstLine(container)}, not a video container");
        // A music file's cover picture is a "video" stream of one still frame.
        if (fields.GetValueOrDefault("DISPOSITION:attached_pic") == "1")
            throw new InvalidDataException("the file's only picture is a cover, not a video");
        return new VideoInfo(width, height, Math.Clamp(ParseRate(fields.GetValueOrDefault("r_frame_rate", "")), MinFrameRate, MaxFrameRate));
    }

    /// <summary>A rate as ffprobe writes it: "24/1", "30000/1001"; 25 when unreadable.</summary>
    static double ParseRate(string text)
    {
        var pieces = text.Split('/');
        if (pieces.Length == 2
            && double.TryParse(pieces[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double n)
            && double.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0 && n > 0)
            return n / d;
        return 25;
    }

    /// <summary>ffmpeg reads "proto:..." as a protocol: a path is passed in the file protocol so it stays a path.</summary>
    static string ToInput(string path) => "file:" + Path.GetFullPath(path);

    internal Process StartFrames(string path, VideoInfo output)
    {
        var info = new ProcessStartInfo(_ffmpeg) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = false, CreateNoWindow = true };
        var filter = string.Create(CultureInfo.InvariantCulture, $"fps={output.frameRate:0.###},scale={output.width}:{output.height}");
        foreach (var a in new[] { "-nostdin", "-v", "error", "-i", ToInput(path), "-an", "-vf", filter, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
            info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidDataException("ffmpeg did not start");
    }

    internal static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        var line = nl >= 0 ? text[..nl] : text;
        return line.Length <= 200 ? line : line[..200] + "…";
    }
}
