using Engine;
using Engine.Bench;

// Measures what an idle frame costs: bytes allocated on the main thread and the average tick time.
// Usage: dotnet run --project bench/Engine.Bench -c Release [-- --frames N]
int frames = 10_000;
for (int i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;

Log.consoleEnabled = false;
Console.WriteLine($"{frames} measured frames after {IdleFrameBench.WarmUpFrames} warm-up frames, 1/60 s steps");
Report("idle frame", IdleFrameBench.Run(frames, IdleScene.Build));
Report("idle frame, fresh WaitForSeconds per yield (caller's allocation)", IdleFrameBench.Run(frames, IdleScene.BuildWithFreshWaits));

var sandbox = IdleFrameBench.RunSandbox(frames);
if (sandbox is { } s) Report("sandbox scene frame", s);
else Console.WriteLine("sandbox scene: builds no objects yet, skipped");
return 0;

static void Report(string what, IdleFrameBench.Result r)
    => Console.WriteLine($"{what}: {r.bytes} bytes allocated over {r.frames} frames ({(double)r.bytes / r.frames:0.##} bytes/frame), " +
                         $"average tick {r.averageTickMicroseconds:0.00} µs, {r.objects} objects");
