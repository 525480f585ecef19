namespace Game.Content;

/// <summary>Reads the three-character cells of a board string: the line digit, then a two-digit level ("00" for an empty slot).</summary>
public static class BoardCells
{
    public const int CellLength = 3;
    public const int SlotCount = 15;
    public const int BoardLength = CellLength * SlotCount;

    /// <summary>False when the cell does not fit or is not three ASCII digits; a true result with level 0 is an empty slot.</summary>
    public static bool TryRead(string board, int cell, out int line, out int level)
    {
        line = level = 0;
        int at = cell * CellLength;
        if (cell < 0 || at + CellLength > board.Length) return false;
        char o = board[at], tens = board[at + 1], ones = board[at + 2];
        if (!char.IsAsciiDigit(o) || !char.IsAsciiDigit(tens) || !char.IsAsciiDigit(ones)) return false;
        line = o - '0';
        level = (tens - '0') * 10 + (ones - '0');
        return true;
    }
}
