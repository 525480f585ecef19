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

    GameSaveFile _saveFile = new();

    /// <summary>
    /// Off while a developer preview dresses the record up (a made-up level and gold), and for the whole run
    /// when the file was there but could not be read: pausing, quitting or a payout then leaves the player's
    /// file as it was.
    /// </summary>
    public bool writesOnPauseAndQuit = true;

    public GameSaveFile SaveFile => _saveFile;

    /// <summary>The record came from the player's file rather than being a new game.</summary>
    bool _readFromFile;
    /// <summary>The starting units were checked against the loaded content in this process.</summary>
    bool _startingUnitsChecked;

    protected override void Awake()
    {
        _saveFile = new GameSaveFile();
        GameSaveFileExtend.CallFunction(_saveFile, nameof(GameSaveFile.InitBeforeLoad), null);

        // A readable file means this is no first start, whatever the stored settings say: they may have
        // been lost or damaged while the progress was not. A file that cannot be read is kept aside by Load.
        if (!StoredSettings.HasKey(PlayerSave.old_player) && File.Exists(GameSaveFileExtend.PathOf(fileName)))
            Log.Info("The stored settings do not know this player, but a save file is there: reading it.");
        // A file that is there but cannot be read may hold the player's progress: never write over it.
        var outcome = GameSaveFileExtend.Read(_saveFile, fileName);
        if (outcome == SaveReadOutcome.Unreadable) writesOnPauseAndQuit = false;
        _readFromFile = outcome == SaveReadOutcome.Loaded;

        GameSaveFileExtend.CallFunction(_saveFile, nameof(GameSaveFile.InitAfterLoad), null);

        // "old_player" promises a file worth reading next time, so it is only written once one exists.
        if (writesOnPauseAndQuit && GameSaveFileExtend.Save(_saveFile, fileName))
        {
            StoredSettings.SetInt(PlayerSave.old_player, 1);
            StoredSettings.Save();
        }
        SceneManager.DontDestroyOnLoad(gameObject);
        EnsureStartingUnitsOwned();
    }

    /// <summary>
    /// Marks the starting unit of every line as owned, once per process as soon as the content is loaded
    /// (the splash makes this owner before the level loads the content, so each scene that loads it calls
    /// this too). A save from a game that never marked them gets them now, with one line in the log.
    /// </summary>
    public void EnsureStartingUnitsOwned()
    {
        if (_startingUnitsChecked) return;
        var db = GameDatabase.Instance;
        if (db == null) return;
        _startingUnitsChecked = true;
        int marked = 0;
        foreach (var origin in db.championOrigins)
        {
            var first = origin?.init_champion;
            if (first == null || PlayerSave.HasMergedChamp(first)) continue;
            PlayerSave.SetHasMergedChamp(first, 1);
            marked++;
        }
        if (marked == 0) return;
        if (_readFromFile) Log.Info($"The save's starting units were not marked as owned; {marked} marked now.");
        StoredSettings.Save();
    }

    /// <summary>
    /// Writes the record at once, the same way a pause does. The game calls it when a level's result is
    /// paid and when it advances the level, so that progress does not wait for the next pause or quit.
    /// </summary>
    public void SaveNow()
    {
        if (writesOnPauseAndQuit) GameSaveFileExtend.Save(_saveFile, fileName);
    }

    /// <summary>
    /// The player's "reset progress": the save file is moved aside as "gamesave.gd.reset-…" (never deleted, so a
    /// change of mind can be mended by hand) and a new game's record takes its place, in memory and on disk.
    /// False, with the old record kept, when the file could not be moved.
    /// </summary>
    public bool StartOver()
    {
        var path = GameSaveFileExtend.PathOf(fileName);
        if (File.Exists(path) || Directory.Exists(path))
        {
            var aside = SaveFileAside.Move(path, "reset");
            if (aside == null) return false;
            Log.Info($"Progress reset: the old save was moved aside to '{aside}'");
        }
        _saveFile = new GameSaveFile();
        GameSaveFileExtend.CallFunction(_saveFile, nameof(GameSaveFile.InitBeforeLoad), null);
        GameSaveFileExtend.CallFunction(_saveFile, nameof(GameSaveFile.InitAfterLoad), null);
        // A folder that could not be read before may be writable now that its file has moved.
        writesOnPauseAndQuit = true;
        // The new game's starting units are owned again once the level has the content.
        _readFromFile = false;
        _startingUnitsChecked = false;
        SaveNow();
        return true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveNow();
    }

    protected override void OnApplicationQuit() => SaveNow();
}
