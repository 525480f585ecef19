/*
 * Pins down how PositioningString turns a three-character cell, one unit line digit and two level
 * digits, into a unit kind and back. A cell that cannot be used gives a null kind or a "000" cell
 * plus a reason in words, and the tests compare that wording exactly, so rewording a reason breaks
 * them. Reading with ReadCell looks the kind up in an array of unit lines, while TryReadCell only
 * splits the digits. Both take the whole board text and a cell index, and cell n starts at
 * character 3 * n.
 */
using Game.Board;
using Game.Core;

namespace Game.Tests.Board;

/// <summary>Reading and writing single cells of a board string, away from any board.</summary>
public sealed class PositioningStringTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly ChampionOrigin?[] _origins = [BoardFixture.MakeLine("0", "Wumble", 4), BoardFixture.MakeLine("1", "Krondel", 12)];

    public void Dispose() => _t.Dispose();

    [Theory]
    // Good cells: the line digit and two level digits, the level naming upgradeTree[level - 1].
    [InlineData("001", "Wumble_1", null)]
    [InlineData("004", "Wumble_4", null)]
    [InlineData("112", "Krondel_12", null)]
    // Level "00" is an empty slot whatever stands before it.
    [InlineData("000", null, null)]
    [InlineData("900", null, null)]
    [InlineData("x00", null, null)]
    [InlineData("\u0663" + "00", null, null)]
    // Bad cells.
    [InlineData("0a1", null, "its level is not two digits 0-9")]
    [InlineData("0 1", null, "its level is not two digits 0-9")]
    [InlineData("0-1", null, "its level is not two digits 0-9")]
    [InlineData("0\u0663\u0661", null, "its level is not two digits 0-9")]
    [InlineData("0\uFF10\uFF11", null, "its level is not two digits 0-9")]
    [InlineData("901", null, "there is no unit line 9")]
    [InlineData("201", null, "there is no unit line 2")]
    [InlineData("/01", null, "its unit line is not a digit 0-9")]
    [InlineData("\uFF1001", null, "its unit line is not a digit 0-9")]
    [InlineData("005", null, "unit line 0 has no level 5")]
    [InlineData("113", null, "unit line 1 has no level 13")]
    [InlineData("199", null, "unit line 1 has no level 99")]
    public void ACellNamesAKindOrNothingAndABadCellSaysWhy(string cell, string? kind, string? problem)
    {
        var read = PositioningString.ReadCell(cell, 0, _origins, slotCount: 15, out var why);
        Assert.Equal(kind, read?.name);
        // The reason is what tells an empty slot from a bad cell, since both read as a null kind:
        // "000" gives no reason, "0a1" gives one.
        Assert.Equal(problem, why);
    }

    [Fact]
    public void ACellBeyondTheBoardIsHarmlessOnlyWhileItIsEmpty()
    {
        // 45 zeros fill cells 0 to 14, a whole board of 15 slots. Cell 15 is then an empty cell
        // beyond the board and cell 16 a unit beyond it.
        var text = new string('0', 45) + "000" + "001";
        Assert.Null(PositioningString.ReadCell(text, 15, _origins, 15, out var empty));
        Assert.Null(empty);
        Assert.Null(PositioningString.ReadCell(text, 16, _origins, 15, out var beyond));
        Assert.Equal("the board has only 15 slots", beyond);
        // With 17 slots, index 16 is the last one on the board, so the same text now yields its
        // unit.
        Assert.Equal("Wumble_1", PositioningString.ReadCell(text, 16, _origins, 17, out _)?.name);
    }

    [Fact]
    public void AMissingLineOrKindIsNamedNotThrown()
    {
        ChampionOrigin?[] gappy = [null, _origins[1]];
        Assert.Null(PositioningString.ReadCell("001", 0, gappy, 15, out var noLine));
        Assert.Equal("there is no unit line 0", noLine);

        var holey = BoardFixture.MakeLine("0", "Holey", 3);
        // Levels count from 1, so index 1 is level 2. The tree keeps its three entries, so the
        // hole itself is met, not the end of the list.
        holey.upgradeTree[1] = null!;
        Assert.Null(PositioningString.ReadCell("002", 0, [holey], 15, out var noKind));
        Assert.Equal("unit line 0 has no level 2", noKind);
    }

    [Theory]
    [InlineData("0", 1, "001", null)]
    [InlineData("1", 12, "112", null)]
    [InlineData("7", 99, "799", null)]
    [InlineData("1", 100, "000", "its level 100 is outside 1-99")]
    [InlineData("1", 0, "000", "its level 0 is outside 1-99")]
    [InlineData("10", 3, "000", "its unit line's uid \"10\" is not one digit 0-9")]
    [InlineData("", 3, "000", "its unit line's uid \"\" is not one digit 0-9")]
    [InlineData("a", 3, "000", "its unit line's uid \"a\" is not one digit 0-9")]
    [InlineData("\u0663", 3, "000", "its unit line's uid \"\\u0663\" is not one digit 0-9")]
    [InlineData(null, 3, "000", "its unit line's uid \"\" is not one digit 0-9")]
    public void AUnitTheCellCannotHoldIsWrittenEmptyWithTheReason(string? uid, int level, string cell, string? problem)
    {
        Span<char> written = stackalloc char[3];
        // The filler shows that a refused unit still has all three characters overwritten with
        // "000"; a span left untouched would fail the comparison below.
        written.Fill('?');
        Assert.Equal(problem, PositioningString.WriteCell(written, uid, level));
        Assert.Equal(cell, new string(written));
    }

    [Fact]
    public void TheSkippedCellWarningShowsItsCharactersOnOneLine()
    {
        var text = "000" + "0\n\"" + "1\\\uD800";
        Assert.Equal("Board string cell 1 \"0\\u000A\\u0022\" skipped: why", PositioningString.SkippedCellMessage(text, 1, "why"));
        Assert.Equal("Board string cell 2 \"1\\u005C\\uD800\" skipped: why", PositioningString.SkippedCellMessage(text, 2, "why"));
    }

    [Theory]
    // The raw read of the level tools and the content checks: three ASCII digits, nothing looked up.
    [InlineData("000105", 1, true, 1, 5)]
    [InlineData("000105", 0, true, 0, 0)]
    [InlineData("000905", 1, true, 9, 5)]
    [InlineData("0001a5", 1, false, 0, 0)]
    [InlineData("000x05", 1, false, 0, 0)]
    [InlineData("000\u066305", 1, false, 0, 0)]
    [InlineData("00010", 1, false, 0, 0)]
    [InlineData("000105", 2, false, 0, 0)]
    [InlineData("000105", -1, false, 0, 0)]
    public void TheRawReadTakesThreeDigitsOfAWholeCell(string text, int cell, bool ok, int line, int level)
    {
        Assert.Equal(ok, PositioningString.TryReadCell(text, cell, out int readLine, out int readLevel));
        // A failed read gives 0 and 0, the same numbers as an empty cell "000", so only the
        // returned bool tells the two apart.
        Assert.Equal((line, level), (readLine, readLevel));
    }

    /// <summary>
    /// Characters left over after the last full three are ignored: five characters make one cell.
    /// Null text counts as no cells.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("00", 0)]
    [InlineData("001", 1)]
    [InlineData("00100", 1)]
    public void OnlyWholeCellsCount(string? text, int cells) => Assert.Equal(cells, PositioningString.CellCount(text));
}
