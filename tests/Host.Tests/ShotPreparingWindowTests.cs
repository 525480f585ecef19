/*
 * Measures how many bytes the main thread allocates around the first drawn frame of a shot that
 * was built hidden. One helper builds a two-part rigged shot, another runs a real window for a few
 * frames and returns the byte count, and the test compares a run that prepares the shot with one
 * that does not. The steps hang on frame numbers: prepare at 3, show at 6, read at 7.
 */
using System.Numerics;
using Engine;
using Engine.RaylibHost;

namespace Host.Tests;

/// <summary>
/// A pooled shot waits hidden until a unit fires it. Made ready while hidden, the frame it first flies in
/// draws it without making anything; left alone, that frame pays for its drawing copy.
/// </summary>
public sealed class ShotPreparingWindowTests
{
    static GameObject Shot(string name, Vector3 at, float length)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var rig = new RigBuilder(go.transform);
        rig.AddPart(go.transform, PrimitiveType.Cylinder, Vector3.Zero, EulerMath.FromEuler(90f, 0f, 0f), new Vector3(0.1f, length, 0.1f), new Color(0.7f, 0.5f, 0.3f));
        rig.AddPart(go.transform, PrimitiveType.Cone, new Vector3(0f, 0f, length + 0.1f), EulerMath.FromEuler(90f, 0f, 0f), new Vector3(0.3f, 0.2f, 0.3f), new Color(0.6f, 0.6f, 0.7f));
        rig.Build(new Material("shot") { outlineWidth = 0.02f, outlineColor = Color.black });
        return go;
    }

    /// <summary>
    /// Returns the bytes allocated between the end of frame 6's update and frame 7's update, a span
    /// that holds the drawing of frame 6. The counter covers the calling thread alone, so work on
    /// other threads does not show.
    /// </summary>
    static long FirstFlightBytes(bool prepared)
    {
        var dataDir = AppProcess.NewDataDir();
        Log.consoleEnabled = false;
        try
        {
            // Usings are disposed in reverse order, so the runtime is gone before the gate is
            // released, and both before the finally block deletes the folder.
            using var gate = InProcessRuntime.Hold();
            using var rt = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false, randomSeed = 1 });
            var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.transform.position = new Vector3(0f, 3f, -6f);
            camera.transform.eulerAngles = new Vector3(20f, 0f, 0f);
            new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50f, -30f, 0f);
            Shot("flying", new Vector3(-1f, 1f, 0f), 0.5f); // the batch is in use before the shot joins it
            var waiting = Shot("waiting", new Vector3(1f, 1f, 0f), 0.4f);
            waiting.SetActive(false);

            var host = new WindowHost(rt, new WindowHostOptions { title = "Shots", fixedStep = 1f / 60f, maxFrames = 12 });
            int frame = 0;
            // -1 marks a reading not taken; if the run ends before frame 7, the check after Run
            // fails instead of returning a false zero.
            long firedAt = -1, firstFlight = -1;
            rt.AddFrameSystem(_ =>
            {
                frame++;
                if (frame == 3 && prepared) waiting.GetComponent<RiggedMeshRenderer>()!.PrepareForDrawing();
                if (frame == 6)
                {
                    waiting.SetActive(true);
                    // Read after SetActive, so what activation itself allocates is left out of the
                    // count.
                    firedAt = GC.GetAllocatedBytesForCurrentThread();
                }
                // Frame 6 drawn (the shot's first), frame 7 updated.
                if (frame == 7) firstFlight = GC.GetAllocatedBytesForCurrentThread() - firedAt;
            });
            Assert.Equal(WindowRunEnd.Finished, host.Run());
            Assert.True(firstFlight >= 0, "the shot flew");
            return firstFlight;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    public void AShotMadeReadyWhileHiddenFliesFirstWithoutMakingItsDrawingCopy()
    {
        // The unprepared run is the control: without a count above zero here, the zero below would
        // prove nothing.
        Assert.True(FirstFlightBytes(prepared: false) > 0, "an unprepared shot's first frame makes its copy");
        Assert.Equal(0, FirstFlightBytes(prepared: true));
    }
}
