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
public sealed class GPMerge : GPFight
{
    /// <summary>Developer switch: the enemy board comes from <see cref="testGLD"/> and the level title stays as it is.</summary>
    public bool isTest;
    public string? testGLD;
    /// <summary>
    /// The tutorial controller's check, bound by the scene: true while a tutorial step runs (the tutorial then
    /// drives the buy buttons itself). None: no step is ever running.
    /// </summary>
    public Func<bool>? tutorial;

    readonly Action _savePlayerBoard;
    readonly Action _checkBoardFull;

    public GPMerge() : base(logNoTarget: false)
    {
        _savePlayerBoard = SavePlayerBoard;
        _checkBoardFull = CheckBoardFull;
    }

    public override void OnInitializationGame()
    {
        var ui = UIManager.Instance;
        int level = CurrentLevel;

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

    public void SavePlayerBoard()
    {
        if (playerBoard != null) PlayerSave.SavePlayerBoard(playerBoard.SerializePositioning());
    }

    public void InitPlayerBoardFromSave() => playerBoard?.DeserializePositioning(PlayerSave.GetPlayerBoard());

    /// <summary>Levels past the end of the list replay its last entry.</summary>
    public static int LevelListEntry(int level, int count) => Math.Clamp(level, 0, Math.Max(count - 1, 0));

    /// <summary>Levels fought in one environment before the next one comes.</summary>
    public const int LevelsPerEnvironment = 10;

    /// <summary>Each environment serves ten consecutive levels; after the last the list starts over.</summary>
    public static int EnvironmentIndex(int level, int count) => (Math.Max(level, 0) / LevelsPerEnvironment) % count;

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

    /// <summary>The gold shows again for the payout; a level with a bonus level after it offers that first.</summary>
    protected override void ShowWinResult(UIManager ui, int level)
    {
        ui.goldPanel?.SetActive(true);
        ui.winResult?.UpdateResult(1, 1, GameFormula.HasBonus(level), level);
        if (HasBonusLevelAfter(level + 1)) ui.PopupBonusLevel();
        else if (ui.winResult.IsAlive()) UIPopup.Show(ui.winResult.gameObject);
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
