/*
 * These tests drive the save owner, `SaveLoad.Instance`, through a simulated runtime: they change
 * its in-memory record, send pause, quit or focus notices, and then inspect the file on disk. The
 * first access to `Instance` loads the save or writes a new game, so files that a test needs must
 * be put in place before it. The test framework builds a new class instance for each test, so the
 * fixture and its data folder access are set up per test and released in `Dispose`. The last tests
 * cover the helpers in `GameSaveFileExtend` directly.
 */
using Engine;
using Game.Progress;

namespace Game.Tests.Progress;

public sealed class SaveLoadTests : IDisposable
{
    readonly ProgressFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the file into a separate record, so the result does not come from the owner's memory.
    /// Gold starts at -1, an amount no test here saves, so a load that filled in nothing would be
    /// noticed.
    /// </summary>
    static GameSaveFile ReadBack()
    {
        var read = new GameSaveFile { Gold = -1 };
        Assert.True(GameSaveFileExtend.Load(read, "gamesave.gd"));
        return read;
    }

    [Fact]
    public void AReturningPlayerGetsTheSavedRecordAcrossARestart()
    {
        var owner = SaveLoad.Instance;
        owner.SaveFile.CurrentGameLevel = 12;
        owner.SaveFile.Gold = 4321;
        // The board is set through a static call, yet it is expected in the restarted owner's
        // record, so the call has to reach the record that the quit writes.
        PlayerSave.SavePlayerBoard("000101000000000000000000000000000000001000000");
        _f.t.rt.app.NotifyQuit();

        var next = _f.Restart();

        // A different owner object shows that the values below came back from disk and did not
        // merely survive in memory.
        Assert.NotSame(owner, next);
        Assert.Equal((12, 4321L, "000101000000000000000000000000000000001000000"),
            (next.SaveFile.CurrentGameLevel, next.SaveFile.Gold, next.SaveFile.PlayerBoard));
    }

