namespace Game.Content;

/// <summary>
/// Names of the skeleton nodes every unit model has. Clips, weapon switching, ragdoll copies and gear
/// binding find the nodes by these names, so they must stay unique within a model.
/// </summary>
public static class UnitNodes
{
    /// <summary>The model object itself: it carries the animator and the one rigged renderer.</summary>
    public const string Model = "model";
    /// <summary>Pivot at the feet, between the model and the hips: falls and squashes turn about the ground.</summary>
    public const string Body = "body";
    public const string Hips = "hips";
    public const string Spine = "spine";
    public const string Chest = "chest";
    public const string Head = "head";
    public const string ShoulderL = "shoulderL";
    public const string ArmL = "armL";
    public const string HandL = "handL";
    public const string ShoulderR = "shoulderR";
    public const string ArmR = "armR";
    public const string HandR = "handR";
    public const string LegL = "legL";
    public const string LegR = "legR";
    /// <summary>The weapon held in the right hand during the fight.</summary>
    public const string WeaponHand = "weaponHand";
    /// <summary>The same weapon slung on the back while the unit waits on the board.</summary>
    public const string WeaponBack = "weaponBack";
    public const string ProjectileSpawn = "projectileSpawn";
    /// <summary>Floating orbs of the high ranged levels circle on this node.</summary>
    public const string Orbit = "orbit";
    public const string Cape = "cape";

    /// <summary>Nodes every model has, whatever its gear.</summary>
    public static readonly string[] Required =
    {
        Body, Hips, Spine, Chest, Head, ShoulderL, ArmL, HandL, ShoulderR, ArmR, HandR, LegL, LegR,
        WeaponHand, WeaponBack, ProjectileSpawn, Orbit, Cape,
    };
}
