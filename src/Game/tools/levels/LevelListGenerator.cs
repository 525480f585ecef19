using System.Text.Json;
using Game.Board;
using Game.Content;
using Game.Core;
using Game.Progress;

namespace Game.Tools.Levels;

/// <summary>
/// Fits the level list to the economy, one level at a time, with a greedy player carried through the
/// levels already made. The enemy of level i gets a share of the strength that player fields there: the
/// share rises from <see cref="LevelGeneratorSettings.earlyRatio"/> to <see cref="LevelGeneratorSettings.lateRatio"/>,
/// an ordinary level is never weaker than the one before, and the first level of each new environment
/// spikes as far as the player can still answer within a few replays.
/// </summary>
public static class LevelListGenerator
{
    public sealed record Result(List<string> glds, List<LevelRow> rows, LevelGeneratorSettings settings);

    public static Result Generate(GameDatabase db, LevelGeneratorSettings settings)
    {
        var composer = new EnemyBoardComposer(db);
        var rng = new Random(settings.seed);
        var player = new GreedyPlayer(db);
        var glds = new List<string>(settings.levelCount);

        double fielded = 0, floor = 0;
        for (int i = 0; i < settings.levelCount; i++)
        {
            var probe = player.Clone();
            probe.Arrange(i);
            fielded = Math.Max(fielded, probe.SummedPower());

            int units = (int)Math.Round(settings.firstUnits + settings.unitsPerLevel * i + (rng.NextDouble() - 0.5));
            bool bothLines = i >= settings.bothLinesFromLevel && units >= 2;
            // Army strength is the square of summed power, so a strength ratio r asks for sqrt(r) of the summed power.
            double ordinary = fielded * Math.Sqrt(TargetRatio(i, settings));

            string board;
            if (IsSpike(i, settings))
            {
                board = Spike(db, composer, player, i, ordinary, units, bothLines, settings, rng);
            }
            else
            {
                double target = Math.Max(ordinary, floor);
                var enemy = composer.Compose(target, units, bothLines, settings.meleeShare, rng);
                board = EnemyBoardComposer.ToBoardString(enemy);
                // Never weaker than the last ordinary level, and never a copy of an earlier board (that reads
                // as a copy-paste slip): a little more strength gives a new composition.
                for (int attempt = 0; (composer.SummedPower(enemy) < floor || glds.Contains(board)) && attempt < 48; attempt++)
                {
                    target *= 1.02;
                    enemy = composer.Compose(target, units, bothLines, settings.meleeShare, rng);
                    board = EnemyBoardComposer.ToBoardString(enemy);
                }
                floor = Math.Max(floor, composer.SummedPower(enemy));
            }
            glds.Add(board);
            PlayLevel(player, db, i, board, settings.replayLimit);
        }
        return new Result(glds, Play(db, glds, settings.replayLimit), settings);
    }

    /// <summary>Enemy strength over player strength asked of an ordinary level: a straight ramp, then flat.</summary>
    public static double TargetRatio(int levelIndex, LevelGeneratorSettings s)
    {
        double t = Math.Clamp(levelIndex / (double)Math.Max(1, s.rampEndLevel), 0, 1);
        return s.earlyRatio + (s.lateRatio - s.earlyRatio) * t;
    }

    public static bool IsSpike(int levelIndex, LevelGeneratorSettings s) => levelIndex > 0 && levelIndex % s.levelsPerEnvironment == 0;

    /// <summary>
    /// The greedy player through <paramref name="glds"/> from a new game: a win pays the level's earning
    /// with its bonus, a loss the plain earning times the share of enemy power destroyed, and a loss is replayed.
    /// </summary>
    public static List<LevelRow> Play(GameDatabase db, List<string> glds, int replayLimit)
    {
        var player = new GreedyPlayer(db);
        var rows = new List<LevelRow>(glds.Count);
        for (int i = 0; i < glds.Count; i++)
        {
            var row = PlayLevel(player, db, i, glds[i], replayLimit);
            rows.Add(row);
            if (row.stuck) break;
        }
        return rows;
    }

    /// <summary>levels.json as the loader reads it.</summary>
    public static string ToJson(Result result) =>
        JsonSerializer.Serialize(new LevelsFileJson { Seed = result.settings.seed, Glds = result.glds }, ContentJsonContext.Default.LevelsFileJson) + "\n";

    static string Spike(GameDatabase db, EnemyBoardComposer composer, GreedyPlayer player, int levelIndex, double ordinary,
        int units, bool bothLines, LevelGeneratorSettings settings, Random rng)
    {
        string board = "";
        for (double extra = settings.environmentSpike; ; extra -= settings.spikeStep)
        {
            extra = Math.Max(extra, 1.0);
            var enemy = composer.Compose(ordinary * Math.Sqrt(extra), units, bothLines, settings.meleeShare, rng);
            board = EnemyBoardComposer.ToBoardString(enemy);
            var row = PlayLevel(player.Clone(), db, levelIndex, board, settings.spikeMaxTries);
            if (!row.stuck || extra <= 1.0) return board;
        }
    }

    static LevelRow PlayLevel(GreedyPlayer player, GameDatabase db, int levelIndex, string board, int replayLimit)
    {
        double enemySum = UnitPower.SummedPowerOfBoard(board, db);
        double firstStrength = 0;
        int firstUnits = 0, tries = 0;
        long earned = 0;
        bool won = false;
        while (!won && tries < replayLimit)
        {
            player.Arrange(levelIndex);
            double playerSum = player.SummedPower();
            if (tries == 0) { firstStrength = UnitPower.ArmyStrength(playerSum); firstUnits = player.unitCount; }
            tries++;
            won = playerSum >= enemySum;
            long pay = won ? GameFormula.Earning(levelIndex, GameFormula.HasBonus(levelIndex)) : LossPay(levelIndex, playerSum, enemySum);
            player.gold += pay;
            earned += pay;
        }
        return new LevelRow(levelIndex, board, CountUnits(board), UnitPower.ArmyStrength(enemySum), firstStrength, firstUnits, tries, !won, earned);
    }

    // In a brawl where strength is summed power squared, the weaker side leaves the stronger with
    // sqrt(E² − P²) of its power: the destroyed share is what the loss pays.
    static long LossPay(int levelIndex, double playerSum, double enemySum)
    {
        double left = Math.Sqrt(Math.Max(0, 1 - playerSum * playerSum / (enemySum * enemySum)));
        return (long)(GameFormula.Earning(levelIndex, false) * (1 - left));
    }

    static int CountUnits(string board)
    {
        int n = 0;
        for (int cell = 0; cell < BoardLayout.SlotCount; cell++)
            if (PositioningString.TryReadCell(board, cell, out _, out int level) && level > 0) n++;
        return n;
    }
}
