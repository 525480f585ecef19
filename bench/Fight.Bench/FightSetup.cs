using System.Numerics;
using Engine;
using Game.Combat;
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

    static readonly Sdk.Network.NetworkStatus s_network = new(new Sdk.SdkOptions());

    public static Runtime CreateRuntime(string dataFolder, int seed)
    {
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataFolder, logToFile = false, randomSeed = seed });
        // As the game does: the network answer comes from the timer thread's last reading, not from the main thread.
        runtime.app.reachabilityProbe = s_network.Reachability;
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

    /// <summary>
    /// Fills both sides up to <paramref name="perSide"/> units for the crowd case: copies of the kinds
    /// already on each board, cycled in board order, stood in ranks behind that board (away from the
    /// other side) and enlisted like the board's own. Call right after the fight started: the copies
    /// wake in the next frame, as a board's units do.
    /// </summary>
    public static void AddCrowd(GPMerge mode, int perSide)
    {
        AddRanks(mode, mode.playerChamps, mode.enemyChamps, perSide, 0);
        AddRanks(mode, mode.enemyChamps, mode.playerChamps, perSide, 1);
    }

    const int CrowdColumns = 25;
    const float CrowdSpacing = 0.9f;

    static void AddRanks(GPMerge mode, List<Champion> side, List<Champion> other, int perSide, int team)
    {
        int board = side.Count;
        if (board == 0) return;
        var own = Centre(side);
        var away = own - Centre(other);
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var across = new Vector3(away.Z, 0f, -away.X);
        var parent = side[0].transform.parent;
        for (int n = board; n < perSide; n++)
        {
            int k = n - board, rank = k / CrowdColumns, file = k % CrowdColumns;
            var kind = side[k % board].soData;
            if (kind.template == null) continue;
            var at = own + away * (2f + rank * CrowdSpacing) + across * ((file - (CrowdColumns - 1) * 0.5f) * CrowdSpacing);
            var clone = kind.template.Instantiate(parent, at, side[0].transform.rotation);
            var champ = clone.GetComponent<Champion>();
            if (champ != null) mode.battle.Enlist(champ, team);
        }
    }

    static Vector3 Centre(List<Champion> units)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < units.Count; i++) sum += units[i].transform.position;
        return units.Count == 0 ? sum : sum / units.Count;
    }

    public static string TempFolder(string what) =>
        Path.Combine(Path.GetTempPath(), "merge-arena-bench", what + "-" + Guid.NewGuid().ToString("N"));

    public static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
