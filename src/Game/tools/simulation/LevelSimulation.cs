using System.Numerics;
using Engine;
using Game.Board;
using Game.Bonus;
using Game.Combat;
using Game.Content;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using Game.Services.Ads;
using Game.UI;
using Game.UI.Tutorial;

namespace Game.Tools.Simulation;

/// <summary>
/// Plays the levels headless, from a new game on, exactly as the game runs them: every try is a load of
/// the level scene, the greedy player arranges through the buy buttons and the board, presses fight, waits
/// out the fight and the result delay, takes the base gold on the result panel (no wheel, no advertisement)
/// and lets the panel go on to the next level or the replay. A won level that offers a bonus level plays
/// it: the greedy player draws the longest path it finds with the pointer, as a finger would, and the
/// bonus is a row of its own. Progress lives in the save record of a throw-away data folder, never in the
/// player's own. The player is perfect unless given a <see cref="PlayerSkill"/>: then its mistakes, its giving up
/// after a loss and its advertisements are drawn from a random source of their own, seeded by the run's seed, so
/// the game's own draws (and the perfect player's table) stay as they are.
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
    readonly ScriptedInput _input = new();
    readonly Random _skillRandom;

    /// <summary>
    /// A new install playing with <paramref name="skill"/> (default: the perfect greedy player) and <paramref name="options"/>
    /// (default: as shipped, headless), on a throw-away data folder unless <paramref name="dataFolder"/> names one.
    /// </summary>
    public LevelSimulation(int seed, float step = DefaultStep, PlayerSkill? skill = null, string? dataFolder = null, GameOptions? options = null)
    {
        _step = step;
        this.skill = skill ?? PlayerSkill.Perfect;
        _skillRandom = new Random(seed);
        _ownsDataFolder = dataFolder == null;
        _dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "merge-arena-simulation", Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions { dataFolder = _dataFolder, logToFile = false, randomSeed = seed });
        _runtime.rendering.drawn = false;
        // The game asks the machine whether it is online every two seconds of its clock, and this clock runs
        // a thousand times faster than the wall's: the machine is asked once, its answer kept for the run.
        var askMachine = _runtime.app.reachabilityProbe;
        NetworkReachability? machineAnswer = null;
        _runtime.app.reachabilityProbe = () => machineAnswer ??= askMachine();
        (options ?? new GameOptions()).HandTo(_runtime);
        _runtime.scenes.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
        BonusLevelScene.Register(_runtime.scenes);
        // The bonus board is drawn on with the pointer, on the game's own window size.
        _runtime.input.source = _input;
        _runtime.screen.SetSize(540, 960);
    }

    readonly bool _ownsDataFolder;

    /// <summary>How well this player plays; <see cref="PlayerSkill.Perfect"/> for the balance table.</summary>
    public readonly PlayerSkill skill;
    public int maxTries = DefaultMaxTries;
    /// <summary>
    /// Real time the services get to start (and the remote values to come) before the first level; none: the
    /// level starts at once, as the balance table always has.
    /// </summary>
    public TimeSpan? servicesFirst;
    /// <summary>Fights after which <see cref="Run"/> stops, whatever level it is at (a soak run plays a fixed number).</summary>
    public int maxAttempts = int.MaxValue;
    /// <summary>Frames run so far, for speed reports.</summary>
    public long frames { get; private set; }

    public GameSaveFile save => SaveLoad.Instance.SaveFile;

    /// <summary>Plays level numbers 1 to <paramref name="lastLevel"/>; rows below <paramref name="firstLevel"/> are played but not shown.</summary>
    /// <param name="onAttempt">Told of every fight as soon as it ends, so a long run can show its progress.</param>
    public SimulationReport Run(int firstLevel, int lastLevel, Action<LevelAttempt>? onAttempt = null)
    {
        var report = new SimulationReport { firstShownLevel = firstLevel };
        // As the splash does for a real start: the analytics service ready and the remote values fetched before
        // the first level is built, so its first events are sent and its screens read the backend's values.
        if (servicesFirst is { } limit) GameServices.StartBeforeFirstScene(_runtime, limit);
        _runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
        int tries = 0, level = save.curGameLevel + 1;
        while (level <= lastLevel && report.attempts.Count < maxAttempts)
        {
            tries++;
            var attempt = PlayOnce(tries);
            if (attempt == null)
            {
                report.stuckAt = level;
                break;
            }
            report.attempts.Add(attempt.Value);
            onAttempt?.Invoke(attempt.Value);
            if (!attempt.Value.won && skill.quitAfterLoss > 0 && _skillRandom.NextDouble() < skill.quitAfterLoss)
            {
                report.quitAt = level;
                break;
            }
            if (IsBonusLevelUp())
            {
                var bonus = PlayBonus();
                if (bonus == null)
                {
                    report.stuckAt = level;
                    break;
                }
                report.attempts.Add(bonus.Value);
                onAttempt?.Invoke(bonus.Value);
            }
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
        // A new player's first levels are the tutorial's: its guided button is the only one to press.
        var tutorial = EngineObject.FindFirstObjectOfType<GameTutorial>();
        var step = tutorial?.step ?? TutorialStep.None;
        if (PressGuidedButton(tutorial)) Tick(2);
        GreedyArranger.Arrange(ui, mode.playerBoard, skill, _skillRandom);
        if (skill.watchesAds && BuyByAdvertisement(ui, mode.playerBoard)) GreedyArranger.MergeAll(mode.playerBoard);
        Tick(1);
        // As a player must: the fight only starts once the popups are out of the way (the gifts stay untaken).
        DismissPopups(ui);

        var db = GameDatabase.Instance!;
        string playerBoard = mode.playerBoard.SerializePositioning();
        string enemyBoard = mode.enemyBoard.SerializePositioning();
        driver.StartGame();
        int playerUnits = mode.playerChamps.Count, enemyUnits = mode.enemyChamps.Count;

        if (FightToResult(mode, ui, $"Level {level + 1}", driver.Replay, "played again.") is not { } end) return null;
        if (!WaitForNextScene(driver))
        {
            Log.Error($"Level {level + 1}: the result panel did not go on to another scene within {WaitLimit} s; the simulation stops.");
            return null;
        }
        return new LevelAttempt(level + 1, attempt, end.won, end.timedOut, end.seconds, end.goldEarned, save.Gold, playerUnits, enemyUnits,
            UnitPower.StrengthOfBoard(playerBoard, db), UnitPower.StrengthOfBoard(enemyBoard, db), end.survivors, tutorialStep: TutorialColumn(step));
    }

    /// <summary>
    /// Out of gold with free slots, a player who watches advertisements takes the cheaper line's units for one,
    /// and watches it to the end. False when no button offered it or no advertisement was there.
    /// </summary>
    bool BuyByAdvertisement(UIManager ui, MergeChamp board)
    {
        if (board.GetFirstEmptySlot() == null) return false;
        UIBuyUnit? pick = null;
        foreach (var b in ui.buyUnitBtn)
        {
            if (b == null || !b.IsAlive() || !b.gameObject.activeInHierarchy || b.currBuyMode != BuyMode.ByAds) continue;
            if (pick == null || b.price < pick.price) pick = b;
        }
        if (pick == null) return false;
        var before = GreedyArranger.Occupancy(board);
        pick.BuyUnitByAds();
        WatchAdvertisement();
        GreedyArranger.MaybeMisplace(board, before, skill, _skillRandom);
        DismissPopups(ui);
        return true;
    }

    /// <summary>Ticks while a full-screen advertisement is up (<see cref="Tick"/> closes it once it has played).</summary>
    void WatchAdvertisement()
    {
        float start = Time.unscaledTime;
        while (Game.UI.AdScreen.fullScreenAdUp && Time.unscaledTime - start < WaitLimit) Tick(1);
        // The reward comes through the main-thread queue a frame after the close.
        Tick(2);
    }

    static bool PressGuidedButton(GameTutorial? tutorial)
    {
        if (tutorial == null) return false;
        foreach (var guided in new[] { tutorial.buyKrondelBtn, tutorial.buyWumbleBtn })
        {
            if (guided?.focusButton is not { } button || !button.gameObject.activeInHierarchy) continue;
            button.OnPointerClick(null!);
            return true;
        }
        return false;
    }

    /// <summary>The table's word for the tutorial step a level opened in; empty for normal play.</summary>
    static string TutorialColumn(TutorialStep step) => step switch
    {
        TutorialStep.FirstFight => "first fight",
        TutorialStep.FirstPurchase => "guided Krondel",
        TutorialStep.FightOnly => "fight only",
        TutorialStep.SecondPurchase => "guided Wumble, merge",
        TutorialStep.Merge => "merge",
        _ => "",
    };

    public void Dispose()
    {
        _runtime.Dispose();
        if (!_ownsDataFolder) return;
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Waits for the result panel and takes the base gold; a bonus-level offer is taken instead (free the first
    /// time, else through the advertisement button), and the bonus scene's load is then the next scene.
    /// </summary>
    bool TakeResult(UIManager ui, bool won)
    {
        var panel = won ? ui.winResult : ui.loseResult;
        if (panel == null) return false;
        float start = Time.unscaledTime;
        bool declined = false;
        while (!panel.gameObject.activeSelf)
        {
            var up = ui.popups?.current;
            if (Time.unscaledTime - start > WaitLimit) return false;
            if (!declined && ui.bonusLevelPopup != null && ui.bonusLevelPopup.activeSelf)
            {
                if (ui.bonusLevelPlayTutBtn != null && ui.bonusLevelPlayTutBtn.activeSelf)
                {
                    ui.BonusLevelPopupPlayButtonWithoutAds();
                    return true;
                }
                // The balancing player always plays the bonus; of the others only those who watch advertisements do.
                if (skill.isPerfect || skill.watchesAds)
                {
                    ui.BonusLevelPopupPlayButton();
                    if (!AdManager.Instance.enableAds) return true;
                    if (Game.UI.AdScreen.fullScreenAdUp)
                    {
                        WatchAdvertisement();
                        return true;
                    }
                }
                // No advertisement to play it for: the offer is turned down and the win panel comes.
                ui.BonusLevelPopupSkipButton();
                declined = true;
                Tick(1);
                continue;
            }
            else if (up != null && up.gameObject != panel.gameObject && !up.isClosing && up.gameObject != ui.bonusLevelPopup) UIPopup.Hide(up.gameObject);
            else Tick(1);
        }
        if (skill.watchesAds && panel.HasMultiplyOffer && panel.claimBtn is { } claim && claim.isActiveAndEnabled)
        {
            claim.onClick.Invoke();
            WatchAdvertisement();
            if (panel.isEarned) return true;
            DismissPopups(ui);
        }
        // Through the button, as a player: the tutorial counts the first fight on its press.
        if (panel.getBtn is { } get && get.isActiveAndEnabled && get.IsInteractable()) get.onClick.Invoke();
        else panel.Get();
        // An interstitial may follow the gold; the player sits it out.
        WatchAdvertisement();
        return true;
    }

    /// <summary>How a fight came out and what its result paid, as the table counts it.</summary>
    readonly record struct FightEnd(bool won, bool timedOut, float seconds, int survivors, long goldEarned);

    /// <summary>
    /// Ticks the running fight to its end and takes the result panel. A fight still running at the time limit is
    /// a draw: <paramref name="afterTimeOut"/> takes the game on, as <paramref name="afterTimeOutNote"/> tells.
    /// None when no result panel came up.
    /// </summary>
    FightEnd? FightToResult(GPFight mode, UIManager ui, string what, Action afterTimeOut, string afterTimeOutNote)
    {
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
            Log.Warning($"{what}: the fight was still running after {FightTimeLimit} s; {afterTimeOutNote}");
            afterTimeOut();
        }
        else if (!TakeResult(ui, won))
        {
            Log.Error($"{what}: no result panel came up {WaitLimit} s after the fight; the simulation stops.");
            return null;
        }
        return new FightEnd(won, timedOut, fightSeconds, survivors, save.Gold - goldBefore);
    }

    static bool IsBonusLevelUp() => EngineObject.FindFirstObjectOfType<GPMergeDraw>() != null;

    /// <summary>
    /// The loaded bonus level: the longest path the greedy player can find on it, drawn with the pointer, then
    /// the fight that starts by itself and the result panel. None when it never came to a result.
    /// </summary>
    public LevelAttempt? PlayBonus()
    {
        Tick(2);
        var driver = GPExecutor.Instance;
        var mode = driver.gameplay as GPMergeDraw;
        var ui = UIManager.Instance;
        int level = save.curGameLevel;
        if (mode?.drawBoard == null)
        {
            // An unbuildable bonus level shows the won level's panel: take it and go on.
            Log.Warning($"Bonus after level {level + 1}: there is no board to draw on.");
            if (!TakeResult(ui, won: true) || !WaitForNextScene(driver)) return null;
            return new LevelAttempt(level + 1, 1, true, false, 0f, 0, save.Gold, 0, 0, 0, 0, 0, bonus: true);
        }
        DismissPopups(ui);

        var board = mode.drawBoard;
        var slots = new List<MergeSlot<Champion>>();
        var points = new List<Vector3>();
        foreach (var slot in board.slots)
        {
            if (!slot.HasUnit) continue;
            slots.Add(slot);
            points.Add(slot.transform.position);
        }
        var path = LongestDrawPath.Find(points, board.neighborDistance);
        DrawWithPointer(path.Select(i => slots[i]).ToList());

        float start = Time.unscaledTime;
        while (!mode.IsGameStared)
        {
            if (Time.unscaledTime - start > WaitLimit)
            {
                Log.Error($"Bonus after level {level + 1}: the fight never started after the draw; the simulation stops.");
                return null;
            }
            Tick(1);
        }
        var merged = board.mergedUnit;
        int playerUnits = mode.playerChamps.Count, enemyUnits = mode.enemyChamps.Count;
        double playerStrength = StrengthOf(mode.playerChamps), enemyStrength = StrengthOf(mode.enemyChamps);
        double mergedStrength = merged.IsAlive() ? UnitPower.ArmyStrength(UnitPower.Of(merged.soData)) : 0;
        int mergedLevel = merged.IsAlive() ? merged.Level : 0;

        // A bonus level is never played again: a draw goes on like a loss.
        if (FightToResult(mode, ui, $"Bonus after level {level + 1}", driver.NextLevel, "the game goes on.") is not { } end) return null;
        if (!WaitForNextScene(driver))
        {
            Log.Error($"Bonus after level {level + 1}: the result panel did not go on within {WaitLimit} s; the simulation stops.");
            return null;
        }
        return new LevelAttempt(level + 1, 1, end.won, end.timedOut, end.seconds, end.goldEarned, save.Gold, playerUnits, enemyUnits,
            playerStrength, enemyStrength, end.survivors, bonus: true, mergedLevel: mergedLevel, mergedStrength: mergedStrength);
    }

    /// <summary>Press on the first slot, a few frames over each next one, release: the way a finger draws.</summary>
    void DrawWithPointer(List<MergeSlot<Champion>> path)
    {
        var camera = Camera.main;
        if (camera == null || path.Count == 0) return;
        Vector2 ScreenOf(MergeSlot<Champion> slot)
        {
            var p = camera.WorldToScreenPoint(slot.transform.position + new Vector3(0f, 0.45f, 0f));
            return new Vector2(p.X, p.Y);
        }
        _input.PressPointer(ScreenOf(path[0]));
        Tick(1);
        for (int i = 1; i < path.Count; i++)
        {
            _input.MovePointer(ScreenOf(path[i]));
            Tick(2);
        }
        _input.ReleasePointer();
        Tick(1);
    }

    static double StrengthOf(List<Champion> side)
    {
        double sum = 0;
        for (int i = 0; i < side.Count; i++) sum += UnitPower.Of(side[i].soData);
        return UnitPower.ArmyStrength(sum);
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
        for (int i = 0; i < n; i++)
        {
            _runtime.Tick(_step);
            CloseFinishedAdvertisement();
        }
        frames += n;
    }

    /// <summary>A full-screen advertisement is closed as soon as it has played: a rewarded one pays only then.</summary>
    static void CloseFinishedAdvertisement()
    {
        // The simulated player presses the test ad's close button, which belongs to the simulated network's own
        // screen: the one place in the game's folders that reaches the simulator, as a tool standing in for a player.
#pragma warning disable RS0030
        if (Sdk.SdkServices.IfStarted?.adNetwork.current is { } ad && ad.watchedToEnd && ad.canClose) ad.Close();
#pragma warning restore RS0030
    }
}
