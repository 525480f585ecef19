using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Game.Scenes;
using Game.UI;
using Game.UI.Tutorial;
using static Host.Tests.SavedGame;
using static Host.Tests.WindowMouse;

namespace Host.Tests;

/// <summary>A new install played through the whole first-play tutorial with the real mouse in the real window.</summary>
public sealed class TutorialWindowTests
{
    /// <summary>Where the pieces the player presses appear in the 540 x 960 window, measured on the same scene built headless.</summary>
    sealed record Layout(Vector2 fight, Vector2 guidedKrondel, Vector2 guidedWumble, Vector2 takeGold, Vector2 newUnitOk, Vector2[] slots);

    [DisplayFact]
    public void ANewPlayerIsGuidedFromTheFirstFightToTheFirstMerge()
    {
        var layout = MeasureLayout();
        using var game = GameWindow.Open(["--scene", "Level", "--ads", "off"]);
        var app = game.app;
        // Without a window manager the keyboard follows the pointer: keep it over the window.
        game.MoveTo(new Vector2(270, 300));

        // Level 1: the fight button alone.
        game.WaitForLog("Tutorial at level 1: FirstFight");
        game.Screenshot();
        game.Click(layout.fight);
        game.WaitForLog("Popup open: WinResult", 1);
        game.Screenshot();
        game.Click(layout.takeGold);
        game.WaitForLog("Tutorial flag tut_first_fight set to 1");

        // Level 2: the guided Krondel over the dimmed screen, then the drag hint.
        game.WaitForLog("Tutorial at level 2:");
        game.Screenshot();
        game.Click(layout.guidedKrondel);
        game.WaitForLog("Tutorial flag tut_first_buy_unit set to 1");
        game.Screenshot();
        game.Drag(layout.slots[2], layout.slots[12], 8);
        game.Click(layout.fight);
        game.WaitForLog("Popup open: WinResult", 2);
        game.Click(layout.takeGold);

        // Level 3: the guided Wumble, the merge hint, the merge, the new-unit panel, the fight.
        game.WaitForLog("Tutorial at level 3:");
        game.Screenshot();
        game.Click(layout.guidedWumble);
        game.WaitForLog("Tutorial flag tut_second_buy_unit set to 1");
        game.Screenshot();
        game.Drag(layout.slots[GameTutorial.SecondPurchaseSlot], layout.slots[12], 8);
        game.WaitForLog("Popup open: MergePanel", 1);
        game.Screenshot();
        game.Click(layout.newUnitOk);
        game.WaitForLog("Tutorial flag tut_first_merge set to 1");
        game.Screenshot();
        game.Click(layout.fight);
        game.WaitForLog("Popup open: WinResult", 3);
        game.Screenshot();

        game.Close();
        Assert.True(app.exitCode == 0, app.Describe());

        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.dataDir, "settings.json"))))
        {
            var text = settings.RootElement.GetRawText();
            foreach (var key in new[] { "tut_first_fight", "tut_first_buy_unit", "tut_second_buy_unit", "tut_first_merge" })
                Assert.True(Regex.IsMatch(text, $"\"{key}\"[^,}}]*1"), $"{key} not set: {text}");
        }
        // The Krondel bought in level 2's slot 1, and the merged level-2 Wumble where its twin stood.
        Assert.Equal("000101000000000000000000000000000000002000000", PlayerBoard(app.dataDir));
        var shots = Directory.GetFiles(Path.Combine(app.dataDir, "screenshots"), "*.png");
        Assert.Equal(9, shots.Length);
        KeepShots(shots);
    }


    /// <summary>For looking at afterwards: the step pictures in the temporary folder's "tutorial-shots".</summary>
    static void KeepShots(string[] shots)
    {
        var keep = Path.Combine(Path.GetTempPath(), "merge-arena-tutorial-shots");
        Directory.CreateDirectory(keep);
        // GetFiles promises no order, so sorting by name fixes which picture becomes step00 and
        // which step08.
        Array.Sort(shots, StringComparer.Ordinal);
        for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(keep, $"step{i:00}.png"), overwrite: true);
    }


    static Layout MeasureLayout()
    {
        var dataDir = AppProcess.NewDataDir();
        using var gate = InProcessRuntime.Hold();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            runtime.screen.SetSize(540, 960);
            GameScenes.RegisterAll(runtime.scenes);
            runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
            runtime.Tick(1f / 60f);
            var tutorial = EngineObject.FindFirstObjectOfType<GameTutorial>()!;
            var ui = UIManager.Instance;
            var camera = Camera.main!;
            var board = tutorial.playerBoard!;
            var slots = new Vector2[board.slots.Count];
            for (int i = 0; i < slots.Length; i++)
            {
                var p = camera.WorldToScreenPoint(board.slots[i].transform.position + new Vector3(0f, 0.5f, 0f));
                slots[i] = new Vector2(p.X, p.Y);
            }
            return new Layout(
                Centre(ui.startBtn!.gameObject),
                Centre(tutorial.buyKrondelBtn!.gameObject),
                Centre(tutorial.buyWumbleBtn!.gameObject),
                Centre(ui.winResult!.getBtn!.gameObject),
                Centre(ui.mergePanel!.transform.FindDeep("OkButton")!.gameObject),
                slots);
        }
        finally
        {
            runtime.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    static Vector2 Centre(GameObject o)
    {
        var rect = o.GetComponent<RectTransform>()!.GetWorldRect();
        // The middle of the rectangle: x 200 with width 140 gives 270.
        return new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
    }
}
