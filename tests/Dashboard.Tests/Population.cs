using System.Diagnostics;
using System.Text;

namespace Dashboard.Tests;

/// <summary>Runs the built game's --simulate-players against a backend, as a designer would, and returns what it printed.</summary>
public static class Population
{
    public static string Play(Uri backend, int players, int levels, string? levelsFile = null, int seed = 1)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "MergeArena.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in new[] { "--simulate-players", players.ToString(), "--backend", backend.AbsoluteUri, "--player-levels", levels.ToString(),
                     "--workers", "4", "--seed", seed.ToString() })
            info.ArgumentList.Add(a);
        if (levelsFile != null) { info.ArgumentList.Add("--levels-file"); info.ArgumentList.Add(levelsFile); }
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
            Assert.Fail($"the population did not finish within ten minutes:\n{output}");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the population failed with exit {process.ExitCode}:\n{output}");
        return output.ToString();
    }
}
