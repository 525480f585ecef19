/*
 * Plays one merge on the numbered-cube board with a real pointer drag. The scene is first built
 * headless in this process at 540 x 960 to project two slots to screen points; the game then
 * starts as its own process and the drag runs between those points. The test therefore relies on
 * both laying the board out alike.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Scenes;

namespace Host.Tests;

/// <summary>The numbered-cube board played with a real mouse through the real window.</summary>
public sealed class CubeBoardWindowTests
{
    [DisplayFact]
    public void DraggingOneCubeOntoAnEqualOneMergesThem()
    {
        var (from, to) = ScreenPointsOfSlots(2, 1);
        using var game = GameWindow.Open(["--scene", CubesScene.Name]);

        game.Drag(from, to, steps: 6);
        // The log line proves the merge, as the test cannot see the other process's board.
        game.WaitForLog("Cubes merged into 2");

        game.Close();
        Assert.True(game.app.exitCode == 0, game.app.Describe());
    }

    /// <summary>Where two slots appear in a 540 x 960 window: the same scene, built headless.</summary>
    static (Vector2, Vector2) ScreenPointsOfSlots(int a, int b)
    {
        using var gate = InProcessRuntime.Hold();
        var dataDir = AppProcess.NewDataDir();
        using var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            runtime.screen.SetSize(540, 960);
            runtime.scenes.Register(new SceneDefinition(CubesScene.BuildIndex, CubesScene.Name, CubesScene.Build));
            runtime.scenes.LoadFirst(CubesScene.BuildIndex);
            // One frame runs before measuring, so the slots and camera are read after an update.
            runtime.Tick(1f / 60f);
            var board = EngineObject.FindFirstObjectOfType<MergeCube>()!;
            var camera = Camera.main!;
            Vector2 At(int slot)
            {
                var p = camera.WorldToScreenPoint(board.slots[slot].transform.position + new Vector3(0f, 0.4f, 0f));
                return new Vector2(p.X, p.Y);
            }
            return (At(a), At(b));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
