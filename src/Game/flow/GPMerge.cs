using System.Collections;
using System.Numerics;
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
    /// <summary>Seconds of game time a dead unit's body stays before it is deactivated.</summary>
    public const float BodyStaySeconds = 10f;
    /// <summary>Shots aim at this world height whatever the target's size, so every shot crosses the field alike.</summary>
    const float AimHeight = 1.5f;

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
    public readonly List<Champion> playerChamps = new();
    public readonly List<Champion> enemyChamps = new();
    /// <summary>Both sides, in the order they were enlisted.</summary>
    public readonly List<Champion> allChamps = new();
    public readonly List<Projectile> allProjectiles = new();
    /// <summary>The clone of the level's environment; the map maker swaps it.</summary>
    public GameObject? enviroment;
    public ParticleSystem? confetti;
    public AudioSource? oneshotAudio;

    bool updateAllUnit;
    long totalEnemyHP;
    bool _resultPending;
    /// <summary>The outcome as the fight ended; shots still landing afterwards cannot change it.</summary>
    bool _isWin;

    readonly Action _savePlayerBoard;
    readonly Action _checkBoardFull;
    readonly Action _resultStep;
    readonly Action<Champion> _onChampionDoAttack;
    readonly Action<Champion> _onFireProjectile;
    readonly Action<Champion> _onChampionDead;

    public GPMerge()
    {
        _savePlayerBoard = SavePlayerBoard;
        _checkBoardFull = CheckBoardFull;
        _resultStep = ResultStep;
        _onChampionDoAttack = OnChampionDoAttack;
        _onFireProjectile = OnFireProjectile;
        _onChampionDead = OnChampionDead;
    }

    public GameDatabase? gameDB => GameDatabase.Instance;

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

        EnlistBoard(playerBoard, playerChamps, 0);
        EnlistBoard(enemyBoard, enemyChamps, 1);
        totalEnemyHP = GetTotalHP(enemyChamps);
        updateAllUnit = true;
    }

    public override void CheckGameLogic()
    {
        BattleStep.Run(allChamps, playerChamps, enemyChamps, ref updateAllUnit, logNoTarget: false);
        if (playerChamps.Count == 0 || enemyChamps.Count == 0) OnEndGame();
        updateAllUnit = false;
    }

    public override void OnEndGame()
    {
        base.OnEndGame();
        for (int i = 0; i < allChamps.Count; i++)
        {
            allChamps[i].DanceVictory();
            allChamps[i].SetActiveHPBar(false);
        }

        // An empty enemy side is a win even when the player's last unit fell in the same step.
        bool isWin = _isWin = enemyChamps.Count == 0;
        if (isWin && confetti.IsAlive()) confetti.Play();
        var db = gameDB;
        if (oneshotAudio.IsAlive() && db != null)
        {
            var sound = isWin ? db.winSound : db.loseSound;
            if (sound != null) oneshotAudio.PlayOneShot(sound);
        }

        _resultPending = true;
        Tweens.DelayedCall(ResultDelay, _resultStep, realTime: true).SetTarget(this);
    }

    protected override void Update()
    {
        for (int i = 0; i < allProjectiles.Count; i++)
        {
            var projectile = allProjectiles[i];
            if (!projectile.IsAlive())
            {
                allProjectiles.RemoveAt(i--);
                continue;
            }
            if (projectile.Move() < 1f) continue;
            projectile.DoDamage();
            projectile.Dispose();
            allProjectiles.RemoveAt(i--);
        }
    }

    /// <summary>The buy buttons show while the player board has a free slot.</summary>
    public void CheckBoardFull()
    {
        bool hasRoom = playerBoard != null && playerBoard.GetFirstEmptySlot() != null;
        UIManager.Instance.SetActiveBuyUnitGroup(hasRoom);
    }

    public long GetTotalHP(List<Champion> champList)
    {
        long sum = 0;
        for (int i = 0; i < champList.Count; i++) sum += champList[i].currHP;
        return sum;
    }

    public void AddChampToList(Champion champ, List<Champion> champList, int teamID)
    {
        champ.teamID = teamID;
        champ.gameObject.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "T{0}-{1}", teamID, allChamps.Count);
        champ.Activate();
        champ.onDoAttack.AddListener(_onChampionDoAttack);
        champ.onFireProjectile.AddListener(_onFireProjectile);
        champ.onDead.AddListener(_onChampionDead);
        champList.Add(champ);
        allChamps.Add(champ);
    }

    public void RemoveChampFromList(Champion champ)
    {
        allChamps.Remove(champ);
        if (champ.teamID != 0) enemyChamps.Remove(champ);
        else playerChamps.Remove(champ);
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

    void EnlistBoard(MergeChamp? board, List<Champion> champList, int teamID)
    {
        if (board == null) return;
        var slots = board.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].HasUnit) AddChampToList(slots[i].Unit!, champList, teamID);
        }
    }

    void OnChampionDoAttack(Champion p)
    {
        var dealer = p.GetComponent<IDealDamage>();
        if (dealer != null && p.IsTargetInRange()) dealer.DealDamage(p.target!, p.soData.damage);
    }

    void OnFireProjectile(Champion p)
    {
        if (!p.IsTargetInRange() || p.projectileSpawnPoint == null) return;
        var spawn = p.projectileSpawnPoint.position;
        var aim = p.target!.transform.position;
        var direction = new Vector3(aim.X - spawn.X, AimHeight - spawn.Y, aim.Z - spawn.Z);
        var projectile = p.GetProjectileFromPool();
        if (projectile == null) return;
        projectile.transform.SetPositionAndRotation(spawn, EulerMath.LookRotation(direction, Vector3.UnitY));
        projectile.Init(p.target, p.soData);
        allProjectiles.Add(projectile);
    }

    void OnChampionDead(Champion p)
    {
        p.onDead.RemoveListener(_onChampionDead);
        RemoveChampFromList(p);
        p.onDoAttack.RemoveListener(_onChampionDoAttack);
        p.onFireProjectile.RemoveListener(_onFireProjectile);
        StartCoroutine(Dispose(p));
        updateAllUnit = true;
    }

    IEnumerator Dispose(Champion p)
    {
        p.SetActiveHPBar(false);
        yield return new WaitForSeconds(BodyStaySeconds);
        if (p.IsAlive()) p.gameObject.SetActive(false);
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
            ui.loseResult?.UpdateResult(totalEnemyHP - GetTotalHP(enemyChamps), totalEnemyHP, false, level);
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
