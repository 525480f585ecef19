/*
 * Runs the chosen measurements one after another in a single process and gathers their figures as
 * rows of one table, printed only at the end when the column widths are known. The options are
 * read first and decide which sections run, how often and with which seed. Each section hands its
 * figures to Row, which turns the comparison with the goal into a yes or no; a measurement that
 * returns null adds no row and the run goes on. Started with only --empty-window, the process
 * instead acts as the child that ColdStart.Floor times.
 */
using System.Globalization;
using Engine;
using Fight.Bench;
using Perf.Bench;

// Every figure of the performance table in one run, each beside its goal and, where there is one, the
// floor measured in the same run and the ratio to it (see README: "Performance figures").
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench/Perf.Bench -c Release
//       [-- --only step,headless,window,start,simulate] [--rounds N] [--runs N] [--seed N] [--sides 15,500]
//       [--baseline CHECKOUT]   (an earlier checkout with its release build: its balance run is timed in turns)
// Without a display the window figures and the cold start are skipped. The cold start needs the game's
// release build (dotnet build src/App -c Release).
if (args.Length == 1 && args[0] == "--empty-window") return ColdStart.EmptyWindow();

// Odd defaults give the medians a true middle: index 100 of 201 rounds, index 2 of 5 runs.
int seed = 7, rounds = 201, runs = 5;
int[] sides = [15, 500];
string? baseline = null;
var only = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "step", "headless", "window", "start", "simulate" };
// An option that takes a value consumes it with ++i. Given last, without its value, it fails its
// guard and ends in the default case with exit code 2.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The list replaces the default set: "--only step,headless" leaves the other three
        // sections out.
        case "--only" when i + 1 < args.Length: only = new HashSet<string>(args[++i].Split(','), StringComparer.OrdinalIgnoreCase); break;
        case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        // Made absolute against the folder the bench is started from.
        case "--baseline" when i + 1 < args.Length: baseline = Path.GetFullPath(args[++i]); break;
        case "--sides" when i + 1 < args.Length: sides = args[++i].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}
Log.consoleEnabled = false;
const int CrowdSide = 500;
const int CrowdFrames = 60 + 180;
const int HeadlessFights = 6;
bool display = ColdStart.DisplayAvailable;
var table = new List<string[]>();
// A null verdict leaves the last cell empty, for figures without a goal. Rows are printed in the
// order they are added.
void Row(string figure, string measured, string floor, string ratio, string goal, bool? met) =>
    table.Add([figure, measured, floor, ratio, goal, met == null ? "" : met.Value ? "yes" : "no"]);
// The invariant culture keeps the decimal point whatever the machine's language.
string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

