/*
 * Turns the options into locals, plays the fight through HeadlessFight.Run and prints the returned
 * fights as a table, a row per frame phase and a column per fight. The seed, switches, side size
 * and frame limit then go to WindowFight, whose averages form a second table. The exit code is 2
 * for an unknown option, 1 when either run returns null, and 0 otherwise, a missing display
 * included.
 */
using Engine;
using Engine.RaylibHost;
using Fight.Bench;

// What a full fight of the level scene (15 v 15, the last level's enemy) costs a frame: bytes allocated,
// update time, split by frame phase, headless on the fixed clock; then the same fight in the window at
// 540 x 960 when a display exists.
//   dotnet run --project bench/Fight.Bench -c Release [-- --off particles,audio,ui,labels,animators]
//       [--types] [--frames-list] [--no-window] [--seed N] [--crowd UNITS_A_SIDE] [--max-frames N] [--warm SECONDS] [--fights N]
//       [--screenshot FILE --after-frames N]   (a picture of the window's frame N, to look at the crowd)
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench/Fight.Bench -c Release
int seed = 7;
string? off = null;
bool types = false, framesList = false, window = true;
int perSide = 15, maxFrames = 60 * 240, shotFrame = 120;
string? shot = null;
double warmSeconds = 0;
int fightCount = 2;
for (int i = 0; i < args.Length; i++)
{
    // The ++i inside a case consumes the value, so the loop never reads it as an option. A value
    // option that comes last fails its guard and lands in default: a trailing "--seed" is reported
    // as unknown.
    switch (args[i])
    {
        case "--off" when i + 1 < args.Length: off = args[++i]; break;
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--crowd" when i + 1 < args.Length: perSide = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--max-frames" when i + 1 < args.Length: maxFrames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--screenshot" when i + 1 < args.Length: shot = Path.GetFullPath(args[++i]); break;
        case "--after-frames" when i + 1 < args.Length: shotFrame = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--types": types = true; break;
        case "--frames-list": framesList = true; break;
        case "--no-window": window = false; break;
        // At least two fights, since the table has a first and a replayed column; "--fights 1"
        // still plays two.
        case "--fights" when i + 1 < args.Length: fightCount = Math.Max(2, int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture)); break;
        case "--warm" when i + 1 < args.Length: warmSeconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}
// A null list leaves everything on; an unknown name throws here, before any fight is played.
var switches = SystemSwitches.Parse(off);
Log.consoleEnabled = false;

using var sampler = types ? new AllocationSampler() : null;
// Fights before the measured ones, so the hot code is fully compiled by then (as Perf.Bench does).
var warm = System.Diagnostics.Stopwatch.StartNew();
while (warm.Elapsed.TotalSeconds < warmSeconds) HeadlessFight.Run(seed, 2, switches, null, perSide, maxFrames);
// Only this run gets the sampler, so the warm-up fights add nothing to the type counts.
var fights = HeadlessFight.Run(seed, fightCount, switches, sampler, perSide, maxFrames);
// Keeps the first and the last fight to match the two columns: with --fights 5, numbers 1 and 5.
if (fights != null && fights.Count > 2) fights = [fights[0], fights[^1]];
if (fights == null) return 1;
Console.WriteLine($"Headless, {switches}, seed {seed}, {HeadlessFight.WarmUpFrames} warm-up frames of each fight left out");
Console.WriteLine();
Console.WriteLine("| headless, bytes/frame (ms/frame) | first fight          | replayed fight       |");
Console.WriteLine("|----------------------------------|---------------------:|---------------------:|");
string Cell(double bytes, double ms) => $"{bytes,9:0.0} ({ms,6:0.000} ms)";
for (int p = 0; p < FramePhases.Count; p++)
{
    Console.Write($"| {FramePhases.Names[p],-32} |");
    // The cast keeps fractions: 300 bytes over 600 frames print as 0.5. Math.Max makes a fight
    // without counted frames print zeros instead of NaN.
    foreach (var f in fights) Console.Write($" {Cell(f.stats.phaseBytes[p] / (double)Math.Max(f.stats.frames, 1), f.stats.phaseSeconds[p] * 1000.0 / Math.Max(f.stats.frames, 1)),20} |");
    Console.WriteLine();
}
Console.Write($"| {"whole frame, average",-32} |");
foreach (var f in fights) Console.Write($" {Cell(f.stats.bytesPerFrame, f.stats.averageMs),20} |");
Console.WriteLine();
Console.Write($"| {"worst frame",-32} |");
foreach (var f in fights) Console.Write($" {Cell(f.stats.worstFrameBytes, f.stats.worstSeconds * 1000.0),20} |");
Console.WriteLine();
Console.Write($"| {"frames that allocated",-32} |");
foreach (var f in fights) Console.Write($" {$"{f.stats.framesWithAllocation} of {f.stats.frames}",20} |");
Console.WriteLine();
Console.Write($"| {"fight (units, length, survivors)",-32} |");
// NOT OVER marks a fight that stopped unfinished, so its length and survivors are not an outcome.
foreach (var f in fights) Console.Write($" {$"{f.playerUnits}v{f.enemyUnits} {f.fightSeconds:0.0}s {f.playerSurvivors}v{f.enemySurvivors}{(f.finished ? "" : " NOT OVER")}",20} |");
Console.WriteLine();
if (framesList)
{
    foreach (var f in fights)
    {
        Console.Write("allocating frames (frame:bytes):");
        foreach (var (frame, bytes) in f.allocatingFrames) Console.Write($" {frame}:{bytes}");
        Console.WriteLine();
    }
}
if (sampler != null)
{
    Console.WriteLine("sampled allocations of the replayed fight by type (one sample about every 100 KB):");
    // A count is an estimate of volume: 12 samples stand for roughly 1.2 MB of that type.
    foreach (var (type, samples) in sampler.Top(15)) Console.WriteLine($"  {samples,5}  {type}");
}

