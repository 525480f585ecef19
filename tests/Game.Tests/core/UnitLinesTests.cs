/*
 * Checks that UnitLines.Of turns an origin's uid into its line and throws on anything else, and
 * that each UnitLine value has its kit row and card colour.
 */
using Game.Content;
using Game.Core;
using Game.UI;

namespace Game.Tests.Core;

public sealed class UnitLinesTests
{
    [Theory]
    [InlineData("0", UnitLine.Melee)]
    [InlineData("1", UnitLine.Ranged)]
    public void AKnownUidNamesItsLine(string uid, UnitLine line)
        => Assert.Equal(line, UnitLines.Of(new ChampionData { origin = new ChampionOrigin { uid = uid } }));

    /// <summary>
    /// The uid is matched as exact text: "01" and the Arabic-Indic digit one could both be read as
    /// the number 1, yet neither names a line.
    /// </summary>
    [Theory]
    [InlineData("2")]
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

    [Fact]
    public void EveryLineHasItsContentRowAndItsCardColour()
    {
        foreach (var line in Enum.GetValues<UnitLine>())
        {
            Assert.Equal(line, UnitLineKit.Of(line).line);
            _ = UIPalette.LineColour(line);
        }
        // Compares order as well as content, so the rows must follow the enum.
        Assert.Equal(Enum.GetValues<UnitLine>(), UnitLineKit.All.Select(k => k.line));
    }
}
