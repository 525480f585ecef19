using System.Diagnostics;
using Engine;
using Game.Core;
using Game.Flow;

namespace Fight.Bench;

/// <summary>
/// The fight on the fixed clock without a window: the level loads, the fight starts through the driver,
/// and every frame until one side is empty is measured (after the warm-up) for the bytes the main thread
/// allocated and the time the frame took, split into the frame's phases. The level is then replayed and
/// fought again in the same process, as a player's next try is: the second fight shows the steady state,
/// once the process-wide caches (compiled code, reflection lookups) are warm; what either fight allocates
/// for its own freshly built units shows in both. The frame the fight ends in (the survivors' dance, the
/// result, its events) is not one of the fight's frames: its bytes are given on their own.
/// </summary>
public static class HeadlessFight
{
    public const int WarmUpFrames = 60;
    /// <summary>A fight longer than this is stopped and reported as unfinished.</summary>
    const int FrameLimit = 60 * 240;

    public sealed record Result(FightStats stats, int fightFrames, float fightSeconds, bool finished, int playerUnits, int enemyUnits,
        int playerSurvivors, int enemySurvivors, IReadOnlyList<(int frame, long bytes)> allocatingFrames, long endFrameBytes);

    public static List<Result>? Run(int seed, int fights, SystemSwitches switches, AllocationSampler? sampler, int perSide = 15, int maxFrames = FrameLimit)
    {
        var folder = FightSetup.TempFolder("fight");
        try
        {
            using var runtime = FightSetup.CreateRuntime(folder, seed);
            runtime.rendering.drawn = false; // as in the game's own headless runs
            var phases = new FramePhases();
            phases.HookBeforeLoad(runtime);
            Game.Scenes.LevelContent.Ensure();
            FightSetup.PrepareSave(FightSetup.LastLevel());
            runtime.scenes.LoadFirst(Game.Scenes.MergeFightScene.BuildIndex); // the level itself, past the splash
            var results = new List<Result>();
            for (int f = 0; f < fights; f++)
            {
                if (f > 0)
                {
                    GPExecutor.Instance.Replay();
                    runtime.Tick(FightSetup.Step); // the load is applied at the end of this frame
                }
                // The driver builds the level in its first frame; the units settle on the boards in the next.
                runtime.RunFrames(2, FightSetup.Step);
                if (f == 0) phases.HookAfterLoad(runtime);
                var result = Fight(runtime, phases, switches, f == fights - 1 ? sampler : null, perSide, maxFrames);
                if (result == null) return null;
                results.Add(result);
            }
            return results;
        }
        finally { FightSetup.TryDelete(folder); }
    }

    static Result? Fight(Runtime runtime, FramePhases phases, SystemSwitches switches, AllocationSampler? sampler, int perSide, int maxFrames)
    {
        var mode = FightSetup.Mode;
        if (mode == null) { Console.Error.WriteLine("The level scene has no merge-and-fight mode."); return null; }
        switches.Apply();

        GPExecutor.Instance.StartGame();
        if (perSide > 15) FightSetup.AddCrowd(mode, perSide);
        int playerUnits = mode.playerChamps.Count, enemyUnits = mode.enemyChamps.Count;
        float start = Time.time;
        var stats = new FightStats();
        var allocating = new List<(int, long)>(256);
        int frame = 0;
        long endFrameBytes = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        while (mode.IsGameStared && frame < maxFrames)
        {
            if (frame == WarmUpFrames) sampler?.Start();
            phases.BeginFrame();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Tick(FightSetup.Step);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            phases.EndFrame();
            if (!mode.IsGameStared) endFrameBytes = b1 - b0;
            else if (frame >= WarmUpFrames)
            {
                stats.Add(frame, b1 - b0, t1 - t0, phases);
                if (b1 > b0 && allocating.Count < allocating.Capacity) allocating.Add((frame, b1 - b0));
            }
            frame++;
        }
        sampler?.Stop();
        return new Result(stats, frame, Time.time - start, !mode.IsGameStared, playerUnits, enemyUnits,
            mode.playerChamps.Count, mode.enemyChamps.Count, allocating, endFrameBytes);
    }
}
