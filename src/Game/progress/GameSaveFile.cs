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
    /// <summary>
    /// Highest level index a loaded file may name: level 10,000, far past the authored list (later levels
    /// replay its last entry), and low enough that its title, prices and earnings stay exact numbers.
    /// </summary>
    public const int MaxLevelIndex = 9_999;
    /// <summary>Most units of one line a loaded file may say were bought.</summary>
    public const int MaxBoughtCount = 1_000_000;
    /// <summary>
    /// A new game's purchase count of each line (its starting unit), and so the least a loaded file may
    /// say: a count below it would price the line below a new game's first unit.
    /// </summary>
    public const int StartingBoughtCount = 1;

    /// <summary>0-based level index used by every formula, key and list; the player sees index + 1.</summary>
    public int curGameLevel;
    long _gold;
    /// <summary>Purchase count of the melee line: the first argument of its price.</summary>
    public int boughtWumble = StartingBoughtCount;
    /// <summary>Purchase count of the ranged line.</summary>
    public int boughtKrondel = StartingBoughtCount;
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

    /// <summary>The purchase count of <paramref name="line"/>, which its buy button's price follows; each line keeps its own member in the file.</summary>
    public ref int BoughtCount(UnitLine line)
    {
        switch (line)
        {
            case UnitLine.Melee: return ref boughtWumble;
            case UnitLine.Ranged: return ref boughtKrondel;
            default: throw UnitLines.Unknown(line);
        }
    }

    /// <summary>
    /// New-game values. The starting unit of every line counts as owned from the first start on, which
    /// needs the content: <see cref="SaveLoad.EnsureStartingUnitsOwned"/> marks them once it is loaded.
    /// </summary>
    internal void InitBeforeLoad()
    {
        curGameLevel = 0;
        Gold = 0;
        boughtWumble = StartingBoughtCount;
        boughtKrondel = StartingBoughtCount;
        player_board = PlayerSave.init_board;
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
    /// written directly: a load is not a change of gold, the game modes announce it afterwards. The file
    /// comes from outside the game, so a number no game could reach (a negative price count, a level that
    /// would wrap the title) is clamped to the nearest sound value with a warning; the file itself keeps
    /// its bytes until the next save.
    /// </summary>
    internal void Overwrite(GameSaveFileJson read)
    {
        if (read.CurGameLevel is int level) curGameLevel = Clamped("curGameLevel", level, 0, MaxLevelIndex);
        if (read.Gold is long g) _gold = Clamped("gold", g, 0, long.MaxValue);
        if (read.BoughtWumble is int wumble) boughtWumble = Clamped("boughtWumble", wumble, StartingBoughtCount, MaxBoughtCount);
        if (read.BoughtKrondel is int krondel) boughtKrondel = Clamped("boughtKrondel", krondel, StartingBoughtCount, MaxBoughtCount);
        if (read.PlayerBoard is string board) player_board = board;
    }

    static T Clamped<T>(string member, T value, T min, T max) where T : struct, IComparable<T>
    {
        if (value.CompareTo(min) >= 0 && value.CompareTo(max) <= 0) return value;
        var sound = value.CompareTo(min) < 0 ? min : max;
        Log.Warning($"The save file's {member} {value} is out of range ({min} to {max}); playing with {sound}.");
        return sound;
    }
}
