/*
 * Launches the executable as a separate process through AppProcess.Run and judges it from outside,
 * by exit code, output streams, log text and the folders left on disk. The runs that should
 * succeed must exit with 0, while a bad command line, an unknown scene or a missing display must
 * exit with 2 and explain itself on stderr. Each test shapes the child's environment in a
 * callback, so the test process's own variables stay as they were.
 */
namespace Host.Tests;

/// <summary>The executable as a player or a script starts it, without a window.</summary>
public sealed class ProcessTests
{
    /// <summary>
    /// Trimming also drops a carriage return and lines of blanks, so "message\r\n\r\n" counts as
    /// one line on every platform.
    /// </summary>
    static string[] NonEmptyLines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void AHeadlessRunOfThirtyFramesExitsCleanlyAndWritesItsLog()
    {
        using var app = AppProcess.Run(["--headless", "--frames", "30", "--seed", "3"], env => env.Remove("DISPLAY"));
        Assert.True(app.exitCode == 0, app.Describe());
        // The step is 1/60 s, printed to five decimals.
        Assert.Contains("Headless run: 30 frames of 0.01667 s done", app.logText);
        Assert.Contains("Merge Arena started (headless)", app.logText);
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsZero()
    {
        using var app = AppProcess.Run(["--help"], withDataDir: false);
        Assert.True(app.exitCode == 0, app.Describe());
        Assert.Contains("Usage: MergeArena", app.stdout);
        Assert.Contains("--headless", app.stdout);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutTheFlagTheDataFolderIsTheVariablesElseTheGamesFolderInTheUsersData(bool variableSet)
    {
        // The variable case runs everywhere; the fallback case needs XDG_DATA_HOME, which moves
        // the user's data folder only on Linux.
        Assert.SkipWhen(!variableSet && !OperatingSystem.IsLinux(), "Only Linux lets a test move the user's data folder.");
        var scratch = AppProcess.NewDataDir();
        var named = Path.Combine(scratch, "named");
        var users = Path.Combine(scratch, "xdg");
        try
        {
            using var app = AppProcess.Run(["--headless", "--frames", "2"], env =>
            {
                env.Remove("DISPLAY");
                env["XDG_DATA_HOME"] = users;
                if (variableSet) env["MERGE_ARENA_DATA_DIR"] = named;
                else env.Remove("MERGE_ARENA_DATA_DIR");
            }, withDataDir: false);

            Assert.True(app.exitCode == 0, app.Describe());
            var folder = variableSet ? named : Path.Combine(users, "MergeArena");
            Assert.Contains($"data in {folder}", File.ReadAllText(Path.Combine(folder, "game.log")));
            // The test itself never creates this folder, so finding it would mean the game wrote
            // there despite the variable.
            if (variableSet) Assert.False(Directory.Exists(users), "the variable wins over the user's data folder");
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("--no-such-flag")]
    [InlineData("--frames", "many")]
    public void ABadCommandLineExitsTwoWithOneLineAndAHint(params string[] args)
    {
        // With --headless in front, a missing display cannot be the cause of exit code 2.
        using var app = AppProcess.Run(["--headless", .. args]);
        Assert.True(app.exitCode == 2, app.Describe());
        var lines = NonEmptyLines(app.stderr);
        Assert.Single(lines);
        Assert.Contains("--help", lines[0]);
        Assert.False(Directory.Exists(app.dataDir), "nothing starts before the command line is checked");
    }

    [Fact]
    public void AnUnknownSceneNameExitsTwo()
    {
        using var app = AppProcess.Run(["--headless", "--scene", "Nowhere"]);
        Assert.True(app.exitCode == 2, app.Describe());
        Assert.Contains("there is no scene named 'Nowhere'", app.stderr);
    }

    [Fact]
    public void WithoutADisplayTheWindowRunSaysSoInOneLineAndExitsTwo()
    {
        // Both variables have to go, since a desktop may set either one.
        using var app = AppProcess.Run([], env => { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); });
        Assert.True(app.exitCode == 2, app.Describe());
        var lines = NonEmptyLines(app.stderr);
        Assert.Single(lines);
        Assert.StartsWith("No display found (DISPLAY/WAYLAND_DISPLAY unset)", lines[0]);
        Assert.Contains("--headless", lines[0]);
    }
}
