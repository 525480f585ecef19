using System.Text;
using Engine;
using Game.Board;
using Game.Content;
using Game.Core;

namespace Game.Tools.Levels;

/// <summary>
/// Builds an enemy board whose summed unit power comes close to a target: a given number of units,
/// lines drawn at random, levels picked so each unit carries an even share of what is left, then single
/// level steps that bring the sum closer. Each line's units take its end of the board (melee the front rows,
/// ranged the back), strongest in the middle, in the same orders the buy buttons use.
/// </summary>
public sealed class EnemyBoardComposer
{
    readonly double[][] _power;

    public EnemyBoardComposer(GameDatabase db)
    {
        _power = new double[db.championOrigins.Length][];
        for (int line = 0; line < _power.Length; line++)
        {
            var tree = db.championOrigins[line].upgradeTree;
            _power[line] = new double[tree.Count];
            for (int k = 0; k < tree.Count; k++) _power[line][k] = UnitPower.Of(tree[k]);
        }
    }

    /// <summary>One enemy unit: line and 1-based level.</summary>
    public readonly record struct Unit(int line, int level);

    /// <summary>
    /// <paramref name="unitCount"/> units summing close to <paramref name="targetSum"/>. With
    /// <paramref name="bothLines"/> the first units are one of each line, and each further one is a melee unit
    /// with the chance <paramref name="meleeShare"/>, else one of the other lines; without it the board holds
    /// one line, whichever comes closer (the earlier line on a tie).
    /// </summary>
    public List<Unit> Compose(double targetSum, int unitCount, bool bothLines, double meleeShare, Random rng)
    {
        unitCount = Math.Clamp(unitCount, 1, BoardLayout.SlotCount);
        if (!bothLines)
        {
            List<Unit>? closest = null;
            for (int line = 0; line < _power.Length; line++)
            {
                var one = ComposeOneLine(targetSum, unitCount, line);
                if (closest == null || Distance(one, targetSum) < Distance(closest, targetSum)) closest = one;
            }
            return closest!;
        }
        var units = new List<Unit>(unitCount);
        double left = targetSum;
        for (int k = 0; k < unitCount; k++)
        {
            int line = k < _power.Length ? k : DrawLine(rng.NextDouble(), meleeShare);
            int level = ClosestLevel(line, left / (unitCount - k));
            units.Add(new Unit(line, level));
            left -= PowerOf(units[k]);
        }
        Refine(units, targetSum);
        return units;
    }

    /// <summary>The line a draw <paramref name="u"/> in [0, 1) picks: melee below the share, the other lines evenly above it.</summary>
    int DrawLine(double u, double meleeShare)
    {
        const int melee = (int)UnitLine.Melee;
        if (u < meleeShare || _power.Length == 1) return melee;
        int others = _power.Length - 1;
        int pick = Math.Min(others - 1, (int)((u - meleeShare) / (1 - meleeShare) * others));
        return pick < melee ? pick : pick + 1;
    }

    List<Unit> ComposeOneLine(double targetSum, int unitCount, int line)
    {
        var units = new List<Unit>(unitCount);
        double left = targetSum;
        for (int k = 0; k < unitCount; k++)
        {
            units.Add(new Unit(line, ClosestLevel(line, left / (unitCount - k))));
            left -= PowerOf(units[k]);
        }
        Refine(units, targetSum);
        return units;
    }

    double Distance(List<Unit> units, double target) => Math.Abs(Math.Log(SummedPower(units) / target));

    public double SummedPower(List<Unit> units)
    {
        double sum = 0;
        foreach (var u in units) sum += PowerOf(u);
        return sum;
    }

    /// <summary>The board string: each line from its end of the board in its fill order (melee from the front row, ranged from the back), strongest first.</summary>
    public static string ToBoardString(List<Unit> units)
    {
        var cells = new Unit?[BoardLayout.SlotCount];
        foreach (var row in UnitLines.All)
            Place(units, (int)row.line, BoardLayout.FillOrder(row.placement), cells);

        var text = new StringBuilder(PositioningString.BoardLength);
        foreach (var cell in cells)
        {
            if (cell is Unit u) text.Append((char)('0' + u.line)).Append((char)('0' + u.level / 10)).Append((char)('0' + u.level % 10));
            else text.Append("000");
        }
        return text.ToString();
    }

    static void Place(List<Unit> units, int line, ReadOnlySpan<int> order, Unit?[] cells)
    {
        var ofLine = units.FindAll(u => u.line == line);
        ofLine.Sort((a, b) => b.level.CompareTo(a.level));
        int next = 0;
        foreach (var u in ofLine)
        {
            while (cells[order[next]] != null) next++;
            cells[order[next]] = u;
        }
    }

    double PowerOf(Unit u) => _power[u.line][u.level - 1];

    /// <summary>The power of a unit of <paramref name="level"/>, averaged over the lines.</summary>
    public double MeanPowerAt(int level)
    {
        double sum = 0;
        foreach (var line in _power) sum += line[Math.Clamp(level, 1, line.Length) - 1];
        return sum / _power.Length;
    }

    int ClosestLevel(int line, double share)
    {
        var p = _power[line];
        int best = 1;
        double bestDistance = double.MaxValue;
        for (int k = 0; k < p.Length; k++)
        {
            double d = Math.Abs(Math.Log(p[k] / Math.Max(share, 1e-9)));
            if (d < bestDistance) { bestDistance = d; best = k + 1; }
        }
        return best;
    }

    // Single level steps up or down while one brings the sum closer (in ratio) to the target.
    void Refine(List<Unit> units, double target)
    {
        for (int pass = 0; pass < 64; pass++)
        {
            double sum = SummedPower(units);
            double bestDistance = Distance(units, target);
            int bestIndex = -1, bestLevel = 0;
            for (int i = 0; i < units.Count; i++)
            {
                var u = units[i];
                for (int step = -1; step <= 1; step += 2)
                {
                    int level = u.level + step;
                    if (level < 1 || level > _power[u.line].Length) continue;
                    double changed = sum - PowerOf(u) + _power[u.line][level - 1];
                    double d = Math.Abs(Math.Log(changed / target));
                    if (d < bestDistance - 1e-12) { bestDistance = d; bestIndex = i; bestLevel = level; }
                }
            }
            if (bestIndex < 0) return;
            units[bestIndex] = units[bestIndex] with { level = bestLevel };
        }
    }
}
