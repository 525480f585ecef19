using Engine;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Scenes;

namespace Fight.Bench;

/// <summary>
/// A full fight of fifteen against fifteen in the real level scene: the save record says the last level
/// of the list (the enemy's fullest board) and holds a mixed player board of both lines, levels 3 to 8,
/// archers behind, brawlers in front. The record lives in a throw-away data folder.
/// </summary>
public static class FightSetup
{
    /// <summary>Row 0 (camera side) ranged, row 1 mixed, row 2 (facing the enemy) melee; cells are line uid + two-digit level.</summary>
    public const string PlayerBoard =
        "103" + "105" + "108" + "106" + "104" +
        "004" + "107" + "006" + "103" + "005" +
        "003" + "005" + "008" + "006" + "004";

    public const float Step = 1f / 60f;

    public static Runtime CreateRuntime(string dataFolder, int seed)
    {
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataFolder, logToFile = false, randomSeed = seed });
        GameScenes.RegisterAll(runtime.scenes);
        return runtime;
    }

    /// <summary>Writes the record before the scene is built, so the level builds both boards from it as in a real start.</summary>
    public static void PrepareSave(int level)
    {
        var save = SaveLoad.Instance.SaveFile;
        save.curGameLevel = level;
        PlayerSave.SavePlayerBoard(PlayerBoard);
    }

    /// <summary>The last entry of the level list: past the end the list replays it anyway.</summary>
    public static int LastLevel() => Math.Max((GameDatabase.Instance?.glds?.Count ?? 1) - 1, 0);

    public static GPMerge? Mode => EngineObject.FindFirstObjectOfType<GPExecutor>()?.gameplay as GPMerge;

    public static string TempFolder(string what) =>
        Path.Combine(Path.GetTempPath(), "merge-arena-bench", what + "-" + Guid.NewGuid().ToString("N"));

    public static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
