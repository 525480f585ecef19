using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Board;
using Game.Content;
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
        File.WriteAllText(levelsFile, LevelListFile.ToJson(GameContent.LoadDatabase().glds));
        var ui = Layout.Read();
        try
        {
            using var app = AppProcess.Start(["--tool", "mapmaker", "--levels-file", levelsFile]);
            var window = Xdo.FindWindow("^Merge Arena$", TimeSpan.FromSeconds(30));
            // A click queued before the window draws its first frame reaches no control: wait for that frame.
            var toolLog = Path.Combine(app.dataDir, MapMakerCommandFolder, "game.log");
            var drawnBy = DateTime.UtcNow.AddSeconds(30);
            while (!ReadShared(toolLog).Contains("First frame drawn", StringComparison.Ordinal))
            {
                Assert.False(app.hasExited, app.Describe());
                Assert.True(DateTime.UtcNow < drawnBy, $"no first frame within 30 s\n{ReadShared(toolLog)}");
                Thread.Sleep(50);
            }

            // Level 3 (index 2) into the editor, emptied.
            Click(window, ui.levelNext, times: 2);
            Click(window, ui.levelLoad);
            Click(window, ui.clearEnemy);
            // Two level-3 Wumbles (slots 12 and 11) and one level-1 Krondel (slot 2).
            Click(window, ui.meleeNext, times: 2);
            Click(window, ui.meleeAdd, times: 2);
            Click(window, ui.rangeAdd);
            // Right click on the Wumble of slot 11 removes it.
            Move(window, ui.slot11);
            Thread.Sleep(300);
            Xdo.Run("mousedown", "3");
            Thread.Sleep(120);
            Xdo.Run("mouseup", "3");
            Thread.Sleep(400);
            // The keyboard goes to the focused window; without a window manager nothing hands the focus over.
            Xdo.Run("windowfocus", "--sync", window.ToString());
            Key("s");
            Thread.Sleep(400);
            Click(window, ui.write);
            Thread.Sleep(300);

            var glds = ReadLevels(levelsFile);
            Assert.True(Board((2, "101"), (12, "003")) == glds[2], $"level 3 in the file: {glds[2]}\n{ReadShared(toolLog)}");
            Assert.True(File.Exists(levelsFile + LevelListFile.BackupSuffix), "the previous file is kept as the backup");

            // Played for real: the scene comes back with level 3 and the fight runs to its end.
            Click(window, ui.play);
            Thread.Sleep(1500);
            Xdo.Run("windowfocus", "--sync", window.ToString());
            Key("space");
            var events = Path.Combine(app.dataDir, MapMakerCommandFolder, "analytics.jsonl");
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (DateTime.UtcNow < deadline && !HasEvent(events, "level_engage", 2)) Thread.Sleep(500);

            X11Close.RequestClose(window);
            app.WaitForExit(TimeSpan.FromSeconds(30));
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
            using var _ = e;
            var p = e.RootElement.GetProperty("params");
            if (e.RootElement.GetProperty("name").GetString() == name && p.GetArrayLength() > 0
                && p[0].TryGetProperty("int", out var value) && value.GetInt32() == level) return true;
        }
        return false;
    }

    static List<string> ReadLevels(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.GetProperty("glds").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    static string Board(params (int slot, string cell)[] cells)
    {
        var text = new char[45];
        Array.Fill(text, '0');
        foreach (var (slot, cell) in cells) cell.CopyTo(0, text, slot * 3, 3);
        return new string(text);
    }

    /// <summary>Held for a few frames: a press and release inside one frame would never be seen.</summary>
    static void Key(string name)
    {
        Xdo.Run("keydown", name);
        Thread.Sleep(120);
        Xdo.Run("keyup", name);
        Thread.Sleep(300);
    }

    static void Move(ulong window, Vector2 at) => Xdo.Run("mousemove", "--window", window.ToString(), Px(at.X), Px(at.Y));

    static void Click(ulong window, Vector2 at, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Move(window, at);
            Thread.Sleep(150);
            Xdo.Run("mousedown", "1");
            Thread.Sleep(100);
            Xdo.Run("mouseup", "1");
            Thread.Sleep(300);
        }
    }

    static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Where the controls and an enemy slot appear in the tool's window: the same scene, built headless.</summary>
    sealed record Layout(Vector2 levelNext, Vector2 levelLoad, Vector2 clearEnemy, Vector2 meleeNext, Vector2 meleeAdd, Vector2 rangeAdd,
        Vector2 write, Vector2 play, Vector2 slot11)
    {
        public static Layout Read()
        {
            var dataDir = AppProcess.NewDataDir();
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
                    Centre($"{MapMakerPanel.EnemyMeleePicker}/Next"), Centre($"{MapMakerPanel.EnemyMeleePicker}/Select"), Centre($"{MapMakerPanel.EnemyRangePicker}/Select"),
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
