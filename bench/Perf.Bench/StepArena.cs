using System.Diagnostics;
using System.Numerics;
using Engine;
using Fight.Bench;
using Game.Combat;
using Game.Core;
using Game.Flow;

namespace Perf.Bench;

/// <summary>
/// The battle step against its floor, on the same positions in the same frame: the real level scene with
/// both sides filled to the asked size, the fight started and one frame run, so every unit is walking at
/// its target. Each round puts every unit back where it stood, runs one step untimed (every unit decides
/// afresh, as after a death), puts the units back again, then times the bare scan (every unit's nearest
/// living opponent by squared distance, nothing else) and one battle step (target search, range check,
/// walk with the physics, facing). The figures are the medians over the rounds; no frame is ticked in
/// between, so no blow lands and the positions stay those of the first frame. Untimed rounds run first
/// for a second and a half, so the figures are those of fully compiled code.
/// </summary>
public static class StepArena
{
    const double WarmUpSeconds = 1.5;

    public sealed record Result(int perSide, int units, double stepMicroseconds, double scanMicroseconds, double ratio, int seeking);

    public static Result? Measure(int seed, int perSide, int rounds)
    {
        var folder = FightSetup.TempFolder("step");
        try
        {
            using var runtime = FightSetup.CreateRuntime(folder, seed);
            Game.Scenes.LevelContent.Ensure();
            FightSetup.PrepareSave(FightSetup.LastLevel());
            runtime.scenes.LoadFirst(Game.Scenes.MergeFightScene.BuildIndex); // the level itself, past the splash
            runtime.RunFrames(2, FightSetup.Step);
            var mode = FightSetup.Mode;
            if (mode == null) return null;
            GPExecutor.Instance.StartGame();
            if (perSide > 15) FightSetup.AddCrowd(mode, perSide);
            runtime.Tick(FightSetup.Step);

            var all = mode.allChamps;
            var positions = new SidePositions();
            var places = new (Vector3 position, Quaternion rotation)[all.Count];
            for (int i = 0; i < all.Count; i++) places[i] = (all[i].transform.localPosition, all[i].transform.localRotation);

            // Untimed rounds first, long enough for the runtime to finish compiling the hot code.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < WarmUpSeconds)
            {
                PutBack(all, places);
                bool again = true;
                BattleStep.Run(all, mode.playerChamps, mode.enemyChamps, ref again, false, positions);
                again = false;
                BattleStep.Run(all, mode.playerChamps, mode.enemyChamps, ref again, false, positions);
                BareScan(all, mode.playerChamps, mode.enemyChamps);
            }

            var steps = new double[rounds];
            var scans = new double[rounds];
            var ratios = new double[rounds];
            int seeking = 0;
            const int ScanRepeats = 8;
            for (int r = 0; r < rounds; r++)
            {
                PutBack(all, places);
                bool afresh = true;
                BattleStep.Run(all, mode.playerChamps, mode.enemyChamps, ref afresh, false, positions);
                PutBack(all, places);

                long t0 = Stopwatch.GetTimestamp();
                float sink = 0f;
                for (int k = 0; k < ScanRepeats; k++) sink += BareScan(all, mode.playerChamps, mode.enemyChamps);
                long t1 = Stopwatch.GetTimestamp();
                afresh = false;
                BattleStep.Run(all, mode.playerChamps, mode.enemyChamps, ref afresh, false, positions);
                long t2 = Stopwatch.GetTimestamp();
                if (sink < 0f) Console.Write(""); // keeps the scan's result alive

                scans[r] = (t1 - t0) * 1e6 / Stopwatch.Frequency / ScanRepeats;
                steps[r] = (t2 - t1) * 1e6 / Stopwatch.Frequency;
                ratios[r] = steps[r] / scans[r];
                if (r == 0) for (int i = 0; i < all.Count; i++) if (all[i].state == Champion.State.SEEKING) seeking++;
            }
            return new Result(perSide, all.Count, Median(steps), Median(scans), Median(ratios), seeking);
        }
        finally { FightSetup.TryDelete(folder); }
    }

    /// <summary>The floor: for each unit, the nearest living opponent over squared distances of the transforms' positions.</summary>
    static float BareScan(List<Champion> all, List<Champion> players, List<Champion> enemies)
    {
        float total = 0f;
        for (int i = 0; i < all.Count; i++)
        {
            var u = all[i];
            var opponents = u.teamID == 0 ? enemies : players;
            var own = u.transform.position;
            float best = float.PositiveInfinity;
            for (int j = 0; j < opponents.Count; j++)
            {
                var o = opponents[j];
                if (o.state == Champion.State.DEAD) continue;
                float d = Vector3.DistanceSquared(own, o.transform.position);
                if (d < best) best = d;
            }
            total += best;
        }
        return total;
    }

    static void PutBack(List<Champion> all, (Vector3 position, Quaternion rotation)[] places)
    {
        for (int i = 0; i < all.Count; i++)
        {
            all[i].transform.localPosition = places[i].position;
            all[i].transform.localRotation = places[i].rotation;
        }
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
