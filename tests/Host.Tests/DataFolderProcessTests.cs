/*
 * Runs the game against data folders that are in use, missing, unwritable, read-only, littered or
 * backed by a full disk, and checks the exit code, the console output and the files left behind. A
 * case stages its folder, usually hands it over with --data-dir, waits for the game to end and
 * cleans up in a finally block. The refused folders share AssertOneLineAndCodeFour, while Succeeds
 * and TakesFiles find out whether the machine can stage a case at all, so that it is skipped
 * rather than failed.
 */
using System.Runtime.Versioning;

namespace Host.Tests;

/// <summary>The executable on a data folder that is shared, crowded or full, as players' machines leave it.</summary>
public sealed class DataFolderProcessTests
{
    static string[] NonEmptyLines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoInOneLineAndExitsWithoutTouchingIt()
    {
        // A million frames keep the first copy running, and so holding the folder, until the
        // second has come and gone; the hasExited check near the end relies on it.
        using var first = AppProcess.Start(["--headless", "--frames", "1000000"]);
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!first.logText.Contains("Merge Arena started", StringComparison.Ordinal))
        {
            // Also stops the wait at once when the first copy dies, instead of polling for the
            // full 120 seconds.
            Assert.True(DateTime.UtcNow < deadline && !first.hasExited, first.Describe());
            Thread.Sleep(50);
        }
        var save = Path.Combine(first.dataDir, "gamesave.gd");
        // Read only after the start line is logged, because the save must exist by now and be
        // settled for the byte comparison below to mean anything.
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

