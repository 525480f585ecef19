using Engine;
using Game.Core;

namespace Game.Progress;

/// <summary>
/// Owner of the player's progress record for the whole process. It reads "gamesave.gd" once when it is
/// created and writes it then, when the app goes to the background, when it quits, and when a level's
/// result is paid (<see cref="SaveNow"/>): a process killed without a pause loses at most the level being
/// played.
/// </summary>
public sealed class SaveLoad : Singleton<SaveLoad>
{
    /// <summary>Name of the save file inside the data folder.</summary>
    public string fileName = "gamesave.gd";

    GameSaveFile saveFile = new();

    /// <summary>
    /// Off while a developer preview dresses the record up (a made-up level and gold): pausing, quitting or a
    /// payout then leaves the player's file as it was.
    /// </summary>
    public bool writesOnPauseAndQuit = true;

    public GameSaveFile SaveFile => saveFile;

    protected override void Awake()
    {
        saveFile = new GameSaveFile();
        GameSaveFileExtend.CallFunction(saveFile, nameof(GameSaveFile.InitBeforeLoad), null);

        if (StoredSettings.HasKey(PlayerSave.old_player)) GameSaveFileExtend.Load(saveFile, fileName);
        else KeepUnreadLeftover();

        GameSaveFileExtend.CallFunction(saveFile, nameof(GameSaveFile.InitAfterLoad), null);

        // "old_player" promises a file worth reading next time, so it is only written once one exists.
        if (GameSaveFileExtend.Save(saveFile, fileName))
        {
            StoredSettings.SetInt(PlayerSave.old_player, 1);
            StoredSettings.Save();
        }
        SceneManager.DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// Writes the record at once, the same way a pause does. The game calls it when a level's result is
    /// paid and when it advances the level, so that progress does not wait for the next pause or quit.
    /// </summary>
    public void SaveNow()
    {
        if (writesOnPauseAndQuit) GameSaveFileExtend.Save(saveFile, fileName);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveNow();
    }

    protected override void OnApplicationQuit() => SaveNow();

    /// <summary>
    /// A first start plays a new game even when a save file is already there (one from an earlier install,
    /// or one whose stored settings were lost). That file is moved aside rather than overwritten.
    /// </summary>
    void KeepUnreadLeftover()
    {
        var path = GameSaveFileExtend.PathOf(fileName);
        if (!File.Exists(path)) return;
        var aside = SaveFileAside.Move(path, "unread");
        if (aside != null) Log.Warning($"First start on this device: the save file '{path}' was not read; kept it as '{aside}' and started a new game.");
    }
}
