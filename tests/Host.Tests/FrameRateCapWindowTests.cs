using System.Numerics;
using Game.UI;

namespace Host.Tests;

/// <summary>The frame-rate cap picked in the settings panel reaches the window at once and again at the next start.</summary>
public sealed class FrameRateCapWindowTests
{
    [DisplayFact]
    public void ACapPickedInSettingsIsTheWindowsAtOnceAndAfterARestart()
    {
        var (settingsButton, frameRateRow) = MeasureLayout();
        var dataDir = AppProcess.NewDataDir();
        string[] args = ["--scene", "Level", "--ads", "off", "--data-dir", dataDir, "--skip-tutorial"];
        try
        {
            using (var first = GameWindow.Open(args, uncapped: false))
            {
                first.WaitForLog("Window frame rate capped at 60 fps");
                first.WaitForLog("Tutorial at level");
                first.Click(settingsButton);
                first.WaitForLog("Popup open: SettingsPanel");
                first.Click(frameRateRow);
                first.WaitForLog("Frame-rate cap: 120 fps");
                first.WaitForLog("Window frame rate capped at 120 fps");
                first.Close();
                Assert.True(first.app.exitCode == 0, first.app.Describe());
            }
            using (var second = GameWindow.Open(args, uncapped: false))
            {
                // The data folder's log goes on from the first run's lines.
                second.WaitForLog("Window frame rate capped at 120 fps", count: 2);
                Assert.Equal(1, second.LogCount("Window frame rate capped at 60 fps"));
                second.Close();
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Where the settings button and the frame-rate row appear in a 540 x 960 window.</summary>
    static (Vector2 settingsButton, Vector2 frameRateRow) MeasureLayout() => MeasuredLevel.Measure(() =>
    {
        var ui = UIManager.Instance;
        return (MeasuredLevel.Centre(ui.settingsBtn!), MeasuredLevel.Centre(ui.panels!.settings.frameRateButton!));
    }, skipTutorial: true);
}
