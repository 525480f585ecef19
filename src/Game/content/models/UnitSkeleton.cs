/*
 * Builds the joint hierarchy that a unit's mesh parts are hung on and keeps a reference to each
 * node. Build starts at the model transform and works outward, placing each node relative to its
 * parent, so a parent must exist before its children are made. Proportions come from the
 * UnitBodyShape, while the names come from UnitNodes, by which clips and gear look nodes up.
 * UnitModels.Build runs this first and then passes the result to the line's model builder.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The named nodes of one unit model, built under its model object in the rest pose.</summary>
public sealed class UnitSkeleton
{
    public Transform model = null!;
    public Transform body = null!;
    public Transform hips = null!;
    public Transform spine = null!;
    public Transform chest = null!;
    public Transform head = null!;
    public Transform shoulderL = null!, armL = null!, handL = null!;
    public Transform shoulderR = null!, armR = null!, handR = null!;
    public Transform legL = null!, legR = null!;
    public Transform weaponHand = null!;
    public Transform weaponBack = null!;
    public Transform projectileSpawn = null!;
    public Transform orbit = null!;
    public Transform cape = null!;

    /// <summary>Builds the nodes of <paramref name="shape"/> under <paramref name="model"/>.</summary>
    public static UnitSkeleton Build(Transform model, UnitBodyShape shape)
    {
        // Offsets add up along the chain: for Stout the hips stand at 0.5, the spine at 0.58, the
        // chest at 0.88 and the head at 1.14.
        var s = new UnitSkeleton { model = model };
        s.body = Node(model, UnitNodes.Body, Vector3.Zero);
        s.hips = Node(s.body, UnitNodes.Hips, new Vector3(0f, shape.hipHeight, 0f));
        s.legL = Node(s.hips, UnitNodes.LegL, new Vector3(-shape.legSpread, -0.02f, 0f));
        s.legR = Node(s.hips, UnitNodes.LegR, new Vector3(shape.legSpread, -0.02f, 0f));
        s.spine = Node(s.hips, UnitNodes.Spine, new Vector3(0f, shape.spineLift, 0f));
        s.chest = Node(s.spine, UnitNodes.Chest, new Vector3(0f, shape.chestLift, 0f));
        s.head = Node(s.chest, UnitNodes.Head, new Vector3(0f, shape.headLift, 0f));
        s.shoulderL = Node(s.chest, UnitNodes.ShoulderL, new Vector3(-shape.shoulderSpread, shape.shoulderLift, 0f));
        // The arm shares the shoulder's point, so turning the arm leaves parts hung on the
        // shoulder, such as pauldrons, in place.
        s.armL = Node(s.shoulderL, UnitNodes.ArmL, Vector3.Zero);
        s.handL = Node(s.armL, UnitNodes.HandL, new Vector3(0f, -shape.armLength, 0f));
        s.shoulderR = Node(s.chest, UnitNodes.ShoulderR, new Vector3(shape.shoulderSpread, shape.shoulderLift, 0f));
        s.armR = Node(s.shoulderR, UnitNodes.ArmR, Vector3.Zero);
        s.handR = Node(s.armR, UnitNodes.HandR, new Vector3(0f, -shape.armLength, 0f));
        s.weaponHand = Node(s.handR, UnitNodes.WeaponHand, new Vector3(0f, -0.02f, 0.03f), shape.weaponGrip);
        // Slung diagonally across the back, hilt over the right shoulder.
        s.weaponBack = Node(s.chest, UnitNodes.WeaponBack, new Vector3(0f, -0.12f, -0.26f), new Vector3(0f, 0f, 35f));
        s.cape = Node(s.chest, UnitNodes.Cape, new Vector3(0f, 0.12f, -0.2f));
        // A child of the body, not the chest, so its height is summed from the ground: 0.5 + 0.08
        // + 0.18 = 0.76 for Stout.
        s.orbit = Node(s.body, UnitNodes.Orbit, new Vector3(0f, shape.hipHeight + shape.spineLift + shape.chestLift * 0.6f, 0f));
        s.projectileSpawn = Node(s.chest, UnitNodes.ProjectileSpawn, new Vector3(0.1f, 0.05f, 0.45f));
        return s;
    }

    static Transform Node(Transform parent, string name, Vector3 position, Vector3? euler = null)
    {
        var node = new GameObject(name, parent).transform;
        node.localPosition = position;
        // Without a turn the node keeps the rotation it was created with.
        if (euler is { } e) node.localEulerAngles = e;
        return node;
    }
}
