using System.Numerics;
using Engine;
using Game.Scenes;
using Game.UI;
using static Host.Tests.SavedGame;
using static Host.Tests.WindowMouse;

namespace Host.Tests;

/// <summary>Progress made in the window survives closing the game and opening it again.</summary>
public sealed class SaveAcrossRestartsWindowTests
{
    [DisplayFact]
    public void AUnitBoughtBeforeClosingIsOnTheBoardAfterReopening()
    {
        var buyButton = ScreenCentreOfBuyButton("BuyWumble");
        var dataDir = AppProcess.NewDataDir();
        try
        {
            string before;
            using (var first = AppProcess.Start(["--scene", "Level", "--ads", "off", "--data-dir", dataDir, "--skip-tutorial"], withDataDir: false))
            {
                var window = Xdo.FindWindow("^Merge Arena$", TimeSpan.FromSeconds(30));
                Thread.Sleep(1000);
                before = PlayerBoard(dataDir);
                Click(window, buyButton, settleMs: 500);
                X11Close.RequestClose(window);
                first.WaitForExit(TimeSpan.FromSeconds(30));
                Assert.True(first.exitCode == 0, first.Describe());
            }
            var afterFirst = PlayerBoard(dataDir);
            // A new game has no gold, so the button buys through the (stand-in) advertisement: one or two units.
            Assert.True(UnitCount(afterFirst) > UnitCount(before), $"board before {before}, after {afterFirst}");

            using (var second = AppProcess.Start(["--scene", "Level", "--ads", "off", "--data-dir", dataDir, "--skip-tutorial"], withDataDir: false))
            {
                var window = Xdo.FindWindow("^Merge Arena$", TimeSpan.FromSeconds(30));
                Thread.Sleep(1000);
                X11Close.RequestClose(window);
                second.WaitForExit(TimeSpan.FromSeconds(30));
                Assert.True(second.exitCode == 0, second.Describe());
            }
            // The second run read the board back and wrote the same one on quitting.
            Assert.Equal(afterFirst, PlayerBoard(dataDir));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    static int UnitCount(string board)
    {
        int units = 0;
        for (int cell = 0; cell + 3 <= board.Length; cell += 3)
            if (board.Substring(cell + 1, 2) != "00") units++;
        return units;
    }

    /// <summary>Where the buy button appears in a 540 x 960 window: the same level scene, built headless.</summary>
    static Vector2 ScreenCentreOfBuyButton(string name)
    {
        var dataDir = AppProcess.NewDataDir();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            runtime.screen.SetSize(540, 960);
            // As the game runs with --skip-tutorial: the real buy buttons on a new install.
            Game.UI.Tutorial.GameTutorial.skipByDeveloper = true;
            GameScenes.RegisterAll(runtime.scenes);
            runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
            runtime.Tick(1f / 60f);
            var buttons = new List<UIBuyUnit>();
            EngineObject.FindObjectsOfType(buttons);
            var button = buttons.Find(b => b.gameObject.name == name) ?? throw new InvalidOperationException($"no buy button {name}");
            var rect = button.GetComponent<RectTransform>()!.GetWorldRect();
            return new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
        }
        finally
        {
            Game.UI.Tutorial.GameTutorial.skipByDeveloper = false;
            runtime.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
