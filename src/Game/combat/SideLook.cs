using Engine;

namespace Game.Combat;

/// <summary>
/// How one side shows on its units, from the moment a unit stands on a board until it dies: the colour of
/// its ring, badge and banner, and shapes that differ between the sides so that they tell apart without
/// colour too (in greyscale, or to a colour-blind player): a solid or a broken ring, a round or a square
/// badge, a banner or a pennant on the back.
/// </summary>
public sealed class SideLook
{
    public Color color;
    /// <summary>The ring under the feet is broken into dashes.</summary>
    public bool dashedRing;
    /// <summary>Corner rounding of the level badge: 1 a round pill, 0 square corners.</summary>
    public float badgeRoundness = 1f;
    /// <summary>The banner on the unit's back in this side's shape and colour; none shows no banner.</summary>
    public Mesh? banner;
}
