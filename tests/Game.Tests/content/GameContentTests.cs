/*
 * Checks the game's content from its files to the registered database. Loading parses the source's
 * files, validates and links them, and falls back to the built-in content when something is wrong;
 * models, scenery and bonus boards are attached afterwards and the whole is registered with the
 * runtime's assets. To test failures, a copy of the built-in source is made with one file's text
 * replaced. The read-ahead in ContentFiles and GameDatabase.Instance are static, so they are not
 * tied to one test's objects.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Game.Board;
using Game.Content;
using Game.Core;

namespace Game.Tests.Content;

public sealed class GameContentTests
{
    [Fact]
    public void TheBuiltInContentLoadsWholeAndLinked()
    {
        var content = GameContent.Load();
        var db = content.database;

        Assert.False(content.isFallback);
        Assert.Empty(ContentValidator.Validate(db));
        // One line a row of the line table, in its order: uid "0" the first.
        Assert.Equal(UnitLines.All.Select((_, i) => i.ToString(CultureInfo.InvariantCulture)), db.championOrigins.Select(o => o.uid));
        Assert.Equal(UnitLines.All.Select(r => r.name), db.championOrigins.Select(o => o.display_name));
        foreach (var origin in db.championOrigins)
        {
            var tree = origin.upgradeTree;
            // A floor and not an exact count, so a line may gain levels without a change here.
            Assert.True(tree.Count >= 11, $"{origin.display_name} has {tree.Count} levels");
            Assert.Same(tree[0], origin.init_champion);
            Assert.Null(tree[0].prevUpgrade);
            Assert.Null(tree[^1].nextUpgrade);
            // Walks the tree by index and checks the links both ways, so following nextUpgrade
            // from the first kind visits the same kinds in the same order as the list.
            for (int k = 0; k < tree.Count; k++)
            {
                Assert.Same(origin, tree[k].origin);
                if (k + 1 < tree.Count)
                {
                    Assert.Same(tree[k + 1], tree[k].nextUpgrade);
                    Assert.Same(tree[k], tree[k + 1].prevUpgrade);
                }
            }
        }
        // Kind names key the "owned" flags in stored settings, so no two kinds may share one.
        var kindNames = db.championOrigins.SelectMany(o => o.upgradeTree).Select(d => d.name).ToList();
        Assert.Equal(kindNames.Count, kindNames.Distinct().Count());

        Assert.True(db.glds.Count >= 60, $"{db.glds.Count} levels");
        Assert.Equal(new[] { "meadow", "desert", "snowfield", "autumn", "beach", "volcano" }, db.environments.Select(e => e.name));
        Assert.All(db.environments, e => Assert.False(string.IsNullOrWhiteSpace(e.environmentName)));
        Assert.NotEmpty(db.bonusLevels);
        // Keys and bonus levels are paired by index, so the two lists must be equally long.
        Assert.Equal(db.bonusLevels.Count, content.bonusBoardKeys.Count);
        Assert.NotEqual(db.playerHPColor, db.enemyHPColor);
    }

    [Fact]
    public void EveryLevelStringIsAFullBoardOfExistingKinds()
    {
        var db = GameContent.LoadDatabase();
        for (int i = 0; i < db.glds.Count; i++)
        {
            var board = db.glds[i];
            Assert.Equal(45, board.Length);
            Assert.All(board, c => Assert.True(char.IsAsciiDigit(c), $"level index {i}: '{c}'"));
            int units = 0;
            for (int cell = 0; cell < 15; cell++)
            {
                Assert.True(PositioningString.TryReadCell(board, cell, out int line, out int level));
                // Level 0 marks an empty cell, so its line digit is not checked.
                if (level == 0) continue;
                units++;
                Assert.InRange(line, 0, db.championOrigins.Length - 1);
                Assert.InRange(level, 1, db.championOrigins[line].upgradeTree.Count);
            }
            Assert.True(units > 0, $"level index {i} has no enemy");
        }
    }

    /// <summary>
    /// Read gives null for a missing file; the names passed here are those of built-in files, hence
    /// the "!".
    /// </summary>
    static string BuiltIn(string file) => ContentSource.BuiltIn.Read(file)!;

    // Replaces the first match only: one damaged entry is enough to refuse the file.
    static string Damage(string file, string pattern, string replacement) => new Regex(pattern).Replace(BuiltIn(file), replacement, 1);

    public static TheoryData<string, string?, string> DamagedFiles => new()
    {
        { ContentSource.UnitsFile, "{ \"lines\": [ ", "units.json" },
        { ContentSource.UnitsFile, Damage(ContentSource.UnitsFile, "\"hp\": \\d+,", ""), "hp" },
        { ContentSource.UnitsFile, Damage(ContentSource.UnitsFile, "\"hp\": \\d+", "\"hp\": null"), "hp" },
        { ContentSource.UnitsFile, Damage(ContentSource.UnitsFile, "\"hp\": \\d+", "\"hp\": \"120\""), "units.json" },
        { ContentSource.UnitsFile, Damage(ContentSource.UnitsFile, "\"atkSpeed\": \\d+", "\"atkSpeed\": 0"), "atkSpeed" },
        { ContentSource.UnitsFile, Damage(ContentSource.UnitsFile, "\"uid\": \"1\"", "\"uid\": \"7\""), "uid '7'" },
        { ContentSource.UnitsFile, Damage(ContentSource.UnitsFile, "\"levels\": \\[", "\"levels\": [ null,"), "is null" },
        { ContentSource.UnitsFile, null, "missing" },
        { ContentSource.LevelsFile, "{ \"glds\": [] }", "level list is empty" },
        { ContentSource.LevelsFile, Damage(ContentSource.LevelsFile, "\"\\d{45}\"", "\"00000000100000000000000000000000000000000000\""), "44 characters" },
        { ContentSource.LevelsFile, Damage(ContentSource.LevelsFile, "\"\\d{45}\"", "\"000000701000000000000000000000000000000000000\""), "line 7" },
        { ContentSource.LevelsFile, Damage(ContentSource.LevelsFile, "\"\\d{45}\"", "\"000000099000000000000000000000000000000000000\""), "level 99" },
        { ContentSource.LevelsFile, Damage(ContentSource.LevelsFile, "\"\\d{45}\"", "\"0000000x1000000000000000000000000000000000000\""), "not three digits" },
        { ContentSource.EnvironmentsFile, "{ \"environments\": [] }", "no environment" },
        { ContentSource.ColoursFile, Damage(ContentSource.ColoursFile, "#[0-9A-F]+", "green"), "colour" },
        { ContentSource.BonusFile, Damage(ContentSource.BonusFile, "\"board\": \"[a-z_]+\"", "\"board\": \"\""), "names no board" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsAnErrorLineAndTheBuiltInContentStandsIn(string file, string? text, string expectedInError)
    {
        using var log = new LogRecorder();
        // The errors are expected, so they are kept off the console; the recorder still receives
        // them.
        Log.consoleEnabled = false;

        var content = GameContent.Load(ContentSource.BuiltIn.With(file, text));

        Assert.True(content.isFallback);
        // When the levels file is the damaged one, this shows that nothing of its list is left in
        // the database.
        Assert.Equal(GameContent.LoadDatabase().glds, content.database.glds);
        // The log must give the cause as well as the fallback. On failure the recorded messages
        // are printed, which shows what was reported instead.
        Assert.True(log.Contains(LogLevel.Error, expectedInError), string.Join("\n", log.lines.Select(l => l.message)));
        Assert.True(log.Contains(LogLevel.Error, "the built-in content is used instead"));
    }

    [Fact]
    public void FilesReadAheadServeOnlyTheSourceTheyWereReadFrom()
    {
        var damaged = ContentSource.BuiltIn.With(ContentSource.LevelsFile, "{ \"glds\": ");
        var errors = new List<string>();
        ContentFiles.StartReading(damaged);
        // The early read of this same source failed. TryRead answers null and hands the failure
        // over in the caller's error list, where it names the file.
        Assert.Null(ContentFiles.TryRead(damaged, errors));
        Assert.Contains(errors, e => e.Contains(ContentSource.LevelsFile));

        // Read ahead for one source, then asked for another: the other is read, the early parse is dropped.
        var oneLevel = ContentSource.BuiltIn.With(ContentSource.LevelsFile, "{ \"glds\": [\"001\"] }");
        ContentFiles.StartReading(ContentSource.BuiltIn);
        errors.Clear();
        // "001" is far too short for a board, yet it is read without error: reading only parses,
        // and the rules for boards are applied later in the load.
        Assert.Single(ContentFiles.TryRead(oneLevel, errors)!.levels.Glds);
        Assert.Empty(errors);
        // The early parse of this source was dropped by the call above, so it has to be read again
        // and must come back whole.
        Assert.Equal(GameContent.LoadDatabase().glds.Count, ContentFiles.TryRead(ContentSource.BuiltIn, errors)!.levels.Glds.Count);
    }

    [Fact]
    public void MembersTheGameDoesNotKnowAreSkipped()
    {
        // Puts an unknown member before every "stars" in the file. Its value is an object with an
        // array inside, so the reader has to skip nested values and pick up again at the right
        // place.
        var units = BuiltIn(ContentSource.UnitsFile).Replace("\"stars\":", "\"lore\": { \"told\": [1, 2] }, \"stars\":");
        var content = GameContent.Load(ContentSource.BuiltIn.With(ContentSource.UnitsFile, units));

        Assert.False(content.isFallback);
        // A known value still arrives in its place: 120 is the hit points of the first kind of the
        // first line.
        Assert.Equal(120, content.database.championOrigins[0].init_champion!.hp);
    }

    [Fact]
    public void RegisteredContentIsTheDatabaseAndAttachedPartsLandOnTheirEntries()
    {
        using var tr = new TestRuntime();
        using var log = new LogRecorder();
        var content = GameContent.Load();
        var model = new Template("unit", _ => { });

        // One builder failing costs only its own entry.
        int models = content.AttachUnitModels(kind => kind.name == "krondel_03" ? throw new InvalidOperationException("no mesh") : model);
        // Returning null means there is no scenery for that environment: its template stays null
        // and a warning names it.
        content.AttachEnvironments(env => env.name == "desert" ? new Template(env.name, _ => { }) : null);
        // Each board is named after its key, so the last check can tell which key landed on which
        // bonus level.
        content.AttachBonusBoards(key => new Template(key, _ => { }));
        content.Register(tr.rt.assets);

        var db = GameDatabase.Instance;
        // The registered database is the same object and not a copy, so the parts attached before
        // Register are reachable through Instance.
        Assert.Same(content.database, db);
        int kinds = db!.championOrigins.Sum(o => o.upgradeTree.Count);
        // The count returned covers only the kinds that got a model, so the one whose builder
        // threw is missing from it.
        Assert.Equal(kinds - 1, models);
        // The kind that failed is the third of the second line; the same place in the first line
        // has its model, so the failure did not spread.
        Assert.Null(db.championOrigins[1].upgradeTree[2].template);
        Assert.Same(model, db.championOrigins[0].upgradeTree[2].template);
        Assert.True(log.Contains(LogLevel.Error, "no mesh"));
        Assert.Equal(new[] { null, "desert", null, null, null, null }, db.environments.Select(e => e.template?.name));
        Assert.True(log.Contains(LogLevel.Warning, "No scenery for environment 'meadow'"));
        Assert.Equal(content.bonusBoardKeys, db.bonusLevels.Select(b => b.template!.name));
    }
}
