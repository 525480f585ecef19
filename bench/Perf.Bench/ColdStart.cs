using System.Diagnostics;
using System.Globalization;
using Engine.RaylibHost;
using Raylib_cs;

namespace Perf.Bench;

/// <summary>
/// Cold start: the game's release executable started in its window straight into the level (--scene Level), stopped after
/// its first frame, against the floor of an empty Raylib window opened, drawn once and closed by this same
/// bench (started again as its own child). Each is timed from the start of the process to its end, with
/// its peak resident memory, by the system's time command; the medians of a few runs are kept.
/// </summary>
public static class ColdStart
{
    public sealed record Run(double seconds, double peakMegabytes);

    /// <summary>The floor's own body: what the bench's child does with --empty-window.</summary>
    public static int EmptyWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Empty window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    public static Run? Game(string repoRoot, int runs)
    {
        var exe = Path.Combine(repoRoot, "src", "App", "bin", "Release", "net10.0", "MergeArena");
        if (!File.Exists(exe)) { Console.Error.WriteLine($"No release build of the game at {exe}: build src/App -c Release first."); return null; }
        return Median(runs, () =>
        {
            var data = Fight.Bench.FightSetup.TempFolder("cold");
            try { return Timed(exe, ["--data-dir", data, "--scene", "Level", "--frames", "1"]); }
            finally { Fight.Bench.FightSetup.TryDelete(data); }
        });
    }

    public static Run? Floor(int runs)
    {
        var self = Environment.ProcessPath;
        if (self == null) return null;
        // Started as "dotnet Perf.Bench.dll", the process is the dotnet host: the child needs the bench's own file.
        string[] arguments = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [typeof(ColdStart).Assembly.Location, "--empty-window"] : ["--empty-window"];
        return Median(runs, () => Timed(self, arguments));
    }

    static Run? Median(int runs, Func<Run?> once)
    {
        var all = new List<Run>();
        for (int i = 0; i < runs; i++) if (once() is { } r) all.Add(r);
        if (all.Count == 0) return null;
        var seconds = all.Select(r => r.seconds).OrderBy(x => x).ToArray();
        var memory = all.Select(r => r.peakMegabytes).OrderBy(x => x).ToArray();
        return new Run(seconds[seconds.Length / 2], memory[memory.Length / 2]);
    }

    static Run? Timed(string exe, string[] arguments)
    {
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("@@ %e %M");
        info.ArgumentList.Add(exe);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info);
        if (p == null) return null;
        p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        foreach (var line in errors.Split('\n'))
        {
            if (!line.StartsWith("@@ ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 3 && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var kb))
                return p.ExitCode == 0 ? new Run(wall, kb / 1024.0) : null;
        }
        return null;
    }

    public static bool DisplayAvailable => DisplayCheck.IsAvailable();
}
