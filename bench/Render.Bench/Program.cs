using System.Diagnostics;
using Engine;
using Engine.RaylibHost;
using Raylib_cs;
using Render.Bench;

// What a battle frame costs to draw: 30, then 60 rigged, outlined, swaying units with effects, a drawn
// path and a unit icon, in a 540 x 960 window when a display exists (else the update side only).
// Usage: dotnet run --project bench/Render.Bench -c Release [-- --frames N] [--screenshot file.png] [--close-up]
//        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench/Render.Bench -c Release
int frames = 600;
string? screenshot = null;
bool closeUp = Array.IndexOf(args, "--close-up") >= 0;
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
    if (args[i] == "--screenshot") screenshot = args[i + 1];
}
const int WarmUp = 120;
const float Step = 1f / 60f;

Log.consoleEnabled = false;
var dataFolder = Path.Combine(Path.GetTempPath(), "render-bench-" + Environment.ProcessId);
var runtime = new Runtime(new RuntimeOptions { dataFolder = dataFolder, logToFile = false, randomSeed = 7 });
bool window = DisplayCheck.IsAvailable();
RaylibRenderer? renderer = null;
try
{
    if (window)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Render bench");
        Raylib.SetTargetFPS(0); // measure the real cost, not the frame cap
        runtime.screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer = new RaylibRenderer();
        renderer.AddOverlay(new IconOverlay(renderer));
        runtime.renderer = renderer;
    }
    else
    {
        runtime.screen.SetSize(540, 960);
        Console.WriteLine("No display: measuring the update side only (run under xvfb-run for the drawing).");
    }

    BenchScene.BuildWorld();
    if (closeUp)
    {
        // Near the front rank, to judge outlines, shading and the effects up close.
        BenchScene.mainCamera.transform.position = new System.Numerics.Vector3(1.5f, 3.2f, -8.5f);
        BenchScene.mainCamera.transform.LookAt(new System.Numerics.Vector3(0, 0.8f, -3.5f));
    }
    Console.WriteLine($"{frames} measured frames after {WarmUp} warm-up frames at 540x960, llvmpipe if under Xvfb");
    foreach (int units in new[] { 30, 60 })
    {
        BenchScene.AddUnits(units == 30 ? 0 : 30, 30);
        for (int f = 0; f < WarmUp; f++) runtime.Tick(Step);
        if (units == 30 && screenshot != null && renderer != null)
        {
            renderer.RequestScreenshot(screenshot);
            runtime.Tick(Step);
        }
        var meter = new FrameMeter();
        meter.Start();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Tick(Step);
            long t1 = Stopwatch.GetTimestamp();
            meter.Add(FrameMeter.Seconds(t0, t1), renderer?.lastSubmitSeconds ?? 0, renderer?.lastPresentSeconds ?? 0, renderer?.drawCalls ?? 0);
        }
        int particles = 0;
        for (int i = 0; i < runtime.rendering.particleSystemCount; i++) particles += runtime.rendering.GetParticleSystem(i).particleCount;
        Console.WriteLine(meter.Report($"{units} units ({particles} particles now)"));
    }
    return 0;
}
finally
{
    runtime.renderer = null;
    renderer?.Dispose();
    runtime.Dispose();
    if (window) Raylib.CloseWindow();
    try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
}
