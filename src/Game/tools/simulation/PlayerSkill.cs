using System.Globalization;

namespace Game.Tools.Simulation;

/// <summary>
/// How well a simulated player plays, beside the greedy choices it always makes: the share of its purchases it
/// drops on a wrong slot (a ranged unit in the front row, a melee unit at the back), the chance that it gives the
/// game up after a lost fight, and whether it plays through advertisements (the result wheel's claim, a unit
/// bought by an advertisement when the gold runs out). <see cref="Perfect"/> is the balancing player of the
/// balance table: no mistakes, never quits, never watches an advertisement.
/// </summary>
public sealed record PlayerSkill(double misplacedShare, double quitAfterLoss, bool watchesAds)
{
    public static readonly PlayerSkill Perfect = new(0, 0, false);

    /// <summary>A player of the population: most make few mistakes, some many; a third watch advertisements.</summary>
    public static PlayerSkill Draw(Random random)
    {
        // Squaring a uniform draw leans the crowd towards careful players, with a tail of careless ones.
        double carelessness = random.NextDouble();
        carelessness *= carelessness;
        return new PlayerSkill(
            misplacedShare: Math.Round(0.05 + 0.35 * carelessness, 3),
            quitAfterLoss: Math.Round(0.02 + 0.25 * random.NextDouble(), 3),
            watchesAds: random.NextDouble() < 1.0 / 3.0);
    }

    /// <summary>Reads "MISPLACED,QUIT,ADS" (two shares 0 to 1 and ads|noads), the form <see cref="ToString"/> writes.</summary>
    public static bool TryParse(string? text, out PlayerSkill skill)
    {
        skill = Perfect;
        var parts = (text ?? "").Split(',');
        if (parts.Length != 3) return false;
        if (!TryShare(parts[0], out double misplaced) || !TryShare(parts[1], out double quit)) return false;
        bool? ads = parts[2].Trim() switch { "ads" => true, "noads" => false, _ => null };
        if (ads == null) return false;
        skill = new PlayerSkill(misplaced, quit, ads.Value);
        return true;
    }

    static bool TryShare(string text, out double share)
        => double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out share)
           && double.IsFinite(share) && share >= 0 && share <= 1;

    public bool isPerfect => misplacedShare == 0 && quitAfterLoss == 0 && !watchesAds;

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", misplacedShare, quitAfterLoss, watchesAds ? "ads" : "noads");
}
