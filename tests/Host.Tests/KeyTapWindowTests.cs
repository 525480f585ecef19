using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>Keys pressed on the real keyboard of the real window.</summary>
public sealed class KeyTapWindowTests
{
    /// <summary>
    /// A quick tap goes down and up between two frames. xdotool's "key" sends both with no delay at all, the
    /// quickest tap there is: each one must still pause or resume the game exactly once.
    /// </summary>
    [DisplayFact]
    public void EveryQuickTapCountsOnce_EscapeForThePauseAndF12ForAScreenshot()
    {
        const int taps = 6;
        using var game = GameWindow.Open(["--scene", "Level", "--ads", "off"]);
        var app = game.app;
        // Without a window manager the keyboard follows the pointer: keep it over the window.
        game.Xdotool("mousemove", "--window", game.window.ToString(), "270", "300");
        game.WaitForLog("Tutorial at level");

        for (int i = 0; i < taps; i++)
        {
            game.Tap("Escape", "Escape");
            game.WaitForLog(i % 2 == 0 ? "Game paused" : "Game resumed", i / 2 + 1);
        }

        game.Tap("F12", "F12");
        game.WaitForLog("Screenshot written to");

        game.Close();
        Assert.True(app.exitCode == 0, app.Describe());
        var log = app.logText;
        int paused = Regex.Matches(log, "Game paused").Count, resumed = Regex.Matches(log, "Game resumed").Count;
        Assert.True((paused, resumed) == (taps / 2, taps / 2), $"{taps} taps gave {paused} pauses and {resumed} resumes\n{log}");
        Assert.Single(Regex.Matches(log, "Screenshot \\(F12\\)"));
        Assert.Single(Directory.GetFiles(Path.Combine(app.dataDir, "screenshots"), "*.png"));
    }
}
