using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Tools.Simulation;

// Whether anything piles up over a long session: plays level after level headless in one process (each
// one a scene load, arranging, a fight and the result panel, as the game runs them) and samples the
// managed heap after a full collection every hundred levels. The figure that counts is the growth from
// the sample after the first hundred levels (everything warmed up) to the last one.
// With --rebuilds N it then rebuilds the player board of the level that is up from a full board string N
// times (a frame every 50 rebuilds, so the replaced units are destroyed as in play) and samples the heap
// the same way: whether rebuilding keeps anything it should not.
//   dotnet run --project bench/Soak.Bench -c Release [-- --levels 10000] [--seed N] [--every 100] [--rebuilds 100000]
int levels = 10_000, seed = 5, every = 100, rebuilds = 0;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels" when i + 1 < args.Length: levels = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--every" when i + 1 < args.Length: every = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--rebuilds" when i + 1 < args.Length: rebuilds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}
Log.consoleEnabled = false;

static long HeapAfterFullCollection()
{
    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    GC.WaitForPendingFinalizers();
    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    return GC.GetTotalMemory(forceFullCollection: true);
}

static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture);

var clock = Stopwatch.StartNew();
long? baseline = null, peak = 0;
// One sample depends on the armies of the level that is up; the means of the first and last ten samples show the trend.
var samples = new List<long>();
int played = 0, wins = 0;
Console.WriteLine($"Soak: {levels} levels, seed {seed}, the heap sampled every {every} levels after a full collection.");
// The last column is the armies of the level just played: a full player board leaves a live scene about
// 1 MB larger than one of seven units, which is not growth.
Console.WriteLine("levels   heap MB   growth MB   working set MB   level reached   seconds   units (player+enemy)");
using (var simulation = new LevelSimulation(seed) { maxTries = int.MaxValue, maxAttempts = levels })
{
    simulation.Run(1, int.MaxValue, attempt =>
    {
        played++;
        if (attempt.won) wins++;
        if (played % every != 0 && played != levels) return;
        long heap = HeapAfterFullCollection();
        baseline ??= heap;
        samples.Add(heap);
        peak = Math.Max(peak.Value, heap);
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,8}  {2,10}  {3,15}  {4,14}  {5,8:0}   {6,8}",
            played, Mb(heap), Mb(heap - baseline.Value), Mb(self.WorkingSet64), attempt.levelNumber, clock.Elapsed.TotalSeconds,
            $"{attempt.playerUnits}+{attempt.enemyUnits}"));
    });
    if (rebuilds > 0) RebuildBoard(rebuilds);
}
long end = HeapAfterFullCollection();
Console.WriteLine($"{played} levels ({wins} won) in {clock.Elapsed.TotalSeconds:0} s; heap after the first {every}: {Mb(baseline ?? end)} MB, " +
                  $"at the end (simulation disposed): {Mb(end)} MB, largest sample {Mb(peak ?? end)} MB.");
if (samples.Count >= 2)
{
    int n = Math.Min(10, samples.Count / 2);
    double first = samples.Take(n).Average(), last = samples.TakeLast(n).Average();
    Console.WriteLine($"Mean of the first {n} samples {Mb((long)first)} MB, of the last {n} {Mb((long)last)} MB: growth {Mb((long)(last - first))} MB.");
}
return 0;

static void RebuildBoard(int count)
{
    var runtime = Runtime.Current;
    runtime.RunFrames(2, LevelSimulation.DefaultStep); // the level builds its boards on its first frame
    var board = Game.Flow.GPExecutor.Instance.Gameplay?.playerBoard;
    if (board == null)
    {
        Console.WriteLine("No player board is up: the rebuilds are skipped.");
        return;
    }
    const string full = "001002003004101102103104105106107108109110111";
    Console.WriteLine($"Rebuilding the player board {count} times.");
    Console.WriteLine("rebuilds   heap MB   growth MB");
    long? first = null;
    for (int i = 1; i <= count; i++)
    {
        board.DeserializePositioning(full);
        if (i % 50 == 0) runtime.Tick(LevelSimulation.DefaultStep);
        if (i % (count / 10 == 0 ? 1 : count / 10) != 0 && i != 1000) continue;
        runtime.Tick(LevelSimulation.DefaultStep);
        long heap = HeapAfterFullCollection();
        first ??= heap;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,8}  {1,8}  {2,10}", i, Mb(heap), Mb(heap - first.Value)));
    }
}
