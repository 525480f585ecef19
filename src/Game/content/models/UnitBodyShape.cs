using System.Numerics;
using Game.Core;

namespace Game.Content;

/// <summary>
/// Where a line's joints sit in its rest pose, in model units with the feet at the origin and the unit
/// facing +Z. All levels of a line share it (they differ in scale and gear), so one set of clips fits them.
/// </summary>
public sealed class UnitBodyShape
{
    public float hipHeight;
    public float legSpread;
    public float spineLift;
    public float chestLift;
    public float headLift;
    public float shoulderSpread;
    public float shoulderLift;
    public float armLength;
    /// <summary>Turn of the held weapon in the fist: blades point forward and up, bows and staffs stand upright.</summary>
    public Vector3 weaponGrip;

    /// <summary>Short, round and broad: the blade line.</summary>
    public static readonly UnitBodyShape Stout = new()
    {
        hipHeight = 0.5f,
        legSpread = 0.15f,
        spineLift = 0.08f,
        chestLift = 0.3f,
        headLift = 0.26f,
        shoulderSpread = 0.32f,
        shoulderLift = 0.06f,
        armLength = 0.34f,
        weaponGrip = new Vector3(70f, 0f, 0f),
    };

    /// <summary>Tall and narrow under a long robe: the shooting line.</summary>
    public static readonly UnitBodyShape Slender = new()
    {
        hipHeight = 0.6f,
        legSpread = 0.1f,
        spineLift = 0.1f,
        chestLift = 0.28f,
        headLift = 0.3f,
        shoulderSpread = 0.24f,
        shoulderLift = 0.08f,
        armLength = 0.36f,
        weaponGrip = Vector3.Zero,
    };

    public static UnitBodyShape For(UnitLine line) => UnitLineKit.Of(line).shape;
}
