using Engine;

namespace Game.Core;

/// <summary>One unit line: its key in board strings and its units by level (entry k is level k + 1).</summary>
public sealed class ChampionOrigin : DataAsset
{
    /// <summary>One decimal digit, equal to the line's index in the database ("0" melee, "1" ranged).</summary>
    public string uid = "";
    public string unique_name = "";
    public string display_name = "";
    public ChampionData? init_champion;
    public List<ChampionData> upgradeTree = new();
    /// <summary>
    /// The first level's enemies of this line fight with these weaker numbers during the tutorial; none keeps them
    /// as they are. A level-1 unit outside the tree: it merges like the first unit but never appears by merging.
    /// </summary>
    public ChampionData? tutorialWeak;
}
