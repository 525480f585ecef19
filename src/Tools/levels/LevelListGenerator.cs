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
/// an ordinary level is never weaker than the one before, and every fifth level is a hard one, as much
/// stronger as the player can still answer within a replay. The enemy's unit levels rise over the list
/// toward <see cref="LevelGeneratorSettings.lastTopUnitLevel"/>: late enemies field fewer, stronger units.
/// </summary>
public static class LevelListGenerator
{
    public sealed record Result(List<string> glds, List<LevelRow> rows, LevelGeneratorSettings settings);

    public static Result Generate(GameDatabase db, LevelGeneratorSettings settings)
    {
        var composer = new EnemyBoardComposer(db);
        var player = new GreedyPlayer(db);
        var glds = new List<string>(settings.levelCount);

        double fielded = 0, floor = 0;
        for (int i = 0; i < settings.levelCount; i++)
        {
            // Each level draws from its own source, so refitting one level leaves the others' compositions alone.
            var rng = new Random(unchecked(settings.seed + 7919 * i));
            var probe = player.Clone();
            probe.Arrange(i);
            fielded = Math.Max(fielded, probe.SummedPower());

            // Army strength is the square of summed power, so a strength ratio r asks for sqrt(r) of the summed power.
            double ordinary = fielded * Math.Sqrt(TargetRatio(i, settings) * settings.FactorAt(i));
            int units = UnitCount(composer, i, ordinary, settings, rng);
            bool bothLines = i >= settings.bothLinesFromLevel && units >= 2;

            string board;
            if (IsHard(i, settings))
            {
                board = Hard(db, composer, player, i, ordinary, units, bothLines, settings, rng);
            }
            else
            {
                double target = Math.Max(ordinary, floor);
                // Never above what the player fields (an ordinary level is won at once), never weaker than the
                // last ordinary level where that allows, and never a copy of an earlier board (that reads as a
                // copy-paste slip).
                double cap = fielded * Math.Sqrt(settings.ordinaryCeiling * settings.FactorAt(i));
                double least = Math.Min(floor, cap * 0.97);
                // Walk the asked strength down from the top of that window: the first new board inside it wins;
                // when the units' levels step right over the window, the strongest new board under its top.
                List<EnemyBoardComposer.Unit>? enemy = null, below = null;
                target = Math.Min(target, cap);
                for (int attempt = 0; attempt < 64 && enemy == null; attempt++, target *= 0.985)
                {
                    var tried = composer.Compose(target, units, bothLines, settings.meleeShare, rng);
                    double sum = composer.SummedPower(tried);
                    if (sum > cap || glds.Contains(EnemyBoardComposer.ToBoardString(tried))) continue;
                    if (sum >= least) enemy = tried;
                    else below ??= tried;
                }
                enemy ??= below ?? composer.Compose(least, units, bothLines, settings.meleeShare, rng);
                board = EnemyBoardComposer.ToBoardString(enemy);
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

    /// <summary>Level numbers 5, 10, 15, … are the hard ones.</summary>
    public static bool IsHard(int levelIndex, LevelGeneratorSettings s) => (levelIndex + 1) % s.hardEvery == 0;

    /// <summary>The enemy's strongest unit level wanted at <paramref name="levelIndex"/>: 1 on the first level, rising evenly.</summary>
    public static int TopUnitLevel(int levelIndex, LevelGeneratorSettings s)
        => 1 + (int)Math.Floor((s.lastTopUnitLevel - 1) * levelIndex / (double)Math.Max(1, s.levelCount - 1) + 1e-9);

    // The growing count of the early levels, or fewer when that many units of the wanted top level would
    // already carry more than the level's strength.
    static int UnitCount(EnemyBoardComposer composer, int levelIndex, double targetSum, LevelGeneratorSettings s, Random rng)
    {
        int growing = (int)Math.Round(s.firstUnits + s.unitsPerLevel * levelIndex + (rng.NextDouble() - 0.5));
        double top = composer.MeanPowerAt(TopUnitLevel(levelIndex, s));
        // Twice as many as the top level alone would need: a mix of it and the level below comes close to any
        // strength, where a few units of one level would leap past it.
        int carried = (int)Math.Ceiling(2 * targetSum / top - 1e-9);
        return Math.Clamp(Math.Min(growing, carried), 1, BoardLayout.SlotCount);
    }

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

    static string Hard(GameDatabase db, EnemyBoardComposer composer, GreedyPlayer player, int levelIndex, double ordinary,
        int units, bool bothLines, LevelGeneratorSettings settings, Random rng)
    {
        string board = "";
        for (double extra = settings.hardExtra; ; extra -= settings.hardStep)
        {
            extra = Math.Max(extra, 1.0);
            var enemy = composer.Compose(ordinary * Math.Sqrt(extra), units, bothLines, settings.meleeShare, rng);
            board = EnemyBoardComposer.ToBoardString(enemy);
            var row = PlayLevel(player.Clone(), db, levelIndex, board, settings.hardMaxTries);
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
