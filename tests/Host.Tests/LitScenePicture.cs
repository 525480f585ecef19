using System.Numerics;
using Engine;
using Engine.RaylibHost;

namespace Host.Tests;

/// <summary>
/// A scene built in code under a plain sky and one sun, drawn in the real window on the fixed clock, and its
/// picture a few frames in. The drawing tests take two such pictures of one scene drawn two ways and compare them.
/// </summary>
internal static class LitScenePicture
{
    public static readonly Color Sky = new(0.55f, 0.75f, 0.9f);

    /// <summary>The sky as <see cref="PngImage.Pixel"/> gives it.</summary>
    public static uint SkyPixel => ((uint)(Sky.r * 255f + 0.5f) << 24) | ((uint)(Sky.g * 255f + 0.5f) << 16) | ((uint)(Sky.b * 255f + 0.5f) << 8);

    /// <summary>
    /// Opens a window titled <paramref name="title"/> on the main camera at <paramref name="cameraAt"/>, turned by
    /// <paramref name="cameraTurn"/>; <paramref name="build"/> fills the scene (and may set the camera up further),
    /// <paramref name="eachFrame"/> sees the renderer every frame. The picture of frame <paramref name="afterFrames"/>.
    /// </summary>
    public static PngImage Take(string title, int afterFrames, Vector3 cameraAt, Vector3 cameraTurn, Action<Camera> build,
        Action<RaylibRenderer>? eachFrame = null)
    {
        var dataDir = AppProcess.NewDataDir();
        var shot = Path.Combine(dataDir, "picture.png");
        Log.consoleEnabled = false;
        try
        {
            using var gate = InProcessRuntime.Hold();
            using var rt = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false, randomSeed = 1 });
            var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.backgroundColor = Sky;
            camera.transform.position = cameraAt;
            camera.transform.eulerAngles = cameraTurn;
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
            build(camera);

            var host = new WindowHost(rt, new WindowHostOptions { title = title, screenshotPath = shot, screenshotAfterFrames = afterFrames, fixedStep = 1f / 60f });
            if (eachFrame != null) rt.AddFrameSystem(_ => { if (host.renderer is { } r) eachFrame(r); });
            Assert.Equal(WindowRunEnd.Finished, host.Run());
            return PngImage.Read(shot);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Whether two pixels are within <paramref name="tolerance"/> of each other in every colour channel.</summary>
    public static bool Near(uint a, uint b, int tolerance = 24)
    {
        for (int shift = 8; shift <= 24; shift += 8)
            if (Math.Abs((int)(a >> shift & 255) - (int)(b >> shift & 255)) > tolerance) return false;
        return true;
    }
}
