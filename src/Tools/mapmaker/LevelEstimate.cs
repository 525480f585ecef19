using System.Globalization;
using System.Numerics;
using Game.Board;
using Engine;
using Game.Core;

namespace Game.Tools.MapMaker;

/// <summary>
/// The map maker's rough strength of a board: a unit of level n weighs 2^(n-1), as many level-1 units as were
/// merged into it, summed per line. Levels go up to 99, so a weight can reach 2^98: the sums are whole
/// numbers of any size (a 64-bit integer would overflow above level 63, a double would drop the small units
/// beside a big one).
/// </summary>
public readonly struct LevelEstimate
{
    readonly BigInteger[]? _perLine;

    LevelEstimate(BigInteger[] perLine) => _perLine = perLine;

    /// <summary>The summed weight of the units of <paramref name="line"/>.</summary>
    public BigInteger Of(UnitLine line) => _perLine != null && (int)line < _perLine.Length ? _perLine[(int)line] : BigInteger.Zero;

    public BigInteger melee => Of(UnitLine.Melee);
    public BigInteger ranged => Of(UnitLine.Ranged);

    /// <summary>Every line's weight together.</summary>
    public BigInteger total
    {
        get
        {
            var sum = BigInteger.Zero;
            foreach (var w in _perLine ?? []) sum += w;
            return sum;
        }
    }

    /// <summary>The weight of one unit of <paramref name="level"/>: 0 for an empty cell.</summary>
    public static BigInteger Weight(int level) => level >= 1 ? BigInteger.One << (level - 1) : BigInteger.Zero;

    /// <summary>
    /// Sums every whole three-character cell of <paramref name="board"/> to the line its origin digit names.
    /// Cells whose level is not two digits, and origins of no line, count nowhere (the game would not place them).
    /// </summary>
    public static LevelEstimate Of(string? board)
    {
        var perLine = new BigInteger[UnitLines.All.Count];
        int cells = board == null ? 0 : board.Length / PositioningString.CellLength;
        for (int k = 0; k < cells; k++)
        {
            int at = k * PositioningString.CellLength;
            char origin = board![at], tens = board[at + 1], ones = board[at + 2];
            if (!char.IsAsciiDigit(origin) || !char.IsAsciiDigit(tens) || !char.IsAsciiDigit(ones)) continue;
            int line = origin - '0';
            if (line < perLine.Length) perLine[line] += Weight((tens - '0') * 10 + (ones - '0'));
        }
        return new LevelEstimate(perLine);
    }

    /// <summary>The board as it stands (units not saved yet): each unit by its line's uid and its level.</summary>
    public static LevelEstimate Of(MergeChamp? board)
    {
        if (board == null) return default;
        var perLine = new BigInteger[UnitLines.All.Count];
        for (int i = 0; i < board.slots.Count; i++)
        {
            var unit = board.slots[i].Unit;
            var uid = unit.IsAlive() ? unit!.soData?.origin?.uid : null;
            if (uid is not { Length: 1 } || !char.IsAsciiDigit(uid[0])) continue;
            int line = uid[0] - '0';
            if (line < perLine.Length) perLine[line] += Weight(unit!.Level);
        }
        return new LevelEstimate(perLine);
    }

    /// <summary>The map maker's report line for level index <paramref name="index"/>.</summary>
    public string LogLine(int index) => string.Format(CultureInfo.InvariantCulture,
        "Level {0}: {1}\nMelee: {2} - Ranger: {3}", index, total, melee, ranged);
}
