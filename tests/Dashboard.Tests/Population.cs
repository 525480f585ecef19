using System.Diagnostics;
using System.Text;

namespace Dashboard.Tests;

/// <summary>Runs the built game (its --simulate-players against a backend) and its tools (the map maker's chart) as a designer would, and returns what they printed.</summary>
public static class Population
{
    public static string Play(Uri backend, int players, int levels, string? levelsFile = null, int seed = 1)
    {
        var args = new List<string> { "--simulate-players", players.ToString(), "--backend", backend.AbsoluteUri, "--player-levels", levels.ToString(), "--workers", "4", "--seed", seed.ToString() };
        if (levelsFile != null) { args.Add("--levels-file"); args.Add(levelsFile); }
        return Game(args);
    }

    /// <summary>Runs the built game with <paramref name="args"/> to its end; fails the test unless it exits 0.</summary>
    public static string Game(IEnumerable<string> args, IDictionary<string, string>? environment = null) =>
        Run("MergeArena.dll", args, environment);

    /// <summary>Runs the built tools' executable (the map maker's reports) the same way.</summary>
    public static string Tools(IEnumerable<string> args, IDictionary<string, string>? environment = null) =>
        Run("MergeArena.Tools.dll", args, environment);

    static string Run(string executable, IEnumerable<string> args, IDictionary<string, string>? environment)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, executable);
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) info.Environment[k] = v;
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within ten minutes:\n{output}");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the game failed with exit {process.ExitCode}:\n{output}");
        return output.ToString();
    }
}
