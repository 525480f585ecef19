using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Perf.Bench;

/// <summary>
/// The balance run as the developer starts it (<c>--simulate-levels 1-60 --seed 1</c> of the release
/// executable, in a throw-away data folder), timed per simulated frame from the game's own closing line,
/// with the table it prints kept so two builds can be compared row for row. Given an earlier build's
/// checkout, the two are run in turns and the medians kept.
/// </summary>
public static partial class LevelSimulation
{
    public sealed record Run(double microsecondsPerFrame, double frameSeconds, string rows);

    [GeneratedRegex(@"^Simulated (\d+) frames of ([\d.]+) s in ([\d.]+) s", RegexOptions.Multiline)]
    private static partial Regex Closing();

    public static string Executable(string repoRoot) => Path.Combine(repoRoot, "src", "App", "bin", "Release", "net10.0", "MergeArena");

    /// <summary>Medians of <paramref name="runs"/> runs of each build, taken in turns; null for a build that could not run.</summary>
    public static (Run? now, Run? before) Measure(string root, string? baselineRoot, int runs)
    {
        var now = new List<Run>();
        var before = new List<Run>();
        for (int i = 0; i < runs; i++)
        {
            if (Once(Executable(root)) is { } a) now.Add(a);
            if (baselineRoot != null && Once(Executable(baselineRoot)) is { } b) before.Add(b);
        }
        return (Median(now), Median(before));
    }

    static Run? Median(List<Run> runs) => runs.Count == 0 ? null : runs.OrderBy(r => r.microsecondsPerFrame).ElementAt(runs.Count / 2);

    static Run? Once(string exe)
    {
        if (!File.Exists(exe)) { Console.Error.WriteLine($"No release build of the game at {exe}"); return null; }
        var data = Fight.Bench.FightSetup.TempFolder("simulate");
        try
        {
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Ads off as the balance run now starts anyway: an earlier build ran it with the simulated network's
            // real-time answers, whose table changed from run to run and could not be compared row for row.
            foreach (var a in new[] { "--simulate-levels", "1-60", "--seed", "1", "--ads", "off", "--data-dir", data }) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p == null) return null;
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = errors.Result;
            var m = Closing().Match(output);
            // A player stuck at a level ends the run with 1 after the whole table and its closing line: that is
            // a result of the balance, timed like any other. Without the closing line the run broke.
            if (p.ExitCode is not (0 or 1) || !m.Success) return null;
            double frames = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            double step = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            double seconds = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            // The table without the closing line, whose timing differs from run to run.
            var rows = output[..m.Index];
            return new Run(seconds * 1e6 / frames, step, rows);
        }
        finally { Fight.Bench.FightSetup.TryDelete(data); }
    }
}
