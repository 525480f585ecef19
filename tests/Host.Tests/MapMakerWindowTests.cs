using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Board;
using Game.Content;
using Game.Core;
using Game.Scenes;
using Game.Tools.MapMaker;

namespace Host.Tests;

/// <summary>The map maker used through the real window with a real mouse and keyboard, on a copy of the level list.</summary>
public sealed class MapMakerWindowTests
{
    [DisplayFact]
    public void ADesignerEditsALevelWritesTheFileAndPlaysTheLevel()
    {
        var folder = AppProcess.NewDataDir();
        Directory.CreateDirectory(folder);
        // Never the checkout's own levels.json: a copy of the built-in list.
        var levelsFile = Path.Combine(folder, "levels-copy.json");
        using (InProcessRuntime.Hold())
            File.WriteAllText(levelsFile, LevelListFile.ToJson(GameContent.LoadDatabase().glds));
        var ui = Layout.Read();
        try
        {
            using var game = GameWindow.Open(["--tool", "mapmaker", "--levels-file", levelsFile], logFolder: MapMakerCommandFolder, executable: AppProcess.ToolsDll);
            var app = game.app;

            // Level 3 (index 2) into the editor, emptied. A click is handled in the frame that sees its release.
            ClickTimes(game, ui.levelNext, 2);
            game.Click(ui.levelLoad);
            game.Click(ui.clearEnemy);
            // Two level-3 Wumbles (slots 12 and 11) and one level-1 Krondel (slot 2).
            ClickTimes(game, ui.meleeNext, 2);
            ClickTimes(game, ui.meleeAdd, 2);
            game.Click(ui.rangeAdd);
            // Right click on the Wumble of slot 11 removes it.
            game.MoveTo(ui.slot11);
            game.Xdotool("mousedown", "3");
            game.WaitForLog($"Input: mouse button 1 down at ({Px(ui.slot11.X)}, {Px(ui.slot11.Y)})");
            game.Xdotool("mouseup", "3");
            game.WaitForLog($"Input: mouse button 1 up at ({Px(ui.slot11.X)}, {Px(ui.slot11.Y)})");
            // The keyboard goes to the focused window; without a window manager nothing hands the focus over.
            game.Xdotool("windowfocus", "--sync", game.window.ToString());
            game.Tap("s", "S");
            game.WaitForLog("Saved level 3");
            game.Click(ui.write);
            game.WaitForLog("Map maker: Wrote 60 levels");

            var toolLog = Path.Combine(app.dataDir, MapMakerCommandFolder, "game.log");
            var glds = ReadLevels(levelsFile);
            Assert.True(Board((2, "101"), (12, "003")) == glds[2], $"level 3 in the file: {glds[2]}\n{ReadShared(toolLog)}");
            Assert.True(File.Exists(levelsFile + LevelListFile.BackupSuffix), "the previous file is kept as the backup");

            // Played for real: the scene comes back with level 3 and the fight runs to its end.
            game.Click(ui.play);
            // The rebuilt scene greets the designer again (the tutorial logs only a change of its step, and the
            // tool's level stays at the same step); the level played is checked by its events below.
            game.WaitForLog("Map maker: Playing level 3.");
            game.WaitForLog("Map maker: 60 levels. Pick one", count: 2);
            game.Xdotool("windowfocus", "--sync", game.window.ToString());
            game.Tap("space", "Space");
            var events = Path.Combine(app.dataDir, MapMakerCommandFolder, "analytics.jsonl");
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(AppProcess.StateDeadlineSeconds);
            while (!HasEvent(events, "level_engage", 2))
            {
                Assert.True(DateTime.UtcNow < deadline, $"no level_engage of level 3 in time\n{ReadShared(events)}");
                Thread.Sleep(20); // a poll of the event file: the loop waits for the event
            }

            game.Close();
            Assert.True(app.exitCode == 0, app.Describe());
            var log = File.ReadAllText(toolLog);
            Assert.Contains("Saved level 3", log);
            Assert.Contains("Map maker: Wrote 60 levels", log);
            Assert.True(HasEvent(events, "level_start", 2), ReadShared(events));
            Assert.True(HasEvent(events, "level_engage", 2), ReadShared(events));
            // The tool played on its own progress: the player's folder has no save file.
            Assert.True(File.Exists(Path.Combine(app.dataDir, MapMakerCommandFolder, "gamesave.gd")));
            Assert.False(File.Exists(Path.Combine(app.dataDir, "gamesave.gd")));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    const string MapMakerCommandFolder = "mapmaker";

    /// <summary>
    /// Sharing read, write and delete lets the game keep the file open while it is read. A file or
    /// folder that does not exist yet also raises an IOException and gives an empty text, so
    /// callers can poll before the first write.
    /// </summary>
    static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>Whether the analytics file holds event <paramref name="name"/> of level index <paramref name="level"/>.</summary>
    static bool HasEvent(string path, string name, int level)
    {
        foreach (var line in ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            JsonDocument e;
            // The game may be writing this very line.
            try { e = JsonDocument.Parse(line); } catch (JsonException) { continue; }
            // Declared outside the try so it can be used after it; this line disposes the document
            // at the end of each pass, also on return.
            using var _ = e;
            var p = e.RootElement.GetProperty("params");
            // The level must be the first parameter: {"name":"level_start","params":[{"int":2}]}
            // matches level_start with level 2. The length test guards p[0] against an empty list.
            if (e.RootElement.GetProperty("name").GetString() == name && p.GetArrayLength() > 0
                && p[0].TryGetProperty("int", out var value) && value.GetInt32() == level) return true;
        }
        return false;
    }

    static List<string> ReadLevels(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        // ToList copies the strings out before the document is disposed; a lazy sequence would
        // read it too late.
        return json.RootElement.GetProperty("glds").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    /// <summary>
    /// Builds the expected board text from the filled slots alone. Slots run from 0 to 14, each
    /// cell needs at least three characters, and a slot given twice keeps the later cell.
    /// </summary>
    static string Board(params (int slot, string cell)[] cells)
    {
        var text = new char[45];
        Array.Fill(text, '0');
        foreach (var (slot, cell) in cells) cell.CopyTo(0, text, slot * 3, 3);
        return new string(text);
    }


    static void ClickTimes(GameWindow game, Vector2 at, int times)
    {
        for (int i = 0; i < times; i++) game.Click(at);
    }

    /// <summary>
    /// Whole pixels in a culture-independent form for the command line: 12.6 becomes "13".
    /// </summary>
    static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Where the controls and an enemy slot appear in the tool's window: the same scene, built headless.</summary>
    sealed record Layout(Vector2 levelNext, Vector2 levelLoad, Vector2 clearEnemy, Vector2 meleeNext, Vector2 meleeAdd, Vector2 rangeAdd,
        Vector2 write, Vector2 play, Vector2 slot11)
    {
        public static Layout Read()
        {
            var dataDir = AppProcess.NewDataDir();
            using var gate = InProcessRuntime.Hold();
            var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
            try
            {
                runtime.screen.SetSize(MapMakerScene.WindowWidth, MapMakerScene.WindowHeight);
                GameScenes.RegisterAll(runtime.scenes);
                MapMakerScene.Register(runtime.scenes);
                runtime.scenes.LoadFirst(MapMakerScene.BuildIndex);
                runtime.Tick(1f / 60f);
                var tool = EngineObject.FindFirstObjectOfType<MapMakerTool>()!;
                var root = tool.transform;
                Vector2 Centre(string path)
                {
                    var t = root.FindDeep(path.Split('/')[0]) ?? throw new InvalidOperationException($"no control {path}");
                    foreach (var part in path.Split('/').Skip(1)) t = t.Find(part) ?? throw new InvalidOperationException($"no control {path}");
                    var rect = t.gameObject.GetComponent<RectTransform>()!.GetWorldRect();
                    return new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
                }
                var enemy = tool.enemyBoard!;
                var p = Camera.main!.WorldToScreenPoint(enemy.slots[11].transform.position + new Vector3(0f, 0.5f, 0f));
                return new Layout(
                    Centre($"{MapMakerPanel.LevelPicker}/Next"), Centre($"{MapMakerPanel.LevelPicker}/Select"), Centre(MapMakerPanel.ClearEnemyButton),
                    Centre($"{MapMakerPanel.EnemyPicker(UnitLine.Melee)}/Next"), Centre($"{MapMakerPanel.EnemyPicker(UnitLine.Melee)}/Select"), Centre($"{MapMakerPanel.EnemyPicker(UnitLine.Ranged)}/Select"),
                    Centre(MapMakerPanel.WriteButton), Centre(MapMakerPanel.PlayButton), new Vector2(p.X, p.Y));
            }
            finally
            {
                runtime.Dispose();
                try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
            }
        }
    }
}
