/*
 * Checks the text form of the unit board in both directions: three characters per slot, one digit
 * for the unit line and two for the level, slots 0 to 14 in order. Fixed examples pin the layout,
 * and seeded random boards are written, cleared and read back. Damaged strings, both listed and
 * generated, are compared with Expect, which works out the right board without calling the board's
 * reader, so a change of the format has to be made there too. The fixture's log and event list
 * show what the board reported along the way.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Engine;
using Game.Board;
using Game.Progress;

namespace Game.Tests.Board;

/// <summary>
/// Writing a unit board as its board string and rebuilding it from one: the saved player board, the
/// authored enemy boards, and whatever a damaged save or a bad edit puts in front of the reader.
/// </summary>
public sealed class BoardPositioningTests : IDisposable
{
    /// <summary>
    /// These indexes double as the line digit of a cell, so Krondel at level 12 is written "112".
    /// </summary>
    const int Wumble = 0, Krondel = 1;
    const string Empty45 = "000000000000000000000000000000000000000000000";

    readonly BoardFixture _f = new();
    MergeChamp Board => _f.board;

    public void Dispose() => _f.Dispose();

    static string Cells(params string[] cells) => string.Concat(cells);

    [Fact]
    public void BoardsAreWrittenCellBySlotInListOrder()
    {
        Assert.Equal(Empty45, Board.SerializePositioning());

        _f.Put(0, Krondel, 12);
        _f.Put(7, Wumble, 3);
        Assert.Equal(Cells("112", "000", "000", "000", "000", "000", "000", "003", "000", "000", "000", "000", "000", "000", "000"),
            Board.SerializePositioning());

        Board.ClearAllChampion();
        _f.Put(2, Krondel, 5);
        _f.Put(11, Wumble, 2);
        _f.Put(12, Wumble, 4);
        var written = Board.SerializePositioning();
        Assert.Equal(Cells("000", "000", "105", "000", "000", "000", "000", "000", "000", "000", "000", "002", "004", "000", "000"), written);

        Board.SerializePositioningWithLog();
        Assert.Equal(1, _f.log.Count(LogLevel.Info, written));
        Assert.Equal(written, Board.SerializePositioning());
        Assert.Equal("Wumble_4", _f.UnitAt(12)?.soData.name);
    }

    [Theory]
    [InlineData(PlayerSave.init_board, new[] { 2 }, new[] { "Wumble_1" })]
    [InlineData("000101000000000000000000000000000000001000000", new[] { 1, 12 }, new[] { "Krondel_1", "Wumble_1" })]
    [InlineData("900" + "000000000000000000000000000000000000000000", new int[0], new string[0])]
    [InlineData(Empty45, new int[0], new string[0])]
    // 44 characters: 14 whole cells; the last two characters are not a cell.
    [InlineData("000000000000000000000000000000000000000" + "101" + "01", new[] { 13 }, new[] { "Krondel_1" })]
    [InlineData("112", new[] { 0 }, new[] { "Krondel_12" })]
    public void ReadingPutsEachCellsUnitOnItsSlot(string pos, int[] slots, string[] kinds)
    {
        // The cases leave slot 4 empty, so this unit shows up in Kinds and in the count unless
        // reading clears the old board first.
        _f.Put(4, Krondel, 7);
        Board.DeserializePositioning(pos);
        _f.t.Tick();

        var expected = Enumerable.Repeat("-", 15).ToArray();
        for (int i = 0; i < slots.Length; i++) expected[slots[i]] = kinds[i];
        Assert.Equal(expected, _f.Kinds());
        Assert.Equal(slots.Length, _f.CountUnits());
        // Level 00 under an unknown line, as in "900", and stray characters after the last whole
        // cell are not damage and must pass without a warning.
        Assert.DoesNotContain(_f.log.lines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void ReadingRebuildsWithoutTheAppearEffectAndALivingSaveEndsWithTheStringRead()
    {
        const string pos = "000101000000000000000000000000000000001000000";
        string? saved = null;
        // The listener overwrites saved at each change, so it ends with what a save made at the
        // last change would hold: the full string, not a half-built board.
        Board.onBoardChange.AddListener(() => saved = Board.SerializePositioning());
        _f.events.Clear();

        Board.DeserializePositioning(pos);

        Assert.Equal(pos, saved);
        // Clearing raises one change for each of the 15 slots, and the two units read add one
        // each.
        Assert.Equal(15 + 2, _f.events.Count);
        Assert.False(_f.Slot(1).appearVFX!.isPlaying);
        Assert.False(_f.Slot(12).appearVFX!.isPlaying);
        Assert.True(Board.playAppearVFX);
    }

    [Fact]
    public void AnyBoardWrittenClearedAndReadBackIsTheSameBoard()
    {
        var random = new Random(2024);
        for (int round = 0; round < 40; round++)
        {
            Board.ClearAllChampion();
            for (int slot = 0; slot < 15; slot++)
            {
                // 0 and 1 are the two unit lines, 2 leaves the slot empty. Next excludes its upper
                // bound, hence the + 1 to reach each line's last level.
                int pick = random.Next(3);
                if (pick == Wumble) _f.Put(slot, Wumble, random.Next(1, BoardFixture.WumbleLevels + 1));
                else if (pick == Krondel) _f.Put(slot, Krondel, random.Next(1, BoardFixture.KrondelLevels + 1));
            }
            var before = _f.Kinds();
            var written = Board.SerializePositioning();

            Board.ClearAllChampion();
            // Without this check a read that did nothing could pass, because the old units would
            // still be standing there.
            Assert.All(_f.Kinds(), k => Assert.Equal("-", k));
            Board.DeserializePositioning(written);

            Assert.Equal(before, _f.Kinds());
            Assert.Equal(written, Board.SerializePositioning());
            _f.t.Tick();
        }
        Assert.Empty(_f.log.lines);
    }

    [Fact]
    public void AUnitTheStringCannotHoldIsWrittenAsAnEmptyCellWithAWarning()
    {
        // A cell has room for one digit of line and a level up to 99. The uid "A" breaks the first
        // limit; index 99 of the tall tree, which is level 100, breaks the second.
        var odd = BoardFixture.MakeLine("A", "Odd", 1);
        var tall = BoardFixture.MakeLine("1", "Tall", 100);
        odd.upgradeTree[0].template = _f.Kind(Wumble, 1).template;
        tall.upgradeTree[99].template = _f.Kind(Krondel, 1).template;
        Board.AddChampionAtSlot(odd.upgradeTree[0], 3);
        Board.AddChampionAtSlot(tall.upgradeTree[99], 9);
        _f.Put(10, Wumble, 2);
        // The template's own unit names its kind; this board's units are given the odd kinds.
        _f.UnitAt(3)!.soData = odd.upgradeTree[0];
        _f.UnitAt(9)!.soData = tall.upgradeTree[99];

        Assert.Equal(Cells("000", "000", "000", "000", "000", "000", "000", "000", "000", "000", "002", "000", "000", "000", "000"),
            Board.SerializePositioning());
        Assert.True(_f.log.Contains(LogLevel.Warning, "Board cell 3 written empty: its unit line's uid \"A\" is not one digit 0-9"));
        Assert.True(_f.log.Contains(LogLevel.Warning, "Board cell 9 written empty: its level 100 is outside 1-99"));
    }

    /// <summary>Strings no honest writer makes: the reader must keep every good cell and name every bad one.</summary>
    public static TheoryData<string, string?> HostileStrings()
    {
        var data = new TheoryData<string, string?>
        {
            { "null", null },
            { "empty", "" },
            { "two characters", "01" },
            { "odd length", "00100" },
            { "origin 9", "901" + "001" },
            { "level 00 with junk origins", "x00" + "\u066300" + "\uFFFF00" + "101" },
            { "level beyond the line", "005" + "113" + "112" + "004" },
            { "unicode digits", "\u066301" + "0\u0663\u0661" + "0\uFF10\uFF13" + "\uFF1101" + "101" + "0\u00B21" },
            { "signs and blanks", "0-1" + "0 1" + "0+1" + " 01" + "001" },
            { "cells beyond the board", Empty45 + "001" + "000" + "101" + "x00" + "0ab" },
            { "10,000 good cells and more", string.Concat(Enumerable.Repeat("001", 3334))[..10_000] },
        };
        var random = new Random(77);
        data.Add("random bytes", RandomText(random, 45, mixGood: false, bytesOnly: true));
        data.Add("random bytes with good cells", RandomText(random, 45, mixGood: true, bytesOnly: true));
        data.Add("10,000 random bytes", RandomText(random, 10_000, mixGood: true, bytesOnly: true));
        data.Add("10,000 random UTF-16 units", RandomText(random, 10_000, mixGood: true, bytesOnly: false));
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileStrings))]
    public void AHostileStringNeverStopsTheReaderAndOnlyItsBadCellsAreLost(string label, string? pos)
    {
        // Reading null or an empty string must remove this unit as well, since Expect gives an
        // empty board for both.
        _f.Put(6, Wumble, 4);
        Board.DeserializePositioning(pos);
        _f.t.Tick();

        var (expectedKinds, expectedBad) = Expect(pos);
        Assert.True(expectedKinds.SequenceEqual(_f.Kinds()), label);
        var warned = new SortedSet<int>();
        int more = 0;
        foreach (var (level, message) in _f.log.lines)
        {
            if (level != LogLevel.Warning) continue;
            if (message.StartsWith("Board string: ", StringComparison.Ordinal))
            {
                Assert.Equal(0, more);
                // 14 is the length of "Board string: ", and the number runs from there to the next
                // space. Cell warnings are cut the same way after their prefix of 18 characters.
                more = int.Parse(message.AsSpan(14, message.IndexOf(' ', 14) - 14));
                Assert.EndsWith(" more cells skipped", message);
                continue;
            }
            Assert.StartsWith("Board string cell ", message);
            // A damaged cell can hold a line break, which must not split its warning over two log
            // lines.
            Assert.DoesNotContain('\n', message);
            int cell = int.Parse(message.AsSpan(18, message.IndexOf(' ', 18) - 18));
            Assert.True(warned.Add(cell), $"cell {cell} warned twice");
        }
        // A long damaged string names its first bad cells and counts the rest in one line.
        Assert.Equal(expectedBad.Take(PositioningString.NamedSkippedCells), warned);
        // The 10,000 characters of repeated "001" hold 3333 whole cells; 15 fill the board and
        // 3318 are bad, so the summary counts 3318 less the named ones.
        Assert.Equal(Math.Max(0, expectedBad.Count - PositioningString.NamedSkippedCells), more);
        Assert.DoesNotContain(_f.log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheWarningNamesTheCellItsCharactersAndWhy()
    {
        // Cell 1 has both an unknown line and a non-ASCII level digit. The warning gives the level
        // as the reason, because the level is judged before the line.
        Board.DeserializePositioning("001" + "9\u06631" + "113");
        Assert.True(_f.log.Contains(LogLevel.Warning, "Board string cell 1 \"9\\u06631\" skipped: its level is not two digits 0-9"));
        Assert.True(_f.log.Contains(LogLevel.Warning, "Board string cell 2 \"113\" skipped: unit line 1 has no level 13"));
        Assert.Equal("Wumble_1", _f.UnitAt(0)?.soData.name);
    }

    /// <summary>Cells as a save or an edit may hold them: good ones, near misses and any UTF-16 unit, with stray trailing characters.</summary>
    static readonly Gen<string> BoardStrings =
        from cells in Gen.Frequency(
            (4, Gen.Select(Gen.Char["01"], Gen.Int[0, 13]).Select(c => c.Item1 + c.Item2.ToString("00", CultureInfo.InvariantCulture))),
            (2, Gen.String[Gen.Char["0123456789"], 3, 3]),
            (1, Gen.String[Gen.Char["09x -+\u0663\uFF10\uFF11"], 3, 3]),
            (1, Gen.String[Gen.Char, 3, 3])).Array[0, 25]
        from tail in Gen.String[Gen.Char["0123456789x"], 0, 2]
        select string.Concat(cells) + tail;

    [Fact]
    [Trait("Category", Fuzz.Trait)]
    public void AnyBoardStringGivesTheBoardItsRulesNameNamesItsBadCellsAndWritesBackCanonically()
    {
        // One thread, because the samples share one board and one log. The board is not cleared
        // between samples, so each read must also replace what the last one left. Up to 25 cells
        // are generated for 15 slots, to reach past the end of the board.
        BoardStrings.Sample(pos =>
        {
            _f.log.Clear();
            Board.DeserializePositioning(pos);
            _f.t.Tick();

            var (kinds, bad) = Expect(pos);
            Assert.Equal(kinds, _f.Kinds());
            int warnings = _f.log.lines.Count(l => l.level == LogLevel.Warning);
            Assert.Equal(Math.Min(bad.Count, PositioningString.NamedSkippedCells) + (bad.Count > PositioningString.NamedSkippedCells ? 1 : 0), warnings);
            // Rebuilds the string from the expected kinds: "Krondel_12" gives "1" + "12" and "-"
            // gives "000". An input cell such as "x00" therefore comes back as "000".
            var canonical = string.Concat(kinds.Select(k => k == "-" ? "000" : (k[0] == 'W' ? "0" : "1") + int.Parse(k[(k.IndexOf('_') + 1)..], CultureInfo.InvariantCulture).ToString("00", CultureInfo.InvariantCulture)));
            Assert.Equal(canonical, Board.SerializePositioning());
            _f.events.Clear();
        }, iter: Fuzz.Cases(5000), threads: 1, seed: Fuzz.Seed);
    }

    /// <summary>
    /// The board a string must give, worked out from the rules of the format alone: a cell counts when its
    /// two level characters are ASCII digits; "00" is empty; otherwise its line is the ASCII digit 0 or 1,
    /// the level lies within that line, and the cell's index is one of the 15 slots.
    /// </summary>
    static (string[] kinds, SortedSet<int> bad) Expect(string? pos)
    {
        var kinds = Enumerable.Repeat("-", 15).ToArray();
        var bad = new SortedSet<int>();
        if (pos == null) return (kinds, bad);
        // Takes whole cells only: 44 characters give k = 0 to 13, since k = 14 would need 45.
        for (int k = 0; k * 3 + 3 <= pos.Length; k++)
        {
            char o = pos[3 * k], a = pos[3 * k + 1], b = pos[3 * k + 2];
            if (a is < '0' or > '9' || b is < '0' or > '9') { bad.Add(k); continue; }
            int level = (a - '0') * 10 + (b - '0');
            // This comes before the line and slot checks, so a cell with level 00 is never bad,
            // whatever its first character and even past slot 14.
            if (level == 0) continue;
            // An unknown line gets 0 levels; level is at least 1 by now, so the next check rejects
            // it.
            int levels = o == '0' ? BoardFixture.WumbleLevels : o == '1' ? BoardFixture.KrondelLevels : 0;
            if (k >= 15 || level > levels) { bad.Add(k); continue; }
            kinds[k] = (o == '0' ? "Wumble_" : "Krondel_") + level;
        }
        return (kinds, bad);
    }

    static string RandomText(Random random, int length, bool mixGood, bool bytesOnly)
    {
        var sb = new StringBuilder(length);
        while (sb.Length < length)
        {
            if (mixGood && random.Next(2) == 0)
            {
                sb.Append(random.Next(2) == 0 ? "0" + random.Next(1, 5).ToString("00") : "1" + random.Next(0, 13).ToString("00"));
                continue;
            }
            for (int i = 0; i < 3; i++) sb.Append(bytesOnly ? (char)random.Next(256) : (char)random.Next(0x10000));
        }
        // The text grows by three characters at a time, so a length of 10,000 is overshot at
        // 10,002 and cut back, leaving one stray character after the last whole cell.
        return sb.ToString(0, length);
    }
}
