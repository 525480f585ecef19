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
        using var game = GameWindow.Open(["--scene", BonusLevelScene.Name, "--ads", "off"]);
        var app = game.app;

        // Through the gaps between the slots, as a finger slides.
        var path = new List<Vector2> { points[0] };
        for (int i = 1; i < points.Length; i++)
            for (int k = 1; k <= 3; k++) path.Add(Vector2.Lerp(points[i - 1], points[i], k / 3f));
        game.DragThrough(path);

        game.WaitForLog("Bonus fight started");
        Assert.Contains("4 units drawn became \"wumble_04\" (level 4)", app.logText);
        game.WaitForAnyLog(["Popup shown: WinResult", "Popup shown: LoseResult"]);

        game.Close();
        Assert.True(app.exitCode == 0, app.Describe());
    }

    /// <summary>Where the slots' units appear in a 540 x 960 window: the same scene, built headless.</summary>
    static Vector2[] ScreenPointsOfSlots(int[] slots)
    {
        var dataDir = AppProcess.NewDataDir();
        using var gate = InProcessRuntime.Hold();
        using var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            runtime.screen.SetSize(540, 960);
            BonusLevelScene.Register(runtime.scenes);
            runtime.scenes.LoadFirst(BonusLevelScene.BuildIndex);
            runtime.Tick(1f / 60f);
            runtime.Tick(1f / 60f);
            var board = EngineObject.FindFirstObjectOfType<MergeDraw>()!;
            var camera = Camera.main!;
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
