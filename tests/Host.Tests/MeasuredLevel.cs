using System.Numerics;
using Engine;
using Game.Scenes;

namespace Host.Tests;

/// <summary>
/// Where things appear in a 540 x 960 window, measured on the same level scene built headless in the test
/// process (under the in-process gate), on a data folder of its own that is deleted afterwards.
/// </summary>
public static class MeasuredLevel
{
    /// <summary>Builds the level as a new install starts it (past the tutorial when <paramref name="skipTutorial"/>), draws one frame and measures.</summary>
    public static T Measure<T>(Func<T> measure, bool skipTutorial = false)
    {
        using var gate = InProcessRuntime.Hold();
        var dataDir = AppProcess.NewDataDir();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            runtime.screen.SetSize(540, 960);
            new Game.Core.GameOptions { skipTutorial = skipTutorial }.HandTo(runtime);
            GameScenes.RegisterAll(runtime.scenes);
            runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
            runtime.Tick(1f / 60f);
            return measure();
        }
        finally
        {
            runtime.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The window point at the centre of a control's rectangle.</summary>
    public static Vector2 Centre(Component control)
    {
        var r = control.GetComponent<RectTransform>()!.GetWorldRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }
}
