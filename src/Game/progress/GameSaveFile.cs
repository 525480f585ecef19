using Engine;
using Game.Core;

namespace Game.Progress;

/// <summary>
/// The player's progress: the level to play next, gold, how many units of each line were bought and the
/// board. It lives in memory for the whole process and reaches "gamesave.gd" through <see cref="SaveLoad"/>.
/// Gold is private so that every change goes through <see cref="Gold"/>, which tells the gold label and
/// the buy buttons.
/// </summary>
public sealed class GameSaveFile
{
    /// <summary>0-based level index used by every formula, key and list; the player sees index + 1.</summary>
    public int curGameLevel;
    long _gold;
    /// <summary>Purchase count of the melee line: the first argument of its price.</summary>
    public int boughtWumble = 1;
    /// <summary>Purchase count of the ranged line.</summary>
    public int boughtKrondel = 1;
    /// <summary>Board string of the player's board.</summary>
    public string player_board = PlayerSave.init_board;

    public int CurrentGameLevel { get => curGameLevel; set => curGameLevel = value; }

    public long Gold
    {
        get => _gold;
        set
        {
            _gold = value;
            PlayerSave.onGoldChange.Invoke(value);
        }
    }

    public int BoughtWumble { get => boughtWumble; set => boughtWumble = value; }
    public int BoughtKrondel { get => boughtKrondel; set => boughtKrondel = value; }
    public string PlayerBoard { get => player_board; set => player_board = value; }

    /// <summary>New-game values; the starting unit of every line counts as owned from the first start on.</summary>
    internal void InitBeforeLoad()
    {
        curGameLevel = 0;
        Gold = 0;
        boughtWumble = 1;
        boughtKrondel = 1;
        player_board = PlayerSave.init_board;

        var db = GameDatabase.Instance;
        if (db == null)
        {
            Log.Warning("No game database is loaded, so the starting units are not marked as owned.");
            return;
        }
        foreach (var origin in db.championOrigins)
        {
            if (origin?.init_champion != null) PlayerSave.SetHasMergedChamp(origin.init_champion, 1);
        }
    }

    /// <summary>The place for fix-ups of records written by older versions of the game; none are needed yet.</summary>
    internal void InitAfterLoad() { }

    internal GameSaveFileJson ToJson() => new()
    {
        CurGameLevel = curGameLevel,
        Gold = _gold,
        BoughtWumble = boughtWumble,
        BoughtKrondel = boughtKrondel,
        PlayerBoard = player_board,
    };

    /// <summary>
    /// Takes every member the file holds and keeps the current value of every other field. Fields are
    /// written directly: a load is not a change of gold, the game modes announce it afterwards.
    /// </summary>
    internal void Overwrite(GameSaveFileJson read)
    {
        if (read.CurGameLevel is int level) curGameLevel = level;
        if (read.Gold is long g) _gold = g;
        if (read.BoughtWumble is int wumble) boughtWumble = wumble;
        if (read.BoughtKrondel is int krondel) boughtKrondel = krondel;
        if (read.PlayerBoard is string board) player_board = board;
    }
}
