using Engine;

namespace Game.Core;

/// <summary>One unit kind: a line at one level, with its fighting numbers and the template that puts it on a board.</summary>
public sealed class ChampionData : DataAsset
{
    public string display_name = "";
    public Sprite? icon;
    public int stars;
    /// <summary>Template of the unit cloned onto a board.</summary>
    public Template? template;
    public int damage = 10;
    public int hp = 100;
    /// <summary>Attack range in world units (compared squared, inclusive).</summary>
    public float atkRange = 1.0f;
    /// <summary>Hundredths of blows per second: 100 is one blow per second.</summary>
    public float atkSpeed = 100.0f;
    public float moveSpeed = 2.0f;
    public float projectileMoveSpeed = 1.5f;
    public ChampionOrigin? origin;
    public ChampionData? prevUpgrade;
    /// <summary>The kind one level up; none for a line's last level, which cannot be merged.</summary>
    public ChampionData? nextUpgrade;

    /// <summary>Seconds between the starts of two blows; everything that paces blows or sizes a projectile pool uses it.</summary>
    public float atkCooldown => 100f / atkSpeed;
}
