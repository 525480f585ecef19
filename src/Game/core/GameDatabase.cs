using Engine;

namespace Game.Core;

/// <summary>
/// The game's authored content: the enemy board of every level, the bonus levels, the two unit lines,
/// the hit-point bar colours, the win and lose sounds and the battle environments.
/// Read-only at run time.
/// </summary>
public sealed class GameDatabase : SingletonAsset<GameDatabase>
{
    /// <summary>Entry i is the board string of the enemy of level index i.</summary>
    public List<string> glds = new();
    public List<BonusLevelData> bonusLevels = new();
    /// <summary>Index 0 is the melee line, index 1 the ranged line.</summary>
    public ChampionOrigin[] championOrigins = Array.Empty<ChampionOrigin>();
    public Color playerHPColor = new(0.2f, 0.8f, 0.3f, 1f);
    public Color enemyHPColor = new(0.9f, 0.2f, 0.2f, 1f);
    public AudioClip? winSound;
    public AudioClip? loseSound;
    /// <summary>One per block of ten levels, repeating.</summary>
    public List<EnvironmentData> environments = new();
}
