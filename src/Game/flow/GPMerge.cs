using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Game.Progress;
using Game.Services.Analytics;
using Game.UI;

namespace Game.Flow;

/// <summary>
/// The ordinary level: the player's board from the save record, the enemy board from the level list, the
/// environment of the level's block of ten and the main screen. While the player arranges, every board
/// change is saved and the buy buttons follow the free slots; once the fight starts every unit of both
/// boards fights, and when one side is empty the fight ends and, four seconds of real time later, the
/// result panel (or the bonus-level popup) comes up.
/// </summary>
public sealed class GPMerge : GPBase, IPlayerBoardSource
{
    /// <summary>Seconds of real time between the end of the fight and the result.</summary>
    public const float ResultDelay = 4f;

    /// <summary>Developer switch: the enemy board comes from <see cref="testGLD"/> and the level title stays as it is.</summary>
    public bool isTest;
    public string? testGLD;
    /// <summary>
    /// The tutorial controller's check, bound by the scene: true while a tutorial step runs (the tutorial then
    /// drives the buy buttons itself). None: no step is ever running.
    /// </summary>
    public Func<bool>? tutorial;
    public MergeChamp? playerBoard;
    public MergeChamp? enemyBoard;
    /// <summary>The fight of this level: both sides, the shots in flight, the relay of blows and deaths.</summary>
    public readonly Battle battle;
    /// <summary>The clone of the level's environment; the map maker swaps it.</summary>
    public GameObject? enviroment;
    public ParticleSystem? confetti;
    public AudioSource? oneshotAudio;

    bool _resultPending;
    /// <summary>The outcome as the fight ended; shots still landing afterwards cannot change it.</summary>
    bool _isWin;

    readonly Action _savePlayerBoard;
    readonly Action _checkBoardFull;
    readonly Action _resultStep;

    public GPMerge()
    {
        _savePlayerBoard = SavePlayerBoard;
        _checkBoardFull = CheckBoardFull;
        _resultStep = ResultStep;
        battle = new Battle(this, logNoTarget: false);
    }

    public GameDatabase? gameDB => GameDatabase.Instance;

    public List<Champion> playerChamps => battle.playerChamps;
    public List<Champion> enemyChamps => battle.enemyChamps;
    /// <summary>Both sides, in the order they were enlisted.</summary>
    public List<Champion> allChamps => battle.allChamps;
    public List<Projectile> allProjectiles => battle.allProjectiles;

    MergeBase<Champion>? IPlayerBoardSource.PlayerBoard => playerBoard;

    /// <summary>True from the end of the fight until the result step has run.</summary>
    public bool isResultPending => _resultPending;

    /// <summary>Whether the fight that ended was won; meaningless before it ends.</summary>
    public bool isWin => _isWin;

    static GameSaveFile Save => SaveLoad.Instance.SaveFile;

    public override void OnInitializationGame()
    {
        var ui = UIManager.Instance;
        int level = Save.curGameLevel;

        InitPlayerBoardFromSave();
        playerBoard?.onBoardChange.AddListener(_savePlayerBoard);

        if (enemyBoard != null)
        {
            enemyBoard.DeserializePositioning(isTest ? testGLD : EnemyBoardOf(level));
            enemyBoard.SetActiveGround(false);
        }

        var environments = gameDB?.environments;
        if (environments != null && environments.Count > 0)
        {
            int e = EnvironmentIndex(level, environments.Count);
            var env = environments[e];
            if (env.template != null) enviroment = env.template.Instantiate();
            else Log.Warning($"Environment '{env.name}' has no scenery; level {level + 1} is fought on bare ground.");
            if (env.slotTileColor is { } tile) playerBoard?.SetGroundColor(tile);
            ui.SetCurrentEnvironmentImage(env.icon);
            ui.SetNextEnvironmentImage(environments[(e + 1) % environments.Count].icon);
            if (level % 10 == 0 && level != 0) ui.NewEnvironmentPopup(env);
        }
        else
        {
            Log.Error("The game database has no environment; the level is fought on bare ground.");
        }

        ui.Init();
        if (!isTest) ui.SetLevelTitle(level + 1);

        if (tutorial == null || !tutorial())
        {
            playerBoard?.onBoardChange.AddListener(_checkBoardFull);
            CheckBoardFull();
        }

        PlayerSave.InitGold();
        // Sized now: the confetti first plays in the frame the fight is won.
        if (confetti.IsAlive()) confetti.ReserveParticles();
    }