if (!window) return 0;
if (!DisplayCheck.IsAvailable())
{
    Console.WriteLine("No display: the window run is skipped (run under xvfb-run for it).");
    return 0;
}
// Null comes back when the host ends other than Finished, or when no frame was measured, as when
// the frame limit falls within the warm-up.
var w = new WindowFight().Run(seed, 540, 960, switches, perSide, maxFrames, shot, shotFrame);
if (w == null) { Console.Error.WriteLine("The window run failed."); return 1; }
Console.WriteLine();
// The fight's length is set only once the fight ends, so a run stopped by the frame limit shows
// 0.0 s.
Console.WriteLine($"Window 540x960 ({switches}), uncapped, fixed clock: {w.frames} measured frames, fight {w.fightSeconds:0.0} s of game time");
Console.WriteLine("| window                         |       ms |");
Console.WriteLine("|--------------------------------|---------:|");
// The rate comes from the mean frame time: 4 ms gives 250 fps.
Console.WriteLine($"| {$"frame average ({1000.0 / w.averageMs:0} fps)",-30} | {w.averageMs,8:0.00} |");
Console.WriteLine($"| frame worst                    | {w.worstMs,8:0.00} |");
Console.WriteLine($"| CPU update                     | {w.updateMs,8:0.00} |");
Console.WriteLine($"| CPU submission (all drawing)   | {w.submitMs,8:0.00} |");
Console.WriteLine($"|   of it world labels and bars  | {w.labelsMs,8:0.00} |");
Console.WriteLine($"|   of it canvases (HUD)         | {w.canvasMs,8:0.00} |");
// By that subtraction this sum equals the average frame less the present row, 2.5 ms in the same
// example.
Console.WriteLine($"| CPU side (update + submission) | {w.updateMs + w.submitMs,8:0.00} |");
Console.WriteLine($"| present (picture + swap)       | {w.presentMs,8:0.00} |");
// The uploaded mesh count is the highest seen in a measured frame; the other three are averages.
Console.WriteLine($"draw calls a frame {w.drawCalls:0.0}, mesh vertices a frame {w.meshVertices:0}, meshes on the card at most {w.uploadedMeshes}, renderers outside the view a frame {w.culled:0.0}");
// The counter covers the thread that runs the loop, so allocations on other threads are not in
// these figures.
Console.WriteLine($"bytes allocated a frame (whole loop): {w.bytesPerFrame:0.0}, of it world labels {w.labelBytesPerFrame:0.0}, canvases {w.canvasBytesPerFrame:0.0}");
// The last log message starting with "Frames:" that WindowFight caught as a log sink; null when
// none came.
if (w.hostLine != null) Console.WriteLine($"host: {w.hostLine}");
return 0;
