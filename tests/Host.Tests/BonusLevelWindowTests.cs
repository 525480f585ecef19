/*
 * Draws a path over four units with a real mouse and follows the game's log through the merge, the
 * fight and its result. The slots' positions on screen come from ScreenPointsOfSlots, which builds
 * the same scene headless before the game starts. The game then runs as a child process, and the
 * pointer is moved with the button held, in small steps with pauses between them. The log is the
 * only evidence of what happened, so its wording matters to this test.
 */
using System.Numerics;
using Engine;
using Game.Bonus;
using Game.Scenes;
using static Host.Tests.WindowMouse;

namespace Host.Tests;

/// <summary>A bonus level played with a real mouse through the real window: one path, the merge, the fight, the result.</summary>
public sealed class BonusLevelWindowTests
{
    // The first bonus board, a cross: its middle row is slots 10 to 14.
    static readonly int[] Path = [10, 11, 12, 13];

    [DisplayFact]
    public void DrawingOverFourUnitsMergesThemAndTheFightAndItsResultFollow()
    {
        var points = ScreenPointsOfSlots(Path);
        using var app = AppProcess.Start(["--scene", BonusLevelScene.Name, "--ads", "off"]);
        var window = Xdo.FindWindow("^Merge Arena$", TimeSpan.FromSeconds(30));
        Thread.Sleep(1200);
        Assert.False(app.hasExited, app.Describe());

        // The pointer must rest on the first unit before the button goes down, as the path starts
        // where the press lands.
        Xdo.Run("mousemove", "--window", window.ToString(), Px(points[0].X), Px(points[0].Y));
        Thread.Sleep(150);
        Xdo.Run("mousedown", "1");
        Thread.Sleep(150);
        for (int i = 1; i < points.Length; i++)
        {
            // Through the gap between two slots, as a finger slides.
            for (int k = 1; k <= 3; k++)
            {
                // Three steps for each gap, at a third, two thirds and the whole way, so the last
                // step lands on the next unit. Three gaps make nine moves.
                var p = Vector2.Lerp(points[i - 1], points[i], k / 3f);
                Xdo.Run("mousemove", "--window", window.ToString(), Px(p.X), Px(p.Y));
                Thread.Sleep(70);
            }
        }
        Thread.Sleep(150);
        // Letting go ends the path; the merge and the start of the fight are awaited only after
        // this.
        Xdo.Run("mouseup", "1");

        Assert.True(WaitForLog(app, "Bonus fight started", TimeSpan.FromSeconds(10)), app.logText);
        Assert.Contains("4 units drawn became \"wumble_04\" (level 4)", app.logText);
        // Either result is accepted. Only the win is waited for, so after a defeat the full 90
        // seconds pass before the log is searched for the other popup.
        Assert.True(WaitForLog(app, "Popup shown: WinResult", TimeSpan.FromSeconds(90)) || app.logText.Contains("Popup shown: LoseResult"), app.logText);

        X11Close.RequestClose(window);
        app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(app.exitCode == 0, app.Describe());
    }

    /// <summary>
    /// Returns false on a timeout or when the game has ended, and leaves the failure message to the
    /// caller. The log is searched before the exit check, so a line already written still counts
    /// when the game has since quit.
    /// </summary>
    static bool WaitForLog(AppProcess app, string line, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (app.logText.Contains(line, StringComparison.Ordinal)) return true;
            if (app.hasExited) return false;
            Thread.Sleep(200);
        }
        return false;
    }

    /// <summary>Where the slots' units appear in a 540 x 960 window: the same scene, built headless.</summary>
    static Vector2[] ScreenPointsOfSlots(int[] slots)
    {
        var dataDir = AppProcess.NewDataDir();
        using var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            // Matches the size of the game's window, so the projected points need no scaling.
            runtime.screen.SetSize(540, 960);
            BonusLevelScene.Register(runtime.scenes);
            runtime.scenes.LoadFirst(BonusLevelScene.BuildIndex);
            runtime.Tick(1f / 60f);
            runtime.Tick(1f / 60f);
            var board = EngineObject.FindFirstObjectOfType<MergeDraw>()!;
            var camera = Camera.main!;
            // Aims 0.45 above the slot, at the unit standing there and not at the ground. ToArray
            // projects the points right away, while the camera and the board still exist.
            return slots.Select(s =>
            {
                var p = camera.WorldToScreenPoint(board.slots[s].transform.position + new Vector3(0f, 0.45f, 0f));
                return new Vector2(p.X, p.Y);
            }).ToArray();
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