    public override void OnStartGame()
    {
        base.OnStartGame();
        UIManager.Instance.DeactiveAllMainMenuElement();
        playerBoard?.SetActiveGround(false);
        enemyBoard?.SetActiveGround(false);
        if (playerBoard != null) playerBoard.enabled = false;

        playerBoard?.EnlistUnits(battle, 0);
        enemyBoard?.EnlistUnits(battle, 1);
        battle.Begin();
    }

    public override void CheckGameLogic()
    {
        if (battle.Step()) OnEndGame();
    }

    public override void OnEndGame()
    {
        base.OnEndGame();
        _isWin = battle.End(confetti, oneshotAudio, gameDB);
        _resultPending = true;
        Tweens.DelayedCall(ResultDelay, _resultStep, realTime: true).SetTarget(this);
    }

    protected override void Update() => battle.MoveProjectiles();

    /// <summary>The buy buttons show while the player board has a free slot.</summary>
    public void CheckBoardFull()
    {
        bool hasRoom = playerBoard != null && playerBoard.GetFirstEmptySlot() != null;
        UIManager.Instance.SetActiveBuyUnitGroup(hasRoom);
    }

    public void SavePlayerBoard()
    {
        if (playerBoard != null) PlayerSave.SavePlayerBoard(playerBoard.SerializePositioning());
    }

    public void InitPlayerBoardFromSave() => playerBoard?.DeserializePositioning(PlayerSave.GetPlayerBoard());

    /// <summary>Levels past the end of the list replay its last entry.</summary>
    public static int LevelListEntry(int level, int count) => Math.Clamp(level, 0, Math.Max(count - 1, 0));

    /// <summary>Each environment serves ten consecutive levels; after the last the list starts over.</summary>
    public static int EnvironmentIndex(int level, int count) => (Math.Max(level, 0) / 10) % count;

    string? EnemyBoardOf(int level)
    {
        var glds = gameDB?.glds;
        if (glds == null || glds.Count == 0)
        {
            Log.Error("The game database has no level list; the enemy board stays empty.");
            return null;
        }
        return glds[LevelListEntry(level, glds.Count)];
    }

    void ResultStep()
    {
        if (!this.IsAlive() || !_resultPending) return;
        _resultPending = false;
        var ui = UIManager.Instance;
        int level = Save.curGameLevel;
        if (_isWin)
        {
            ui.goldPanel?.SetActive(true);
            ui.winResult?.UpdateResult(1, 1, GameFormula.HasBonus(level), level);
            if (HasBonusLevelAfter(level + 1)) ui.PopupBonusLevel();
            else if (ui.winResult.IsAlive()) UIPopup.Show(ui.winResult.gameObject);
            AnalyticsManager.LogEventLevelPassed(level);
            AnalyticsManager.LogEventLevelEngage(level, 1);
        }
        else
        {
            ui.loseResult?.UpdateResult(battle.EnemyHPLost, battle.TotalEnemyHP, false, level);
            if (ui.loseResult.IsAlive()) UIPopup.Show(ui.loseResult.gameObject);
            AnalyticsManager.LogEventLevelFailed(level);
            AnalyticsManager.LogEventLevelEngage(level, 0);
        }
    }

    bool HasBonusLevelAfter(int levelNumber)
    {
        var bonus = gameDB?.bonusLevels;
        if (bonus == null) return false;
        for (int i = 0; i < bonus.Count; i++)
        {
            if (bonus[i].gameLevel == levelNumber) return true;
        }
        return false;
    }
}