    [Fact]
    public void AReturningPlayerWithoutAFileStartsANewGameAndWritesIt()
    {
        SaveLoad.Instance.SaveFile.Gold = 50;
        _f.t.rt.app.NotifyQuit();
        // The delete has to follow the quit, because the quit writes the file and would undo an
        // earlier delete.
        File.Delete(_f.savePath);

        var next = _f.Restart();

        Assert.Equal(0, next.SaveFile.Gold);
        // No pause or quit has happened since the restart, so these bytes were written by the
        // start itself.
        Assert.Equal(ProgressFixture.Stream(ProgressFixture.NewGameJson), File.ReadAllBytes(_f.savePath));
        Assert.DoesNotContain(_f.log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void AReadableSaveIsLoadedEvenWhenTheStoredSettingsForgotThePlayer()
    {
        // Settings lost or damaged: "old_player" is gone, but the save file says this is no first start.
        Directory.CreateDirectory(_f.t.dataFolder);
        File.WriteAllBytes(_f.savePath, ProgressFixture.Stream("{\"curGameLevel\":17,\"gold\":123456}"));

        var owner = SaveLoad.Instance;

        Assert.Equal((17, 123_456L), (owner.SaveFile.CurrentGameLevel, owner.SaveFile.Gold));
        Assert.Equal(new[] { "gamesave.gd", SettingsStore.FileName }, _f.FilesBesideTheSave()); // nothing moved aside
        // The key was missing before the start, so finding it here shows that loading the save
        // stored it again.
        Assert.True(StoredSettings.HasKey(PlayerSave.old_player));
        Assert.DoesNotContain(_f.log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void AnUnreadableSaveWithoutTheOldPlayerKeyIsKeptAsideAndANewGameStarts()
    {
        Directory.CreateDirectory(_f.t.dataFolder);
        File.WriteAllBytes(_f.savePath, [1, 2, 3]);

        var owner = SaveLoad.Instance;

        Assert.Equal((0, 0L), (owner.SaveFile.CurrentGameLevel, owner.SaveFile.Gold));
        // Exactly one renamed copy must exist, while the usual path already holds the new game
        // checked below.
        Assert.Single(Directory.GetFiles(_f.t.dataFolder, "gamesave.gd.damaged-*"));
        Assert.Equal(ProgressFixture.Stream(ProgressFixture.NewGameJson), File.ReadAllBytes(_f.savePath));
    }

    [Fact]
    public void EveryPauseWritesAndResumingDoesNot()
    {
        var owner = SaveLoad.Instance;
        var app = _f.t.rt.app;

        owner.SaveFile.Gold = 10;
        app.NotifyPause(true);
        Assert.Equal(10, ReadBack().Gold);

        owner.SaveFile.Gold = 20;
        app.NotifyPause(false);
        // The 20 exists only in memory at this point, so reading 10 shows that the resume notice
        // wrote nothing.
        Assert.Equal(10, ReadBack().Gold);

        app.NotifyPause(true);
        Assert.Equal(20, ReadBack().Gold);
    }

    [Fact]
    public void APreviewThatSwitchesWritingOffLeavesTheFileAsItWas()
    {
        var owner = SaveLoad.Instance;
        // Taken after the first access to `Instance`, because that access creates the file;
        // reading earlier would find none.
        var before = File.ReadAllBytes(_f.savePath);
        owner.writesOnPauseAndQuit = false;
        owner.SaveFile.Gold = 999;

        _f.t.rt.app.NotifyPause(true);
        _f.t.rt.app.NotifyQuit();

        Assert.Equal(before, File.ReadAllBytes(_f.savePath));
    }

    [Fact]
    public void QuittingWrites()
    {
        SaveLoad.Instance.SaveFile.BoughtKrondel = 8;
        _f.t.rt.app.NotifyQuit();
        Assert.Equal(8, ReadBack().BoughtKrondel);
    }

    [Fact]
    public void PlayingChangesOnlyTheRecordInMemory()
    {
        var owner = SaveLoad.Instance;
        var before = File.ReadAllBytes(_f.savePath);

        owner.SaveFile.Gold = 700;
        owner.SaveFile.CurrentGameLevel = 2;
        PlayerSave.SavePlayerBoard("001001000000000000000000000000000000000000000");
        // Ten frames and a loss of focus are both events that must not trigger a write; only the
        // record in memory may differ from the file.
        _f.t.RunFrames(10);
        _f.t.rt.app.NotifyFocus(false);

        Assert.Equal(before, File.ReadAllBytes(_f.savePath));
    }

    [Fact]
    public void SavesLeaveNoTemporaryFileBehind()
    {
        SaveLoad.Instance.SaveFile.Gold = 5;
        _f.t.rt.app.NotifyPause(true);
        _f.t.rt.app.NotifyQuit();

        Assert.Equal(new[] { "gamesave.gd", SettingsStore.FileName }, _f.FilesBesideTheSave());
    }

    [Fact]
    public void AFailedWriteIsAnErrorLineAndNotTakenAsASave()
    {
        // A folder where the temporary file of the write should go makes every write fail.
        Directory.CreateDirectory(Path.Combine(_f.t.dataFolder, $".gamesave.gd.{Environment.ProcessId}.tmp"));

        // The blocking folder must exist before this line, since the first access already tries to
        // write the new game.
        var owner = SaveLoad.Instance;
        owner.SaveFile.Gold = 3;
        _f.t.rt.app.NotifyPause(true);

        // One error comes from the new-game write at the start and the second from the pause.
        Assert.Equal(2, _f.log.lines.Count(l => l.level == LogLevel.Error && l.message.StartsWith("The game could not be saved", StringComparison.Ordinal)));
        // The player is marked as returning only once a save has succeeded, so two failed writes
        // must leave the key unset.
        Assert.False(StoredSettings.HasKey(PlayerSave.old_player));
        Assert.False(GameSaveFileExtend.Save(owner.SaveFile, owner.fileName));
        Assert.Empty(_f.FilesBesideTheSave()); // no temporary file was left over by the failed writes
    }

    [Fact]
    public void TheRecordsOwnHooksAreCalledByNameAndAThrowingHookIsLogged()
    {
        var record = new HookedRecord();

        GameSaveFileExtend.CallFunction(record, "Touch", null);
        GameSaveFileExtend.CallFunction(record, "Add", new object?[] { 4 });
        GameSaveFileExtend.CallFunction(record, "NoSuchHook", null);
        GameSaveFileExtend.CallFunction(record, "Fail", null);

        // `Touch` adds 1 and `Add` adds 4, giving 5. The unknown name is passed over without an
        // exception, and the exception from `Fail` ends up in the log instead of reaching the
        // caller.
        Assert.Equal(5, record.total);
        Assert.True(_f.log.Contains(LogLevel.Error, "Save record hook Fail"));
    }

    sealed class HookedRecord
    {
        public int total;
        /// <summary>
        /// Private, so the expected total is reached only if the lookup by name also finds
        /// non-public methods.
        /// </summary>
        void Touch() => total += 1;
        public void Add(int n) => total += n;
        void Fail() => throw new InvalidOperationException("broken hook");
    }

    [Fact]
    public void InitListAddsOnlyTheMissingDefaultsInOrder()
    {
        var list = new List<string> { "b" };
        // The existing "b" keeps its place and is not added twice; "a" and "c" are appended in the
        // order of the defaults, giving b, a, c.
        GameSaveFileExtend.InitList(list, new[] { "a", "b", "c" });
        Assert.Equal(new[] { "b", "a", "c" }, list);
    }
}
