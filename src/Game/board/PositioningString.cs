using System.Globalization;
using System.Text;
using Game.Core;

namespace Game.Board;

/// <summary>
/// The text form of a champion board: one cell of three characters per slot, in slot-list order. A cell is
/// the unit line's one-digit uid followed by the unit's level in two digits, "000" for an empty slot, so a
/// board of 15 slots is 45 characters. Board strings come from the save file and from authored levels, so
/// the reader checks every cell and names the ones it cannot use instead of trusting them. This is the
/// one place that knows the format: the boards, the content loader, the save and the level tools read and
/// write cells through it.
/// </summary>
public static class PositioningString
{
    public const int CellLength = 3;
    public const string EmptyCell = "000";
    /// <summary>Two level digits.</summary>
    public const int MaxLevel = 99;
    /// <summary>The string of a whole board of <see cref="BoardLayout.SlotCount"/> slots.</summary>
    public const int BoardLength = CellLength * BoardLayout.SlotCount;

    /// <summary>Whole cells only: trailing characters that do not fill a cell are not part of the board.</summary>
    public static int CellCount(string? pos) => pos == null ? 0 : pos.Length / CellLength;

    /// <summary>
    /// The line digit and the level of cell <paramref name="cell"/>, read as written. False when the cell
    /// does not fit in the string or is not three ASCII digits; a true result with level 0 is an empty slot.
    /// Whether that line and level exist is the caller's question (<see cref="ReadCell"/> asks the database).
    /// </summary>
    public static bool TryReadCell(string pos, int cell, out int line, out int level)
    {
        line = level = 0;
        int at = cell * CellLength;
        if (cell < 0 || at + CellLength > pos.Length) return false;
        char originChar = pos[at];
        if (!IsAsciiDigit(originChar) || !TryReadLevel(pos, at, out level)) return false;
        line = originChar - '0';
        return true;
    }

    /// <summary>
    /// The unit kind cell <paramref name="cell"/> of <paramref name="pos"/> names, or null for an empty
    /// cell (level "00", whatever its origin character) and for a cell that cannot be used, which also
    /// gets a <paramref name="problem"/> saying why.
    /// </summary>
    public static ChampionData? ReadCell(string pos, int cell, IReadOnlyList<ChampionOrigin?> origins, int slotCount, out string? problem)
    {
        problem = null;
        int at = cell * CellLength;
        char originChar = pos[at];
        if (!TryReadLevel(pos, at, out int level))
        {
            problem = "its level is not two digits 0-9";
            return null;
        }
        if (level == 0) return null;

        if (cell >= slotCount)
        {
            problem = $"the board has only {slotCount} slots";
            return null;
        }
        if (!IsAsciiDigit(originChar))
        {
            problem = "its unit line is not a digit 0-9";
            return null;
        }
        int originIndex = originChar - '0';
        var origin = originIndex < origins.Count ? origins[originIndex] : null;
        if (origin == null)
        {
            problem = $"there is no unit line {originIndex}";
            return null;
        }
        var kind = level <= origin.upgradeTree.Count ? origin.upgradeTree[level - 1] : null;
        if (kind == null)
        {
            problem = $"unit line {originIndex} has no level {level}";
            return null;
        }
        return kind;
    }

    /// <summary>
    /// Writes one unit's cell into <paramref name="cell"/>: its line's uid and its level. A unit the cell
    /// cannot hold (a uid other than one digit, a level outside 1-99) is written as an empty cell, and the
    /// reason is returned so the caller can say which slot lost its unit.
    /// </summary>
    public static string? WriteCell(Span<char> cell, string? uid, int level)
    {
        string? problem = null;
        if (uid == null || uid.Length != 1 || !IsAsciiDigit(uid[0]))
            problem = $"its unit line's uid \"{Printable(uid ?? "")}\" is not one digit 0-9";
        else if (level < 1 || level > MaxLevel)
            problem = $"its level {level.ToString(CultureInfo.InvariantCulture)} is outside 1-{MaxLevel}";

        if (problem != null)
        {
            EmptyCell.AsSpan().CopyTo(cell);
            return problem;
        }
        cell[0] = uid![0];
        cell[1] = (char)('0' + level / 10);
        cell[2] = (char)('0' + level % 10);
        return null;
    }

    /// <summary>Skipped cells named one line each; the others are counted in one line, so a long damaged string cannot flood the log.</summary>
    public const int NamedSkippedCells = 5;

    /// <summary>The line that counts the skipped cells beyond the named ones.</summary>
    public static string MoreSkippedCellsMessage(int count) => $"Board string: {count.ToString(CultureInfo.InvariantCulture)} more cells skipped";

    /// <summary>The warning for a cell the reader skipped, with the cell's characters made safe for one log line.</summary>
    public static string SkippedCellMessage(string pos, int cell, string problem)
        => $"Board string cell {cell.ToString(CultureInfo.InvariantCulture)} \"{Printable(pos.AsSpan(cell * CellLength, CellLength))}\" skipped: {problem}";

    /// <summary>The two level digits after the line digit of the cell at <paramref name="at"/>.</summary>
    static bool TryReadLevel(string pos, int at, out int level)
    {
        char tens = pos[at + 1], ones = pos[at + 2];
        // Only ASCII digits: other scripts' digits would otherwise read as levels.
        bool digits = IsAsciiDigit(tens) && IsAsciiDigit(ones);
        level = digits ? (tens - '0') * 10 + (ones - '0') : 0;
        return digits;
    }

    static bool IsAsciiDigit(char c) => c >= '0' && c <= '9';

    /// <summary>Printable ASCII as it is, everything else (control bytes, other scripts, halves of pairs) as \uXXXX.</summary>
    static string Printable(ReadOnlySpan<char> text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c >= ' ' && c <= '~' && c != '"' && c != '\\') sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
