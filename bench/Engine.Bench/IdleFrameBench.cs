/*
 * Builds a scene in a throw-away Runtime, runs it past its start-up costs and reports what the
 * later frames cost. Run takes the scene from a callback and RunSandbox loads the game's own first
 * scene; both hand over to Measure and delete their data folder once the runtime is disposed.
 * CountObjects serves twice, to detect an empty sandbox and to give the result its scene size.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Bench;

/// <summary>Runs a scene for a warm-up, then counts the main thread's allocations and the time over the measured frames.</summary>
public static class IdleFrameBench
{
    /// <summary>
    /// At 1/60 s a step this is 10 seconds of game time.
    /// </summary>
    public const int WarmUpFrames = 600;
    const float Step = 1f / 60f;

    public readonly record struct Result(long bytes, int frames, double averageTickMicroseconds, int objects);

    public static Result Run(int frames, Action<Runtime> build)
    {
        var folder = Path.Combine(Path.GetTempPath(), "merge-arena-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataFolder = folder, logToFile = false, randomSeed = 1 });
            build(rt);
            return Measure(rt, frames);
        }
        finally { TryDelete(folder); }
    }

    /// <summary>The game's first scene as the window shows it, headless; null while it builds nothing.</summary>
    public static Result? RunSandbox(int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "merge-arena-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataFolder = folder, logToFile = false, randomSeed = 1 });
            Game.Scenes.GameScenes.RegisterAll(rt.scenes);
            rt.scenes.LoadFirst(Game.Scenes.GameScenes.FirstScene);
            if (CountObjects(rt) == 0) return null;
            return Measure(rt, frames);
        }
        finally { TryDelete(folder); }
    }

    /// <summary>
    /// Expects a built scene and frames above zero, since the average divides by it: 10,000 frames
    /// in 0.5 s give 50 µs.
    /// </summary>
    static Result Measure(Runtime rt, int frames)
    {
        rt.RunFrames(WarmUpFrames, Step);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Created before the byte count is read, so the stopwatch's own allocation stays out of
        // the result.
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++) rt.Tick(Step);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The objects are counted after the bytes are taken, so the list that CountObjects makes
        // is not charged to the frames.
        return new Result(bytes, frames, clock.Elapsed.TotalMicroseconds / frames, CountObjects(rt));
    }

    static int CountObjects(Runtime rt)
    {
        int count = 0;
        var roots = new List<GameObject>();
        for (int s = 0; s < rt.scenes.sceneCount; s++)
        {
            rt.scenes.GetSceneAt(s).GetRootGameObjects(roots);
            foreach (var r in roots) count += CountTree(r.transform);
        }
        return count;
    }

    /// <summary>
    /// Counts the transform itself plus its descendants by recursion: a root with 50 childless
    /// children gives 51.
    /// </summary>
    static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
