/*
 * Starts the game as a separate process on a display and judges it from outside, by its exit code,
 * its log and the files it leaves. Three tests go through AppProcess.Run with a frame count on the
 * command line and read the log of the finished run. The last opens the game through GameWindow
 * instead, so that it is still running when the test closes its window. Failed exit codes are
 * reported with app.Describe().
 */
using System.Diagnostics;

namespace Host.Tests;

/// <summary>The real window, under a virtual screen in CI.</summary>
public sealed class WindowTests
{
    [DisplayFact]
    public void AScreenshotIsAPortraitPictureOfTheDrawnScene()
    {
        var shot = Path.Combine(AppProcess.NewDataDir(), "shots", "out.png");
        try
        {
            using var app = AppProcess.Run(["--scene", "Level", "--screenshot", shot, "--after-frames", "20"]);
            Assert.True(app.exitCode == 0, app.Describe());
            Assert.Contains("Screenshot written to", app.logText);

            var png = PngImage.Read(shot);
            Assert.Equal(540, png.width);
            Assert.Equal(960, png.height);
            var colours = new HashSet<uint>();
            // Every fourth pixel each way gives 135 x 240 = 32,400 samples. A frame of one flat
            // colour would leave a single entry in the set, far under the limit of 50.
            for (int y = 0; y < png.height; y += 4)
                for (int x = 0; x < png.width; x += 4) colours.Add(png.Pixel(x, y));
            Assert.True(colours.Count > 50, $"only {colours.Count} colours: the scene was not drawn");
            // Sky at the top, ground below it: the camera looks down at a lit scene.
            Assert.NotEqual(png.Pixel(270, 2), png.Pixel(270, 900));
        }
        finally
        {
            // Two steps up from shots/out.png is the folder NewDataDir named. A folder that was
            // never made throws DirectoryNotFoundException, which is an IOException, so cleaning
            // up does not hide the reason the test failed.
            try { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(shot))!, recursive: true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    public void TheStartUpSwitchLogsEachPhaseOnceInOrderAfterTheFirstFrame()
    {
        using var app = AppProcess.Run(["--scene", "Level", "--frames", "3", "--log-startup"]);
        Assert.True(app.exitCode == 0, app.Describe());
        var lines = app.logText.Split('\n');
        int firstFrame = Array.FindIndex(lines, l => l.Contains("First frame drawn"));
        var phases = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains("Start-up: ")).ToArray();
        string[] expected = [".NET runtime up", "runtime and data folder", "services", "level content", "first scene built", "window open", "sound device", "fonts", "first frame"];
        // The phase name is what stands between "Start-up: " (10 characters) and the first " at ":
        // a line with "Start-up: fonts at 412 ms" gives "fonts". Comparing whole arrays catches a
        // missing, repeated or misplaced phase at once.
        Assert.Equal(expected, phases.Select(x => x.l[(x.l.IndexOf("Start-up: ", StringComparison.Ordinal) + 10)..x.l.IndexOf(" at ", StringComparison.Ordinal)]).ToArray());
        Assert.All(phases, x => Assert.True(x.i > firstFrame, $"'{x.l}' came before the first frame"));
        var times = phases.Select(x => int.Parse(System.Text.RegularExpressions.Regex.Match(x.l, @" at (\d+) ms").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Times are whole milliseconds, so two neighbouring phases may share one; only a step back
        // fails.
        for (int i = 1; i < times.Length; i++) Assert.True(times[i] >= times[i - 1], $"the phases' times go back: {string.Join(", ", times)}");
    }

    [DisplayFact]
    public void WithoutASoundCardOnlyTheGamesOwnLineSaysSoNotTheSoundLibrarysErrors()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The sound library's own lines are Linux's.");
        var folder = AppProcess.NewDataDir() + "-sound";
        Directory.CreateDirectory(folder);
        var config = Path.Combine(folder, "asoundrc");
        // A card no machine has, and nothing else the library's usual configuration would bring.
        File.WriteAllText(config, "pcm.!default { type hw card 29 }\nctl.!default { type hw card 29 }\n");
        try
        {
            using var app = AppProcess.Run(["--scene", "Level", "--screenshot", Path.Combine(folder, "shot.png"), "--after-frames", "5"],
                env => env["ALSA_CONFIG_PATH"] = config);
            Assert.True(app.exitCode == 0, app.Describe());
            Assert.Contains("No audio device: the game runs without sound", app.logText);
            // ALSA prints its errors itself, past the game's log, so the process's raw output
            // streams are searched.
            Assert.DoesNotContain("ALSA lib", app.stdout + app.stderr);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void ClosingTheWindowDuringTheSplashSendsTheQuitNoticeSavesAndExitsZero()
    {
        // The measured clock, as a player's splash runs: the close comes while the splash is still up.
        using var game = GameWindow.Open([], fixedStep: false);
        var app = game.app;
        // Proves that the close below comes before loading has finished; otherwise the test would
        // pass without covering the splash.
        Assert.DoesNotContain("Content loaded", app.logText);

        game.Close();
        Assert.True(app.exitCode == 0, app.Describe());
        Assert.Contains("Window closed: quitting", app.logText);
        Assert.Contains("Frames:", app.logText);
        Assert.True(File.Exists(Path.Combine(app.dataDir, "gamesave.gd")), app.logText);
    }
}
