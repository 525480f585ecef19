using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Game.Progress;
using Game.Services.Analytics;
using Game.UI;

namespace Game.Flow;

/// <summary>
/// What the modes that end in a fight share: the two champion boards, the battle between them, its end with
/// confetti and sound, and, <see cref="ResultDelay"/> seconds of real time later, the result panel with its
/// analytics. The ordinary level and the bonus level differ in how the boards are built and what comes after a win.
/// </summary>
public abstract class GPFight : GPBase, IPlayerBoardSource
{
    /// <summary>Seconds of real time between the end of the fight and the result.</summary>
    public const float ResultDelay = 4f;

    public MergeChamp? playerBoard;
    public MergeChamp? enemyBoard;
    /// <summary>The fight: both sides, the shots in flight, the relay of blows and deaths.</summary>
    public readonly Battle battle;
    /// <summary>The clone of the level's environment; the map maker swaps it.</summary>
    public GameObject? enviroment;
    public ParticleSystem? confetti;
    public AudioSource? oneshotAudio;

    bool _resultPending;
    /// <summary>The outcome as the fight ended; shots still landing afterwards cannot change it.</summary>
    bool _isWin;
    float _fightStartedAt;
    readonly Action _resultStep;

    private protected GPFight(bool logNoTarget)
    {
        battle = new Battle(this, logNoTarget);
        _resultStep = ResultStep;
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

    protected static int CurrentLevel => SaveLoad.Instance.SaveFile.curGameLevel;

    /// <summary>Hides the main screen, freezes both boards and sends every unit of both into the battle.</summary>
    public override void OnStartGame()
    {
        base.OnStartGame();
        _fightStartedAt = Time.time;
        UIManager.Instance.DeactiveAllMainMenuElement();
        playerBoard?.SetActiveGround(false);
        enemyBoard?.SetActiveGround(false);
        if (playerBoard != null) playerBoard.enabled = false;

        playerBoard?.EnlistUnits(battle, 0);
        enemyBoard?.EnlistUnits(battle, 1);
        OnUnitsEnlisted();
        battle.Begin();
    }

    /// <summary>Both sides are in the battle, which has not begun yet.</summary>
    protected virtual void OnUnitsEnlisted() { }

    public override void CheckGameLogic()
    {
        if (battle.Step()) OnEndGame();
    }

    public override void OnEndGame()
    {
        base.OnEndGame();
        _isWin = battle.End(confetti, oneshotAudio, gameDB);
        _resultPending = true;
        AnalyticsManager.LogEventFightEnd(CurrentLevel, _isWin, Time.time - _fightStartedAt, analyticsMode);
        Tweens.DelayedCall(ResultDelay, _resultStep, realTime: true).SetTarget(this);
    }

    protected override void Update() => battle.MoveProjectiles();

    /// <summary>The buy buttons show while the player board has a free slot.</summary>
    public void CheckBoardFull()
    {
        bool hasRoom = playerBoard != null && playerBoard.GetFirstEmptySlot() != null;
        UIManager.Instance.SetActiveBuyUnitGroup(hasRoom);
    }

    public long GetTotalHP(List<Champion> champList) => Battle.GetTotalHP(champList);

    /// <summary>The won level's panel, with its base gold and whether a bonus is paid.</summary>
    protected virtual void ShowWinResult(UIManager ui, int level)
    {
        ui.winResult?.UpdateResult(1, 1, GameFormula.HasBonus(level), level);
        if (ui.winResult.IsAlive()) UIPopup.Show(ui.winResult.gameObject);
    }

    void ResultStep()
    {
        if (!this.IsAlive() || !_resultPending) return;
        _resultPending = false;
        var ui = UIManager.Instance;
        int level = CurrentLevel;
        if (_isWin)
        {
            ShowWinResult(ui, level);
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
}
