/*
 * Runs the tutorial inside the real level scene and checks which step opens, what it shows and how
 * it is completed. The stored flags, the level index and the saved board are set first, because
 * the step is chosen while the scene loads; then the tests tap, merge or end fights and read the
 * flags back. Boards are compared as strings of 45 digits, three for each of 15 slots, with 000
 * for an empty slot. One LevelSceneFixture per test holds the scene, the save record and the
 * simulated input.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using Game.Tests.Flow;
using Game.UI;
using Game.UI.Tutorial;

namespace Game.Tests.UI;

/// <summary>The first-play tutorial in the real level scene: which step each flag set opens, and each step played.</summary>
public sealed class TutorialTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    /// <summary>
    /// The fixture's field initializer runs before this body, so deleting the keys has the last
    /// word and each test starts with no step completed.
    /// </summary>
    public TutorialTests()
    {
        foreach (var key in LevelSceneFixture.TutorialKeys) StoredSettings.DeleteKey(key);
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    /// <summary>
    /// Looked up on each use because loading a level builds a new tutorial object. A reference kept
    /// across a load would point at the old scene's one.
    /// </summary>
    static GameTutorial Tutorial => EngineObject.FindFirstObjectOfType<GameTutorial>()!;

    static void SetFlags(string flags)
    {
        // One letter per flag, in step order: f first fight, b first purchase, s second purchase, m merge.
        var keys = LevelSceneFixture.TutorialKeys;
        // The letter's position in "fbsm" must match the key's position in TutorialKeys, so "fm"
        // sets the first and fourth keys. Flags are only set here, not cleared.
        for (int i = 0; i < keys.Length; i++) if (flags.Contains("fbsm"[i])) StoredSettings.SetInt(keys[i], 1);
    }

    /// <summary>
    /// The earliest missing flag decides the step: "fm" still opens the first purchase although the
    /// merge flag is set. The level matters in two places: "fb" on level 0 only offers the fight,
    /// because the second purchase belongs to later levels, and no flags past level 0 means the
    /// tutorial is done.
    /// </summary>
    public static TheoryData<string, int, TutorialStep, string, string> Steps => new()
    {
        // flags, level index, step, what shows (F fight, R real buy, K guided Krondel, W guided Wumble, D dim, M merge hint), board after set-up
        { "", 0, TutorialStep.FirstFight, "F", PlayerSave.init_board },
        // Past the first level without a single flag: progress from before the tutorial, which must not be replaced.
        { "", 4, TutorialStep.Done, "FR", "000101001000000000000000000000000000000000000" },
        { "f", 0, TutorialStep.FirstPurchase, "KD", GameTutorial.FirstPurchaseBoard },
        { "f", 6, TutorialStep.FirstPurchase, "KD", GameTutorial.FirstPurchaseBoard },
        { "fm", 1, TutorialStep.FirstPurchase, "KD", GameTutorial.FirstPurchaseBoard },
        { "fb", 0, TutorialStep.FightOnly, "F", "000101001000000000000000000000000000000000000" },
        { "fb", 1, TutorialStep.SecondPurchase, "WD", GameTutorial.SecondPurchaseBoard },
        { "fb", 9, TutorialStep.SecondPurchase, "WD", GameTutorial.SecondPurchaseBoard },
        { "fbs", 2, TutorialStep.Merge, "M", "000101000000000000000000000000000000001001000" },
        { "fbs", 0, TutorialStep.Merge, "M", "000101000000000000000000000000000000001001000" },
        { "fbsm", 0, TutorialStep.Done, "FR", "000101001000000000000000000000000000000000000" },
        { "fbsm", 7, TutorialStep.Done, "FR", "000101001000000000000000000000000000000000000" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachFlagSetAndLevelOpensItsStep(string flags, int level, TutorialStep expected, string shown, string board)
    {
        // Flags and board must be in place before the load, since the step and its board are
        // settled during it.
        SetFlags(flags);
        // The board the last scene left: the scripted steps replace it, the others keep it.
        string saved = expected is TutorialStep.FirstPurchase or TutorialStep.SecondPurchase ? "000000000000000000000000000000000000002000000" : board;
        _f.Load(level, playerBoard: saved);
        var t = Tutorial;

        Assert.Equal(expected, t.step);
        Assert.Equal(shown.Contains('F'), _f.ui.startBtn!.gameObject.activeSelf);
        Assert.Equal(shown.Contains('R'), _f.ui.buyUnitBtnGroup!.activeSelf);
        Assert.Equal(shown.Contains('K'), t.buyKrondelBtn!.gameObject.activeInHierarchy);
        Assert.Equal(shown.Contains('W'), t.buyWumbleBtn!.gameObject.activeInHierarchy);
        Assert.Equal(shown.Contains('D'), t.blackPanel!.activeSelf && t.handClick!.gameObject.activeSelf);
        Assert.Equal(shown.Contains('M'), t.tutorialMerge!.activeSelf);
        Assert.Equal(board, _f.mode.playerBoard!.SerializePositioning());

        // Weak enemies only on the first level, and only while the tutorial runs.
        bool weak = level == 0 && expected != TutorialStep.Done;
        var enemy = _f.mode.enemyBoard!.slots.First(s => s.HasUnit).Unit!;
        // The enemy must use the weak data object itself, reached through its origin, not merely
        // data with low numbers.
        Assert.Equal(weak, enemy.soData == enemy.soData.origin!.tutorialWeak);
    }

    /// <summary>The first fight's hint stands clear of the player's only unit, whatever the window's shape.</summary>
    [Theory]
    [InlineData(540, 960, null)]
    [InlineData(1080, 1920, null)]
    [InlineData(0, 0, "iPhoneX")]
    public void TheFirstFightsHintLeavesThePlayersUnitInSight(int width, int height, string? device)
    {
        // The window takes its shape before the level loads, so the hint is laid out for that
        // shape from its first frame.
        if (device != null) SimulatedDevices.Apply(_f.t.rt.screen, device);
        else _f.t.rt.screen.SetSize(width, height);
        _f.Load(0);
        _f.Tick(2);
        var hint = Tutorial.tutorialFight!;
        Assert.True(hint.activeInHierarchy);
        var box = hint.GetComponent<RectTransform>()!.GetWorldRect();
        var camera = Camera.main!;
        foreach (var slot in _f.mode.playerBoard!.slots)
        {
            if (!slot.HasUnit) continue;
            var unit = slot.Unit!;
            // The unit from its feet to the top of its bar, in window pixels (y down).
            var feet = camera.WorldToScreenPoint(unit.transform.position);
            var top = camera.WorldToScreenPoint(unit.hpBar!.transform.position);
            float yTop = top.Y, yFeet = feet.Y;
            // The unit counts as a vertical line at its feet's x. It is covered when its height
            // range meets the box's and that x lies within the box: with a box from y 100 to 200,
            // a unit from 150 to 300 is covered. Touching an edge counts as covered.
            Assert.False(yFeet >= box.y && yTop <= box.yMax && feet.X >= box.x && feet.X <= box.xMax,
                $"the hint {box} covers {unit.name} ({feet.X:0}, {yTop:0}..{yFeet:0})");
        }
    }

    /// <summary>
    /// The guided purchase comes first because it is what brings up the drag hint.
    /// </summary>
    [Fact]
    public void TheDragHandStepsAsideWhileTheUnitIsHeld()
    {
        SetFlags("f");
        _f.Load(1);
        var t = Tutorial;
        Click(t.buyKrondelBtn!);
        _f.Tick(2);
        var hint = t.tutorialDrag!.GetComponentInChildren<DragHint>()!;
        var group = hint.GetComponent<CanvasGroup>()!;
        _f.Tick(2);
        Assert.Equal(1f, group.alpha);
        // Slot 2 holds the unit that was on the board before the purchase. The press is aimed half
        // a unit above the slot, at the unit's body.
        var p = Camera.main!.WorldToScreenPoint(_f.mode.playerBoard!.slots[2].transform.position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        var at = new System.Numerics.Vector2(p.X, p.Y);
        _f.t.input.PressPointer(at);
        _f.Tick(3);
        Assert.True(_f.mode.playerBoard.isHolding);
        Assert.Equal(0f, group.alpha);
        _f.t.input.ReleasePointer(at);
        _f.Tick(3);
        Assert.False(_f.mode.playerBoard.isHolding);
    }

    /// <summary>
    /// Compares the enemy in play with the normal champion reached through its origin. Current hit
    /// points must equal the weak maximum, so the fight also starts from the lowered value.
    /// </summary>
    [Fact]
    public void TheWeakEnemiesAreWeakerAndShowLevelOne()
    {
        _f.Load(0);
        var enemy = _f.mode.enemyBoard!.slots.First(s => s.HasUnit).Unit!;
        var real = enemy.soData.origin!.init_champion!;
        Assert.True(enemy.soData.hp < real.hp && enemy.soData.damage < real.damage);
        Assert.Equal(enemy.soData.hp, enemy.currHP);
        Assert.Equal(1, enemy.Level);
    }

    [Fact]
    public void TheSkipSwitchChangesNoButtonAndNoFlag()
    {
        // Set before the load, because the tutorial decides on its step as the scene is set up.
        GameOptions.Current.skipTutorial = true;
        _f.Load(0);
        Assert.Equal(TutorialStep.Skipped, Tutorial.step);
        Assert.True(_f.ui.buyUnitBtnGroup!.activeSelf);
        Assert.True(_f.ui.startBtn!.gameObject.activeSelf);
        Assert.False(Tutorial.tutorialFight!.activeSelf);
        // The keys must be absent, not stored as zero, so a skipped run leaves the tutorial as if
        // it had not been opened.
        foreach (var key in LevelSceneFixture.TutorialKeys) Assert.False(StoredSettings.HasKey(key));
        Assert.False(GameTutorial.DoDrawModeTutorial());
    }

    /// <summary>
    /// The flag is tied to the result button and not to the end of the fight: it is still 0 when
    /// the panel is up and becomes 1 on the click. A win is tested with one button and a loss with
    /// the other.
    /// </summary>
    [Theory]
    [InlineData("GetButton", true)]
    [InlineData("ClaimButton", false)]
    public void AnyResultButtonEndsTheFirstFight(string buttonName, bool win)
    {
        _f.Load(0);
        Assert.Equal(TutorialStep.FirstFight, Tutorial.step);
        GPExecutor.Instance.StartGame();
        (win ? _f.mode.enemyChamps : _f.mode.playerChamps)[0].SufferDamage(100_000);
        // The result panel opens after ResultDelay, and three more frames leave room for rounding.
        _f.Tick(LevelSceneFixture.FramesFor(GPMerge.ResultDelay) + 3);
        Assert.Equal(0, StoredSettings.GetInt(PlayerSave.tut_first_fight));

        var panel = win ? _f.ui.winResult! : _f.ui.loseResult!;
        Assert.True(panel.gameObject.activeSelf);
        panel.transform.FindDeep(buttonName)!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.tut_first_fight));
    }

    [Fact]
    public void TheGuidedPurchasesAreFreeCountNothingAndLeadToTheMerge()
    {
        SetFlags("f");
        // With no gold at all, a purchase that charged anything could not pass unnoticed.
        _f.save.Gold = 0;
        int wumbles = _f.save.boughtWumble, krondels = _f.save.boughtKrondel;
        _f.Load(1);
        var t = Tutorial;
        var board = _f.mode.playerBoard!;

        // Two taps before the button hides: one free unit.
        Click(t.buyKrondelBtn!);
        Click(t.buyKrondelBtn!);
        _f.Tick(2);
        // Only slot 1 has gained a unit, 101, so the second tap bought nothing. Gold and both
        // purchase counters must stay put as well, since free units must not count as bought.
        Assert.Equal("000101001000000000000000000000000000000000000", board.SerializePositioning());
        Assert.Equal(0, _f.save.Gold);
        Assert.Equal((wumbles, krondels), (_f.save.boughtWumble, _f.save.boughtKrondel));
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.tut_first_buy_unit));
        Assert.True(t.tutorialDrag!.activeSelf);
        Assert.False(t.blackPanel!.activeSelf);
        Assert.True(_f.ui.startBtn!.gameObject.activeSelf);

        // Any move of a unit is the drag the hint asked for.
        board.slots[2].SwapUnitWith(board.slots[12]);
        board.OnEndDragging(board.slots[12]);
        Assert.False(t.tutorialDrag.activeSelf);

        // The next level: the second scripted board and the guided melee purchase.
        _f.Load(2);
        // The second load made new objects, so both references are fetched again before use.
        t = Tutorial;
        board = _f.mode.playerBoard!;
        Assert.Equal(TutorialStep.SecondPurchase, t.step);
        Click(t.buyWumbleBtn!);
        _f.Tick(2);
        // Slots 12 and 13 now hold equal units, the pair the merge step needs. Starting the fight
        // and buying stay hidden until that merge is done.
        Assert.Equal("000101000000000000000000000000000000001001000", board.SerializePositioning());
        Assert.Equal(0, _f.save.Gold);
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.tut_second_buy_unit));
        Assert.True(t.tutorialMerge!.activeSelf);
        Assert.False(_f.ui.startBtn!.gameObject.activeSelf);
        Assert.False(_f.ui.buyUnitBtnGroup!.activeSelf);

        board.DoMerge(board.slots[13], board.slots[12]);
        Assert.True(_f.ui.startBtn.gameObject.activeSelf);
        Assert.False(t.tutorialMerge.activeSelf);
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.tut_first_merge));
    }

    /// <summary>
    /// Covers text, a missing board, a string of the right length whose slot 2 holds the unreadable
    /// code 099, and one of 13 digits that does not divide into slots. In each case the player must
    /// keep a usable board and the step must still open.
    /// </summary>
    [Theory]
    [InlineData("not a board")]
    [InlineData("")]
    [InlineData("000000099000000000000000000000000000000000000")]
    [InlineData("0000000010000")]
    public void AnUnreadableTutorialBoardLeavesTheStartingBoard(string bad)
    {
        // The recorder must exist before the scene loads to catch the warning written during
        // set-up.
        using var log = new LogRecorder();
        SetFlags("f");
        _f.save.curGameLevel = 1;
        _f.t.rt.scenes.LoadFirst(MergeFightScene.BuildIndex);
        // The scripted board is authored on the tutorial: change it before the set-up's first frame.
        Tutorial.firstPurchaseBoard = bad;
        _f.Tick(2);

        Assert.Equal(PlayerSave.init_board, _f.mode.playerBoard!.SerializePositioning());
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"));
        Assert.True(Tutorial.buyKrondelBtn!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The flag is 1 while the introduction is still due. The continue events are raised directly,
    /// so no fight is needed: the loss must leave the flag at 1 for another try, and the win sets
    /// it to 0, after which both checks answer false.
    /// </summary>
    [Fact]
    public void TheDrawModeFlagClearsOnlyWhenTheIntroductionIsWonAndContinued()
    {
        _f.Load(4);
        Assert.True(GameTutorial.DoDrawModeTutorial());
        Assert.True(Tutorial.CheckDrawModeTutorial());
        Assert.Equal(1, PlayerSave.GetInt(PlayerSave.play_draw_mode_first_time));
        _f.ui.loseResult!.onContinueAction.Invoke();
        Assert.Equal(1, PlayerSave.GetInt(PlayerSave.play_draw_mode_first_time));
        _f.ui.winResult!.onContinueAction.Invoke();
        Assert.Equal(0, PlayerSave.GetInt(PlayerSave.play_draw_mode_first_time));
        Assert.False(GameTutorial.DoDrawModeTutorial());
        Assert.False(Tutorial.CheckDrawModeTutorial());
    }

    /// <summary>
    /// Calls the button's own click handler, so neither pointer position nor what covers the button
    /// plays a part. The event argument is null, so the handler must not rely on it.
    /// </summary>
    void Click(FocusButtonTutorial button)
    {
        var b = button.focusButton!;
        b.OnPointerClick(null!);
    }
}
