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
        using var app = AppProcess.Start(["--scene", "Level", "--ads", "off"]);
        var window = Xdo.FindWindow("^Merge Arena$", TimeSpan.FromSeconds(30));
        // Without a window manager the keyboard follows the pointer: keep it over the window.
        Xdo.Run("mousemove", "--window", window.ToString(), "270", "300");
        Thread.Sleep(1000);
        Assert.False(app.hasExited, app.Describe());

        for (int i = 0; i < taps; i++)
        {
            Xdo.Run("key", "--delay", "0", "Escape");
            Thread.Sleep(300);
        }

        Xdo.Run("key", "--delay", "0", "F12");
        Thread.Sleep(500);

        X11Close.RequestClose(window);
        app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(app.exitCode == 0, app.Describe());
        var log = app.logText;
        int paused = Regex.Matches(log, "Game paused").Count, resumed = Regex.Matches(log, "Game resumed").Count;
        Assert.True((paused, resumed) == (taps / 2, taps / 2), $"{taps} taps gave {paused} pauses and {resumed} resumes\n{log}");
        Assert.Single(Regex.Matches(log, "Screenshot \\(F12\\)"));
        Assert.Single(Directory.GetFiles(Path.Combine(app.dataDir, "screenshots"), "*.png"));
    }
}
