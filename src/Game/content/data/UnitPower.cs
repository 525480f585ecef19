using Game.Board;
using Game.Core;

namespace Game.Content;

/// <summary>
/// The strength model the level list is fitted with, until a real fight simulation replaces it.
/// A unit's power is sqrt(hp × dps × reach): how long it survives times how fast it kills, with reach
/// counting the head start of a long range (a unit with range <see cref="ReachScale"/> counts double).
/// An army's strength is the square of its summed unit power: in a brawl where every unit fights at once,
/// numbers compound, so two armies are even when their summed powers are equal.
/// </summary>
public static class UnitPower
{
    /// <summary>World units of range that double a unit's reach term; about the gap the two boards start at.</summary>
    public const double ReachScale = 6.0;

    public static double DamagePerSecond(ChampionData kind) => kind.damage * (double)kind.atkSpeed / 100.0;

    public static double Reach(ChampionData kind) => 1.0 + kind.atkRange / ReachScale;

    public static double Of(ChampionData kind) => Math.Sqrt(kind.hp * DamagePerSecond(kind) * Reach(kind));

    public static double ArmyStrength(double summedUnitPower) => summedUnitPower * summedUnitPower;

    /// <summary>Summed unit power of a board string; cells that name no kind count nothing.</summary>
    public static double SummedPowerOfBoard(string board, GameDatabase db)
    {
        double sum = 0;
        for (int cell = 0; cell < BoardLayout.SlotCount; cell++)
        {
            if (!PositioningString.TryReadCell(board, cell, out int line, out int level) || level == 0) continue;
            if (line >= db.championOrigins.Length) continue;
            var tree = db.championOrigins[line].upgradeTree;
            if (level <= tree.Count) sum += Of(tree[level - 1]);
        }
        return sum;
    }

    public static double StrengthOfBoard(string board, GameDatabase db) => ArmyStrength(SummedPowerOfBoard(board, db));
}
