using System.Globalization;
using System.Numerics;
using Game.Board;
using Engine;

namespace Game.Tools.MapMaker;

/// <summary>
/// The map maker's rough strength of a board: a unit of level n weighs 2^(n-1), as many level-1 units as were
/// merged into it, summed per line. Levels go up to 99, so a weight can reach 2^98: the sums are whole
/// numbers of any size (a 64-bit integer would overflow above level 63, a double would drop the small units
/// beside a big one).
/// </summary>
public readonly record struct LevelEstimate(BigInteger melee, BigInteger ranged)
{
    public BigInteger total => melee + ranged;

    /// <summary>The weight of one unit of <paramref name="level"/>: 0 for an empty cell.</summary>
    public static BigInteger Weight(int level) => level >= 1 ? BigInteger.One << (level - 1) : BigInteger.Zero;

    /// <summary>
    /// Sums every whole three-character cell of <paramref name="board"/>: origin "0" to melee, "1" to ranged.
    /// Cells whose level is not two digits, and other origins, count nowhere (the game would not place them).
    /// </summary>
    public static LevelEstimate Of(string? board)
    {
        BigInteger melee = 0, ranged = 0;
        int cells = board == null ? 0 : board.Length / PositioningString.CellLength;
        for (int k = 0; k < cells; k++)
        {
            int at = k * PositioningString.CellLength;
            char origin = board![at], tens = board[at + 1], ones = board[at + 2];
            if (!char.IsAsciiDigit(tens) || !char.IsAsciiDigit(ones)) continue;
            var p = Weight((tens - '0') * 10 + (ones - '0'));
            if (origin == '0') melee += p;
            else if (origin == '1') ranged += p;
        }
        return new LevelEstimate(melee, ranged);
    }

    /// <summary>The board as it stands (units not saved yet): each unit by its line's uid and its level.</summary>
    public static LevelEstimate Of(MergeChamp? board)
    {
        BigInteger melee = 0, ranged = 0;
        if (board == null) return default;
        for (int i = 0; i < board.slots.Count; i++)
        {
            var unit = board.slots[i].Unit;
            var uid = unit.IsAlive() ? unit!.soData?.origin?.uid : null;
            if (uid == null) continue;
            var p = Weight(unit!.Level);
            if (uid == "0") melee += p;
            else if (uid == "1") ranged += p;
        }
        return new LevelEstimate(melee, ranged);
    }

    /// <summary>The map maker's report line for level index <paramref name="index"/>.</summary>
    public string LogLine(int index) => string.Format(CultureInfo.InvariantCulture,
        "Level {0}: {1}\nMelee: {2} - Ranger: {3}", index, total, melee, ranged);
}
