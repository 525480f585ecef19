using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Cold start to the splash's first frame: the game is started as a player starts it, each time with a fresh data
// folder (no settings, no save), and the time from the process's start to its first drawn frame is read from its
// own log line; the time until that line reaches us is measured beside it. Needs a display (xvfb-run on a server).
const int Runs = 7;
const double GoalMs = 1500;
// The game's own release build when this runs from a checkout: that folder holds it compiled ahead of time, as players
// get it, where the copy next to the benchmark has only the game's executable compiled so and its libraries as IL.
var dll = ReleaseBuildInCheckout() ?? Path.Combine(AppContext.BaseDirectory, "MergeArena.dll");
if (!File.Exists(dll)) { Console.Error.WriteLine($"The game is not built next to the benchmark: {dll}"); return 1; }
Console.WriteLine($"Timing {dll}");
var line = new Regex(@"First frame drawn (\d+) ms after the process started");
var inProcess = new List<double>();
var seen = new List<double>();
for (int run = 0; run <= Runs; run++)
{
    var dataDir = Path.Combine(Path.GetTempPath(), "merge-arena-start-bench", Guid.NewGuid().ToString("N"));
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { dll, "--frames", "5", "--data-dir", dataDir }) info.ArgumentList.Add(a);
    var clock = Stopwatch.StartNew();
    double? reported = null, arrived = null;
    using var p = new Process { StartInfo = info };
    p.OutputDataReceived += (_, e) =>
    {
        if (e.Data == null || reported != null) return;
        var m = line.Match(e.Data);
        if (!m.Success) return;
        arrived = clock.Elapsed.TotalMilliseconds;
        reported = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    };
    p.ErrorDataReceived += (_, _) => { };
    p.Start();
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    if (!p.WaitForExit(30_000)) { p.Kill(true); Console.Error.WriteLine("The game did not finish within 30 s."); return 1; }
    p.WaitForExit();
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    if (reported == null) { Console.Error.WriteLine($"Run {run}: no first-frame line (exit {p.ExitCode}); is there a display?"); return 1; }
    // The first run warms the disk cache; a player's first start after a reboot is slower still.
    if (run == 0) { Console.WriteLine($"warm-up run: {reported:0} ms"); continue; }
    inProcess.Add(reported.Value);
    seen.Add(arrived!.Value);
}
inProcess.Sort();
seen.Sort();
double median = inProcess[inProcess.Count / 2];
Console.WriteLine($"Cold start to the splash's first frame over {Runs} runs: median {median:0} ms, best {inProcess[0]:0} ms, worst {inProcess[^1]:0} ms (goal < {GoalMs:0} ms)");
Console.WriteLine($"Seen from the launcher (the log line arriving): median {seen[seen.Count / 2]:0} ms, worst {seen[^1]:0} ms");
return median < GoalMs ? 0 : 1;

static string? ReleaseBuildInCheckout()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        if (!File.Exists(Path.Combine(d.FullName, "MergeArena.slnx"))) continue;
        var dll = Path.Combine(d.FullName, "src", "App", "bin", "Release", "net10.0", "MergeArena.dll");
        return File.Exists(dll) ? dll : null;
    }
    return null;
}
