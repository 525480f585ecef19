using System.Diagnostics;
using Engine;
using Game.Core;
using Game.Tools.Simulation;

namespace App;

/// <summary>--simulate-levels: the balance table of a greedy player's run, printed to the console.</summary>
internal static class LevelSimulationCommand
{
    public static int Run(int firstLevel, int lastLevel, int seed, float step, GameOptions options, PlayerSkill? skill = null)
    {
        // The table is the output; the game's own lines would bury it.
        Log.consoleEnabled = false;
        var clock = Stopwatch.StartNew();
        try
        {
            using var simulation = new LevelSimulation(seed, step, skill, options: options);
            Console.WriteLine(SimulationReport.Header);
            // Each row as its fight ends: a long run shows how far it got, and a failure keeps the rows before it.
            var report = simulation.Run(firstLevel, lastLevel, attempt =>
            {
                if (attempt.levelNumber >= firstLevel) Console.WriteLine(SimulationReport.FormatRow(attempt));
            });
            Console.WriteLine(report.Summary());
            double seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"Simulated {simulation.frames} frames of {step:0.####} s in {seconds:0.0} s ({simulation.frames / Math.Max(seconds, 1e-6):0} frames per second), seed {seed}{(skill is { isPerfect: false } ? $", skill {skill}" : "")}.");
            // A player who gave up is not a stuck run: it is what the skill asked for.
            return report.stuckAt == null ? ExitCodes.Success : ExitCodes.Failure;
        }
        catch (Exception e)
        {
            // One line for whoever runs it; the details belong to a developer's debugger, not the table.
            Console.Error.WriteLine($"MergeArena: the level simulation failed: {e.GetType().Name}: {FirstLine(e.Message)}");
            return ExitCodes.Failure;
        }
    }

    static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
