using Engine;
using Engine.Bench;

// Measures what an idle frame costs (bytes allocated on the main thread and the average tick time), what a
// named call such as an animation event costs, and how a mass destroy scales.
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

foreach (var d in DispatchBench.Run(200_000))
    Console.WriteLine($"named call with {d.shape}: {d.bytesPerCall:0.##} bytes/call, {d.nanosecondsPerCall:0} ns/call");

// Warm the code paths and the large-object heap once, so the first figure is neither the JIT's nor the
// process's first large list.
MassDestroyBench.Run(5000, MassDestroyBench.Way.OneByOne);
MassDestroyBench.Run(5000, MassDestroyBench.Way.WholeTree);
foreach (var way in new[] { MassDestroyBench.Way.OneByOne, MassDestroyBench.Way.WholeTree })
    foreach (int n in new[] { 1250, 2500, 5000, 10000 })
    {
        // The median of five runs: one frame's time on a shared machine is noisy.
        var runs = Enumerable.Range(0, 5).Select(_ => MassDestroyBench.Run(n, way)).OrderBy(r => r.frameMilliseconds).ToArray();
        var m = runs[runs.Length / 2];
        Console.WriteLine($"destroy {m.objects} objects in one frame ({(way == MassDestroyBench.Way.OneByOne ? "one by one" : "as one tree")}): " +
                          $"{m.frameMilliseconds:0.00} ms for that frame (median of {runs.Length}), {m.bytes / 1024.0:0} KiB allocated, {m.collections} collections, " +
                          $"{m.liveAfter} ticking components left");
    }
return 0;

static void Report(string what, IdleFrameBench.Result r)
    => Console.WriteLine($"{what}: {r.bytes} bytes allocated over {r.frames} frames ({(double)r.bytes / r.frames:0.##} bytes/frame), " +
                         $"average tick {r.averageTickMicroseconds:0.00} µs, {r.objects} objects");
