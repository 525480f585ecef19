using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using Game.Services.Config;
using Game.UI;

namespace Game.Tests.Flow;

/// <summary>
/// The level scene as the game loads it, with the built-in content: the save record and the database are
/// prepared before the load, the way one level follows another.
/// </summary>
public sealed class LevelSceneFixture : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly TestRuntime t = new();
    public readonly GameDatabase db;
    /// <summary>
    /// Null until the first Load, because events are recorded only once the services are up; until
    /// then reports is an empty list.
    /// </summary>
    AnalyticsRecorder? _recorder;

    /// <summary>The level over a fresh runtime, playing with <paramref name="options"/> when given (else the shipped defaults).</summary>
    public LevelSceneFixture(GameOptions? options = null)
    {
        options?.HandTo(t.rt);
        db = LevelContent.Ensure();
        ServiceTestKit.FreshOptions();
        t.rt.scenes.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
        // A player past the first-play tutorial, unless a test says otherwise.
        foreach (var key in TutorialKeys) StoredSettings.SetInt(key, 1);
    }

    public static readonly string[] TutorialKeys = { PlayerSave.tut_first_fight, PlayerSave.tut_first_buy_unit, PlayerSave.tut_second_buy_unit, PlayerSave.tut_first_merge };

    /// <summary>
    /// These three go through the singletons at every use: a level load replaces the mode and the
    /// UI, and a stored reference would point at the old level.
    /// </summary>
    public GameSaveFile save => SaveLoad.Instance.SaveFile;
    public GPMerge mode => GPExecutor.Instance.Gameplay!;
    public UIManager ui => UIManager.Instance;

    /// <summary>Loads the level scene and runs its first two frames (the set-up, then the units' first frame).</summary>
    public void Load(int level, string? playerBoard = null, string? enemyBoard = null)
    {
        save.curGameLevel = level;
        if (playerBoard != null) save.player_board = playerBoard;
        // LevelListEntry gives the entry this level will read, also for levels past the end of the
        // list, so the board lands where the scene looks for it.
        if (enemyBoard != null) db.glds[GPMerge.LevelListEntry(level, db.glds.Count)] = enemyBoard;
        t.rt.scenes.LoadFirst(MergeFightScene.BuildIndex);
        Tick(2);
        // The scene starts the game's services; events count once their dependency check has come back.
        t.rt.app.reachabilityProbe = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        // Checking the connection takes frames, so the runtime is pumped until the service manager
        // reports itself loaded.
        ServiceTestKit.PumpUntil(t, () => ServiceManager.Instance is { isLoaded: true });
        // Made once and kept, so reports gathers the events of later loads as well.
        _recorder ??= new AnalyticsRecorder();
    }

    public void Tick(int frames = 1) => t.RunFrames(frames, Dt);

    /// <summary>Frames until one more frame would pass <paramref name="seconds"/> of real time.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Floor(seconds / Dt + 1e-3f);

    /// <summary>A board string with the given cells (slot index, cell text) and the rest empty.</summary>
    public static string Board(params (int slot, string cell)[] cells)
    {
        // Fifteen slots of three characters; an empty slot is "000". The cell (12, "001") fills
        // characters 36 to 38. A cell text shorter than three characters makes CopyTo throw.
        var text = new char[45];
        Array.Fill(text, '0');
        foreach (var (slot, cell) in cells) cell.CopyTo(0, text, slot * 3, 3);
        return new string(text);
    }

    /// <summary>Name and level of every analytics event since the first load.</summary>
    public IReadOnlyList<(string name, int level)> reports => _recorder?.reports ?? [];

    public void Dispose()
    {
        _recorder?.Dispose();
        // A simulated phone is process-wide; the next test starts without one, whatever order the tests run in.
        SimulatedDevices.Clear(t.rt.screen);
        t.Dispose();
    }
}