    /// <summary>Runs <paramref name="command"/> and says whether it ended well (for the set-up of a case).</summary>
    static bool Succeeds(string command, params string[] args)
    {
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            // WaitForExit gives false after 30 seconds, and the && then skips ExitCode, which
            // throws while a process is still running. A command that is not installed raises
            // Win32Exception and counts as false too.
            return p.WaitForExit(30_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// Tries a real write and delete, since permission bits alone do not tell whether this user is
    /// refused. Only an I/O or access error means no; another exception passes through.
    /// </summary>
    static bool TakesFiles(string folder)
    {
        try { File.WriteAllText(Path.Combine(folder, "probe"), "x"); File.Delete(Path.Combine(folder, "probe")); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// The last check keeps these refusals apart from the folder-in-use message, which belongs to
    /// exit code 3.
    /// </summary>
    static void AssertOneLineAndCodeFour(string said, int exitCode, string cause, string describe)
    {
        Assert.True(exitCode == 4, describe);
        var lines = NonEmptyLines(said);
        Assert.Single(lines);
        Assert.Contains(cause, lines[0]);
        Assert.DoesNotContain("another copy", lines[0]);
    }

    [Fact]
    public void ADataFolderThatIsMissingAndCannotBeMadeSaysSoAndExitsFour()
    {
        var scratch = AppProcess.NewDataDir();
        Directory.CreateDirectory(scratch);
        // A plain file stands where the parent folder should be, so a-file/data cannot be created
        // by any user, root included.
        var standsInTheWay = Path.Combine(scratch, "a-file");
        File.WriteAllText(standsInTheWay, "");
        try
        {
            using var app = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(standsInTheWay, "data")], withDataDir: false);
            AssertOneLineAndCodeFour(app.stderr, app.exitCode, "is missing and cannot be made", app.Describe());
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }

    [Fact, SupportedOSPlatform("linux")]
    public void ADataFolderThisUserMayNotWriteSaysSoAndExitsFour()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Folder modes and chattr are Linux's.");
        var dataDir = AppProcess.NewDataDir();
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "game.lock"), ""); // an earlier run's, still writable itself
        // Root writes anywhere a mode allows nothing; an immutable folder stops root too.
        bool root = Environment.UserName == "root";
        // The flag is tried before the try block below, so a refusal here leaves an ordinary
        // folder that can be deleted straight away.
        if (root && !Succeeds("chattr", "+i", dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
            Assert.Skip("As root only an immutable folder refuses writes, and chattr +i is refused here.");
        }
        // Read and execute stay, so existing entries such as game.lock can still be reached;
        // creating or removing entries is what gets refused.
        if (!root) File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Stays inside the try: a skip is thrown as an exception, and the finally block must
            // still make the folder writable again.
            Assert.SkipWhen(TakesFiles(dataDir), "This file system takes files in a folder whose mode and attributes refuse them.");
            using var app = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir], withDataDir: false);
            AssertOneLineAndCodeFour(app.stderr, app.exitCode, "may not be written by this user", app.Describe());
        }
        finally
        {
            // Has to come before the delete, which cannot remove entries from an immutable or
            // write-protected folder.
            if (root) Succeeds("chattr", "-i", dataDir);
            else File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task ADataFolderOnAReadOnlyFileSystemSaysSoAndExitsFour()
    {
        // A read-only mount of the folder in a mount namespace of the game's own, where the machine allows one.
        Assert.SkipUnless(OperatingSystem.IsLinux() && Succeeds("unshare", "-m", "true"), "No mount namespace of its own for the game here (unshare -m).");
        var dataDir = AppProcess.NewDataDir();
        Directory.CreateDirectory(dataDir);
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo("unshare") { RedirectStandardError = true, RedirectStandardOutput = true };
            // The word after the script becomes $0, so $1 is dataDir, and after the shift "$@" is
            // the dotnet host with the game and its arguments. The folder is first bound onto
            // itself because only a mount point can be remounted read-only, which leaves the rest
            // of the file system writable. With exec the game replaces the shell, so the exit code
            // read below is its own.
            foreach (var a in new[] { "-m", "sh", "-c", "mount --bind \"$1\" \"$1\" && mount -o remount,bind,ro \"$1\" \"$1\" && shift && exec \"$@\"", "sh", dataDir,
                         AppProcess.DotnetHost(), Path.Combine(AppContext.BaseDirectory, "MergeArena.dll"), "--headless", "--frames", "5", "--data-dir", dataDir })
                info.ArgumentList.Add(a);
            using var game = System.Diagnostics.Process.Start(info)!;
            // Both streams are read from the start, so a full pipe cannot block the game while
            // WaitForExit waits.
            var stdout = game.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var stderr = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            Assert.True(game.WaitForExit(60_000), "the game ended");
            var said = await stderr;
            // A failed mount breaks the && chain before the game starts, so its error means the
            // case was never staged.
            Assert.SkipWhen(said.Contains("mount:", StringComparison.Ordinal), $"No read-only mount here after all: {said.Trim()}");
            AssertOneLineAndCodeFour(said, game.ExitCode, "is on a read-only file system", $"exit {game.ExitCode}\n{await stdout}\n{said}");
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [Fact]
    public void TemporaryFilesLeftByKilledSavesAreClearedAtStart()
    {
        var dataDir = AppProcess.NewDataDir();
        Directory.CreateDirectory(dataDir);
        // Two names belong to the save and one to the settings, so the clean-up must cover both
        // files; the log line below must count all 3.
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
        Assert.SkipUnless(File.Exists("/dev/full"), "No /dev/full: only Linux has a device that is always full.");
        var dataDir = AppProcess.NewDataDir();
        Directory.CreateDirectory(dataDir);
        // Opening the link works but writing through it fails for lack of space. The folder itself
        // still takes files, so only the log is affected.
        File.CreateSymbolicLink(Path.Combine(dataDir, "game.log"), "/dev/full");
        try
        {
            using var app = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", dataDir], withDataDir: false);

            Assert.True(app.exitCode == 0, app.Describe());
            // The game's own warnings (a backend that is not there) go to the console as always; the full disk is one line.
            var line = Assert.Single(NonEmptyLines(app.stderr), l => l.Contains("game.log", StringComparison.Ordinal));
            Assert.Contains("could not be written", line);
            // Stack trace lines contain " at ", so its absence shows that no exception was dumped
            // on the console.
            Assert.DoesNotContain(" at ", app.stderr);
            // The save must still be written in full, at 149 bytes; a change to what a new save
            // holds changes this number.
            Assert.Equal(149, new FileInfo(Path.Combine(dataDir, "gamesave.gd")).Length);
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [DisplayFact]
    public void AScreenshotPathThroughAMissingFolderIsWrittenWhereItsFolderIsMade()
    {
        var dir = AppProcess.NewDataDir();
        // Resolved as text, the path is shot.png directly in dir. Handed to Linux unresolved, it
        // would need the folder "missing" to exist, which the last assertion rules out.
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
        Assert.SkipUnless(OperatingSystem.IsLinux(), "TMPDIR names the temporary folder on Linux.");
        // The simulation keeps its progress in a throw-away folder under the temporary folder: make that impossible.
        using var app = AppProcess.Run(["--simulate-levels", "1-2"], env => env["TMPDIR"] = "/dev/null/nowhere", withDataDir: false);

        // Code 1 rather than 4, since the folder that fails is the simulation's temporary one:
        // nothing can be created beneath /dev/null, which is a device.
        Assert.True(app.exitCode == 1, app.Describe());
        var line = Assert.Single(NonEmptyLines(app.stderr));
        Assert.StartsWith("MergeArena: the level simulation failed: ", line);
        Assert.DoesNotContain(" at ", app.stderr);
    }
}
