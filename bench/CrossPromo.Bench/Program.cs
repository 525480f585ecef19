using System.Diagnostics;
using Backend;
using Engine;
using Engine.RaylibHost;
using Game.Progress;
using Game.Scenes;
using OvrixSDK.CrossAdv;
using Raylib_cs;

// What the promotion's videos cost the main thread: the level's main screen with its card, its video and its
// two signboards, measured with both videos playing and then with both stopped. Main-thread time is the
// update plus the drawing's submission (the frame uploads happen there); the wait for the picture is not.
// Frames are paced at 60 a second of real time, as the game's window runs, so the decoder works at its real pace.
// Usage: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench/CrossPromo.Bench -c Release [-- --frames N]
int frames = 600;
for (int i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
const float Step = 1f / 60f;

if (FfmpegVideoDecoder.Shared.unavailableReason is { } noDecoder)
{
    Console.WriteLine($"No video decoder ({noDecoder}): nothing to measure.");
    return 1;
}
Log.consoleEnabled = false;
var folder = Path.Combine(Path.GetTempPath(), "crosspromo-bench-" + Environment.ProcessId);
var backend = BackendApp.Create(new BackendOptions
{
    urls = "http://127.0.0.1:0",
    remoteConfigPath = Path.Combine(folder, "remote-config.json"),
    dataFolder = Path.Combine(folder, "backend"),
    quiet = true,
});
await backend.StartAsync();
var runtime = new Runtime(new RuntimeOptions { dataFolder = Path.Combine(folder, "game"), logToFile = false, randomSeed = 7 });
new Game.Core.GameOptions { sdk = new Sdk.SdkOptions { backend = BackendApp.BoundAddress(backend) } }.HandTo(runtime);
bool window = DisplayCheck.IsAvailable();
RaylibRenderer? renderer = null;
try
{
    if (window)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Cross-promotion bench");
        Raylib.SetTargetFPS(0);
        runtime.screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer = new RaylibRenderer();
        runtime.renderer = renderer;
    }
    else
    {
        runtime.screen.SetSize(540, 960);
        Console.WriteLine("No display: measuring the update side only (run under xvfb-run for the uploads and drawing).");
    }
    LevelContent.Ensure();
    SaveLoad.Instance.SaveFile.curGameLevel = 2;
    GameScenes.RegisterAll(runtime.scenes);
    runtime.scenes.LoadFirst(GameScenes.FirstScene);
    CrossAdvStartup.Startup();

    var players = new List<VideoPlayer>();
    var until = DateTime.UtcNow.AddSeconds(30);
    while (DateTime.UtcNow < until)
    {
        runtime.Tick(Step);
        Thread.Sleep(1);
        EngineObject.FindObjectsOfType(players);
        if (players.Count >= 2 && players.TrueForAll(p => p.isPlaying)) break;
    }
    if (!players.TrueForAll(p => p.isPlaying) || players.Count < 2)
    {
        Console.WriteLine("The videos did not start within 30 s.");
        return 1;
    }
    // The pictures' versions count every frame put into them, across the videos' restarts.
    int shownBefore = players.Sum(p => p.texture!.version);

    Console.WriteLine($"{frames} frames at 1/60 s each, 540x960{(window ? ", llvmpipe under Xvfb" : "")}; {players.Count} videos of {players[0].texture!.width}x{players[0].texture!.height}");
    var playing = Measure(runtime, renderer, frames);
    int shown = players.Sum(p => p.texture!.version) - shownBefore;
    foreach (var p in players) { p.Stop(); p.enabled = false; }
    var still = Measure(runtime, renderer, frames);
    Console.WriteLine($"videos playing: {playing.Report()} | {shown} video frames shown ({shown / (frames * Step):0.0} a second)");
    Console.WriteLine($"videos stopped: {still.Report()}");
    Console.WriteLine($"the videos cost the main thread {(playing.mainMs - still.mainMs):0.000} ms a frame on average");
    return 0;
}
finally
{
    runtime.renderer = null;
    renderer?.Dispose();
    runtime.Dispose();
    if (window) Raylib.CloseWindow();
    await backend.StopAsync();
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}

static Stretch Measure(Runtime runtime, RaylibRenderer? renderer, int frames)
{
    for (int f = 0; f < 60; f++) runtime.Tick(Step);
    double main = 0, worst = 0;
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (int f = 0; f < frames; f++)
    {
        long t0 = Stopwatch.GetTimestamp();
        runtime.Tick(Step);
        double seconds = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency - (renderer?.lastPresentSeconds ?? 0);
        main += seconds;
        worst = Math.Max(worst, seconds);
        var due = TimeSpan.FromSeconds((f + 1) * Step) - clock.Elapsed;
        if (due > TimeSpan.Zero) Thread.Sleep(due);
    }
    return new Stretch(main * 1000 / frames, worst * 1000, (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
}

readonly record struct Stretch(double mainMs, double worstMs, double bytesPerFrame)
{
    public string Report() => $"main thread {mainMs:0.000} ms a frame, slowest {worstMs:0.00} ms, {bytesPerFrame:0} bytes allocated a frame";
}
