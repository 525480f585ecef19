/*
 * Checks which boxes the camera's view volume rejects, using a camera left at its starting pose in
 * a headless runtime. A 90 degree field of view on a square screen makes the view's half width and
 * half height equal to the distance ahead, so expected results can be worked out by hand. One test
 * runs a table of boxes with no margin, the other judges a single box with and without one.
 */
using System.Numerics;
using Engine;
using Engine.RaylibHost;

namespace Host.Tests;

public sealed class ViewVolumeTests
{
    /// <summary>
    /// Each row is a label, the box's centre, half its side and whether it may be seen. For "far to
    /// the left" the box ends at x = -39.5, while the edge at its far side, z = 10.5, is x = -10.5,
    /// so it is out.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Boxes => new()
    {
        { "straight ahead", new Vector3(0f, 0f, 10f), 0.5f, true },
        { "behind the camera", new Vector3(0f, 0f, -10f), 0.5f, false },
        { "far to the left", new Vector3(-40f, 0f, 10f), 0.5f, false },
        { "far above", new Vector3(0f, 40f, 10f), 0.5f, false },
        { "past the far plane", new Vector3(0f, 0f, 80f), 0.5f, false },
        { "straddling the left edge", new Vector3(-8f, 0f, 10f), 3f, true },
        { "around the camera itself", Vector3.Zero, 1f, true },
        // Beyond the left edge and beyond the top edge, but no single side has all eight corners out.
        { "across the corner of the view", new Vector3(-8.5f, 8.5f, 10f), 3.5f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void OnlyABoxWhollyBeyondOneSideOfTheViewIsLeftOut(string _, Vector3 centre, float half, bool seen)
    {
        var dataDir = AppProcess.NewDataDir();
        Log.consoleEnabled = false;
        using var gate = InProcessRuntime.Hold();
        using var rt = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false, randomSeed = 1 });
        rt.screen.SetSize(540, 540);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        camera.farClipPlane = 50f;

        var view = ViewVolume.Of(camera);

        // Bounds takes the full size, hence half * 2.
        Assert.Equal(seen, view.MightSee(new Bounds(centre, new Vector3(half * 2f)), 0f));
    }

    [Fact]
    public void TheMarginGrowsTheBoxBeforeItIsJudged()
    {
        var dataDir = AppProcess.NewDataDir();
        Log.consoleEnabled = false;
        using var gate = InProcessRuntime.Hold();
        using var rt = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false, randomSeed = 1 });
        rt.screen.SetSize(540, 540);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        var view = ViewVolume.Of(camera);
        // The left edge at distance 10.5 (the box's far side) is x = -10.5; this box ends at x = -10.7.
        var box = new Bounds(new Vector3(-11.2f, 0f, 10f), new Vector3(1f));

        Assert.False(view.MightSee(box, 0f));
        // A margin of 1 moves the box's right side from x = -10.7 to -9.7, inside the left edge.
        Assert.True(view.MightSee(box, 1f));
    }
}
