/*
 * Measures SendMessage on one GameObject by name, in bytes and nanoseconds per call. Run builds a
 * throw-away Runtime and the object, ticks one frame, then passes four call shapes in turn to
 * Measure, which warms up, settles the garbage collector and times the loop. The three nested
 * components are only receivers with trivial bodies, so the figures are mostly the dispatch
 * itself.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Bench;

/// <summary>
/// What one named call costs, the way an animation event reaches a unit: an object with three components,
/// two of which take the event, one of them in two forms. Counts the main thread's bytes and the time per call.
/// </summary>
public static class DispatchBench
{
    public readonly record struct Result(string shape, double bytesPerCall, double nanosecondsPerCall);

    public static IReadOnlyList<Result> Run(int calls)
    {
        var folder = Path.Combine(Path.GetTempPath(), "merge-arena-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataFolder = folder, logToFile = false, randomSeed = 1 });
            var unit = new GameObject("Unit");
            unit.AddComponent<Body>();
            unit.AddComponent<Shooter>();
            unit.AddComponent<Footsteps>();
            rt.Tick(1f / 60f);
            // Boxed once here, so the measured loop passes the same object each time and no boxing
            // enters the bytes per call.
            object boxedLevel = 3, label = "left";
            return
            [
                Measure(unit, "no argument", "FireProjectile", null, calls),
                Measure(unit, "an int argument", "Hit", boxedLevel, calls),
                Measure(unit, "a text argument", "Step", label, calls),
                Measure(unit, "no receiver", "NoSuchEvent", null, calls),
            ];
        }
        finally
        {
            // The runtime is declared inside the try, so it is already disposed when the folder is
            // deleted; a failed delete leaves the folder behind and keeps the result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static Result Measure(GameObject unit, string shape, string name, object? argument, int calls)
    {
        // A thousand uncounted calls keep first-call costs such as JIT compilation out of the
        // figures.
        for (int i = 0; i < 1000; i++) unit.SendMessage(name, argument);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) unit.SendMessage(name, argument);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(shape, (double)bytes / calls, clock.Elapsed.TotalNanoseconds / calls);
    }

    sealed class Body : Component
    {
        public int hits, lastDamage;
        void Hit() => hits++;
        void Hit(int damage) { hits++; lastDamage = damage; }
    }

    sealed class Shooter : Component
    {
        public int shots, hits;
        public void FireProjectile() => shots++;
        public void Hit() => hits++;
    }

    sealed class Footsteps : Component
    {
        public int steps;
        void Step(string foot) => steps += foot.Length;
    }
}
