/*
 * Exercises the map maker tool by key presses, pickers, the pointer and direct calls, then checks
 * the in-memory level list, the log and the tool's messages. A test usually selects a level, edits
 * the enemy board through the pickers, triggers an action and compares db.glds with a snapshot
 * taken beforehand. List indices start at zero, while the pickers and the save message count from
 * one, so many expectations differ by one.
 */
using Engine;
using Game.Core;
using Game.Progress;
using Game.Scenes;
using Game.Tests.Flow;
using Game.Flow;
using Game.Tools.MapMaker;
using Game.UI;

namespace Game.Tests.Tools;

public sealed class MapMakerToolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every case starts with its
    /// own runtime and freshly loaded scene, and Dispose releases them before the next.
    /// </summary>
    readonly MapMakerFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void KeySAtIndexFourReplacesOnlyEntryFourAndLogsLevelFive()
    {
        // ToList copies the entries; holding the live list instead would compare it with itself
        // after the save.
        var before = _f.db.glds.ToList();
        _f.tool.SelectLevel(4);
        _f.tool.ClearAllEnemy();
        // Pick takes the level as shown, so 3 becomes picker index 2. In the saved cell the first
        // digit is the line and the other two the level: "003" is melee level 3, "102" ranged
        // level 2.
        MapMakerFixture.Pick(_f.tool.enemyLineSelects[(int)UnitLine.Melee], 3);
        MapMakerFixture.Pick(_f.tool.enemyLineSelects[(int)UnitLine.Ranged], 2);

        _f.Press(Key.S);

        // Melee goes to the last empty slot (12), ranged to the first (2).
        var expected = LevelSceneFixture.Board((2, "102"), (12, "003"));
        Assert.Equal(expected, _f.db.glds[4]);
        // A save written to a neighbouring index would pass the check above only by luck; this one
        // catches it.
        for (int i = 0; i < before.Count; i++) if (i != 4) Assert.Equal(before[i], _f.db.glds[i]);
        Assert.Equal(1, _f.CountLines("Saved level 5"));
    }

    [Fact]
    public void KeyEEstimatesTheCurrentLevelAsFourPlusTwo()
    {
        // A level-3 Wumble and two level-1 Krondels.
        _f.db.glds[3] = LevelSceneFixture.Board((0, "101"), (4, "101"), (12, "003"));
        // Selecting comes after the entry is written, so that these three units are the ones put
        // on the board.
        _f.tool.SelectLevel(3);
        _f.Press(Key.E);
        // The level-3 unit gives the melee 4, the two level-1 units give the ranger 2, and 4 + 2 =
        // 6. This message prints the index itself, 3, unlike the save message, which adds one.
        Assert.Equal(1, _f.CountLines("Level 3: 6\nMelee: 4 - Ranger: 2"));
        Assert.Contains("saved 6", _f.tool.estimateText!.text);
    }

    [Fact]
    public void DuplicatesAreLoggedWithTheirIndicesAndASecondRequestReportsTheSame()
    {
        // The list below places a at 0, 2 and 5, b at 1 and 4, and c only at 3.
        string a = LevelSceneFixture.Board((2, "101")), b = LevelSceneFixture.Board((12, "002")), c = LevelSceneFixture.Board((7, "105"));
        _f.db.glds.Clear();
        _f.db.glds.AddRange([a, b, a, c, b, a]);
        // Each repeated board is followed by its indices, in order of first appearance. The single
        // c is not listed but still counts among the three unique boards.
        string[] expected = [a, "0", "2", "5", b, "1", "4", "Number of Unique Level 3"];

        for (int request = 0; request < 2; request++)
        {
            // Without clearing, the second round would also see the first round's lines.
            _f.log.Clear();
            _f.tool.LogDuplicate();
            var lines = _f.log.lines.Where(l => l.level == LogLevel.Info && !l.message.StartsWith("Map maker:", StringComparison.Ordinal)).Select(l => l.message);
            Assert.Equal(expected, lines);
        }
        // Three distinct boards after two requests: the second rebuilt or reused the entries
        // rather than adding to them.
        Assert.Equal(3, _f.tool.dup.Count);
    }

    [Fact]
    public void RealModeStoresSevenAndStartsLevelNumberEightWithTheToolStillThere()
    {
        _f.tool.SetRealMode(true);
        var picker = _f.tool.levelSelect!;
        // ChangeNumber takes the index, so 7 is the level the player sees as number 8.
        picker.ChangeNumber(7);
        picker.OnSelect();
        // The default of -1 makes a setting that was never written fail here.
        Assert.Equal(7, StoredSettings.GetInt(PlayerSave.tool_level_select, -1));
        Assert.Equal(7, _f.save.curGameLevel);
        _f.Tick(3);

        Assert.Equal(7, _f.save.curGameLevel);
        Assert.Equal("Level 8", UIManager.Instance.levelTitleTxt!.text);
        Assert.Equal(_f.db.glds[7], _f.enemy.SerializePositioning());
        // The reloaded scene brings the tool back on the level it remembered.
        Assert.Equal(7, _f.tool.currentLevel);
        // The tool is looked up again through the fixture, because picker was taken from the scene
        // before the reload.
        Assert.Equal("8", _f.tool.levelSelect!.numberText!.text);
    }

    [Fact]
    public void ShortcutsWaitWhileANumberIsTypedAndTheTypedNumberPicksTheLevel()
    {
        int count = _f.db.glds.Count;
        _f.tool.FocusPicker(_f.tool.levelSelect!);
        _f.Press(Key.S);
        _f.Press(Key.A);
        _f.Press(Key.E);
        // Each ignored key would have left its own trace: A a longer list, S a "Saved level" line,
        // E a "Level " line.
        Assert.Equal(count, _f.db.glds.Count);
        Assert.Equal(0, _f.CountLines("Add new level"));
        Assert.DoesNotContain(_f.log.lines, l => l.message.StartsWith("Saved level", StringComparison.Ordinal) || l.message.StartsWith("Level ", StringComparison.Ordinal));

        _f.Press(Key.Alpha1);
        _f.Press(Key.Alpha2);
        // The underscore follows the digits while the entry is still open.
        Assert.Equal("12_", _f.tool.levelSelect!.numberText!.text);
        _f.Press(Key.Enter);
        Assert.Null(_f.tool.focusedPicker);
        // The typed 12 counts from one, so it selects index 11.
        Assert.Equal(11, _f.tool.currentLevel);
        Assert.Equal(_f.db.glds[11], _f.enemy.SerializePositioning());

        // A number beyond the list is refused, not wrapped round.
        _f.tool.FocusPicker(_f.tool.levelSelect!);
        // Types 999 and confirms it; the selection must stay at 11 and the message be marked as a
        // problem.
        foreach (var k in new[] { Key.Alpha9, Key.Alpha9, Key.Alpha9, Key.Enter }) _f.Press(k);
        Assert.Equal(11, _f.tool.currentLevel);
        Assert.True(_f.tool.lastMessageIsProblem);

        // Focus gone: A adds a level again.
        _f.Press(Key.A);
        Assert.Equal(count + 1, _f.db.glds.Count);
        Assert.Equal("", _f.db.glds[^1]);
        // One line for the whole test, so the A pressed during typing logged nothing.
        Assert.Equal(1, _f.CountLines("Add new level"));
    }

    [Fact]
    public void RightClickRemovesTheHoveredEnemyUnitButNoShortcutActsOnceTheFightStarted()
    {
        _f.tool.SelectLevel(0);
        _f.tool.ClearAllEnemy();
        // Melee fills from the last empty slot: the level-2 unit takes 12 and the level-1 unit
        // takes 11.
        MapMakerFixture.Pick(_f.tool.enemyLineSelects[(int)UnitLine.Melee], 2);
        MapMakerFixture.Pick(_f.tool.enemyLineSelects[(int)UnitLine.Melee], 1);
        Assert.True(_f.enemy.slots[11].HasUnit);

        _f.t.input.MovePointer(MapMakerFixture.ScreenPointOf(_f.enemy, 11));
        // The hover has to register at the new pointer position before the button goes down.
        _f.Tick(2);
        _f.t.input.SetMouseButton(1, true);
        _f.Tick();
        _f.t.input.SetMouseButton(1, false);
        _f.Tick();
        Assert.False(_f.enemy.slots[11].HasUnit);
        Assert.True(_f.enemy.slots[12].HasUnit);

        // The board edits above were never saved, so an S that still acted during the fight would
        // change entry 0.
        string saved = _f.db.glds[0];
        GPExecutor.Instance.StartGame();
        _f.Press(Key.S);
        Assert.Equal(saved, _f.db.glds[0]);
    }

    [Fact]
    public void AUnitTheStringCannotHoldIsWrittenAsAnEmptySlotWithAWarning()
    {
        _f.tool.SelectLevel(1);
        _f.tool.ClearAllEnemy();
        MapMakerFixture.Pick(_f.tool.enemyLineSelects[(int)UnitLine.Melee], 2);
        MapMakerFixture.Pick(_f.tool.enemyLineSelects[(int)UnitLine.Ranged], 1);
        // A line whose key is not one digit has no place in a three-character cell.
        _f.db.championOrigins[1].uid = "12";

        _f.Press(Key.S);

        // The melee unit in slot 12 survives; the ranged one, placed in slot 2, is left out and
        // named by the warning.
        Assert.Equal(LevelSceneFixture.Board((12, "002")), _f.db.glds[1]);
        Assert.True(_f.log.Contains(LogLevel.Warning, "Board cell 2 written empty"));
    }

    [Fact]
    public void LevelsBeyondTheListAndAnEmptyListAreRefusedWithAMessage()
    {
        int count = _f.db.glds.Count;
        // The count itself is the first index past the end.
        _f.tool.SelectLevel(count);
        Assert.Contains("beyond the list", _f.tool.lastMessage);
        _f.tool.SelectLevelRealMode(-1);
        Assert.Contains("beyond the list", _f.tool.lastMessage);
        // A refused level must not reach the stored setting, where it would be picked up at the
        // next load.
        Assert.Equal(0, StoredSettings.GetInt(PlayerSave.tool_level_select, 0));

        _f.db.glds.Clear();
        // Makes the tool take up the emptied list before the actions are tried.
        _f.tool.LoadLevelDatabase();
        foreach (var act in new Action[] { () => _f.Press(Key.S), () => _f.Press(Key.E), () => _f.tool.SelectLevel(0), () => _f.tool.EstimatePowerAllLevel(), () => _f.tool.SelectLevelRealMode(0) })
        {
            act();
            Assert.Contains("empty", _f.tool.lastMessage);
            Assert.True(_f.tool.lastMessageIsProblem);
        }
        // None of the five actions may create an entry to work on.
        Assert.Empty(_f.db.glds);
        Assert.True(GPExecutor.Instance.IsAlive());
    }

    [Fact]
    public void SavingIsRefusedWhileTheBoardShowsAnotherLevelThanThePickedOne()
    {
        // The tool remembers level 5 from an earlier run, but the save's level 0 is on the board.
        StoredSettings.SetInt(PlayerSave.tool_level_select, 5);
        // Loading the scene again makes the tool start from the stored level.
        _f.t.rt.scenes.LoadFirst(MapMakerScene.BuildIndex);
        _f.Tick(2);
        string five = _f.db.glds[5];

        _f.Press(Key.S);

        Assert.Equal(five, _f.db.glds[5]);
        Assert.Contains("press Load first", _f.tool.lastMessage);
        // Index 5 would be logged as level 6.
        Assert.Equal(0, _f.CountLines("Saved level 6"));
    }

    /// <summary>
    /// A request for 2 appends the last two entries in their existing order, 0 appends nothing, and
    /// 9999 is cut down to 60.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9999, 60)]
    public void CloneAppendsCopiesOfTheLastLevelsInOrder(int cloneNumber, int added)
    {
        var before = _f.db.glds.ToList();
        _f.tool.SetCloneNumber(cloneNumber);
        _f.tool.CloneLevel();
        Assert.Equal(before.Count + added, _f.db.glds.Count);
        Assert.Equal(before, _f.db.glds.Take(before.Count));
        // With N levels and 2 clones, both sides start at their last two: N - 2 in the old list, N
        // in the new one.
        Assert.Equal(before.Skip(before.Count - added), _f.db.glds.Skip(before.Count));
        Assert.Equal(_f.db.glds.Count, _f.tool.levelSelect!.maxIndex);
    }

    [Fact]
    public void ThemeZoomAndHideUIChangeTheSceneButKeepTheTool()
    {
        var mode = GPExecutor.Instance.Gameplay!;
        // Kept from before the switch, since the mode's field points to the new environment
        // afterwards.
        var old = mode.enviroment;
        _f.tool.themeSelector!.ChangeNumber(2);
        _f.tool.themeSelector.OnSelect();
        _f.Tick();
        Assert.False(old.IsAlive());
        Assert.True(mode.enviroment.IsAlive());
        Assert.Equal(_f.db.environments[2].environmentName, _f.tool.themeNameText!.text);

        _f.tool.zoom!.value = -20f;
        Assert.Equal(-20f, Camera.main!.transform.localPosition.Z, 3);

        _f.tool.hideUIBtn!.onClick.Invoke();
        Assert.False(UIManager.Instance.startBtn!.gameObject.activeSelf);
        // The tool must outlive the hidden UI, or a designer could not go on using it.
        Assert.True(_f.tool.gameObject.activeSelf);
    }

    [Fact]
    public void ThePanelChartIsRedrawnWhenTheListChanges()
    {
        var chart = _f.tool.chartImage!;
        var texture = chart.sprite!.texture;
        Assert.Contains(texture.pixels, p => p.r < 0.5f);
        // The number is stored rather than read later from the texture, which may be redrawn in
        // place.
        int version = texture.version;

        _f.tool.SetCloneNumber(3);
        _f.tool.CloneLevel();
        _f.Tick();

        Assert.True(chart.sprite!.texture.version > version);
    }
}
