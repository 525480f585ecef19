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

    /// <summary>Where the buy button appears in a 540 x 960 window, as the game runs with --skip-tutorial: the real buy buttons on a new install.</summary>
    static Vector2 ScreenCentreOfBuyButton(string name) => MeasuredLevel.Measure(() =>
    {
        var buttons = new List<UIBuyUnit>();
        EngineObject.FindObjectsOfType(buttons);
        var button = buttons.Find(b => b.gameObject.name == name) ?? throw new InvalidOperationException($"no buy button {name}");
        return MeasuredLevel.Centre(button);
    }, skipTutorial: true);
}
