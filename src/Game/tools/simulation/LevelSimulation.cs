using Engine;
using Game.Board;
using Game.Content;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using Game.UI;

namespace Game.Tools.Simulation;

/// <summary>
/// Plays the levels headless, from a new game on, exactly as the game runs them: every try is a load of
/// the level scene, the greedy player arranges through the buy buttons and the board, presses fight, waits
/// out the fight and the result delay, takes the base gold on the result panel (no wheel, no advertisement)
/// and lets the panel go on to the next level or the replay. Progress lives in the save record of a
/// throw-away data folder, never in the player's own.
/// </summary>
public sealed class LevelSimulation : IDisposable
{
    /// <summary>Large enough for speed; the battle step still sees every approach and every cooldown.</summary>
    public const float DefaultStep = 1f / 30f;
    /// <summary>A fight still running after this many game seconds is a draw (counted as a loss).</summary>
    public const float FightTimeLimit = 240f;
    /// <summary>Tries of one level before the run gives up on it.</summary>
    public const int DefaultMaxTries = 40;
    /// <summary>Real seconds of waiting for the result panel or the next scene before the run gives up.</summary>
    const float WaitLimit = 30f;

    readonly Runtime _runtime;
    readonly string _dataFolder;
    readonly float _step;

    public LevelSimulation(int seed, float step = DefaultStep)
    {
        _step = step;
        _dataFolder = Path.Combine(Path.GetTempPath(), "merge-arena-simulation", Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions { dataFolder = _dataFolder, logToFile = false, randomSeed = seed });
        _runtime.scenes.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
    }

    public int maxTries = DefaultMaxTries;
    /// <summary>Frames run so far, for speed reports.</summary>
    public long frames { get; private set; }

    public GameSaveFile save => SaveLoad.Instance.SaveFile;

    /// <summary>Plays level numbers 1 to <paramref name="lastLevel"/>; rows below <paramref name="firstLevel"/> are played but not shown.</summary>
    public SimulationReport Run(int firstLevel, int lastLevel)
    {
        var report = new SimulationReport { firstShownLevel = firstLevel };
        _runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
        int tries = 0, level = save.curGameLevel + 1;
        while (level <= lastLevel)
        {
            tries++;
            var attempt = PlayOnce(tries);
            if (attempt == null)
            {
                report.stuckAt = level;
                break;
            }
            report.attempts.Add(attempt.Value);
            int next = save.curGameLevel + 1;
            if (next != level) { level = next; tries = 0; }
            else if (tries >= maxTries) { report.stuckAt = level; break; }
        }
        return report;
    }

    /// <summary>One try of the loaded level, up to the load of the next scene; none when the level never came to a result.</summary>
    public LevelAttempt? PlayOnce(int attempt)
    {
        // The driver builds the level on its first frame; the units start on the next.
        Tick(2);
        var driver = GPExecutor.Instance;
        var mode = driver.Gameplay;
        var ui = UIManager.Instance;
        if (mode == null || mode.playerBoard == null || mode.enemyBoard == null)
        {
            Log.Error("The level scene has no merge-and-fight mode with both boards; the simulation stops.");
            return null;
        }

        int level = save.curGameLevel;
        GreedyArranger.Arrange(ui, mode.playerBoard);
        Tick(1);
        // As a player must: the fight only starts once the popups are out of the way (the gifts stay untaken).
        DismissPopups(ui);

        var db = GameDatabase.Instance!;
        string playerBoard = mode.playerBoard.SerializePositioning();
        string enemyBoard = mode.enemyBoard.SerializePositioning();
        driver.StartGame();
        int playerUnits = mode.playerChamps.Count, enemyUnits = mode.enemyChamps.Count;

        float fightStart = Time.time;
        bool timedOut = false;
        while (mode.IsGameStared)
        {
            if (Time.time - fightStart > FightTimeLimit) { timedOut = true; break; }
            Tick(1);
        }
        float fightSeconds = Time.time - fightStart;
        bool won = !timedOut && mode.isWin;
        int survivors = won ? mode.playerChamps.Count : mode.enemyChamps.Count;

        long goldBefore = save.Gold;
        if (timedOut)
        {
            Log.Warning($"Level {level + 1}: the fight was still running after {FightTimeLimit} s; played again.");
            driver.Replay();
        }
        else if (!TakeResult(ui, won))
        {
            Log.Error($"Level {level + 1}: no result panel came up {WaitLimit} s after the fight; the simulation stops.");
            return null;
        }
        long goldEarned = save.Gold - goldBefore;

        if (!WaitForNextScene(driver))
        {
            Log.Error($"Level {level + 1}: the result panel did not go on to another scene within {WaitLimit} s; the simulation stops.");
            return null;
        }
        return new LevelAttempt(level + 1, attempt, won, timedOut, fightSeconds, goldEarned, save.Gold, playerUnits, enemyUnits,
            UnitPower.StrengthOfBoard(playerBoard, db), UnitPower.StrengthOfBoard(enemyBoard, db), survivors);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Waits for the result panel (skipping a bonus-level offer) and takes the base gold.</summary>
    bool TakeResult(UIManager ui, bool won)
    {
        var panel = won ? ui.winResult : ui.loseResult;
        if (panel == null) return false;
        float start = Time.unscaledTime;
        while (!panel.gameObject.activeSelf)
        {
            var up = ui.popups?.current;
            if (ui.bonusLevelPopup != null && ui.bonusLevelPopup.activeSelf) ui.BonusLevelPopupSkipButton();
            else if (up != null && up.gameObject != panel.gameObject && !up.isClosing) UIPopup.Hide(up.gameObject);
            else if (Time.unscaledTime - start > WaitLimit) return false;
            else Tick(1);
        }
        panel.Get();
        return true;
    }

    void DismissPopups(UIManager ui)
    {
        float start = Time.unscaledTime;
        while (ui.popups != null && !ui.popups.isIdle && Time.unscaledTime - start < WaitLimit)
        {
            var up = ui.popups.current;
            if (up != null && !up.isClosing) UIPopup.Hide(up.gameObject);
            Tick(1);
        }
    }

    bool WaitForNextScene(GPExecutor driver)
    {
        float start = Time.unscaledTime;
        while (driver.IsAlive())
        {
            if (Time.unscaledTime - start > WaitLimit) return false;
            Tick(1);
        }
        return true;
    }

    void Tick(int n)
    {
        for (int i = 0; i < n; i++) _runtime.Tick(_step);
        frames += n;
    }
}
