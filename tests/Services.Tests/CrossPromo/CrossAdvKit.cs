using System.Runtime.CompilerServices;
using Backend.CrossPromo;
using Engine;
using OvrixSDK.CrossAdv;
using Sdk;

namespace Services.Tests.CrossPromo;

/// <summary>What the promotion tests share: starting it against a server, small pictures, presenters as the HUD builds them, the log.</summary>
public static class CrossAdvKit
{
    /// <summary>The promotion object as the game starts it, against <paramref name="backend"/> (none: no address set).</summary>
    public static CrossAdv Start(TestRuntime t, Uri? backend)
    {
        ServiceTestKit.FreshOptions(backend: backend);
        CrossAdvStartup.Startup();
        return CrossAdv.Instance!;
    }

    public static void PumpUntilFetched(TestRuntime t, float dt = 1f / 64f) => ServiceTestKit.PumpUntil(t, () => CrossAdv.fetchDone, dt: dt);

    /// <summary>A PNG of one colour.</summary>
    public static byte[] Png(int width, int height, byte red)
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = red; px[i + 1] = 40; px[i + 2] = 90; px[i + 3] = 255; }
        return PngWriter.Encode(width, height, px);
    }

    /// <summary>An entry of a feed in JSON, its creatives given as addresses.</summary>
    public static string Entry(string title, string[] images, string[] videos, string click = "{base}/store/x", string imp = "{base}/imp/x")
        => $$"""{"title":"{{title}}","button_text":"GET","click_url":"{{click}}","imp_url":"{{imp}}","creative_image":[{{Quoted(images)}}],"creative_video":[{{Quoted(videos)}}]}""";

    public static string Feed(params string[] entries) => $$"""{"status":1,"data":[{{string.Join(",", entries)}}]}""";

    static string Quoted(string[] items) => string.Join(",", items.Select(i => $"\"{i}\""));

    public static CrossAdvImageUI ImageUI(string name = "ImageCard")
    {
        var go = new GameObject(name);
        var picture = new GameObject("Picture", go.transform).AddComponent<Image>();
        var title = new GameObject("Name", go.transform).AddComponent<Text>();
        var caption = new GameObject("Caption", go.transform).AddComponent<Text>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<CrossAdvImageUI>(p => { p.img_Target = picture; p.txt_Name = title; p.txt_Button = caption; });
    }

    public static CrossAdvImageMesh ImageMesh(string name = "Sign")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>(f => f.sharedMesh = Primitives.Quad);
        go.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Face"));
        return go.AddComponent<CrossAdvImageMesh>();
    }

    public static CrossAdvVideoUI VideoUI(string name = "VideoCard")
    {
        var go = new GameObject(name);
        var screen = new GameObject("Video", go.transform).AddComponent<Image>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<CanvasGroup>();
        go.AddComponent<VideoPlayer>(v => v.targetImage = screen);
        return go.AddComponent<CrossAdvVideoUI>();
    }

    /// <summary>Every file under <paramref name="root"/>, relative, with "/" between folders.</summary>
    public static string[] FilesUnder(string root) => Directory.Exists(root)
        ? Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order().ToArray()
        : [];
}

/// <summary>The log lines written while alive.</summary>
public sealed class LogLines : ILogSink, IDisposable
{
    readonly List<string> _lines = new();
    public LogLines() => Log.AddSink(this);
    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add(message); }
    public string[] lines { get { lock (_lines) return _lines.ToArray(); } }
    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>A test that plays video: skipped, saying why, where ffmpeg and ffprobe are not on the PATH.</summary>
public sealed class VideoFactAttribute : FactAttribute
{
    public VideoFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (FfmpegVideoDecoder.Shared.unavailableReason is { } why) Skip = $"No video decoder: {why}; .ci/run installs it.";
    }
}
