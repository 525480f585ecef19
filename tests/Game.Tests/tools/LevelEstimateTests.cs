/*
 * Checks the strength estimate of a board, two to the power of level minus one for each unit,
 * summed by line, and the text report that lists boards used more than once.
 */
using System.Numerics;
using Game.Tests.Flow;
using Game.Flow;
using Game.Tools.MapMaker;

namespace Game.Tests.Tools;

public sealed class LevelEstimateTests
{
    /// <summary>
    /// A cell is three characters: 0 or 1 for melee or ranged, then a two-digit level. "164" is
    /// thus ranged level 64 and weighs 2^63, one more than a long can hold. The third board splits
    /// into 905, 11a, 0x1, 001 and a leftover 10, of which just 001 counts.
    /// </summary>
    public static TheoryData<string, string, string> Boards => new()
    {
        // A level-3 Wumble and two level-1 Krondels: 4 + 2.
        { LevelSceneFixture.Board((0, "101"), (4, "101"), (12, "003")), "4", "2" },
        // Level 99 weighs 2^98: past every 64-bit integer, and the level-1 unit beside it still counts.
        { LevelSceneFixture.Board((0, "099"), (1, "001"), (2, "164")), "316912650057057350374175801345", "9223372036854775808" },
        // Other origins, non-digit levels and a trailing part cell count nowhere.
        { "90511a0x1001" + "10", "1", "0" },
        { "", "0", "0" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void EachUnitWeighsTwoToTheLevelLessOnePerLine(string board, string melee, string ranged)
    {
        var e = LevelEstimate.Of(board);
        Assert.Equal(BigInteger.Parse(melee), e.melee);
        Assert.Equal(BigInteger.Parse(ranged), e.ranged);
        Assert.Equal(e.melee + e.ranged, e.total);
    }

    [Fact]
    public void TheReportListsRepeatedBoardsWithTheirIndicesAndTheUniqueCount()
    {
        string a = LevelSceneFixture.Board((2, "101")), b = LevelSceneFixture.Board((12, "002"));
        var text = LevelReport.Format([a, b, a, ""], db: null, "test");
        var lines = text.Split('\n');
        // Searching from the heading onwards skips earlier mentions of the same board in the
        // report.
        int at = Array.IndexOf(lines, a, Array.IndexOf(lines, "Repeated levels (board, then the level indices that use it):"));
        Assert.True(at > 0, text);
        Assert.Equal(["0", "2"], lines[(at + 1)..(at + 3)]);
        // The three are a, b and the empty board.
        Assert.Contains("Number of Unique Level 3", lines);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("1     2", StringComparison.Ordinal) && l.Contains(" 2 ", StringComparison.Ordinal));
    }
}
