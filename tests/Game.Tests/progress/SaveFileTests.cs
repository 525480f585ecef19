/*
 * Checks the stored save byte by byte and value by value: what a new game writes, what survives
 * saving and loading, and what happens to a file that is damaged, out of range, locked or not a
 * regular file. Some tests go through the save owner, which also starts a new game and writes its
 * file; others call GameSaveFileExtend on a bare record to watch loading or saving alone. Expected
 * and prepared files come from ProgressFixture.Stream, which wraps a JSON text in the stored form.
 * A prepared file has to be on disk before the load that is to meet it.
 */
using Engine;
using Game.Progress;

namespace Game.Tests.Progress;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own
    /// fixture, and Dispose ends it even when the case fails.
    /// </summary>
    readonly ProgressFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void ANewInstallWritesTheExactNewGameFileAndMarksTheStartingKinds()
    {
        var db = _f.LoadDatabase("000000000000000000000000000000000000000000000");

        // No save is called here: getting the owner has to be enough for the file to exist on the
        // next line.
        var owner = SaveLoad.Instance;

        var bytes = File.ReadAllBytes(_f.savePath);
        // 149 is 22 bytes ahead of the length, 1 length byte, 125 bytes of JSON and 1 closing
        // byte.
        Assert.Equal(149, bytes.Length);
        Assert.Equal(ProgressFixture.Stream(ProgressFixture.NewGameJson), bytes);
        // The text length sits at offset 22; 125 is below 128, so one byte holds it.
        Assert.Equal(0x7D, bytes[22]);
        // The default of -1 tells a missing key from a stored number. The settings file is read as
        // well, so the mark is proved to be on disk and not only in memory.
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.old_player, -1));
        Assert.Contains("\"old_player\"", File.ReadAllText(Path.Combine(_f.t.dataFolder, SettingsStore.FileName)));
        Assert.True(PlayerSave.HasMergedChamp(db.championOrigins[0].init_champion!));
        Assert.True(PlayerSave.HasMergedChamp(db.championOrigins[1].init_champion!));
        Assert.False(PlayerSave.HasMergedChamp(db.championOrigins[0].upgradeTree[1]));
        Assert.Equal(PlayerSave.init_board, owner.SaveFile.PlayerBoard);
    }

    [Fact]
    public void ASaveOwnerMadeBeforeTheContentMarksTheStartingKindsOnceTheContentIsThere()
    {
        var owner = SaveLoad.Instance; // as the splash makes it
        var db = _f.LoadDatabase("000000000000000000000000000000000000000000000");
        // Loading the content marks nothing by itself, so the marks checked below can only come
        // from the call that follows.
        Assert.False(PlayerSave.HasMergedChamp(db.championOrigins[0].init_champion!));

        owner.EnsureStartingUnitsOwned(); // as the level scene asks

        Assert.True(PlayerSave.HasMergedChamp(db.championOrigins[0].init_champion!));
        Assert.True(PlayerSave.HasMergedChamp(db.championOrigins[1].init_champion!));
        Assert.Contains("has_merged_", File.ReadAllText(Path.Combine(_f.t.dataFolder, SettingsStore.FileName)));
        // Marking late is normal for a new install and stays silent; the "starting units" line is
        // kept for a returning player, as the next test shows.
        Assert.DoesNotContain(_f.log.lines, l => l.level >= LogLevel.Warning || l.message.Contains("starting units", StringComparison.Ordinal));
    }

    [Fact]
    public void AReturningPlayerWhoseStartingKindsWereNeverMarkedGetsThemOnceWithOneLine()
    {
        var db = _f.LoadDatabase("000000000000000000000000000000000000000000000");
        // The content is loaded before the owner starts on an existing file, so the marks are
        // already there without a call to EnsureStartingUnitsOwned.
        _f.StartWithFile(ProgressFixture.Stream(ProgressFixture.NewGameJson));
        Assert.True(PlayerSave.HasMergedChamp(db.championOrigins[0].init_champion!));
        Assert.True(PlayerSave.HasMergedChamp(db.championOrigins[1].init_champion!));

        // A restart and two more calls must find the stored marks and add no second line: the
        // count below covers the whole test.
        _f.Restart().EnsureStartingUnitsOwned();
        SaveLoad.Instance.EnsureStartingUnitsOwned();

        Assert.Equal(1, _f.log.Count(LogLevel.Info, "The save's starting units were not marked as owned; 2 marked now."));
    }

    [Fact]
    public void A132ByteTextTakesTwoLengthBytesAndReadsBack()
    {
        var owner = SaveLoad.Instance;
        owner.SaveFile.Gold = 10_000_000; // seven digits more than the 125-byte new-game text

        Assert.True(GameSaveFileExtend.Save(owner.SaveFile, owner.fileName));

        var bytes = File.ReadAllBytes(_f.savePath);
        // Past 127 bytes the length needs a second byte, so the closing byte moves too: 157 bytes
        // in all.
        Assert.Equal(22 + 2 + 132 + 1, bytes.Length);
        // The length goes out seven bits at a time, lowest first, with the high bit set while more
        // follow: 132 = 1 * 128 + 4 gives 0x80 + 4 = 0x84, then 0x01.
        Assert.Equal(new byte[] { 0x84, 0x01 }, bytes[22..24]);
        Assert.Equal(0x0B, bytes[^1]);
        var read = new GameSaveFile();
        Assert.True(GameSaveFileExtend.Load(read, owner.fileName));
        Assert.Equal(10_000_000, read.Gold);
    }

    [Fact]
    public void EveryFieldSurvivesTheFileAndLoadingRaisesNoGoldChange()
    {
        // Each number differs from the others, so two swapped fields would show, and the gold is
        // beyond the range of an int, so a narrowing to 32 bits would show too.
        var written = new GameSaveFile
        {
            CurrentGameLevel = 41,
            Gold = 123_456_789_012,
            BoughtWumble = 17,
            BoughtKrondel = 9,
            PlayerBoard = "112000000000000000000003000000000000000000000",
        };
        Assert.True(GameSaveFileExtend.Save(written, "gamesave.gd"));

        var raised = new List<long>();
        Action<long> listener = raised.Add;
        // The event is static and would outlive this test, hence the removal in the finally block.
        PlayerSave.onGoldChange.AddListener(listener);
        try
        {
            var read = new GameSaveFile();
            Assert.True(GameSaveFileExtend.Load(read, "gamesave.gd"));

            Assert.Equal(
                (41, 123_456_789_012L, 17, 9, "112000000000000000000003000000000000000000000"),
                (read.CurrentGameLevel, read.Gold, read.BoughtWumble, read.BoughtKrondel, read.PlayerBoard));
            Assert.Empty(raised);
        }
        finally { PlayerSave.onGoldChange.RemoveListener(listener); }
    }

    /// <summary>
    /// The rows cover one member present, none present, and unknown members with nested values. In
    /// the last row gold becomes 5 and boughtWumble 2, while "gems" and "extra" are skipped.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":500}", 500L, 6)]
    [InlineData("{}", 77L, 6)]
    [InlineData("{\"gold\":5,\"gems\":9,\"boughtWumble\":2,\"extra\":{\"list\":[1,{\"a\":null}]}}", 5L, 2)]
    public void MissingMembersKeepTheirValuesAndUnknownOnesAreIgnored(string json, long gold, int boughtWumble)
    {
        Directory.CreateDirectory(_f.t.dataFolder);
        File.WriteAllBytes(_f.savePath, ProgressFixture.Stream(json));
        // Loading writes into a record that already holds values, so what the JSON leaves out
        // shows as 3, 77, 6, 4 and "001" unchanged.
        var record = new GameSaveFile { CurrentGameLevel = 3, Gold = 77, BoughtWumble = 6, BoughtKrondel = 4, PlayerBoard = "001" };

        Assert.True(GameSaveFileExtend.Load(record, "gamesave.gd"));

        Assert.Equal((3, gold, boughtWumble, 4, "001"),
            (record.CurrentGameLevel, record.Gold, record.BoughtWumble, record.BoughtKrondel, record.PlayerBoard));
        Assert.DoesNotContain(_f.log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ALoadWithoutAFileChangesNothing()
    {
        var record = new GameSaveFile { Gold = 9 };
        Assert.False(GameSaveFileExtend.Load(record, "gamesave.gd"));
        Assert.Equal(9, record.Gold);
        // The folder may be absent or empty, but a failed load must not leave a file behind.
        Assert.False(Directory.Exists(_f.t.dataFolder) && Directory.GetFiles(_f.t.dataFolder).Length > 0);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The whole stream is 36 bytes: 22 + 1 + 12 of text + 1. Cutting it at 30 leaves 7 of the
        // 12 text bytes, and dropping the last byte removes only the closing record.
        var whole = ProgressFixture.Stream("{\"gold\":900}");
        // Keeps the first 17 bytes of a real stream and replaces the rest, so the start is well
        // formed and only the kind of root object can be the reason for the refusal.
        var arrayRoot = new List<byte>(ProgressFixture.Stream("")[..17])
        {
            0x11, 0x01, 0x00, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00,         // an array of one string as the root
            0x06, 0x02, 0x00, 0x00, 0x00, 0x01, (byte)'x',
            0x0B,
        };
        return new TheoryData<string, byte[]>
        {
            { "zero bytes", Array.Empty<byte>() },
            { "no end record", whole[..^1] },
            { "cut inside the text", whole[..30] },
            { "plain json, no stream", System.Text.Encoding.UTF8.GetBytes("{\"gold\":900}") },
            { "root is not a string", arrayRoot.ToArray() },
            { "invalid json", ProgressFixture.Stream("{\"gold\":9") },
            { "json null", ProgressFixture.Stream("null") },
            { "json array", ProgressFixture.Stream("[1,2]") },
            { "member of the wrong type", ProgressFixture.Stream("{\"gold\":\"lots\"}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndTheGameStartsAnew(string damage, byte[] bytes)
    {
        var owner = _f.StartWithFile(bytes);

        // The name ends in a varying part, so the copy is found by pattern; exactly one may exist,
        // holding the damaged bytes unchanged.
        var kept = Directory.GetFiles(_f.t.dataFolder, "gamesave.gd.damaged-*");
        Assert.True(kept.Length == 1, damage);
        Assert.Equal(bytes, File.ReadAllBytes(kept[0]));
        Assert.True(_f.log.Contains(LogLevel.Error, "is damaged"), damage);
        Assert.Equal((0, 0L, 1, 1, PlayerSave.init_board),
            (owner.SaveFile.CurrentGameLevel, owner.SaveFile.Gold, owner.SaveFile.BoughtWumble, owner.SaveFile.BoughtKrondel, owner.SaveFile.PlayerBoard));
        // The place of the damaged file is taken at once by a complete new-game file, written
        // during the start.
        Assert.Equal(ProgressFixture.Stream(ProgressFixture.NewGameJson), File.ReadAllBytes(_f.savePath));
    }

    /// <summary>
    /// Purchase counts below 1 rise to 1, levels are held between 0 and MaxLevelIndex, and negative
    /// gold becomes 0. Gold of long.MaxValue is within range and stays, so in the last row only the
    /// purchase count is clamped.
    /// </summary>
    public static TheoryData<string, int, long, int, int> HostileValues => new()
    {
        // json, then the level index, gold, melee and ranged purchase counts the game plays with
        { "{\"boughtWumble\":-1,\"boughtKrondel\":-2147483648}", 0, 0L, 1, 1 },
        { "{\"boughtWumble\":0,\"boughtKrondel\":0}", 0, 0L, 1, 1 }, // below a new game's first unit
        { "{\"curGameLevel\":2147483647}", GameSaveFile.MaxLevelIndex, 0L, 1, 1 },
        { "{\"curGameLevel\":-5,\"gold\":-9223372036854775808}", 0, 0L, 1, 1 },
        { "{\"boughtWumble\":2147483647,\"gold\":9223372036854775807}", 0, long.MaxValue, GameSaveFile.MaxBoughtCount, 1 },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void ValuesOutOfRangeAreClampedOnLoadWithAWarningAndTheFileIsLeftAsItIs(string json, int level, long gold, int wumble, int krondel)
    {
        Directory.CreateDirectory(_f.t.dataFolder);
        var bytes = ProgressFixture.Stream(json);
        File.WriteAllBytes(_f.savePath, bytes);
        var record = new GameSaveFile();

        Assert.True(GameSaveFileExtend.Load(record, "gamesave.gd"));

        Assert.Equal((level, gold, wumble, krondel), (record.CurrentGameLevel, record.Gold, record.BoughtWumble, record.BoughtKrondel));
        Assert.True(_f.log.Contains(LogLevel.Warning, "out of range"), json);
        // Clamping changes the record in memory only; a load never writes the corrected values
        // back.
        Assert.Equal(bytes, File.ReadAllBytes(_f.savePath));
        // Never cheaper than a new game's first unit at that level.
        long newGamePrice = GameFormula.GetUnitPrice(GameSaveFile.StartingBoughtCount, record.CurrentGameLevel);
        Assert.True(GameFormula.GetUnitPrice(record.BoughtWumble, record.CurrentGameLevel) >= newGamePrice);
        Assert.True(GameFormula.GetUnitPrice(record.BoughtKrondel, record.CurrentGameLevel) >= newGamePrice);
    }

    [Fact]
    public void PricesAndEarningsAtTheFarthestSoundValuesStayPositive()
    {
        // At both caps the price stops at long.MaxValue instead of wrapping to a negative number,
        // which would make a unit cost less than nothing.
        Assert.Equal(long.MaxValue, GameFormula.GetUnitPrice(GameSaveFile.MaxBoughtCount, GameSaveFile.MaxLevelIndex));
        // The tenfold earning is still larger than the plain one, so neither has hit a ceiling or
        // overflowed at the highest level.
        Assert.True(GameFormula.Earning(GameSaveFile.MaxLevelIndex, x10: true) > GameFormula.Earning(GameSaveFile.MaxLevelIndex, x10: false));
        Assert.True(GameFormula.Earning(GameSaveFile.MaxLevelIndex, x10: false) > 0);
    }

    /// <summary>
    /// These texts are also the cases of the switch in the test. A text added here without its own
    /// case would fall to the default and test the oversized file again.
    /// </summary>
    public static TheoryData<string> NotASaveFile => new() { "a pipe", "a link to an endless device", "a link to nothing", "a folder", "a file past the size cap" };

    [Theory]
    [MemberData(nameof(NotASaveFile))]
    public async Task OnlyARegularFileWithinTheCapIsReadAndTheStartDoesNotHang(string what)
    {
        Directory.CreateDirectory(_f.t.dataFolder);
        switch (what)
        {
            case "a pipe":
                // Opening a pipe for reading waits until someone writes to it, and nobody does
                // here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _f.savePath)) await mkfifo.WaitForExitAsync(TestContext.Current.CancellationToken);
                break;
            case "a link to an endless device": File.CreateSymbolicLink(_f.savePath, "/dev/zero"); break;
            case "a link to nothing": File.CreateSymbolicLink(_f.savePath, Path.Combine(_f.t.dataFolder, "gone")); break;
            case "a folder": Directory.CreateDirectory(_f.savePath); break;
            // The JSON is well formed and its board alone fills the cap, so the text around it
            // takes the file past the limit and size is the only ground for refusal.
            default: File.WriteAllBytes(_f.savePath, ProgressFixture.Stream("{\"gold\":5,\"player_board\":\"" + new string('0', GameSaveFileExtend.MaxFileBytes) + "\"}")); break;
        }
        StoredSettings.SetInt(PlayerSave.old_player, 1);

        // Started on another thread so that a start that blocks fails the test instead of hanging it.
        var start = Task.Run(() =>
        {
            var read = new GameSaveFile { Gold = 7 };
            return (GameSaveFileExtend.Load(read, "gamesave.gd"), read.Gold);
        });
        var result = await start.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken); // throws TimeoutException when the read blocks

        Assert.Equal((false, 7L), result);
        Assert.True(_f.log.Contains(LogLevel.Error, "is damaged"), what);
        // Looks for entries of any kind, because what is moved aside may be a folder, a pipe or a
        // link and not just a file.
        Assert.Single(Directory.GetFileSystemEntries(_f.t.dataFolder, "gamesave.gd.damaged-*"));
        // LinkTarget is read from the link itself, so a link left in place is noticed whatever its
        // target is.
        Assert.False(File.Exists(_f.savePath) || Directory.Exists(_f.savePath) || new FileInfo(_f.savePath).LinkTarget != null, what);
    }

    [Fact]
    public void ASaveThatCannotBeReadForALockIsLeftAsItIsAndNeverOverwritten()
    {
        var bytes = ProgressFixture.Stream("{\"curGameLevel\":17,\"gold\":123456}");
        Directory.CreateDirectory(_f.t.dataFolder);
        File.WriteAllBytes(_f.savePath, bytes);
        SaveLoad owner;
        // With FileShare.None held open, another open of the file fails: the save is sound but
        // cannot be read at that moment.
        using (new FileStream(_f.savePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            owner = _f.StartWithFile(null);
        }
        // The lock is gone by now, so a write would succeed. Gold is changed and both the pause
        // and the quit are signalled, and the file survives only because this run has given up
        // saving.
        owner.SaveFile.Gold = 50;
        _f.t.rt.app.NotifyPause(true);
        _f.t.rt.app.NotifyQuit();

        Assert.Equal(bytes, File.ReadAllBytes(_f.savePath));
        // No copy set aside and no temporary file may appear next to the save.
        Assert.Equal(new[] { "gamesave.gd", SettingsStore.FileName }, _f.FilesBesideTheSave());
        var lines = _f.log.lines.Where(l => l.message.Contains("could not be read", StringComparison.Ordinal)).ToArray();
        Assert.Single(lines);
        Assert.Contains("this run does not save", lines[0].message);
        Assert.DoesNotContain(_f.log.lines, l => l.message.Contains("damaged", StringComparison.Ordinal));
    }
}
