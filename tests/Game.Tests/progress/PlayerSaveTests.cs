/*
 * Checks what PlayerSave reads and writes: the highest melee level on a board, gold events, merged
 * marks and the board text. Touching SaveLoad.Instance starts the save owner, whose record holds
 * the gold, level and board. Merged marks go to StoredSettings instead, under a key built from the
 * kind's name.
 */
using Engine;
using Game.Progress;

namespace Game.Tests.Progress;

public sealed class PlayerSaveTests : IDisposable
{
    readonly ProgressFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A board is read in cells of three characters: a kind digit, 0 for melee, then two level
    /// digits. In "0x9005" the cell 0x9 is passed over and 005 gives 5; a board with no melee level
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, "000000001000000000000000000000000000000000000", 1)]
    [InlineData(0, "000000000000000000000000000000000000000000000", 1)]
    [InlineData(0, "003000000007000000000000000109000000000000000", 7)] // a ranged level 9 does not count
    [InlineData(0, "003000000107000000000000000109000000000000000", 3)]
    [InlineData(0, "109112", 1)]
    [InlineData(0, "0x9005", 5)]                                        // a cell without level digits is skipped
    [InlineData(0, "0120", 12)]                                         // a trailing partial cell is ignored
    [InlineData(1, "002", 4)]                                           // the second level's entry
    [InlineData(5, "002", 4)]                                           // past the list: its last entry, as played
    public void HighestMeleeLevelScansTheCurrentLevelsBoard(int level, string firstEntry, int expected)
    {
        _f.LoadDatabase(firstEntry, "000004");
        SaveLoad.Instance.SaveFile.CurrentGameLevel = level;

        Assert.Equal(expected, PlayerSave.GetHighestMeleeLevel());
        // The log names the text that was scanned, which shows that the entry came from the right
        // level.
        Assert.True(_f.log.Contains(LogLevel.Info, level == 0 ? firstEntry : "000004"));
    }

    [Fact]
    public void SettingGoldRaisesTheNewAmountOnceAndInitGoldRepeatsIt()
    {
        var save = SaveLoad.Instance.SaveFile;
        var raised = new List<long>();
        Action<long> listener = raised.Add;
        // The event is static and outlives the test, so the finally block must take the listener
        // off again.
        PlayerSave.onGoldChange.AddListener(listener);
        try
        {
            save.Gold = 250;
            Assert.Equal(new long[] { 250 }, raised);

            PlayerSave.InitGold();
            Assert.Equal(new long[] { 250, 250 }, raised);
        }
        finally { PlayerSave.onGoldChange.RemoveListener(listener); }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void OnlyTheValueOneCountsAsMerged(int? stored, bool merged)
    {
        var db = _f.LoadDatabase("000");
        var kind = db.championOrigins[1].upgradeTree[2];
        if (stored is int value) PlayerSave.SetHasMergedChamp(kind, value);

        Assert.Equal(merged, PlayerSave.HasMergedChamp(kind));
        // The fallback -5 is none of the stored values, so it tells a missing key from a stored 0.
        Assert.Equal(stored ?? -5, StoredSettings.GetInt("has_merged_Krondel_3", -5));
    }

    [Fact]
    public void TheBoardGoesToTheRecordInMemoryOnly()
    {
        // Starting the owner first writes the new-game file, so there are bytes to compare with
        // after the board changes.
        var owner = SaveLoad.Instance;
        var onDisk = File.ReadAllBytes(_f.savePath);

        PlayerSave.SavePlayerBoard("000101000000000000000000000000000000001000000");

        Assert.Equal("000101000000000000000000000000000000001000000", PlayerSave.GetPlayerBoard());
        Assert.Equal(PlayerSave.GetPlayerBoard(), owner.SaveFile.player_board);
        Assert.Equal(onDisk, File.ReadAllBytes(_f.savePath));
    }
}
