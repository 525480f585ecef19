using System.Text;
using Engine;
using Game.Board;
using Game.Content;
using Game.Core;

namespace Game.Tools.Levels;

/// <summary>
/// Builds an enemy board whose summed unit power comes close to a target: a given number of units,
/// lines drawn at random, levels picked so each unit carries an even share of what is left, then single
/// level steps that bring the sum closer. Melee units take the front rows and ranged the back, strongest
/// in the middle, in the same orders the buy buttons use.
/// </summary>
public sealed class EnemyBoardComposer
{
    const int Melee = (int)UnitLine.Melee, Ranged = (int)UnitLine.Ranged;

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
    /// <paramref name="bothLines"/> the first two units are one of each line; without it the board holds
    /// one line, whichever comes closer.
    /// </summary>
    public List<Unit> Compose(double targetSum, int unitCount, bool bothLines, double meleeShare, Random rng)
    {
        unitCount = Math.Clamp(unitCount, 1, BoardLayout.SlotCount);
        if (!bothLines)
        {
            var melee = ComposeOneLine(targetSum, unitCount, Melee);
            var ranged = ComposeOneLine(targetSum, unitCount, Ranged);
            return Distance(melee, targetSum) <= Distance(ranged, targetSum) ? melee : ranged;
        }
        var units = new List<Unit>(unitCount);
        double left = targetSum;
        for (int k = 0; k < unitCount; k++)
        {
            int line = k == 0 ? Melee
                : k == 1 ? Ranged
                : rng.NextDouble() < meleeShare ? Melee : Ranged;
            int level = ClosestLevel(line, left / (unitCount - k));
            units.Add(new Unit(line, level));
            left -= PowerOf(units[k]);
        }
        Refine(units, targetSum);
        return units;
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

    /// <summary>The board string: melee from the front row in the down order, ranged from the back in the up order, strongest first.</summary>
    public static string ToBoardString(List<Unit> units)
    {
        var cells = new Unit?[BoardLayout.SlotCount];
        Place(units, Melee, BoardLayout.slotOrderDown, cells);
        Place(units, Ranged, BoardLayout.slotOrderUp, cells);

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
