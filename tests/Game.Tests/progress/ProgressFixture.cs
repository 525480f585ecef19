using Engine;
using Game.Core;
using Game.Progress;

namespace Game.Tests.Progress;

/// <summary>A fresh runtime with a recorded log, the save file's path and a small two-line database.</summary>
public sealed class ProgressFixture : IDisposable
{
    public readonly TestRuntime t = new();
    public readonly LogRecorder log = new();

    public string savePath => Path.Combine(t.dataFolder, "gamesave.gd");

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }

    /// <summary>Two lines of three levels, melee "Wumble_1.." and ranged "Krondel_1..", and the given level list.</summary>
    public GameDatabase LoadDatabase(params string[] levels)
    {
        var db = new GameDatabase { name = "Database" };
        db.championOrigins = new[] { MakeLine("0", "Wumble"), MakeLine("1", "Krondel") };
        db.glds.AddRange(levels);
        t.rt.assets.Load(db);
        return db;
    }

    static ChampionOrigin MakeLine(string uid, string lineName)
    {
        var origin = new ChampionOrigin { uid = uid, name = lineName, unique_name = lineName };
        ChampionData? previous = null;
        for (int level = 1; level <= 3; level++)
        {
            var kind = new ChampionData { name = $"{lineName}_{level}", origin = origin, prevUpgrade = previous };
            if (previous != null) previous.nextUpgrade = kind;
            origin.upgradeTree.Add(kind);
            previous = kind;
        }
        origin.init_champion = origin.upgradeTree[0];
        return origin;
    }

    /// <summary>Writes <paramref name="bytes"/> (unless null: the file is there already) as the save file of a returning player, then starts the save owner.</summary>
    public SaveLoad StartWithFile(byte[]? bytes)
    {
        Directory.CreateDirectory(t.dataFolder);
        if (bytes != null) File.WriteAllBytes(savePath, bytes);
        StoredSettings.SetInt(PlayerSave.old_player, 1);
        return SaveLoad.Instance;
    }

    /// <summary>Ends the running save owner and makes a new one, as a new process would at start.</summary>
    public SaveLoad Restart()
    {
        EngineObject.DestroyImmediate(SaveLoad.Instance.gameObject);
        return SaveLoad.Instance;
    }

    public string[] FilesBesideTheSave() => Directory.GetFiles(t.dataFolder).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>The save stream around <paramref name="json"/>, byte by byte as the file format lays it out.</summary>
    public static byte[] Stream(string json)
    {
        var text = System.Text.Encoding.UTF8.GetBytes(json);
        var bytes = new List<byte>
        {
            0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x06, 0x01, 0x00, 0x00, 0x00,
        };
        for (uint n = (uint)text.Length; ; n >>= 7)
        {
            if (n < 0x80) { bytes.Add((byte)n); break; }
            bytes.Add((byte)(n | 0x80));
        }
        bytes.AddRange(text);
        bytes.Add(0x0B);
        return bytes.ToArray();
    }

    public const string NewGameJson =
        "{\"curGameLevel\":0,\"gold\":0,\"boughtWumble\":1,\"boughtKrondel\":1,\"player_board\":\"000000001000000000000000000000000000000000000\"}";
}