Console.WriteLine($"Load before: {File.ReadAllText("/proc/loadavg").Trim()}");
if (only.Contains("window") && display)
{
    var w = new WindowFight().Run(seed, 540, 960, SystemSwitches.Parse(null));
    if (w != null)
    {
        Row("15 v 15 fight, window frame", F(w.averageMs, "0.00") + " ms", "", "", "≤ 12 ms", w.averageMs <= 12);
        Row("15 v 15 fight, main-thread submission", F(w.submitMs, "0.00") + " ms", "", "", "≤ 4 ms", w.submitMs <= 4);
        Row("15 v 15 fight, window: vertices (of units) / draw calls", $"{w.meshVertices:0} ({w.riggedVertices:0}) / {w.drawCalls:0}", "", "", "", null);
        Row("15 v 15 fight, window: bytes a frame (whole loop)", F(w.bytesPerFrame, "0.0") + " B", "", "", "0 B", w.bytesPerFrame == 0);
    }
    // The crowd fight in the window runs only when 500 is among the sides, so "--sides 15" skips
    // it.
    var crowd = sides.Contains(CrowdSide) ? new WindowFight().Run(seed, 540, 960, SystemSwitches.Parse(null), CrowdSide, CrowdFrames) : null;
    if (crowd != null)
    {
        Row("500 v 500, window frame", F(crowd.averageMs, "0.0") + " ms", "", "", "≤ 33 ms", crowd.averageMs <= 33);
        Row("500 v 500, window: submission / present", $"{F(crowd.submitMs, "0.0")} / {F(crowd.presentMs, "0.0")} ms", "", "", "", null);
        Row("500 v 500, window: vertices (of units) / draw calls", $"{crowd.meshVertices:0} ({crowd.riggedVertices:0}) / {crowd.drawCalls:0}", "", "", "", null);
    }
}
if (only.Contains("step"))
{
    foreach (int side in sides)
    {
        // Larger sides get a quarter of the rounds but at least 11: 201 becomes 50, and 20 would
        // give 5 and is raised to 11.
        var s = StepArena.Measure(seed, side, side > 15 ? Math.Max(rounds / 4, 11) : rounds);
        if (s == null) continue;
        // From 500 a side the goal is an absolute 4 ms, compared in microseconds; below that it is
        // the ratio to the bare scan. The ratio is the median of the rounds' own ratios, so it can
        // differ slightly from the quotient of the two medians shown.
        if (side >= CrowdSide)
            Row($"{side} v {side}, battle step ({s.seeking} of {s.units} walking)", F(s.stepMicroseconds / 1000, "0.00") + " ms", F(s.scanMicroseconds / 1000, "0.00") + " ms bare scan",
                F(s.ratio, "0.0") + "×", "≤ 4 ms", s.stepMicroseconds <= 4000);
        else
            Row($"{side} v {side}, battle step ÷ bare scan ({s.seeking} of {s.units} walking)", F(s.stepMicroseconds, "0.0") + " µs", F(s.scanMicroseconds, "0.00") + " µs scan",
                F(s.ratio, "0.0") + "×", "≤ 3×", s.ratio <= 3);
    }
}
if (only.Contains("headless"))
{
    // The last of several fights of the level in one process, after at least three seconds of fights:
    // by then the hot code is fully compiled, even on a busy machine.
    var warm = System.Diagnostics.Stopwatch.StartNew();
    while (warm.Elapsed.TotalSeconds < 3.0) HeadlessFight.Run(seed, 2, SystemSwitches.Parse(null), null);
    var fights = HeadlessFight.Run(seed, HeadlessFights, SystemSwitches.Parse(null), null);
    if (fights != null)
    {
        var replay = fights[^1].stats;
        double us = replay.averageMs * 1000.0;
        // The floor is one frame at 60 a second, 16667 µs; a measured 10 µs would show as 1667×
        // real time. The verdict compares the microseconds, not the multiple.
        Row($"15 v 15 fight, headless frame (fight {HeadlessFights} in the process)", $"{F(us, "0.0")} µs (median {F(replay.medianMs * 1000.0, "0.0")})", "16667 µs real time", F(16667 / us, "0") + "× real time", "≤ 17 µs (≥ 1000×)", us <= 17);
        Row("15 v 15 fight, headless bytes a frame (first / last replay)", $"{F(fights[0].stats.bytesPerFrame, "0.0")} / {F(replay.bytesPerFrame, "0.0")} B", "", "", "0 B", replay.bytesPerFrame == 0);
        Row("15 v 15 fight, headless: the frame it ends in (result, events; last replay)", F(fights[^1].endFrameBytes, "0") + " B", "", "", "", null);
    }
    // Two fights in a row, of which only the last is reported, so the first one's start-up costs
    // stay out of the figures.
    var crowd = HeadlessFight.Run(seed, 2, SystemSwitches.Parse(null), null, CrowdSide, CrowdFrames);
    if (crowd != null)
    {
        var replay = crowd[^1].stats;
        Row("500 v 500, headless bytes a frame (replayed)", F(replay.bytesPerFrame, "0.0") + " B", "", "", "0 B", replay.bytesPerFrame == 0);
        Row("500 v 500, headless frame (replayed)", F(replay.averageMs, "0.00") + " ms", "", "", "", null);
    }
}
if (only.Contains("start") && display)
{
    var root = FindRepoRoot();
    var floor = ColdStart.Floor(runs);
    var game = root == null ? null : ColdStart.Game(root, runs);
    // Both are needed, since each row divides the game's figure by the empty window's.
    if (game != null && floor != null)
    {
        Row("cold start to the first frame", F(game.seconds, "0.00") + " s", F(floor.seconds, "0.00") + " s empty window", F(game.seconds / floor.seconds, "0.0") + "×", "≤ 0.8 s", game.seconds <= 0.8);
        Row("cold start, peak memory", F(game.peakMegabytes, "0") + " MB", F(floor.peakMegabytes, "0") + " MB empty window", F(game.peakMegabytes / floor.peakMegabytes, "0.0") + "×", "≤ 150 MB", game.peakMegabytes <= 150);
    }
}
if (only.Contains("simulate") && FindRepoRoot() is { } checkout)
{
    // A little over half the runs, at least one: 5 gives 3, 1 gives 1.
    var (now, before) = LevelSimulation.Measure(checkout, baseline, Math.Max(1, runs / 2 + 1));
    if (now != null)
    {
        // Simulated time over computing time: a frame of 1/60 s computed in 10 µs gives about
        // 1667.
        double realTime = now.frameSeconds * 1e6 / now.microsecondsPerFrame;
        // With a baseline, its time replaces real time as the floor and a second condition joins
        // the goal: 8 µs against 10 µs shows 0.80× and passes that part.
        Row("--simulate-levels 1-60 --seed 1, a frame", F(now.microsecondsPerFrame, "0.0") + " µs",
            before == null ? F(now.frameSeconds * 1e6, "0") + " µs real time" : F(before.microsecondsPerFrame, "0.0") + " µs the baseline",
            before == null ? F(realTime, "0") + "× real time" : F(now.microsecondsPerFrame / before.microsecondsPerFrame, "0.00") + "× the baseline, " + F(realTime, "0") + "× real time",
            "≥ 1000× real time" + (before == null ? "" : ", ≤ 1× the baseline"), realTime >= 1000 && (before == null || now.microsecondsPerFrame <= before.microsecondsPerFrame));
        // Compares the whole printed text before the closing line, so a single differing character
        // counts.
        if (before != null) Row("--simulate-levels 1-60 --seed 1, balance table", now.rows == before.rows ? "the same rows" : "rows differ", "", "", "the same rows", now.rows == before.rows);
    }
}
if (!display) Console.WriteLine("No display: the window figures and the cold start are skipped (run under xvfb-run).");
Console.WriteLine($"Load after: {File.ReadAllText("/proc/loadavg").Trim()}, {Environment.ProcessorCount} processors, seed {seed}");
Console.WriteLine();
string[] head = ["figure", "measured", "floor (same run)", "ratio", "goal", "met"];
var widths = new int[head.Length];
// Max throws on an empty sequence, hence the check for a table without rows.
for (int c = 0; c < head.Length; c++) widths[c] = Math.Max(head[c].Length, table.Count == 0 ? 0 : table.Max(r => r[c].Length));
// Reads the widths filled just above, so it must not be called before them. Cells follow the order
// of head.
void Print(string[] cells) => Console.WriteLine("| " + string.Join(" | ", cells.Select((x, c) => x.PadRight(widths[c]))) + " |");
Print(head);
// Two extra dashes cover the spaces around each cell.
Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
foreach (var r in table) Print(r);
// Missed goals do not change the exit code; they show only in the last column.
return 0;

static string? FindRepoRoot()
{
    // Climbs from the bench's own output folder, not the current one, to the nearest folder
    // holding the solution file.
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "MergeArena.slnx"))) return d.FullName;
    return null;
}
