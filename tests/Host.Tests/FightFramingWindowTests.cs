using Engine;
using Engine.RaylibHost;
using Game.Flow;
using Game.Scenes;
using Game.UI;

namespace Host.Tests;

/// <summary>
/// A fifteen-against-fifteen melee in the real window, at the default portrait size and on a simulated phone:
/// every frame of the fight, once the camera had two seconds to find it, each living unit's feet and bar are
/// inside the part of the window the HUD leaves free, between the pause button and the bottom edge. The plain
/// shapes (tall, wide, square) are reached by resizing the screen as the fight starts, as a player does. The
/// geometry needs no pixels: the whole fight is checked on the headless runtime at every shape, and one short
/// stretch in the real window shows the window host frames it the same way.
/// </summary>
public sealed class FightFramingWindowTests
{
    const float Step = 1f / 60f;

    [Theory]
    [InlineData(null)]
    [InlineData("iPhoneX")]
    [InlineData("400x900")]
    [InlineData("900x700")]
    [InlineData("1200x1200")]
    public void EveryLivingUnitStaysInTheFreeAreaBetweenTheHudAndTheBottomEdge(string? shape)
        => CheckFraming(shape, 12f, window: false);

    [DisplayFact]
    public void TheWindowFramesTheFightAsTheHeadlessRuntimeDoes() => CheckFraming(null, 3.2f, window: true);

    static void CheckFraming(string? shape, float fightSeconds, bool window)
    {
        var dataDir = AppProcess.NewDataDir();
        Log.consoleEnabled = false;
        using var gate = InProcessRuntime.Hold();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false, randomSeed = 3 });
        string? device = null;
        try
        {
            int width = WindowHostOptions.DefaultWidth, height = WindowHostOptions.DefaultHeight;
            (int width, int height)? resizeTo = null;
            if (shape != null && shape.Split('x') is [var ws, var hs] && int.TryParse(ws, out int sw) && int.TryParse(hs, out int sh)) resizeTo = (sw, sh);
            else if (shape != null && SimulatedDevices.Apply(runtime.screen, shape) is var (w, h)) { width = w; height = h; device = shape; }
            if (!window && device == null) runtime.screen.SetSize(width, height);
            GameScenes.RegisterAll(runtime.scenes);
            Assert.True(runtime.scenes.TryGetDefinition("look-melee", out var melee));
            runtime.scenes.LoadFirst(melee.buildIndex);

            var outside = new List<string>();
            int fightFrames = 0, checkedFrames = 0;
            runtime.AddFrameSystem(_ =>
            {
                var mode = GPExecutor.Instance?.gameplay as GPMerge;
                var camera = EngineObject.FindFirstObjectOfType<FightCamera>();
                if (mode == null || camera == null || !mode.IsGameStared) return;
                if (fightFrames == 0 && resizeTo is var (toWidth, toHeight)) runtime.screen.SetSize(toWidth, toHeight);
                if (++fightFrames < 2 / Step) return;
                if (fightFrames > fightSeconds / Step) { runtime.app.Quit(); return; }
                var free = camera.FreeArea();
                var view = camera.viewCamera!;
                float slack = runtime.screen.height * 0.015f;
                foreach (var unit in mode.allChamps)
                {
                    foreach (var point in new[] { unit.transform.position, unit.GetComponentInChildren<WorldBar>()!.transform.position })
                    {
                        var p = view.WorldToScreenPoint(point);
                        if (p.X < free.x - slack || p.X > free.xMax + slack || p.Y < free.y - slack || p.Y > free.yMax + slack)
                            outside.Add($"frame {fightFrames}: {unit.name} at ({p.X:0}, {p.Y:0}) outside {free}");
                    }
                }
                // Below the pause button, above the bottom edge, inside the phone's safe area.
                var pause = UIManager.Instance.panels!.pauseButton.GetComponent<RectTransform>()!.GetWorldRect();
                if (free.y < pause.yMax || free.y < runtime.screen.safeArea.y || free.yMax > runtime.screen.safeArea.yMax)
                    outside.Add($"frame {fightFrames}: the free area {free} overlaps the HUD or the safe area's edge");
                checkedFrames++;
            });
            if (window)
            {
                var end = new WindowHost(runtime, new WindowHostOptions { title = "Fight framing", width = width, height = height, fixedStep = Step, maxFrames = 60 * 40 }).Run();
                Assert.Equal(WindowRunEnd.Finished, end);
            }
            else
            {
                for (int frame = 0; frame < 60 * 40 && !runtime.app.quitRequested; frame++) runtime.Tick(Step);
                Assert.True(runtime.app.quitRequested, "the fight did not run its checked stretch within 40 s of game time");
            }
            Assert.True(checkedFrames > 60, $"only {checkedFrames} frames of the fight were checked");
            Assert.True(outside.Count == 0, string.Join("\n", outside.Take(10)));
        }
        finally
        {
            if (device != null) SimulatedDevices.Clear(runtime.screen);
            runtime.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
