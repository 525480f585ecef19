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
            using var game = GameWindow.Open(["--scene", "Level", "--ads", "off", "--data-dir", dataDir]);
            var app = game.app;
            game.MoveTo(new Vector2(270, 480));
            game.Xdotool("windowfocus", "--sync", game.window.ToString());
            game.WaitForLog("Popup open: FreeCoinPopup");

            // The free coins come alone; the rating prompt waits its turn.
            Assert.DoesNotContain("Popup shown: RatePopup", app.logText);
            // Behind a popup the fight keys do nothing.
            game.Tap("space", "Space");
            game.Tap("Return", "Enter");
            game.Click(at["coins"]);
            game.WaitForLog("Popup open: RatePopup");
            game.Tap("space", "Space");
            game.Click(at["later"]);
            game.WaitForLog("Popup closed: RatePopup");
            // The analytics file takes an event in the frame it is sent: two frames later a start would be there.
            game.LetFramesPass(2);
            Assert.DoesNotContain("level_start", Events(dataDir));

            // Nor while a unit is held.
            game.Hold(at["unit"], () => game.Tap("space", "Space"));
            game.LetFramesPass(2);
            Assert.DoesNotContain("level_start", Events(dataDir));

            // With the screen clear, Space starts the fight.
            game.Tap("space", "Space");
            WaitForEvent(dataDir, "level_start", 4, app);

            // A bonus level follows: its offer comes instead of the win panel. Declined, the win panel pays and
            // the game goes on to level 6.
            game.WaitForLog("Popup open: BonusLevelPopup");
            Assert.DoesNotContain("Popup shown: WinResult", app.logText);
            game.Click(at["skip"]);
            game.WaitForLog("Popup open: WinResult");
            game.Click(at["get"]);
            WaitForEvent(dataDir, "level_engage_passed", 5, app);

            game.Close();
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
        using var gate = InProcessRuntime.Hold();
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


    /// <summary>The game's analytics file: one event a line, as the analytics service accepted them.</summary>
    static string Events(string dataDir)
    {
        var path = Path.Combine(dataDir, "analytics.jsonl");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Waits for an analytics event whose first parameter is the level <paramref name="level"/>.</summary>
    static void WaitForEvent(string dataDir, string name, int level, AppProcess app, double seconds = AppProcess.StateDeadlineSeconds)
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
            Thread.Sleep(20); // a poll of the event file: the loop waits for the event
        }
        Assert.Fail($"no analytics event {name} of level {level} within {seconds} s; the events:\n{Events(dataDir)}\nthe log:\n{app.logText}");
    }



    static (int level, long gold) Progress(string dataDir)
    {
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dataDir, "gamesave.gd")));
        int start = text.IndexOf('{'), end = text.LastIndexOf('}');
        using var json = JsonDocument.Parse(text[start..(end + 1)]);
        return (json.RootElement.GetProperty("curGameLevel").GetInt32(), json.RootElement.GetProperty("gold").GetInt64());
    }
}
