using Game.Content;
using Game.Core;

namespace Game.Tests.Content;

public sealed class UnitTuningTests
{
    static readonly GameDatabase s_db = GameContent.LoadDatabase();

    // line, level (1-based) of every kind that can be merged into the next
    public static TheoryData<int, int> MergeableKinds()
    {
        var data = new TheoryData<int, int>();
        for (int line = 0; line < s_db.championOrigins.Length; line++)
            for (int level = 1; level < s_db.championOrigins[line].upgradeTree.Count; level++) data.Add(line, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(MergeableKinds))]
    public void AMergedUnitIsWorthMoreThanTheTwoItCameFrom(int line, int level)
    {
        var tree = s_db.championOrigins[line].upgradeTree;
        ChampionData below = tree[level - 1], merged = tree[level];

        Assert.True(UnitPower.Of(merged) > 2.0 * UnitPower.Of(below), $"{merged.name}: {UnitPower.Of(merged):0.0} vs 2 × {UnitPower.Of(below):0.0}");
        // Stronger in every number, so no level reads as a step back on its card.
        Assert.True(merged.hp > below.hp && merged.damage > below.damage, merged.name);
        Assert.True(merged.atkRange >= below.atkRange && merged.atkSpeed >= below.atkSpeed && merged.moveSpeed >= below.moveSpeed, merged.name);
    }

    [Fact]
    public void MeleeIsToughAndShortRangedAndRangedIsFragileAndFarReachingAtEveryLevel()
    {
        var melee = s_db.championOrigins[0].upgradeTree;
        var ranged = s_db.championOrigins[1].upgradeTree;
        Assert.Equal(melee.Count, ranged.Count);
        for (int k = 0; k < melee.Count; k++)
        {
            Assert.True(melee[k].hp >= 2 * ranged[k].hp, $"level {k + 1}: hp {melee[k].hp} vs {ranged[k].hp}");
            Assert.True(ranged[k].atkRange >= 3 * melee[k].atkRange, $"level {k + 1}: range {melee[k].atkRange} vs {ranged[k].atkRange}");
            // Different shapes, near-equal worth: the cheaper line is never simply the worse buy.
            Assert.InRange(UnitPower.Of(ranged[k]) / UnitPower.Of(melee[k]), 0.85, 1.15);
        }
    }

    [Fact]
    public void ABoardsPowerCountsItsReadableUnitsOnly()
    {
        var w1 = s_db.championOrigins[0].upgradeTree[0];
        var k3 = s_db.championOrigins[1].upgradeTree[2];

        Assert.Equal(UnitPower.Of(w1), UnitPower.SummedPowerOfBoard("000000001000000000000000000000000000000000000", s_db), 9);
        // slot 0: level-3 ranged; slot 1: unreadable; slot 2: a line that does not exist; slot 3: level 99
        Assert.Equal(UnitPower.Of(k3), UnitPower.SummedPowerOfBoard("1030x1901099", s_db), 9);
        Assert.Equal(4 * UnitPower.ArmyStrength(UnitPower.Of(w1)), UnitPower.StrengthOfBoard("001001", s_db), 6);
    }
}
