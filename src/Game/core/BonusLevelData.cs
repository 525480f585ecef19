using Engine;

namespace Game.Core;

/// <summary>A bonus level offered after winning the level whose number (index + 1) is <see cref="gameLevel"/>.</summary>
public struct BonusLevelData
{
    public int gameLevel;
    /// <summary>Template of the player's draw-merge board for the bonus level.</summary>
    public Template? template;
}