public sealed class GPMergeTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(9, 0, 1, false)]
    [InlineData(10, 1, 2, true)]
    [InlineData(25, 2, 3, false)]
    [InlineData(30, 3, 4, true)]
    [InlineData(59, 5, 0, false)] // no world comes back before the sixtieth level
    [InlineData(60, 0, 1, true)]
    public void EachBlockOfTenLevelsHasItsEnvironmentAndANewOneIsAnnounced(int level, int env, int next, bool popup)
    {
        Assert.Equal(6, _f.db.environments.Count);
        for (int i = 0; i < _f.db.environments.Count; i++) _f.db.environments[i].icon = new Sprite($"env{i}", new Texture2D($"env{i}", 4, 4));

        _f.Load(level);

        Assert.Equal(_f.db.environments[env].template!.name, _f.mode.enviroment!.name);
        Assert.Same(_f.db.environments[env].icon, _f.ui.currEnvironmentImg!.sprite);
        Assert.Same(_f.db.environments[next].icon, _f.ui.nextEnvironmentImg!.sprite);
        Assert.Equal(popup, _f.ui.environmentPopup!.activeSelf);
        Assert.Equal($"Level {level + 1}", _f.ui.levelTitleTxt!.text);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(49, 49)]
    [InlineData(75, 49)]
    public void LevelsPastTheEndOfTheListFightItsLastEntry(int level, int entry)
    {
        _f.db.glds.RemoveRange(50, _f.db.glds.Count - 50);
        // Makes the fifty boards differ: entry 49 puts "104" in slot 4, as 49 % 15 is 4 and 49 /
        // 15 + 1 is 4. A wrong entry could then not pass for the right one.
        for (int i = 0; i < 50; i++) _f.db.glds[i] = LevelSceneFixture.Board((i % 15, $"1{i / 15 + 1:00}"));

        _f.Load(level);

        Assert.Equal(_f.db.glds[entry], _f.mode.enemyBoard!.SerializePositioning());
    }

    [Fact]
    public void TheFightNamesEveryUnitByTeamAndEnlistingOrderAndLocksThePlayerBoard()
    {
        _f.Load(0,
            playerBoard: LevelSceneFixture.Board((2, "001"), (7, "101"), (12, "002")),
            enemyBoard: LevelSceneFixture.Board((1, "001"), (13, "101")));

        GPExecutor.Instance.StartGame();

        var names = _f.mode.allChamps.Select(c => c.gameObject.name).ToArray();
        // The second number counts on across the teams: three player units take 0 to 2, so the
        // first enemy is 3. Within a team the units enlist in slot order.
        Assert.Equal(new[] { "T0-0", "T0-1", "T0-2", "T1-3", "T1-4" }, names);
        Assert.All(_f.mode.playerChamps, c => Assert.Equal(0, c.teamID));
        Assert.All(_f.mode.enemyChamps, c => Assert.Equal(1, c.teamID));
        Assert.False(_f.mode.playerBoard!.enabled);
        Assert.False(_f.ui.startBtn!.gameObject.activeSelf);
        Assert.Contains(("level_start", 0), _f.reports);
    }

    [Fact]
    public void PressingFightAgainWhileItRunsEnlistsNobodyTwiceSoEachBlowLandsOnce()
    {
        _f.Load(0, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));

        GPExecutor.Instance.StartGame();
        GPExecutor.Instance.StartGame();

        Assert.Equal(new[] { "T0-0", "T1-1" }, _f.mode.allChamps.Select(c => c.gameObject.name));
        Assert.Single(_f.reports, r => r.name == "level_start");
        var mine = _f.mode.playerChamps[0];
        var theirs = _f.mode.enemyChamps[0];
        // Puts the foe one unit in front of the attacker, so that the blow has its target within
        // reach.
        theirs.transform.position = mine.transform.position + new Vector3(0f, 0f, 1f);
        mine.SetTarget(theirs);
        int hpBefore = theirs.currHP;
        // Raises the attack event once by hand; a handler attached twice by the second StartGame
        // would take the damage twice.
        mine.onDoAttack.Invoke(mine);
        Assert.Equal(hpBefore - mine.soData.damage, theirs.currHP);
    }

    [Fact]
    public void BothLastUnitsFallingInOneStepIsAWinShownFourRealSecondsLaterEvenWithTimeStopped()
    {
        _f.Load(4, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        DismissStartPopups();
        GPExecutor.Instance.StartGame();
        var mine = _f.mode.playerChamps[0];
        var theirs = _f.mode.enemyChamps[0];

        theirs.SufferDamage(10_000);
        mine.SufferDamage(10_000);
        _f.Tick();

        Assert.False(_f.mode.IsGameStared);
        Assert.Empty(_f.mode.allChamps);
        Assert.True(_f.mode.confetti!.isPlaying);

        Time.timeScale = 0f;
        _f.Tick(LevelSceneFixture.FramesFor(GPMerge.ResultDelay) - 2);
        Assert.False(_f.ui.winResult!.gameObject.activeSelf);
        Assert.DoesNotContain(_f.reports, r => r.name == "win_level");
        Assert.Contains(_f.reports, r => r.name == "fight_end");

        _f.Tick(3);
        Assert.True(_f.ui.winResult.gameObject.activeSelf);
        Assert.False(_f.ui.loseResult!.gameObject.activeSelf);
        // The fight's end is reported as its last blow lands; the level's result with the panel.
        Assert.Equal(new[] { "fight_end", "win_level", "pass_lv4", "level_engage" }, _f.reports.Where(r => r.name != "level_start").Select(r => r.name));
        Assert.Equal(GameFormula.Earning(4, GameFormula.HasBonus(4)), _f.ui.winResult.earnBase);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Level number 12 is followed by a bonus level. Its offer needs a bonus scene to go to: without one, PLAY
    /// would reload the won level and pay nothing, so the win panel pays and the game goes on to level 13.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinBeforeABonusLevelOffersItOnlyWhenABonusSceneIsRegistered(bool bonusScene)
    {
        // Counts builds of the bonus scene, which shows that the popup's button really went there.
        int bonusLoads = 0;
        if (bonusScene) _f.t.rt.scenes.Register(new SceneDefinition(GameScenes.BonusLevelBuildIndex, "Bonus", _ => bonusLoads++));
        // Levels are stored from 0, so 11 is the level the player knows as number 12.
        _f.Load(11, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        // Read before the fight, so that the gold paid afterwards can be compared with what the
        // panel promised.
        long goldBefore = _f.save.Gold;
        GPExecutor.Instance.StartGame();
        _f.mode.enemyChamps[0].SufferDamage(10_000);
        _f.Tick(LevelSceneFixture.FramesFor(GPMerge.ResultDelay) + 3);

        Assert.Equal(bonusScene, _f.ui.bonusLevelPopup!.activeSelf);
        Assert.Equal(!bonusScene, _f.ui.winResult!.gameObject.activeSelf);
        if (bonusScene)
        {
            _f.ui.BonusLevelPopupPlayButtonWithoutAds();
            // The button only asks for the scene; the load happens in this frame.
            _f.Tick();
            Assert.Equal(1, bonusLoads);
            return;
        }
        long earned = _f.ui.winResult.earnBase;
        Assert.True(earned > 0);
        _f.ui.winResult.Get();
        // Get pays and moves on with a delay, so two seconds of frames and a few spare ones pass
        // before the new level is checked.
        _f.Tick(LevelSceneFixture.FramesFor(2f) + 3);
        Assert.Equal(12, _f.save.curGameLevel);
        Assert.Equal(goldBefore + earned, _f.save.Gold);
        Assert.Equal("Level 13", _f.ui.levelTitleTxt!.text);
    }

    /// <summary>Takes the free coins and answers the rating prompt, the popups level number 5 opens with.</summary>
    void DismissStartPopups()
    {
        // The popups are answered in this order, with ten frames before and after each click to
        // let one open and close before the next. The free coins are skipped and the rating is put
        // off.
        foreach (var popup in new[] { "FreeCoinPopup", "RatePopup" })
        {
            var button = _f.ui.transform.FindDeep(popup)!.FindDeep(popup == "FreeCoinPopup" ? "SkipButton" : "LaterButton")!;
            _f.Tick(10);
            button.gameObject.GetComponent<Button>()!.onClick.Invoke();
            _f.Tick(10);
        }
    }

    [Fact]
    public void ALossPaysTheShareOfEnemyHitPointsTakenAndTheFightEndsOnlyOnce()
    {
        // Two level-1 melee units of 120 hit points each: 240 to take.
        _f.Load(0, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((11, "001"), (13, "001")));
        GPExecutor.Instance.StartGame();
        _f.mode.enemyChamps[0].SufferDamage(96);
        _f.mode.playerChamps[0].SufferDamage(10_000);
        _f.Tick(LevelSceneFixture.FramesFor(GPMerge.ResultDelay) + 2);

        Assert.True(_f.ui.loseResult!.gameObject.activeSelf);
        Assert.False(_f.ui.winResult!.gameObject.activeSelf);
        Assert.Equal(GameFormula.Earning(0, false) * 96 / 240, _f.ui.loseResult.earnBase);
        Assert.Equal(new[] { "fight_end", "lose_level", "level_engage" }, _f.reports.Where(r => r.name != "level_start").Select(r => r.name));
        Assert.Equal(0, _f.save.curGameLevel);
    }

    [Fact]
    public void AShotLandingAfterALostFightKillsTheLastEnemyButTheLossStands()
    {
        _f.Load(0, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        GPExecutor.Instance.StartGame();
        var theirs = _f.mode.enemyChamps[0];
        _f.mode.playerChamps[0].SufferDamage(10_000);
        // This frame settles the loss, before the last enemy falls.
        _f.Tick();
        Assert.False(_f.mode.IsGameStared);

        // Shots in flight at the end keep flying and land: this one finishes the last enemy.
        theirs.SufferDamage(10_000);
        // The dead unit leaves the list at once, without a frame in between, so both teams are now
        // empty just as in a double knockout.
        Assert.Empty(_f.mode.enemyChamps);
        _f.Tick(LevelSceneFixture.FramesFor(GPMerge.ResultDelay) + 2);

        // The outcome was fixed when the fight ended and is not worked out again when the panel
        // comes up.
        Assert.False(_f.mode.isWin);
        Assert.True(_f.ui.loseResult!.gameObject.activeSelf);
        Assert.False(_f.ui.winResult!.gameObject.activeSelf);
        Assert.Contains(_f.reports, r => r.name == "lose_level");
        Assert.DoesNotContain(_f.reports, r => r.name == "win_level");
    }

    [Fact]
    public void TheBuyButtonsShowExactlyWhileTheBoardHasAFreeSlot()
    {
        var cells = new (int, string)[14];
        for (int i = 0; i < 14; i++) cells[i] = (i, i == 0 ? "001" : "102");
        _f.Load(0, playerBoard: LevelSceneFixture.Board(cells));
        var group = _f.ui.buyUnitBtnGroup!;
        var board = _f.mode.playerBoard!;
        Assert.True(group.activeSelf);

        board.AddBought(UnitLine.Melee);
        Assert.False(group.activeSelf);

        // Two level-1 melee units merge and free a slot.
        board.DoMerge(board.slots[14], board.slots[0]);
        board.OnEndDragging(board.slots[0]);
        Assert.True(group.activeSelf);
    }

    [Fact]
    public void EveryBoardChangeIsSavedAndTheNextLevelRebuildsTheSavedBoard()
    {
        // A cell naming no unit kind is skipped on the rebuild; the record keeps it until the board changes.
        string start = LevelSceneFixture.Board((2, "001"), (5, "9zz"));
        _f.Load(0, playerBoard: start);
        Assert.Equal(start, _f.save.player_board);

        var board = _f.mode.playerBoard!;
        board.AddBought(UnitLine.Melee);
        Assert.Equal(LevelSceneFixture.Board((2, "001"), (12, "001")), _f.save.player_board);
        board.DoMerge(board.slots[2], board.slots[12]);
        board.OnEndDragging(board.slots[12]);
        string merged = LevelSceneFixture.Board((12, "002"));
        Assert.Equal(merged, _f.save.player_board);

        GPExecutor.Instance.NextLevel();
        _f.Tick(2);

        Assert.Equal(1, _f.save.curGameLevel);
        Assert.Equal(merged, _f.mode.playerBoard!.SerializePositioning());
    }

    [Fact]
    public void ShotsAreAimedAtTheFieldHeightAndEveryShotInFlightAdvancesEachFrame()
    {
        _f.Load(0, playerBoard: LevelSceneFixture.Board((2, "101"), (3, "101")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        // Enlisted without starting the fight: only the shots fired here fly, and no battle step adds more.
        var board = _f.mode.playerBoard!;
        var shooters = new[] { board.slots[2].Unit!, board.slots[3].Unit! };
        var target = _f.mode.enemyBoard!.slots[12].Unit!;
        // Enlisting is what ties a unit to the battle, so that its shots are listed in
        // allProjectiles and moved with the frames.
        foreach (var s in shooters) _f.mode.battle.AddChampToList(s, _f.mode.playerChamps, 0);
        _f.mode.battle.AddChampToList(target, _f.mode.enemyChamps, 1);
        // Set off to the side as well as ahead, so that a shot flying merely straight forward
        // would miss the expected direction.
        target.transform.position = shooters[0].transform.position + new Vector3(0.5f, 0f, 2f);
        foreach (var s in shooters) s.SetTarget(target);

        shooters[0].FireProjectile();
        shooters[1].FireProjectile();

        Assert.Equal(2, _f.mode.allProjectiles.Count);
        var spawn = shooters[0].projectileSpawnPoint!.position;
        var at = target.transform.position;
        // X and Z come from the target, but the height is the fixed 1.5 of the field, not the
        // target's own.
        var expected = Vector3.Normalize(new Vector3(at.X - spawn.X, 1.5f - spawn.Y, at.Z - spawn.Z));
        // The first entry is the shot of shooters[0], which fired first and whose spawn point the
        // expected direction starts from.
        var aim = _f.mode.allProjectiles[0].transform.forward;
        Assert.True(Vector3.Distance(expected, aim) < 1e-3f, $"aimed along {aim}, expected {expected}");

        int hpBefore = target.currHP;
        // Thirty frames are one second, enough for both shots to land. A shot that was skipped
        // while the list shrank would still be in it.
        _f.Tick(30);
        Assert.Empty(_f.mode.allProjectiles);
        // Both shooters are of the same kind, so twice the damage of one accounts for both hits.
        Assert.Equal(hpBefore - 2 * shooters[0].soData.damage, target.currHP);
    }
}
