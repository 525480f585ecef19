/*
 * Guards the link between a content uid, its UnitLine, and the tables and save counters kept per
 * line. UnitLines.Of maps the uid to a line, Row and UnitLineKit.Of return that line's entries,
 * and GameSaveFile.BoughtCount its counter. Unknown uids and lines must throw, never fall back to
 * melee.
 */
using Game.Content;
using Game.Core;
using Game.Progress;

namespace Game.Tests.Core;

public sealed class UnitLinesTests
{
    [Theory]
    [InlineData("0", UnitLine.Melee)]
    [InlineData("1", UnitLine.Ranged)]
    public void AKnownUidNamesItsLine(string uid, UnitLine line)
        => Assert.Equal(line, UnitLines.Of(new ChampionData { origin = new ChampionOrigin { uid = uid } }));

    /// <summary>
    /// The uid must match exactly: "01" and the Arabic-Indic digit one would pass a lenient number
    /// parser, yet name no line here.
    /// </summary>
    [Theory]
    [InlineData("9")]
    [InlineData("x")]
    [InlineData("")]
    [InlineData("01")]
    [InlineData("\u0661")]
    public void AnUnknownUidIsAnErrorNotTheMeleeLine(string uid)
    {
        var e = Assert.Throws<ArgumentException>(() => UnitLines.Of(new ChampionOrigin { uid = uid }));
        Assert.Contains($"\"{uid}\"", e.Message);
    }

    [Fact]
    public void AKindOutsideEveryLineIsAnError() => Assert.Throws<ArgumentException>(() => UnitLines.Of(new ChampionData()));

    /// <summary>A new line in the enum without its rows or its save counter fails here (its shipped data: GameContentTests).</summary>
    [Fact]
    public void EveryLineHasItsRowsAndItsSaveCounter()
    {
        var lines = Enum.GetValues<UnitLine>();
        // Compares order as well as content: the rows must stand in enum order, without gaps or
        // extras.
        Assert.Equal(lines, UnitLines.All.Select(r => r.line));
        Assert.Equal(lines, UnitLineKit.All.Select(k => k.line));
        var save = new GameSaveFile();
        foreach (var line in lines)
        {
            var row = UnitLines.Row(line);
            Assert.False(string.IsNullOrWhiteSpace(row.name), $"{line} has no name");
            Assert.True(Enum.IsDefined(row.placement), $"{line} has no placement");
            // Lower case only: "#a0b1c2" passes, "#A0B1C2" does not.
            Assert.Matches("^#[0-9a-f]{6}$", row.textColour);
            Assert.Equal(1f, row.cardColour.a);
            Assert.Equal(row.name, UnitLineKit.Of(line).name);
            Assert.Equal(GameSaveFile.StartingBoughtCount, save.BoughtCount(line));
        }
        Assert.Equal(lines.Length, UnitLines.All.Select(r => r.name).Distinct().Count());
    }

    [Fact]
    public void ALineWithoutARowIsAnError()
    {
        // The values run from 0 without gaps, so the count is the first unused one: with two
        // lines, 2.
        var none = (UnitLine)Enum.GetValues<UnitLine>().Length;
        // The digit after the last line is no line's uid either.
        var uid = ((int)none).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"\"{uid}\"", Assert.Throws<ArgumentException>(() => UnitLines.Of(new ChampionOrigin { uid = uid })).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitLines.Row(none));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitLineKit.Of(none));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameSaveFile().BoughtCount(none));
    }

    [Fact]
    public void EachLinesCounterIsItsOwnMemberOfTheSaveFile()
    {
        var save = new GameSaveFile();
        // BoughtCount returns a reference, so += writes into the save itself. Both counters start
        // at 1, giving 1 + 4 = 5 for ranged and 1 + 1 = 2 for melee.
        save.BoughtCount(UnitLine.Ranged) += 4;
        save.BoughtCount(UnitLine.Melee) += 1;
        Assert.Equal((2, 5), (save.boughtWumble, save.boughtKrondel));
    }
}
