/*
 * Checks the camera shake on its own and then through the frame renderer. The first two tests
 * drive CameraShake with made-up times, so its strength and offset at a given moment are exact to
 * test. The last one ticks a runtime whose renderer wraps a recording one, and compares the camera
 * positions seen while drawing with the camera's own position after each tick.
 */
using System.Numerics;
using Engine;
using Engine.RaylibHost;

namespace Host.Tests;

public sealed class CameraShakeTests
{
    [Fact]
    public void AShakeStaysWithinItsFadingAmplitudeAndEndsOnTime()
    {
        var shake = new CameraShake();
        shake.Start(0.1f, 0.2f, now: 10.0);

        float largest = 0f;
        for (double t = 10.0; t < 10.2; t += 0.004)
        {
            var o = shake.Offset(t);
            Assert.True(MathF.Abs(o.X) <= shake.Strength(t) + 1e-6f && MathF.Abs(o.Y) <= shake.Strength(t) + 1e-6f);
            largest = MathF.Max(largest, o.Length());
        }

        Assert.True(largest > 0.03f, $"the view hardly moved: {largest}");
        // The strength falls in a straight line to zero: halfway through the 0.2 s, 0.1 has become
        // 0.05.
        Assert.Equal(0.05f, shake.Strength(10.1), 4);
        Assert.Equal(Vector2.Zero, shake.Offset(10.2));
        Assert.Equal(Vector2.Zero, shake.Offset(11.0));
    }

    [Fact]
    public void ALighterShakeDoesNotCutAHeavierOneShortButAStrongerOneTakesOver()
    {
        var shake = new CameraShake();
        shake.Start(0.12f, 0.2f, now: 0.0);
        shake.Start(0.02f, 0.05f, now: 0.05);
        // The first shake has 0.12 * (1 - 0.05 / 0.2) = 0.09 left, more than the new 0.02, so the
        // second start changes nothing.
        Assert.Equal(0.09f, shake.Strength(0.05), 4);

        shake.Start(0.5f, 0.1f, now: 0.1);
        Assert.Equal(0.5f, shake.Strength(0.1), 4);
        Assert.Equal(0f, shake.Strength(0.2));
    }

    sealed class SeesCamera : IFrameRenderer
    {
        public readonly List<Vector3> seen = new();
        public void RenderFrame(Runtime runtime) => seen.Add(runtime.rendering.mainCamera!.transform.position);
    }

    [Fact]
    public void TheFrameIsDrawnFromTheShakenViewAndTheCameraIsPutBackExactly()
    {
        var dataDir = AppProcess.NewDataDir();
        Log.consoleEnabled = false;
        using var gate = InProcessRuntime.Hold();
        var rt = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false, randomSeed = 1 });
        try
        {
            var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var rig = new GameObject("rig");
            rig.transform.position = new Vector3(3f, 1f, 0f);
            rig.transform.eulerAngles = new Vector3(0f, 30f, 0f);
            camera.transform.SetParent(rig.transform);
            camera.transform.localPosition = new Vector3(0.1f, 7.3f, -9.7f);
            camera.transform.localEulerAngles = new Vector3(50f, 0f, 0f);
            var home = camera.transform.localPosition;
            var shake = new CameraShake();
            var inner = new SeesCamera();
            rt.renderer = new ShakingFrameRenderer(inner, shake);

            rt.Tick(1f / 60f);
            // The tick before this one recorded the resting view in seen[0], which the checks
            // below measure against.
            shake.Start(0.12f, 0.18f, rt.time.unscaledTime);
            for (int i = 0; i < 30; i++)
            {
                rt.Tick(1f / 60f);
                Assert.Equal(home, camera.transform.localPosition);
            }

            var resting = inner.seen[0];
            Assert.Contains(inner.seen, p => Vector3.Distance(p, resting) > 0.01f);
            // Each axis may move by up to 0.12, so the furthest distance is the diagonal, 0.12 *
            // sqrt(2), about 0.17.
            Assert.All(inner.seen, p => Assert.True(Vector3.Distance(p, resting) <= 0.12f * MathF.Sqrt(2f) + 1e-4f));
            // After the shake the view is exactly where it was.
            Assert.Equal(resting, inner.seen[^1]);
        }
        finally
        {
            rt.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
