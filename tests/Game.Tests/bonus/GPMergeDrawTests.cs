using System.Numerics;
using Engine;
using Game.Bonus;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Scenes;

using Game.UI;

namespace Game.Tests.Bonus;

public sealed class GPMergeDrawTests : IDisposable
{
    // The cross: slot 2 at the top, 7 below it, the middle row 10 to 14, then 17 and 22.
    static readonly int[] CrossMiddleRow = [10, 11, 12, 13, 14];

    readonly BonusSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(11, false, "draw_diamond")]
    [InlineData(11, true, "draw_cross")]
    [InlineData(6, false, "draw_cross")]
    public void TheBoardIsTheBonusEntryOfTheLevelJustWonUnlessTheDrawTutorialRuns(int level, bool tutorial, string board)
    {
        var answer = new FixedDrawModeTutorial(tutorial);
        _f.Load(level, m => m.tutorial = answer);

        Assert.Equal(1, answer.asked);
        Assert.Equal(board, _f.mode.playerBoard!.gameObject.name);
        var shape = BonusBoardShapes.Find(board)!;
        var firstUnit = _f.db.championOrigins[0].upgradeTree[0];
        for (int i = 0; i < shape.slotCount; i++)
        {
            var slot = _f.mode.playerBoard.slots[i];
            Assert.Equal(shape.IsActive(i), slot.HasUnit);
            if (slot.HasUnit) Assert.Same(firstUnit, slot.Unit!.soData);
        }
        var enemies = _f.mode.enemyBoard!.slots.Where(s => s.HasUnit).Select(s => s.Unit!.soData).ToArray();
        Assert.Equal(BonusBoardShapes.Enemy.activeCount, enemies.Length);
        Assert.All(enemies, k => Assert.Same(_f.db.championOrigins[0].upgradeTree[shape.mergeMaxUnit - 2], k));
        Assert.Equal(GPMergeDraw.Title, _f.ui.levelTitleTxt!.text);
    }

    [Fact]
    public void TheBonusEnemiesWearTheEnemysMarksBeforeTheFight()
    {
        _f.Load(4);
        var enemies = _f.mode.enemyBoard!.slots.Where(s => s.HasUnit).Select(s => s.Unit!).ToArray();
        Assert.NotEmpty(enemies);
        Assert.All(enemies, u => Assert.Equal(Game.Content.SideBanners.EnemyColor.WithAlpha(1f), u.teamMarker!.shadowTint.WithAlpha(1f)));
        Assert.All(enemies, u => Assert.True(u.teamMarker!.shadowRingDashed));
        Assert.All(enemies, u => Assert.Same(Game.Content.SideBanners.Looks[1].banner, u.sideBanner!.sharedMesh));
    }

    [Fact]
    public void TheGoldLabelShowsThePlayersGoldAndFollowsItsChanges()
    {
        _f.save.Gold = 4924;
        _f.Load(4);

        Assert.Equal("4.9K", _f.ui.goldTxt!.text);
        _f.save.Gold += 600;
        // A gain counts up on the pill as its coins land.
        _f.Tick((int)MathF.Ceiling((GoldFeedback.CoinFlight + GoldFeedback.CountSeconds + 0.2f) / BonusSceneFixture.Dt));
        Assert.Equal("5.5K", _f.ui.goldTxt.text);
    }

    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(3, 2, false)]
    // A limit below 2 would ask for level 0: the line's first unit, and a warning.
    [InlineData(1, 1, true)]
    public void TheEnemiesAreOneLevelBelowTheBoardsMergeLimit(int mergeMaxUnit, int enemyLevel, bool warned)
    {
        _f.Load(4, m =>
        {
            m.isTest = true;
            m.playerPositioningTest = BonusBoardTemplates.Player(BonusBoardShapes.Cross with { mergeMaxUnit = mergeMaxUnit });
        });

        Assert.All(_f.mode.enemyBoard!.slots.Where(s => s.HasUnit), s => Assert.Equal(enemyLevel, s.Unit!.Level));
        Assert.Equal(warned, _f.log.Contains(LogLevel.Warning, "merge limit of 1"));
    }

    /// <summary>
    /// The whole bonus level, as a player plays it after winning level 5: one path over five units, the merge,
    /// the fight that starts by itself, the win panel four real seconds after the fight, and level 6 after it.
    /// </summary>
    [Fact]
    public void ABonusLevelPlaysFromTheDrawToTheNextNormalLevel()
    {
        _f.Load(4);
        int fightStarts = 0;
        _f.driver.onStartGame.AddListener(() => fightStarts++);
        long goldBefore = _f.save.Gold;

        // The champion board under the drawing never drags: a press and a move away leave the unit on its slot.
        var first = _f.draw.slots[10].Unit!;
        _f.t.input.PressPointer(_f.ScreenOfSlot(10));
        _f.Tick();
        _f.t.input.MovePointer(new Vector2(20f, 900f));
        _f.Tick(3);
        Assert.True(Vector3.Distance(first.transform.position, _f.draw.slots[10].transform.position) < 0.5f);
        _f.t.input.ReleasePointer();
        _f.Tick();
        Assert.False(_f.draw.isMerging);

        _f.Draw(CrossMiddleRow);
        Assert.True(_f.draw.isMerging);
        Assert.False(_f.mode.IsGameStared);
        Assert.True(_f.TickUntil(() => _f.mode.IsGameStared, MergeDraw.ReadyAfterSeconds + 0.2f));
        Assert.Equal(1, fightStarts);
        Assert.Equal(0, _f.Reports("level_start"));
        // The merged unit and the four units not drawn fight; it is the line's fifth unit.
        Assert.Equal(5, _f.mode.playerChamps.Count);
        Assert.Equal(5, _f.draw.mergedUnit!.Level);
        Assert.Contains(_f.draw.mergedUnit, _f.mode.playerChamps);
        Assert.Equal(new[] { "T0-0", "T0-1", "T0-2", "T0-3", "T0-4", "T1-5", "T1-6", "T1-7" }, _f.mode.allChamps.Select(c => c.gameObject.name));

        Assert.True(_f.TickUntil(() => !_f.mode.IsGameStared, 120f));
        Assert.True(_f.mode.enemyChamps.Count == 0, "the longest path of the cross beats its enemies");
        Assert.False(_f.ui.winResult!.gameObject.activeSelf);
        Assert.True(_f.TickUntil(() => _f.ui.winResult.gameObject.activeSelf, GPMergeDraw.ResultDelay + 0.2f));
        Assert.Equal(GameFormula.Earning(4, GameFormula.HasBonus(4)), _f.ui.winResult.earnBase);
        Assert.Equal(1, _f.Reports("win_level"));

        _f.ui.winResult.Get();
        Assert.True(_f.TickUntil(() => EngineObject.FindFirstObjectOfType<GPMerge>() != null, 3f));
        _f.Tick(2);
        Assert.Equal(5, _f.save.curGameLevel);
        Assert.Equal(goldBefore + GameFormula.Earning(4, GameFormula.HasBonus(4)), _f.save.Gold);
        Assert.Equal("Level 6", _f.ui.levelTitleTxt!.text);
    }

    /// <summary>
    /// Escape mid-drawing: the pause panel comes over the board, the release under it still merges, and the
    /// merge and the fight's start keep to real time while the game stands still. After the pause the fight
    /// plays out and its result comes, as without the pause.
    /// </summary>
    [Fact]
    public void PausingWithEscapeMidDrawingStillLeadsToTheMergeTheFightAndTheResult()
    {
        _f.Load(4);
        _f.t.input.PressPointer(_f.ScreenOfSlot(10));
        _f.Tick();
        foreach (int slot in new[] { 11, 12 })
        {
            _f.t.input.MovePointer(_f.ScreenOfSlot(slot));
            _f.Tick(2);
        }
        PressEscape();
        Assert.Equal(0f, Time.timeScale);
        _f.t.input.ReleasePointer();
        _f.Tick();
        Assert.True(_f.draw.isMerging);

        Assert.True(_f.TickUntil(() => _f.mode.IsGameStared, MergeDraw.ReadyAfterSeconds + 0.2f));
        Assert.Equal(3, _f.draw.mergedUnit!.Level);
        _f.Tick(BonusSceneFixture.FramesFor(2f));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(_f.mode.IsGameStared, "nothing moves while paused");

        PressEscape();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(_f.TickUntil(() => !_f.mode.IsGameStared, 120f));
        Assert.True(_f.TickUntil(() => !_f.mode.isResultPending, GPMergeDraw.ResultDelay + 0.2f));
        Assert.True(_f.ui.winResult!.gameObject.activeSelf || _f.ui.loseResult!.gameObject.activeSelf);
    }

    void PressEscape()
    {
        _f.t.input.SetKey(Key.Escape, true);
        _f.Tick();
        _f.t.input.SetKey(Key.Escape, false);
        _f.Tick();
    }

    /// <summary>
    /// The scripted defeat: the first enemy's first landed blow (its own damage dealt first) kills every player
    /// unit, however strong the merged one. The lose panel pays for the enemy hit points destroyed, and the game
    /// goes on to the next level rather than into the same defeat again.
    /// </summary>
    [Fact]
    public void AOneHitBonusIsLostAtTheFirstEnemyBlowAndStillLeadsOnToTheNextLevel()
    {
        _f.Load(4, m => m.isOneHit = true);
        _f.Draw(CrossMiddleRow);
        Assert.True(_f.TickUntil(() => _f.mode.IsGameStared, MergeDraw.ReadyAfterSeconds + 0.2f));
        var firstEnemy = _f.mode.enemyChamps[0];
        int firstEnemyBlows = 0;
        firstEnemy.onDoAttack.AddListener(_ => firstEnemyBlows++);
        var players = _f.mode.playerChamps.ToList();
        var events = new List<string>();
        foreach (var p in players)
        {
            p.onSufferDamage.AddListener((_, amount) => events.Add($"hit {amount}"));
            p.onDead.AddListener(_ => events.Add("dead"));
        }
        long total = _f.mode.enemyChamps.Sum(e => (long)e.soData.hp);
        // Some enemy hit points are gone before the defeat, so the lose panel has something to pay for.
        _f.mode.enemyChamps[1].SufferDamage(100);

        Assert.True(_f.TickUntil(() => !_f.mode.IsGameStared, 60f));
        Assert.Empty(_f.mode.playerChamps);
        Assert.All(players, p => Assert.Equal(Champion.State.DEAD, p.state));
        Assert.Equal(1, firstEnemyBlows);
        int firstDeath = events.IndexOf("dead");
        Assert.Equal($"hit {firstEnemy.soData.damage}", events[firstDeath - 1]);
        Assert.Equal(players.Count, events.Count(e => e == "dead"));
        long left = _f.mode.enemyChamps.Sum(e => (long)e.currHP);
        Assert.True(left <= total - 100);

        Assert.True(_f.TickUntil(() => _f.ui.loseResult!.gameObject.activeSelf, GPMergeDraw.ResultDelay + 0.2f));
        Assert.Equal(GameFormula.Earning(4, false) * (total - left) / total, _f.ui.loseResult!.earnBase);
        Assert.Equal(1, _f.Reports("lose_level"));
        _f.ui.loseResult.Get();
        Assert.True(_f.TickUntil(() => EngineObject.FindFirstObjectOfType<GPMerge>() != null, 3f));
        Assert.Equal(5, _f.save.curGameLevel);
    }

    [Fact]
    public void TheOneHitDefeatEndsEvenWhenADeathIsNotTakenOffTheSideAtOnce()
    {
        _f.Load(4, m => m.isOneHit = true);
        _f.Draw(CrossMiddleRow);
        Assert.True(_f.TickUntil(() => _f.mode.IsGameStared, MergeDraw.ReadyAfterSeconds + 0.2f));
        int blows = 0;
        _f.mode.enemyChamps[0].onDoAttack.AddListener(_ => blows++);
        var stubborn = _f.mode.playerChamps[0];
        // Nobody hears this unit die, so it stays on its side after its death.
        stubborn.onDead.RemoveAllListeners();

        Assert.True(_f.TickUntil(() => blows == 1, 30f));
        Assert.All(_f.mode.playerChamps, p => Assert.Equal(Champion.State.DEAD, p.state));
        Assert.Equal(new[] { stubborn }, _f.mode.playerChamps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABonusLevelThatCannotBeBuiltPaysTheWonLevelAndGoesOn(bool emptyList)
    {
        if (emptyList) _f.db.bonusLevels.Clear();
        else _f.db.bonusLevels[0] = new BonusLevelData { gameLevel = 5, template = new Template("Plain", _ => { }) };

        _f.Load(4);

        Assert.True(_f.log.Contains(LogLevel.Error, emptyList ? "no bonus levels" : "has no draw-merge board"));
        Assert.True(_f.log.Contains(LogLevel.Error, "The bonus level is skipped"));
        Assert.True(_f.ui.winResult!.gameObject.activeSelf);
        _f.ui.winResult.Get();
        Assert.True(_f.TickUntil(() => EngineObject.FindFirstObjectOfType<GPMerge>() != null, 3f));
        Assert.Equal(5, _f.save.curGameLevel);
    }

    [Fact]
    public void AWinBeforeABonusLevelOffersItAndItsAdvertisementButtonOpensTheBonusScene()
    {
        // A player past the draw-mode introduction: the bonus scene plays the level's own board.
        StoredSettings.SetInt(PlayerSave.play_draw_mode_first_time, 0);
        _f.save.curGameLevel = 11;
        _f.t.rt.scenes.LoadFirst(MergeFightScene.BuildIndex);
        _f.Tick(2);
        GPExecutor.Instance.StartGame();
        var merge = (GPMerge)GPExecutor.Instance.gameplay!;
        foreach (var enemy in merge.enemyChamps.ToList()) enemy.SufferDamage(1_000_000);
        Assert.True(_f.TickUntil(() => _f.ui.bonusLevelPopup!.activeSelf, GPMerge.ResultDelay + 1f));

        _f.ui.BonusLevelPopupPlayButton();
        _f.Tick(3);

        Assert.Equal(BonusLevelScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("draw_diamond", _f.mode.playerBoard!.gameObject.name);
        Assert.Equal(11, _f.save.curGameLevel);
    }

    [Fact]
    public void TheFirstBonusLevelIsTheIntroductionOnTheFirstBoardUntilItIsWonAndContinued()
    {
        _f.save.curGameLevel = 11;
        _f.t.rt.scenes.LoadFirst(BonusLevelScene.BuildIndex);
        _f.Tick(2);
        Assert.Equal("draw_cross", _f.mode.playerBoard!.gameObject.name);
        Assert.Equal(DrawModeTutorialLink.IntroductionHint, _f.ui.transform.FindDeep("DrawHint")!.gameObject.GetComponent<Text>()!.text);

        _f.ui.winResult!.onContinueAction.Invoke();
        Assert.Equal(0, StoredSettings.GetInt(PlayerSave.play_draw_mode_first_time, 1));
        _f.t.rt.scenes.LoadFirst(BonusLevelScene.BuildIndex);
        _f.Tick(2);
        Assert.Equal("draw_diamond", _f.mode.playerBoard!.gameObject.name);
    }
}
