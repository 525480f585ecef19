namespace Game.Tools.Levels;

/// <summary>
/// One level of the fitted list as the greedy player meets it. Strengths are army strengths of the
/// strength model; <see cref="ratio"/> is the player's over the enemy's on the first try (above 1: a win).
/// </summary>
public readonly record struct LevelRow(
    int levelIndex,
    string board,
    int enemyUnits,
    double enemyStrength,
    double playerStrength,
    int playerUnits,
    int tries,
    bool stuck,
    long goldEarned)
{
    public double ratio => enemyStrength > 0 ? playerStrength / enemyStrength : double.PositiveInfinity;
}
