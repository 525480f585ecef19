using Engine;
using Game.Core;
using Game.Progress;
using Game.Services.Analytics;

namespace Game.Flow;

/// <summary>
/// The game-flow driver of a gameplay scene: hands the level data to its mode, initialises it, starts the
/// fight, runs the mode's logic every frame of a fight and moves between levels by loading scenes.
/// It knows nothing of boards or units.
/// </summary>
public sealed class GPExecutor : Singleton<GPExecutor>
{
    /// <summary>Build index of the merge-and-fight scene.</summary>
    public int gameplaySceneIndex = 1;
    /// <summary>Build index of the bonus-level scene.</summary>
    public int bonusLevelSceneIndex = 1;
    public GLDBase? defaultGLD;
    public GPBase? gameplay;

    public readonly ListenerEvent onInitializationDone = new();
    public readonly ListenerEvent onStartGame = new();

    public GameDatabase? gameDB => GameDatabase.Instance;

    /// <summary>The scene's merge-and-fight mode; in a scene driving another mode, none and an error line.</summary>
    public GPMerge? Gameplay
    {
        get
        {
            if (gameplay is GPMerge merge) return merge;
            Log.Error($"GPExecutor on '{gameObject.name}' drives {(gameplay == null ? "no mode" : gameplay.GetType().Name)}, not the merge-and-fight mode.");
            return null;
        }
    }

    protected override void Awake()
    {
        // Scenes are built by code: a mode on the driver's own object is the one it drives.
        if (gameplay == null) gameplay = GetComponent<GPBase>();
    }

    protected override void Start()
    {
        if (gameplay == null)
        {
            Log.Error($"GPExecutor on '{gameObject.name}' has no gameplay mode to drive.");
            return;
        }
        gameplay.LoadGPData(defaultGLD);
        gameplay.OnInitializationGame();
        onInitializationDone.Invoke();
    }

    protected override void Update()
    {
        if (gameplay != null && gameplay.IsGameStared) gameplay.CheckGameLogic();
    }

    /// <summary>The fight control: starts the mode's fight and reports the level start. Pressed again while the fight runs, it does nothing.</summary>
    public void StartGame()
    {
        if (gameplay == null || gameplay.IsGameStared) return;
        gameplay.OnStartGame();
        onStartGame.Invoke();
        AnalyticsManager.LogEventLevelStart(CurrentLevel());
    }

    /// <summary>Advances the level (when there is a save record) and loads the merge-and-fight scene.</summary>
    public void NextLevel()
    {
        if (Singleton<SaveLoad>.IsExist)
        {
            var save = SaveLoad.Instance.SaveFile;
            save.curGameLevel += 1;
            AnalyticsManager.LogEventLevelEngagePassed(save.curGameLevel);
            // The won level stays won: without this the file would hold the level just paid for until the next pause.
            SaveLoad.Instance.SaveNow();
        }
        SceneManager.LoadScene(gameplaySceneIndex);
    }

    /// <summary>Loads the active scene again; the record is untouched, so the same level is played.</summary>
    public void Replay() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    /// <summary>Jumps to level index <paramref name="x"/> (developer tools).</summary>
    public void PlayLevel(int x)
    {
        if (Singleton<SaveLoad>.IsExist) SaveLoad.Instance.SaveFile.curGameLevel = x;
        SceneManager.LoadScene(gameplaySceneIndex);
    }

    /// <summary>The player's "reset progress": a new game from level 1 (the old save kept aside), or nothing when the save could not be moved.</summary>
    public void StartOver()
    {
        if (ProgressReset.Run()) SceneManager.LoadScene(gameplaySceneIndex);
    }

    public void PlayBonusLevel() => SceneManager.LoadScene(bonusLevelSceneIndex);

    static int CurrentLevel() => Singleton<SaveLoad>.IsExist ? SaveLoad.Instance.SaveFile.curGameLevel : 0;
}
