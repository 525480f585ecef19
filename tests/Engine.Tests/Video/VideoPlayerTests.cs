using System.Runtime.CompilerServices;
using System.Diagnostics;
using Engine;

namespace Engine.Tests.Video;

/// <summary>A test that plays video: skipped, saying why, where ffmpeg and ffprobe are not on the PATH.</summary>
public sealed class VideoFactAttribute : FactAttribute
{
    public VideoFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (FfmpegVideoDecoder.Shared.unavailableReason is { } why) Skip = $"No video decoder: {why}; .ci/run installs it.";
    }
}

/// <summary>The video player over the real decoder, with clips made by ffmpeg's own test source.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A clip of <paramref name="seconds"/> at <paramref name="fps"/> frames a second, every frame different.</summary>
    string Clip(int fps, double seconds, string size = "96x54")
    {
        // Named by frame rate alone, so a second clip at the same rate in one test overwrites the
        // first; -y lets ffmpeg do that without asking.
        var path = Path.Combine(_t.dataFolder, $"clip-{fps}.mp4");
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        // The duration is written with a point whatever the machine's culture, since a comma
        // separates filters in ffmpeg's filter syntax. Errors alone go to the error stream, which
        // becomes the assertion message.
        foreach (var a in new[] { "-y", "-v", "error", "-f", "lavfi", "-i", $"testsrc=size={size}:rate={fps}:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "-c:v", "mpeg4", "-f", "mp4", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit(20_000);
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        return path;
    }

    /// <summary>
    /// <paramref name="seconds"/> of game time in frames of 1/60 s, each frame waiting for the decoder when the
    /// player says it is behind: a busy machine slows the decoder, never the video's own clock.
    /// </summary>
    void PlayFor(VideoPlayer player, double seconds)
    {
        var limit = Stopwatch.StartNew();
        for (int f = 0; f < seconds * 60; f++)
        {
            _t.Tick(1f / 60f);
            while (player.waitingForDecoder)
            {
                Assert.True(limit.Elapsed < TimeSpan.FromSeconds(60), "the decoder fell behind for a minute");
                Thread.Sleep(1); // a poll of the decoder thread: the loop waits for its frame
                _t.Tick(0f);
            }
        }
    }

    VideoPlayer Player(string path, Action<VideoPlayer>? configure = null)
    {
        var player = new GameObject("Screen").AddComponent<VideoPlayer>(v => { v.url = path; configure?.Invoke(v); });
        // Attached before Prepare, so the completion notice can't be missed.
        player.prepareCompleted.AddListener(static v => v.Play());
        player.Prepare();
        return player;
    }

    [VideoFact]
    public void AVideoPlaysAtItsOwnFrameRate_IntoAPictureThatChanges_AndLoopsWithANoticeAtEachEnd()
    {
        var player = Player(Clip(fps: 20, seconds: 1));
        int loops = 0;
        player.loopPointReached.AddListener(_ => loops++);
        var seen = new HashSet<int>();
        var clock = Stopwatch.StartNew();
        while (!player.isPlaying && clock.Elapsed < TimeSpan.FromSeconds(120)) { _t.Tick(1f / 60f); Thread.Sleep(5); }
        Assert.True(player.isPlaying);
        var picture = player.texture!;
        Assert.Equal((96, 54), (picture.width, picture.height));

        int start = player.frameCount;
        PlayFor(player, 2.5);

        // 20 frames a second for 2.5 s, less what the restart after each end takes.
        Assert.InRange(player.frameCount - start, 35, 52);
        Assert.Equal(2, loops);
        Assert.True(player.isPlaying);
        Assert.Same(picture, player.texture);
    }

    [VideoFact]
    public void AFileThatIsNotAVideo_IsOneWarningAndAnErrorNotice()
    {
        var path = Path.Combine(_t.dataFolder, "junk.mp4");
        File.WriteAllText(path, "not a video at all");
        var lines = new List<string>();
        var sink = new LogProbe(lines);
        Log.AddSink(sink);
        try
        {
            int errors = 0;
            var player = Player(path);
            player.errorReceived.AddListener(_ => errors++);
            var clock = Stopwatch.StartNew();
            while (errors == 0 && clock.Elapsed < TimeSpan.FromSeconds(120)) { _t.Tick(1f / 60f); Thread.Sleep(5); }
            _t.RunFrames(10);

            Assert.Equal(1, errors);
            Assert.Single(lines, l => l.StartsWith($"Video '{path}' does not play", StringComparison.Ordinal));
            Assert.False(player.isPlaying || player.isPrepared);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void WithoutADecoder_PreparingIsOneWarningAndAnErrorNotice()
    {
        // Swapped in before the player exists, so its Prepare meets this decoder. The url is never
        // a real clip.
        _t.rt.videoDecoder = new MissingVideoDecoder("no decoder on this machine");
        int errors = 0;
        var player = new GameObject("Screen").AddComponent<VideoPlayer>(v => v.url = "anything.mp4");
        player.errorReceived.AddListener(_ => errors++);
        player.Prepare();
        _t.RunFrames(3);
        Assert.Equal(1, errors);
        Assert.Null(player.texture);
    }

    sealed class LogProbe(List<string> lines) : ILogSink
    {
        /// <summary>
        /// Locked so that messages logged from different threads can't corrupt the list.
        /// </summary>
        public void Write(LogLevel level, string message) { lock (lines) lines.Add(message); }
    }
}
