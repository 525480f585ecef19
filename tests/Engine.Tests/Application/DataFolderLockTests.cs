/*
 * Exercises the lock that keeps a data folder to one running copy, its effect on AtomicFile
 * writes, and the clearing of leftover temporary files. Writes never receive the lock as an
 * argument, yet the tests show them obeying the one held for their folder: it is taken again if
 * the folder vanished, and writing is refused if someone else got there first. Each test works in
 * its own GUID-named folder, and a LogRecorder captures what is reported.
 */
namespace Engine.Tests.Application;

public sealed class DataFolderLockTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
    readonly LogRecorder _log = new();

    public DataFolderLockTests()
    {
        Log.consoleEnabled = false;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        _log.Dispose();
        // A folder that is already gone or still in use raises an IOException, which must not fail
        // the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void OnlyOneHolderOfTheFolderLockAtATimeAndItIsFreeAgainAfterwards()
    {
        using (var first = DataFolderLock.TryAcquire(_folder, out _))
        {
            Assert.NotNull(first);
            // Even a second attempt within the same process is refused, so one process is enough
            // to play both copies.
            Assert.Null(DataFolderLock.TryAcquire(_folder, out var problem));
            Assert.Contains("another copy of the game", problem);
            Assert.Contains(_folder, problem);
        }
        using var again = DataFolderLock.TryAcquire(_folder, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void AFolderMovedAwayUnderTheGameIsMadeAgainAndLockedBeforeTheNextWrite()
    {
        var moved = _folder + "-moved";
        using var held = DataFolderLock.TryAcquire(_folder, out _);
        Assert.NotNull(held);
        AtomicFile.WriteAllBytes(Path.Combine(_folder, "save"), [1]);
        // The lock file moves away with the folder, leaving nothing at the original path.
        Directory.Move(_folder, moved);
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(_folder, "save"), [2]);
            // The second write finds the folder in place again, so the loss is logged once and not
            // per write.
            AtomicFile.WriteAllBytes(Path.Combine(_folder, "save"), [3]);

            Assert.Equal([3], File.ReadAllBytes(Path.Combine(_folder, "save")));
            Assert.Equal(1, _log.lines.Count(l => l.message.Contains("was moved or deleted while the game ran", StringComparison.Ordinal)));
            // The folder is this process's again: a second copy is kept out.
            Assert.Null(DataFolderLock.TryAcquire(_folder, out var kind, out _));
            Assert.Equal(DataFolderProblem.InUse, kind);
        }
        finally { Directory.Delete(moved, recursive: true); }
    }

    [Fact]
    public void AFolderAnotherCopyTookAfterItWentAwayIsNeverWrittenAgainSaidOnce()
    {
        using var held = DataFolderLock.TryAcquire(_folder, out _);
        Assert.NotNull(held);
        Directory.Delete(_folder, recursive: true);
        // The second copy, started on the folder's path meanwhile, holds its own lock there.
        Directory.CreateDirectory(_folder);
        // FileShare.None on the lock's own file name stands for the other copy's hold, and it
        // lasts until the test ends.
        using var other = new FileStream(Path.Combine(_folder, DataFolderLock.FileName), FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        other.Write("999999\n"u8);
        other.Flush();

        // Repeated so that the refusal proves lasting, while the log line below must still appear
        // only once.
        for (int i = 0; i < 3; i++)
            Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(Path.Combine(_folder, "save"), [9]));

        Assert.False(File.Exists(Path.Combine(_folder, "save")));
        var stopped = Assert.Single(_log.lines, l => l.message.StartsWith("This copy stops saving", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, stopped.level);
        Assert.Contains("another copy of the game is using it", stopped.message);
    }

    [Fact]
    public void StaleTemporaryFilesOfOurWritesAreClearedAndNothingElse()
    {
        string[] ours = [".gamesave.gd.4242.tmp", ".settings.json.7.tmp"];
        // Near misses of the pattern, a leading dot, a file name, digits and .tmp: the last four
        // lack, in turn, the number, the leading dot, an all-digit number and any digits at all.
        string[] others = ["gamesave.gd", "settings.json", ".hidden.tmp", "notes.123.tmp", ".gamesave.gd.12a.tmp", ".gamesave.gd..tmp"];
        foreach (var name in ours.Concat(others)) File.WriteAllText(Path.Combine(_folder, name), "x");

        Assert.Equal(2, DataFolder.ClearStaleTempFiles(_folder));

        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(_log.Contains(LogLevel.Info, "Removed 2 temporary files"));
    }
}
