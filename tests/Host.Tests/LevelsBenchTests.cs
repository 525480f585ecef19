/*
 * Runs the level-list benchmark as a child process against a small temporary checkout, so the real
 * level list is read but not written. SourceData finds the real data folder, the test copies its
 * JSON files, and RunBench starts the tool with the copy as working directory. A plain run must
 * leave the copied list alone and write to artifacts; a second run with --replace must overwrite
 * it.
 */
using System.Diagnostics;

namespace Host.Tests;

/// <summary>The level-list benchmark on a copy of the checkout: the game's hand-tuned list stays unless asked.</summary>
public sealed class LevelsBenchTests
{
    /// <summary>
    /// Climbs from the test binaries to the first folder that has both the solution file and the
    /// game's data, and throws if it reaches the root without one.
    /// </summary>
    static string SourceData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var data = Path.Combine(dir.FullName, "src", "Game", "content", "data");
            if (File.Exists(Path.Combine(dir.FullName, "MergeArena.slnx")) && Directory.Exists(data)) return data;
        }
        throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory);
    }

    static (int exitCode, string said) RunBench(string checkout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = checkout, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Levels.Bench.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var bench = Process.Start(start)!;
        // Both pipes are drained while the process runs: left unread, a full one would block the
        // child and the wait would run to its five-minute limit.
        var stdout = bench.StandardOutput.ReadToEndAsync();
        var stderr = bench.StandardError.ReadToEndAsync();
        Assert.True(bench.WaitForExit(300_000), "the benchmark ended");
        return (bench.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    [Fact]
    public void APlainRunWritesTheArtifactsFolderAndOnlyReplaceOverwritesTheGamesLevelList()
    {
        var checkout = Directory.CreateTempSubdirectory("levels-bench-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(checkout, "MergeArena.slnx"), "");
            var data = Path.Combine(checkout, "src", "Game", "content", "data");
            Directory.CreateDirectory(data);
            foreach (var f in Directory.GetFiles(SourceData(), "*.json")) File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
            var levels = Path.Combine(data, "levels.json");
            var handTuned = File.ReadAllText(levels) + "\n";
            File.WriteAllText(levels, handTuned); // one byte no generated list has at its end

            var (code, said) = RunBench(checkout, "--levels", "12");
            Assert.True(code == 0, said);
            Assert.Equal(handTuned, File.ReadAllText(levels));
            var written = Path.Combine(checkout, "artifacts", "levels.json");
            Assert.Contains($"to {written}", said);
            Assert.NotEqual(handTuned, File.ReadAllText(written));

            (code, said) = RunBench(checkout, "--levels", "12", "--replace");
            Assert.True(code == 0, said);
            // Both files are read after the second run, so this holds whether that run rewrites
            // the artifacts list or leaves it as it was.
            Assert.Equal(File.ReadAllText(written), File.ReadAllText(levels));
        }
        finally
        {
            Directory.Delete(checkout, recursive: true);
        }
    }
}
