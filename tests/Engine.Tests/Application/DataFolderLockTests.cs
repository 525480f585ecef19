/*
 * Exercises the data folder's single-holder lock and its clean-up of leftover temporary files
 * against a real directory. Each test works in a GUID-named folder that the constructor creates
 * and Dispose deletes, so tests cannot meet each other's files or locks.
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
        // A folder that cannot be removed is left behind instead of failing the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void OnlyOneHolderOfTheFolderLockAtATimeAndItIsFreeAgainAfterwards()
    {
        using (var first = DataFolderLock.TryAcquire(_folder, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_folder, out var problem));
            Assert.Contains("another copy of the game", problem);
            Assert.Contains(_folder, problem);
        }
        using var again = DataFolderLock.TryAcquire(_folder, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void StaleTemporaryFilesOfOurWritesAreClearedAndNothingElse()
    {
        string[] ours = [".gamesave.gd.4242.tmp", ".settings.json.7.tmp"];
        // To count as ours a name needs a leading dot, a file name, a number made only of digits,
        // and .tmp; each of these breaks that form, such as 12a or an empty number.
        string[] others = ["gamesave.gd", "settings.json", ".hidden.tmp", "notes.123.tmp", ".gamesave.gd.12a.tmp", ".gamesave.gd..tmp"];
        foreach (var name in ours.Concat(others)) File.WriteAllText(Path.Combine(_folder, name), "x");

        Assert.Equal(2, DataFolder.ClearStaleTempFiles(_folder));

        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(_log.Contains(LogLevel.Info, "Removed 2 temporary files"));
    }
}
