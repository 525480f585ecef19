using Game.Board;
using Game.Content;
using Game.Core;
using Game.Progress;

namespace Game.Tools.Levels;

/// <summary>
/// A simple player for balancing: buys the cheaper line while gold and free slots last, merges every
/// equal pair at once, and carries gold, purchase counts and the board from level to level as the game
/// does. The first fights follow the first-play script: the starting unit fights alone, then one guided
/// ranged and one guided melee purchase (the melee one merged), with no other buying until that is done.
/// Rewarded advertisements and the multiplier wheel are left out: this player only spends gold it earned.
/// </summary>
public sealed class GreedyPlayer
{
    const int Melee = (int)UnitLine.Melee, Ranged = (int)UnitLine.Ranged;

    readonly GameDatabase _db;
    // _units[line][level - 1] = how many units of that kind stand on the board.
    readonly int[][] _units;

    // Steps of the first-play script still ahead: 0 the lone first fight, 1 the guided ranged purchase,
    // 2 the guided melee purchase and merge, 3 free play.
    int _tutorialStep;

    public long gold;
    // _bought[line]: that line's purchase count, which sets its price, as the save file keeps it.
    readonly int[] _bought;

    public GreedyPlayer(GameDatabase db)
    {
        _db = db;
        _units = new int[db.championOrigins.Length][];
        for (int line = 0; line < _units.Length; line++) _units[line] = new int[db.championOrigins[line].upgradeTree.Count];
        _units[Melee][0] = 1;
        _bought = new int[_units.Length];
        Array.Fill(_bought, GameSaveFile.StartingBoughtCount);
    }

    GreedyPlayer(GreedyPlayer from)
    {
        _db = from._db;
        _units = new int[from._units.Length][];
        for (int line = 0; line < _units.Length; line++) _units[line] = (int[])from._units[line].Clone();
        _tutorialStep = from._tutorialStep;
        gold = from.gold;
        _bought = (int[])from._bought.Clone();
    }

    /// <summary>How many units of <paramref name="line"/> were bought, the first of them given at the start.</summary>
    public int BoughtCount(UnitLine line) => _bought[(int)line];

    /// <summary>An independent copy, for trying a level without committing to it.</summary>
    public GreedyPlayer Clone() => new(this);

    public int unitCount
    {
        get
        {
            int n = 0;
            foreach (var line in _units) foreach (int c in line) n += c;
            return n;
        }
    }

    public double SummedPower()
    {
        double sum = 0;
        for (int line = 0; line < _units.Length; line++)
        {
            var tree = _db.championOrigins[line].upgradeTree;
            for (int k = 0; k < _units[line].Length; k++) sum += _units[line][k] * UnitPower.Of(tree[k]);
        }
        return sum;
    }

    public double Strength() => UnitPower.ArmyStrength(SummedPower());

    /// <summary>What the player does on the board before pressing fight at <paramref name="levelIndex"/> (a replay arranges again).</summary>
    public void Arrange(int levelIndex)
    {
        switch (_tutorialStep)
        {
            case 0:
                _tutorialStep = 1;
                return;
            case 1:
                GuidedPurchase(Ranged, levelIndex);
                _tutorialStep = 2;
                return;
            case 2 when levelIndex == 0:
                return; // a replayed first level offers nothing to buy
            case 2:
                GuidedPurchase(Melee, levelIndex);
                _tutorialStep = 3;
                return;
        }
        while (unitCount < BoardLayout.SlotCount)
        {
            // The cheapest line; equal prices buy the earlier one, as the game's balancing player does.
            int line = 0;
            long price = GameFormula.GetUnitPrice(_bought[0], levelIndex);
            for (int other = 1; other < _bought.Length; other++)
            {
                long otherPrice = GameFormula.GetUnitPrice(_bought[other], levelIndex);
                if (otherPrice < price) (line, price) = (other, otherPrice);
            }
            if (gold < price) return;
            gold -= price;
            _bought[line]++;
            AddAndMerge(line);
        }
    }

    // The guided button charges gold only when the player can pay, and never counts as a purchase.
    void GuidedPurchase(int line, int levelIndex)
    {
        long price = GameFormula.GetUnitPrice(_bought[line], levelIndex);
        if (gold >= price) gold -= price;
        AddAndMerge(line);
    }

    void AddAndMerge(int line)
    {
        var counts = _units[line];
        counts[0]++;
        for (int k = 0; k + 1 < counts.Length && counts[k] >= 2; k++)
        {
            counts[k] -= 2;
            counts[k + 1]++;
        }
    }
}
