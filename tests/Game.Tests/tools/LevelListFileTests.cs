/*
 * Follows an edited level list from the map maker to disk and back into the game. LevelListFile
 * decides where the list belongs and whether it may be written, keeping the previous file as a
 * backup, and LevelContent.Ensure reads the preferred file or falls back to the built-in levels.
 * Tests that write files of their own use temporary folders, which Dispose removes after each
 * test.
 */
using Engine;
using Game.Content;
using Game.Core;
using Game.Scenes;
using Game.Tests.Flow;
using Game.Flow;
using Game.Tools.MapMaker;

namespace Game.Tests.Tools;

/// <summary>The edited list on disk: written only when the game would accept it, read back by the game as its levels.</summary>
public sealed class LevelListFileTests : IDisposable
{
    readonly List<string> _folders = new();

    public void Dispose()
    {
        // A folder that is still in use is left behind rather than failing a test that has passed.
        foreach (var f in _folders) try { Directory.Delete(f, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The random name keeps tests that run side by side out of each other's folders.
    /// </summary>
    string NewFolder()
    {
        var f = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(f);
        _folders.Add(f);
        return f;
    }

    [Fact]
    public void AnEditedLevelWrittenToTheFileIsPlayedWithItsNewBoardAfterAReload()
    {
        // Ranged level 4 and melee level 5, matching the two picks made in the tool below.
        string newBoard = LevelSceneFixture.Board((2, "104"), (12, "005"));
        string firstText, lastText;
        using (var f = new MapMakerFixture())
        {
            var file = f.levelFilePath;
            f.tool.SelectLevel(2);
            f.tool.ClearAllEnemy();
            MapMakerFixture.Pick(f.tool.enemyLineSelects[(int)UnitLine.Melee], 5);
            MapMakerFixture.Pick(f.tool.enemyLineSelects[(int)UnitLine.Ranged], 4);
            f.Press(Engine.Key.S);
            Assert.True(f.tool.WriteFile(), f.tool.lastMessage);
            firstText = File.ReadAllText(file);
            // There was no earlier file to keep, so the first write leaves no backup.
            Assert.False(File.Exists(file + LevelListFile.BackupSuffix));

            // A second write keeps the first file as the backup.
            f.tool.SetCloneNumber(1);
            f.tool.CloneLevel();
            Assert.True(f.tool.WriteFile(), f.tool.lastMessage);
            Assert.Equal(firstText, File.ReadAllText(file + LevelListFile.BackupSuffix));
            // No temporary file may be left next to the list once the write is done.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));
            lastText = File.ReadAllText(file);
        }
        // The text goes into a folder of its own, so the reload doesn't depend on the map maker
        // fixture, which is disposed by now.
        var copy = Path.Combine(NewFolder(), ContentSource.LevelsFile);
        File.WriteAllText(copy, lastText);

        using var level = new LevelSceneFixture(new GameOptions { preferredLevelsFile = copy });
        var db = LevelContent.Ensure();
        Assert.Equal(newBoard, db.glds[2]);
        level.Load(2);
        // The board is read back from the running scene, which shows that the units were really
        // placed and not just that the text was loaded.
        Assert.Equal(newBoard, level.mode.enemyBoard!.SerializePositioning());
        GPExecutor.Instance.StartGame();
        level.Tick(2);
        Assert.Equal(2, level.mode.enemyChamps.Count);
    }

    [Fact]
    public void AListTheContentCheckRejectsIsNotWrittenAndThePanelSaysWhy()
    {
        using var f = new MapMakerFixture();
        Directory.CreateDirectory(Path.GetDirectoryName(f.levelFilePath)!);
        // A marker text, so that any write at all would show in the comparison below.
        File.WriteAllText(f.levelFilePath, "previous");

        // The new level's board is empty, which the content check rejects; being appended, it has
        // the last index, Count - 1, and the message must name it.
        f.tool.AddNewLevel();
        Assert.False(f.tool.WriteFile());

        Assert.Equal("previous", File.ReadAllText(f.levelFilePath));
        Assert.True(f.tool.lastMessageIsProblem);
        Assert.Contains($"level index {f.db.glds.Count - 1}", f.tool.statusText!.text);
        Assert.True(f.log.Contains(LogLevel.Warning, "has 0 characters"));
    }

    [Fact]
    public void AReadOnlyFileIsNotReplaced()
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, ContentSource.LevelsFile);
        File.WriteAllText(path, "previous");
        File.SetAttributes(path, FileAttributes.ReadOnly);
        try
        {
            // The built-in list is valid, so the read-only attribute is the one thing that can
            // stop this write.
            var result = new LevelListFile(path, isSourceCheckout: false).Write(GameContent.LoadDatabase().glds);
            Assert.False(result.written);
            Assert.Contains("read-only", result.message);
            Assert.Equal("previous", File.ReadAllText(path));
        }
        finally
        {
            // On Windows a read-only file can't be deleted, so the attribute has to go before
            // Dispose removes the folder.
            File.SetAttributes(path, FileAttributes.Normal);
        }
    }

    [Fact]
    public void TheFileIsTheCheckoutsInASourceCheckoutAndTheDataFoldersOtherwise()
    {
        // Builds a small checkout: the levels file in its content folder, the solution file at the
        // root, and a start folder three levels down from which the root has to be found.
        var checkout = NewFolder();
        var content = Path.Combine(checkout, "src", "Game", "content", "data");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, ContentSource.LevelsFile), "{}");
        File.WriteAllText(Path.Combine(checkout, "MergeArena.slnx"), "");
        var deep = Path.Combine(checkout, "src", "App", "bin");
        Directory.CreateDirectory(deep);
        var data = NewFolder();

        var inCheckout = LevelListFile.Locate(data, null, deep);
        Assert.True(inCheckout.isSourceCheckout);
        Assert.Equal(Path.Combine(content, ContentSource.LevelsFile), inCheckout.path);

        var outside = LevelListFile.Locate(data, null, NewFolder());
        Assert.False(outside.isSourceCheckout);
        Assert.Equal(Path.Combine(data, ContentSource.LevelsFile), outside.path);

        // A path given explicitly wins, even when the start folder lies inside a checkout.
        var given = Path.Combine(data, "mine.json");
        Assert.Equal(given, LevelListFile.Locate(data, given, deep).path);
    }

    [Fact]
    public void ADamagedPreferredFileLeavesTheGameOnItsBuiltInLevels()
    {
        using var t = new TestRuntime();
        using var log = new LogRecorder();
        var path = Path.Combine(t.dataFolder, ContentSource.LevelsFile);
        Directory.CreateDirectory(t.dataFolder);
        // The JSON itself is well formed; it is the board of two characters that makes the list
        // unacceptable.
        File.WriteAllText(path, """{"glds":["12"]}""");
        // Must be set before LevelContent.Ensure, which reads the preferred file.
        GameOptions.Of(t.rt).preferredLevelsFile = path;

        var db = LevelContent.Ensure();

        Assert.Equal(GameContent.LoadDatabase().glds, db.glds);
        Assert.True(log.Contains(LogLevel.Error, "level index 0 has 2 characters"));
    }
}
