using System.Diagnostics;
using Engine;

namespace Engine.Bench;

/// <summary>
/// A board cleared at once: N objects, each with a per-frame and a late step, destroyed in one frame,
/// one by one and as a whole tree. Times the frame that carries the destroys; twice the objects should
/// cost about twice the time.
/// </summary>
public static class MassDestroyBench
{
    public enum Way { OneByOne, WholeTree }

    public readonly record struct Result(int objects, Way way, double frameMilliseconds, long bytes, int collections, int liveAfter);

    public static Result Run(int objects, Way way)
    {
        var folder = Path.Combine(Path.GetTempPath(), "merge-arena-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataFolder = folder, logToFile = false, randomSeed = 1 });
            // Ticking neighbours that stay: their slots sit after the destroyed ones.
            var keep = new GameObject("Keep");
            for (int i = 0; i < 50; i++) new GameObject($"Stays {i}", keep.transform).AddComponent<Ticker>();
            var horde = new GameObject("Horde");
            var members = new GameObject[objects];
            for (int i = 0; i < objects; i++)
            {
                members[i] = new GameObject($"Unit {i}", horde.transform);
                members[i].AddComponent<Ticker>();
            }
            rt.RunFrames(3);
            GC.Collect();
            GC.WaitForPendingFinalizers();

            int collectionsBefore = GC.CollectionCount(0);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            if (way == Way.WholeTree) EngineObject.Destroy(horde);
            else for (int i = 0; i < objects; i++) EngineObject.Destroy(members[i]);
            rt.Tick(1f / 60f);
            clock.Stop();
            return new Result(objects, way, clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytesBefore,
                GC.CollectionCount(0) - collectionsBefore, rt.liveUpdateCount);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    sealed class Ticker : Component
    {
        int _n;
        protected override void Update() => _n++;
        protected override void LateUpdate() => _n--;
    }
}
