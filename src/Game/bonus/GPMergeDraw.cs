using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.UI;

namespace Game.Bonus;

/// <summary>
/// The bonus level. The player gets a board full of first-level units of one line and draws one path over
/// neighbouring units; the chain becomes one strong unit and the fight starts by itself as soon as that merge
/// is done, against a board full of enemies of one level. The fight, its end and the result panels are the
/// main mode's, except that after a bonus level, won or lost, the game goes on to the next normal level.
/// </summary>
public sealed class GPMergeDraw : GPFight
{
    public const string Title = "BONUS LEVEL";

    /// <summary>Developer switch: play <see cref="playerPositioningTest"/>.</summary>
    public bool isTest;
    /// <summary>Set by the draw-mode tool: play the board of <see cref="playerPositioning"/> at <see cref="toolLevel"/>.</summary>
    public bool overrideByTool;
    /// <summary>Index into <see cref="playerPositioning"/>, taken modulo its length.</summary>
    public int toolLevel;
    /// <summary>Scripted defeat: the first enemy's first landed blow kills every player unit.</summary>
    public bool isOneHit;
    public Template? playerPositioningTest;
    public List<Template> playerPositioning = new();
    /// <summary>Only the first is used.</summary>
    public List<Template> enemyPositioning = new();
    /// <summary>The scene's first-play tutorial; none means the draw-mode introduction never runs.</summary>
    public IDrawModeTutorial? tutorial;
    /// <summary>Where the player's and the enemy's boards are cloned (the scene's board places).</summary>
    public Transform? playerBoardPlace;
    public Transform? enemyBoardPlace;
    /// <summary>Authored with the scene; nothing reads it.</summary>
    public Transform? allProjectileHolder;

    MergeDraw? _drawBoard;
    readonly Action<Champion> _onMergeDone;
    readonly Action<Champion> _oneHitKill;
    readonly List<Champion> _doomed = new();

    public GPMergeDraw() : base(logNoTarget: true)
    {
        _onMergeDone = _ => OnStartGame();
        _oneHitKill = OneHitKill;
    }

    /// <summary>The draw-merge board of the player's clone.</summary>
    public MergeDraw? drawBoard => _drawBoard;

    /// <summary>After a bonus level, won or lost, the game goes on to the next normal level: a lost bonus is never replayed.</summary>
    public override bool replaysAfterLoss => false;

    public override string analyticsMode => "bonus";

    public override void OnInitializationGame()
    {
        var ui = UIManager.Instance;
        int level = CurrentLevel;
        bool drawTutorial = tutorial != null && tutorial.CheckDrawModeTutorial();

        var template = ChoosePlayerTemplate(drawTutorial, level);
        if (!BuildPlayerBoard(template))
        {
            GoOnWithoutBonus(ui, level);
            return;
        }
        var line = FirstLine();
        FillActiveSlots(playerBoard!, line, 0);

        var enemyTemplate = enemyPositioning.Count > 0 ? enemyPositioning[0] : null;
        var enemyClone = enemyTemplate?.Instantiate(enemyBoardPlace);
        enemyBoard = enemyClone?.GetComponent<MergeChamp>();
        if (enemyBoard != null) FillActiveSlots(enemyBoard, line, EnemyIndex(_drawBoard!.mergeMaxUnit, line));
        else Log.Error("The bonus level has no enemy board template with a champion board; there is nobody to fight.");

        _drawBoard!.onMergeDone.AddListener(_onMergeDone);

        BuildEnvironment(ui, level);
        ui.SetLevelTitle(Title);
        ui.ShowGold();
        PlayerSave.InitGold();
        if (confetti.IsAlive()) confetti.ReserveParticles();
    }

    /// <summary>Starts the fight; the board's merge calls it when the merged unit is ready.</summary>
    public override void OnStartGame()
    {
        if (isGameStarted) return;
        base.OnStartGame();
        Log.Info($"Bonus fight started: {playerChamps.Count} units against {enemyChamps.Count}");
        // Not started through the driver's fight control: whoever listens for a fight start still hears it,
        // but the level start is not reported (a bonus level is no level of its own).
        var driver = GetComponent<GPExecutor>();
        if (driver != null) driver.onStartGame.Invoke();
    }

    protected override void OnUnitsEnlisted()
    {
        if (!isOneHit || enemyChamps.Count == 0) return;
        var first = enemyChamps[0];
        first.doFacingTarget = false;
        first.onDoAttack.AddListener(_oneHitKill);
    }

