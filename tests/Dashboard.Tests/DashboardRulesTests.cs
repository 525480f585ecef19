/*
 * Checks the dashboard's rules by calling them directly, with no browser or backend. Made-up level
 * figures go through the marking rule, typed texts through a remote key's check, cell texts
 * through the CSV writer, and a JSON answer through the map maker's parser. One test also holds
 * the dashboard's key table against the game's built-in defaults, so the two must change together.
 * The tests share no state and can run in any order.
 */
using Backend.Dashboard;
using Game.Services.Config;
using Game.Tools.MapMaker;

namespace Dashboard.Tests;

/// <summary>The dashboard's rules that need no browser: which levels stand out, what a form value may be, how a CSV cell is kept a text.</summary>
public sealed class DashboardRulesTests
{
    /// <summary>
    /// Uses the same tries and wins for two sets of counts and takes the remainder as their
    /// difference: Level(2, 20, 3) means 20 tries, 3 wins, 17 others, a rate of 15 %.
    /// </summary>
    static LevelFigures Level(int n, int firstTries, int firstTryWins) => new(n, firstTries, firstTries, firstTryWins, firstTries - firstTryWins, firstTries, firstTryWins, 10, 0);

    [Fact]
    public void ALevelFarFromItsNeighboursIsMarkedAndThinRatesNeverAre()
    {
        // Level 2 is hard among ordinary levels (its neighbour at the list's start must not look easy for it);
        // level 9 is easy in a hard stretch; level 11 has too few players to say anything.
        var levels = new[]
        {
            Level(1, 20, 18), Level(2, 20, 3), Level(3, 20, 17), Level(4, 20, 18), Level(5, 20, 17),
            Level(6, 20, 10), Level(7, 20, 9), Level(8, 20, 10), Level(9, 20, 20), Level(10, 20, 9), Level(11, 3, 0), Level(12, 20, 10),
        };
        var marks = LevelMarks.Mark(levels).ToDictionary(l => l.level, l => l.mark);
        Assert.Equal("harder", marks[2]);
        Assert.Equal("easier", marks[9]);
        // Also proves that level 11 stays unmarked at 0 of 3. The comparison is ordered, so the
        // marks must come out by ascending level.
        Assert.Equal(new[] { 2, 9 }, marks.Where(m => m.Value != null).Select(m => m.Key));
    }

    /// <summary>
    /// A null third value means refusal. Accepted texts are stored as JSON: spaces are trimmed,
    /// 100000 is still in range, and an empty list passes where a blank id does not.
    /// </summary>
    [Theory]
    [InlineData("ad_level", "7", "7")]
    [InlineData("ad_level", " 100000 ", "100000")]
    [InlineData("ad_level", "100001", null)]
    [InlineData("ad_level", "-1", null)]
    [InlineData("ad_level", "2.5", null)]
    [InlineData("ad_capping_time", "86400", "86400")]
    [InlineData("show_cross_ads", "false", "false")]
    [InlineData("show_cross_ads", "yes", null)]
    [InlineData("popup_rate_level", "3, 8,20", "\"3,8,20\"")]
    [InlineData("popup_rate_level", "", "\"\"")]
    [InlineData("popup_rate_level", "3,x", null)]
    [InlineData("popup_rate_level", "0", null)]
    [InlineData("aoa_id_10", "unit-\"7\"", "\"unit-\\u00227\\u0022\"")]
    [InlineData("aoa_id_10", "  ", null)]
    public void AFormValueIsStoredOnlyWhenTheGamesReaderWouldTakeIt(string key, string typed, string? stored)
    {
        var (json, fault) = RemoteKey.Find(key)!.Check(typed);
        Assert.Equal(stored, json);
        // Exactly one of the two results is set: a refusal must carry a fault, an accepted value
        // none.
        Assert.Equal(stored == null, fault != null);
    }

    /// <summary>The dashboard's table of keys and defaults is the game's own: a key added to the game shows up here or fails.</summary>
    [Fact]
    public void TheDashboardKnowsEveryRemoteKeyWithTheGamesDefault()
    {
        var game = RemoteConfigManager.BuiltInDefaults();
        Assert.Equal(game.Keys.Order(), RemoteKey.All.Select(k => k.key).Order());
        foreach (var k in RemoteKey.All)
        {
            // Booleans are spelled out because Convert.ToString would give "True", not JSON's
            // "true".
            string expected = game[k.key] switch { bool b => b ? "true" : "false", string s => s, var v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)! };
            Assert.Equal(expected, RemoteKey.Shown(k.defaultJson));
            // A default, typed back as it is shown, must pass its own key's check.
            Assert.NotNull(k.Check(RemoteKey.Shown(k.defaultJson)).json);
        }
    }

    /// <summary>
    /// The apostrophe goes in before the quoting, so it ends up inside the quotes; a plain negative
    /// number gets none.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("=1+1", "'=1+1")]
    [InlineData("+cmd", "'+cmd")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("-12.5", "-12.5")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("=HYPERLINK(\"x\")", "\"'=HYPERLINK(\"\"x\"\")\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    public void ACsvCellThatASpreadsheetWouldRunStaysAText(string cell, string written)
        => Assert.Equal(written, DashboardTable.CsvCell(cell));

    [Fact]
    public void TheMapMakerTakesOnlyWellFormedWinRates()
    {
        var rates = LevelWinRates.Parse("""
            [{"level":1,"firstTries":9,"firstTryWins":9,"firstTryWinRate":1,"mark":null},
             {"level":4,"firstTries":9,"firstTryWins":0,"firstTryWinRate":0,"mark":"harder"},
             {"level":5,"firstTries":9,"firstTryWinRate":1.5},
             {"level":-2,"firstTries":9,"firstTryWinRate":0.5},
             {"level":6,"firstTries":0,"firstTryWinRate":null},
             {"level":"7","firstTries":9,"firstTryWinRate":0.5},
             {"level":8,"firstTries":9,"firstTryWinRate":0.5,"mark":"<b>odd</b>"},
             "not an object"]
            """);
        // Level 8 keeps its rate and loses only its unknown mark; the other faulty entries are
        // dropped without failing the rest.
        Assert.Equal(new[] { 1, 4, 8 }, rates.byLevel.Keys.Order());
        Assert.Equal("harder", rates.byLevel[4].mark);
        Assert.Null(rates.byLevel[8].mark);
        Assert.Equal("level 4 harder (0 %)", rates.MarkedSummary());
        // A root that is not an array gives no rates instead of an exception.
        Assert.Empty(LevelWinRates.Parse("{\"level\":1}").byLevel);
    }
}
