using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using Game.Progress;
using Game.Scenes;
using Game.UI;
using static Host.Tests.WindowMouse;

namespace Host.Tests;

/// <summary>
/// Level number 5 played in the real window with the real mouse and keyboard: it opens with the free coins and
/// the rating prompt, and is followed by a bonus level, whose offer the player declines for the win panel.
/// </summary>
public sealed class LevelPopupsWindowTests
{
    /// <summary>Ten level-6 units: level 5's two small enemies fall in a few seconds.</summary>
    const string StrongBoard = "006006006006006000000000000000106106106106106";

    [DisplayFact]
    public void PopupsTakeTurns_TheKeysWaitForThem_AndADeclinedBonusOfferLeavesTheWinPanelToPay()
    {
        var dataDir = AppProcess.NewDataDir();
        try
        {
            var at = PrepareLevelFive(dataDir, out long goldAtStart);
            using var app = AppProcess.Start(["--scene", "Level", "--ads", "off", "--data-dir", dataDir], withDataDir: false);
            var window = Xdo.FindWindow("^Merge Arena$", TimeSpan.FromSeconds(30));
            Xdo.Run("mousemove", "--window", window.ToString(), "270", "480");
            Xdo.Run("windowfocus", "--sync", window.ToString());
            string log = WaitForLog(dataDir, "Popup shown: FreeCoinPopup", app);
            Thread.Sleep(800);

            // The free coins come alone; the rating prompt waits its turn.
            log = Log(dataDir);
            Assert.DoesNotContain("Popup shown: RatePopup", log);
            // Behind a popup the fight keys do nothing.
            Tap(window, "space");
            Tap(window, "Return");
            Click(window, at["coins"]);
            log = WaitForLog(dataDir, "Popup shown: RatePopup", app);
            Tap(window, "space");
            Click(window, at["later"]);
            Thread.Sleep(600);
            Assert.DoesNotContain("level_start", Events(dataDir));

            // Nor while a unit is held.
            Move(window, at["unit"]);
            Xdo.Run("mousedown", "1");
            Thread.Sleep(300);
            Tap(window, "space");
            Xdo.Run("mouseup", "1");
            Thread.Sleep(600);
            Assert.DoesNotContain("level_start", Events(dataDir));

            // With the screen clear, Space starts the fight.
            Tap(window, "space");
            WaitForEvent(dataDir, "level_start", 4, app);

            // A bonus level follows: its offer comes instead of the win panel. Declined, the win panel pays and
            // the game goes on to level 6.
            log = WaitForLog(dataDir, "Popup shown: BonusLevelPopup", app, seconds: 60);
            Assert.DoesNotContain("Popup shown: WinResult", log);
            Thread.Sleep(600);
            Click(window, at["skip"]);
            WaitForLog(dataDir, "Popup shown: WinResult", app);
            Thread.Sleep(600);
            Click(window, at["get"]);
            WaitForEvent(dataDir, "level_engage_passed", 5, app);
            Thread.Sleep(500);

            X11Close.RequestClose(window);
            app.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.True(app.exitCode == 0, app.Describe());
            var (level, gold) = Progress(dataDir);
            Assert.Equal(5, level);
            Assert.Equal(goldAtStart + GameFormula.Earning(4, false) + GameFormula.Earning(4, GameFormula.HasBonus(4)), gold);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Writes a returning player at level index 4 with a strong board into <paramref name="dataDir"/>, and finds
    /// where the controls the test presses appear in a 540 x 960 window: the same level scene, built headless.
    /// </summary>
    static Dictionary<string, Vector2> PrepareLevelFive(string dataDir, out long goldAtStart)
    {
        var points = new Dictionary<string, Vector2>();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            runtime.screen.SetSize(540, 960);
            LevelContent.Ensure();
            var save = SaveLoad.Instance.SaveFile;
            save.curGameLevel = 4;
            save.player_board = StrongBoard;
            goldAtStart = save.Gold;
            // Returning: past the first-play tutorial.
            foreach (var key in new[] { PlayerSave.tut_first_fight, PlayerSave.tut_first_buy_unit, PlayerSave.tut_second_buy_unit, PlayerSave.tut_first_merge })
                StoredSettings.SetInt(key, 1);
            GameScenes.RegisterAll(runtime.scenes);
            runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
            for (int i = 0; i < 30; i++) runtime.Tick(1f / 60f);

            var hud = UIManager.Instance.transform;
            points["coins"] = Centre(hud.FindDeep("FreeCoinPopup")!.FindDeep("SkipButton")!);
            points["later"] = Centre(hud.FindDeep("RatePopup")!.FindDeep("LaterButton")!);
            points["get"] = Centre(hud.FindDeep("WinResult")!.FindDeep("GetButton")!);
            points["skip"] = Centre(hud.FindDeep("BonusLevelPopup")!.FindDeep("SkipButton")!);
            var board = Game.Flow.GPExecutor.Instance.Gameplay!.playerBoard!;
            var p = Camera.main!.WorldToScreenPoint(board.slots[2].transform.position + new Vector3(0f, 0.5f, 0f));
            points["unit"] = new Vector2(p.X, p.Y);
            runtime.app.NotifyQuit();
            return points;
        }
        finally
        {
            runtime.Dispose();
        }
    }

    static Vector2 Centre(Transform t)
    {
        var r = t.gameObject.GetComponent<RectTransform>()!.GetWorldRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    static string Log(string dataDir)
    {
        var path = Path.Combine(dataDir, "game.log");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The game's analytics file: one event a line, as the analytics service accepted them.</summary>
    static string Events(string dataDir)
    {
        var path = Path.Combine(dataDir, "analytics.jsonl");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Waits for an analytics event whose first parameter is the level <paramref name="level"/>.</summary>
    static void WaitForEvent(string dataDir, string name, int level, AppProcess app, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            foreach (var line in Events(dataDir).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                using var e = JsonDocument.Parse(line);
                if (e.RootElement.GetProperty("name").GetString() == name && e.RootElement.GetProperty("params")[0].GetProperty("int").GetInt32() == level) return;
            }
            Assert.False(app.hasExited, app.Describe());
            Thread.Sleep(200);
        }
        Assert.Fail($"no analytics event {name} of level {level} within {seconds} s; the events:\n{Events(dataDir)}");
    }

    static string WaitForLog(string dataDir, string text, AppProcess app, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            var log = Log(dataDir);
            if (log.Contains(text, StringComparison.Ordinal)) return log;
            Assert.False(app.hasExited, app.Describe());
            Thread.Sleep(200);
        }
        Assert.Fail($"'{text}' was not logged within {seconds} s; the log:\n{Log(dataDir)}");
        return "";
    }

    /// <summary>A key held for a few frames, the way a player taps it.</summary>
    static void Tap(ulong window, string key)
    {
        Xdo.Run("keydown", "--window", window.ToString(), key);
        Thread.Sleep(120);
        Xdo.Run("keyup", "--window", window.ToString(), key);
        Thread.Sleep(250);
    }

    static (int level, long gold) Progress(string dataDir)
    {
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dataDir, "gamesave.gd")));
        int start = text.IndexOf('{'), end = text.LastIndexOf('}');
        using var json = JsonDocument.Parse(text[start..(end + 1)]);
        return (json.RootElement.GetProperty("curGameLevel").GetInt32(), json.RootElement.GetProperty("gold").GetInt64());
    }
}
