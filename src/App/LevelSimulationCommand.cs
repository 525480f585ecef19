using System.Diagnostics;
using Engine;
using Game.Tools.Simulation;

namespace App;

/// <summary>--simulate-levels: the balance table of a greedy player's run, printed to the console.</summary>
internal static class LevelSimulationCommand
{
    public static int Run(int firstLevel, int lastLevel, int seed, float step)
    {
        // The table is the output; the game's own lines would bury it.
        Log.consoleEnabled = false;
        var clock = Stopwatch.StartNew();
        try
        {
            using var simulation = new LevelSimulation(seed, step);
            var report = simulation.Run(firstLevel, lastLevel);
            Console.Write(report.Format());
            double seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"Simulated {simulation.frames} frames of {step:0.####} s in {seconds:0.0} s ({simulation.frames / Math.Max(seconds, 1e-6):0} frames per second), seed {seed}.");
            return report.stuckAt == null ? ExitCodes.Success : ExitCodes.Failure;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"MergeArena: the level simulation failed: {e}");
            return ExitCodes.Failure;
        }
    }
}
