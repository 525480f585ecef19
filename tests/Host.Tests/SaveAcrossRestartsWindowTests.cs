using System.Numerics;
using Engine;
using Game.Scenes;
using Game.UI;
using static Host.Tests.SavedGame;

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
            using (var first = GameWindow.Open(["--scene", "Level", "--ads", "off", "--data-dir", dataDir, "--skip-tutorial"]))
            {
                first.WaitForLog("Tutorial at level");
                before = PlayerBoard(dataDir);
                first.Click(buyButton);
                first.Close();
                Assert.True(first.app.exitCode == 0, first.app.Describe());
            }
            var afterFirst = PlayerBoard(dataDir);
            // A new game has no gold, so the button buys through the (stand-in) advertisement: one or two units.
            Assert.True(UnitCount(afterFirst) > UnitCount(before), $"board before {before}, after {afterFirst}");

            using (var second = GameWindow.Open(["--scene", "Level", "--ads", "off", "--data-dir", dataDir, "--skip-tutorial"]))
            {
                second.WaitForLog("Tutorial at level");
                second.Close();
                Assert.True(second.app.exitCode == 0, second.app.Describe());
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
        using var gate = InProcessRuntime.Hold();
        var dataDir = AppProcess.NewDataDir();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            runtime.screen.SetSize(540, 960);
            // As the game runs with --skip-tutorial: the real buy buttons on a new install.
            new Game.Core.GameOptions { skipTutorial = true }.HandTo(runtime);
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
            runtime.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