    /// <summary>
    /// The player's board: the test board, the tool's pick, or the bonus entry of the level just won (the first
    /// entry while the draw-mode tutorial runs, or when the level has none).
    /// </summary>
    public Template? ChoosePlayerTemplate(bool drawTutorial, int level)
    {
        if (isTest) return playerPositioningTest;
        if (overrideByTool)
        {
            if (playerPositioning.Count > 0) return playerPositioning[WrapIndex(toolLevel, playerPositioning.Count)];
            Log.Error("The draw-mode tool has no boards to choose from; the bonus levels' boards are used.");
        }
        var bonus = gameDB?.bonusLevels;
        if (bonus == null || bonus.Count == 0)
        {
            Log.Error("The game database has no bonus levels: there is no board to draw on.");
            return null;
        }
        if (!drawTutorial)
        {
            for (int i = 0; i < bonus.Count; i++)
                if (bonus[i].gameLevel == level + 1) return bonus[i].template;
        }
        return bonus[0].template;
    }

    /// <summary><paramref name="index"/> into a list of <paramref name="count"/>, wrapped both ways.</summary>
    public static int WrapIndex(int index, int count) => ((index % count) + count) % count;

    /// <summary>
    /// The enemies are one level below the board's merge limit (<paramref name="mergeMaxUnit"/> − 1), kept
    /// within the line: a limit below 2 gives its first unit, one past the line its last.
    /// </summary>
    public static int EnemyIndex(int mergeMaxUnit, ChampionOrigin? line)
    {
        int count = line?.upgradeTree.Count ?? 0;
        int index = Math.Clamp(mergeMaxUnit - 2, 0, Math.Max(count - 1, 0));
        if (index != mergeMaxUnit - 2)
            Log.Warning($"A bonus board's merge limit of {mergeMaxUnit} asks for enemies of level {mergeMaxUnit - 1}; they are level {index + 1}.");
        return index;
    }

    bool BuildPlayerBoard(Template? template)
    {
        if (template == null)
        {
            Log.Error("The bonus level has no board template to draw on.");
            return false;
        }
        var clone = template.Instantiate(playerBoardPlace);
        _drawBoard = clone.GetComponent<MergeDraw>();
        playerBoard = clone.GetComponent<MergeChamp>();
        if (_drawBoard != null && playerBoard != null) return true;
        Log.Error($"The bonus board '{template.name}' has {(_drawBoard == null ? "no draw-merge board" : "no champion board")}: it cannot be played.");
        Destroy(clone);
        _drawBoard = null;
        playerBoard = null;
        return false;
    }

    /// <summary>A bonus level that cannot be built pays the level just won and goes on to the next one.</summary>
    void GoOnWithoutBonus(UIManager ui, int level)
    {
        Log.Error("The bonus level is skipped: the game goes on to the next level.");
        if (ui.winResult.IsAlive())
        {
            ui.winResult.UpdateResult(1, 1, GameFormula.HasBonus(level), level);
            UIPopup.Show(ui.winResult.gameObject);
            return;
        }
        var driver = GetComponent<GPExecutor>();
        if (driver != null) driver.NextLevel();
    }

    static void FillActiveSlots(MergeChamp board, ChampionOrigin? line, int index)
    {
        var kind = line != null && index < line.upgradeTree.Count ? line.upgradeTree[index] : null;
        if (kind == null)
        {
            Log.Error($"There is no unit of level {index + 1} in the first unit line: the board '{board.name}' stays empty.");
            return;
        }
        var slots = board.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].gameObject.activeInHierarchy) board.AddChampionAtSlot(kind, slots[i]);
        }
    }

    ChampionOrigin? FirstLine()
    {
        var origins = gameDB?.championOrigins;
        return origins != null && origins.Length > 0 ? origins[0] : null;
    }

    void BuildEnvironment(UIManager ui, int level)
    {
        var environments = gameDB?.environments;
        if (environments == null || environments.Count == 0)
        {
            Log.Error("The game database has no environment; the bonus level is fought on bare ground.");
            return;
        }
        int e = GPMerge.EnvironmentIndex(level, environments.Count);
        var env = environments[e];
        if (env.template != null) enviroment = env.template.Instantiate();
        ui.SetCurrentEnvironmentImage(env.icon);
        ui.SetNextEnvironmentImage(environments[(e + 1) % environments.Count].icon);
    }

    /// <summary>
    /// The scripted defeat, after the blow's own damage: every player unit dies. Killed over a copy, so a death
    /// that is not taken off the side at once cannot keep the loop going.
    /// </summary>
    void OneHitKill(Champion attacker)
    {
        _doomed.Clear();
        _doomed.AddRange(playerChamps);
        for (int i = 0; i < _doomed.Count; i++)
        {
            if (_doomed[i].IsAlive() && _doomed[i].state != Champion.State.DEAD) _doomed[i].Die();
        }
        _doomed.Clear();
    }
}
