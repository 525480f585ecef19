namespace Host.Tests;

/// <summary>The executable on a data folder that is shared, crowded or full, as players' machines leave it.</summary>
public sealed class DataFolderProcessTests
{
    static string[] NonEmptyLines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoInOneLineAndExitsWithoutTouchingIt()
    {
        using var first = AppProcess.Start(["--headless", "--frames", "1000000"]);
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!first.logText.Contains("Merge Arena started", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline && !first.hasExited, first.Describe());
            Thread.Sleep(50);
        }
        var save = Path.Combine(first.dataDir, "gamesave.gd");
        var before = File.ReadAllBytes(save);

        using var second = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", first.dataDir], withDataDir: false);

        Assert.True(second.exitCode == 3, second.Describe());
        var lines = NonEmptyLines(second.stderr);
        Assert.Single(lines);
        Assert.Contains("another copy of the game is using the data folder", lines[0]);
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.False(first.hasExited);
        Assert.DoesNotContain("Merge Arena started", second.stdout);
    }

    [Fact]
    public void TemporaryFilesLeftByKilledSavesAreClearedAtStart()
    {
        var dataDir = AppProcess.NewDataDir();
        Directory.CreateDirectory(dataDir);
        string[] stale = [".gamesave.gd.999991.tmp", ".gamesave.gd.999992.tmp", ".settings.json.999993.tmp"];
        foreach (var name in stale) File.WriteAllText(Path.Combine(dataDir, name), "half a save");
        try
        {
            using var app = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir], withDataDir: false);

            Assert.True(app.exitCode == 0, app.Describe());
            Assert.All(stale, name => Assert.False(File.Exists(Path.Combine(dataDir, name)), name));
            Assert.Contains("Removed 3 temporary files", File.ReadAllText(Path.Combine(dataDir, "game.log")));
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [Fact]
    public void AFullDiskUnderTheLogIsOneLineAndACleanExit()
    {
        if (!File.Exists("/dev/full")) return; // only Linux has a device that is always full
        var dataDir = AppProcess.NewDataDir();
        Directory.CreateDirectory(dataDir);
        File.CreateSymbolicLink(Path.Combine(dataDir, "game.log"), "/dev/full");
        try
        {
            using var app = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", dataDir], withDataDir: false);

            Assert.True(app.exitCode == 0, app.Describe());
            // The game's own warnings (a backend that is not there) go to the console as always; the full disk is one line.
            var line = Assert.Single(NonEmptyLines(app.stderr), l => l.Contains("game.log", StringComparison.Ordinal));
            Assert.Contains("could not be written", line);
            Assert.DoesNotContain(" at ", app.stderr);
            Assert.Equal(149, new FileInfo(Path.Combine(dataDir, "gamesave.gd")).Length);
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [DisplayFact]
    public void AScreenshotPathThroughAMissingFolderIsWrittenWhereItsFolderIsMade()
    {
        var dir = AppProcess.NewDataDir();
        var shot = Path.Combine(dir, "missing", "..", "shot.png");
        try
        {
            using var app = AppProcess.Run(["--screenshot", shot, "--after-frames", "3"]);

            Assert.True(app.exitCode == 0, app.Describe());
            Assert.True(File.Exists(Path.Combine(dir, "shot.png")), app.Describe());
            Assert.False(Directory.Exists(Path.Combine(dir, "missing")));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void ALevelSimulationThatCannotRunSaysWhyInOneLineWithoutAStackTrace()
    {
        if (!OperatingSystem.IsLinux()) return; // TMPDIR names the temporary folder there
        // The simulation keeps its progress in a throw-away folder under the temporary folder: make that impossible.
        using var app = AppProcess.Run(["--simulate-levels", "1-2"], env => env["TMPDIR"] = "/dev/null/nowhere", withDataDir: false);

        Assert.True(app.exitCode == 1, app.Describe());
        var line = Assert.Single(NonEmptyLines(app.stderr));
        Assert.StartsWith("MergeArena: the level simulation failed: ", line);
        Assert.DoesNotContain(" at ", app.stderr);
    }
}
