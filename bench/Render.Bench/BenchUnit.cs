/*
 * Builds a unit in three steps: a tree of named nodes, primitive parts hung on those nodes through
 * a RigBuilder, and a renderer made from the lot. Each node's position is relative to its parent,
 * so turning one node carries everything below it: the sword follows the right arm, and the head
 * and both arms follow the spine. The node names are a contract with SwayAnimation, which looks
 * nodes up by them and then moves them every frame. The front of the unit is +Z.
 */
using System.Numerics;
using Engine;

namespace Render.Bench;

/// <summary>
/// A stand-in fighter of 22 primitive parts on a 14-node skeleton, about as heavy as the game's
/// mid-level units: helmet, shield and sword, with a second sword on the back for the swap.
/// </summary>
public static class BenchUnit
{
    public static GameObject Build(string name, Vector3 position, Color body, Color trim, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = position;
        // SwayAnimation rewrites this position each frame with the same 0.75 as its base, adding
        // up to 0.04. Change one without the other and the unit jumps on its first animated frame.
        var hips = Node("hips", root.transform, new Vector3(0, 0.75f, 0));
        var spine = Node("spine", hips, new Vector3(0, 0.12f, 0));
        var head = Node("head", spine, new Vector3(0, 0.55f, 0));
        var shoulderL = Node("shoulder_L", spine, new Vector3(-0.32f, 0.42f, 0));
        var shoulderR = Node("shoulder_R", spine, new Vector3(0.32f, 0.42f, 0));
        var handL = Node("hand_L", shoulderL, new Vector3(0, -0.42f, 0));
        var handR = Node("hand_R", shoulderR, new Vector3(0, -0.42f, 0));
        var weapon = Node("weapon_R", handR, new Vector3(0, -0.04f, 0.06f));
        var back = Node("weapon_back", spine, new Vector3(0, 0.25f, -0.2f));
        // The legs hang from the hips, not the spine, so the torso can twist without dragging them
        // along.
        var legL = Node("leg_L", hips, new Vector3(-0.14f, -0.05f, 0));
        var legR = Node("leg_R", hips, new Vector3(0.14f, -0.05f, 0));
        // Heights add up down the chain: 0.75 - 0.05 - 0.55 puts this node 0.15 above the root,
        // and the foot part, 0.08 lower, is centred at 0.07, just clear of the ground.
        var footL = Node("foot_L", legL, new Vector3(0, -0.55f, 0));
        var footR = Node("foot_R", legR, new Vector3(0, -0.55f, 0));

        var skin = new Color(1f, 0.82f, 0.66f);
        var dark = new Color(0.22f, 0.2f, 0.24f);
        var steel = new Color(0.8f, 0.84f, 0.9f);
        var q = Quaternion.Identity;
        var rig = new RigBuilder(root.transform);
        rig.AddPart(hips, PrimitiveType.Cube, new Vector3(0, 0, 0), q, new Vector3(0.42f, 0.22f, 0.26f), dark);
        rig.AddPart(hips, PrimitiveType.Cube, new Vector3(0, 0.1f, 0), q, new Vector3(0.46f, 0.06f, 0.3f), trim);
        rig.AddPart(spine, PrimitiveType.Cube, new Vector3(0, 0.24f, 0), q, new Vector3(0.5f, 0.44f, 0.3f), body);
        rig.AddPart(spine, PrimitiveType.Cube, new Vector3(0, 0.26f, 0.14f), q, new Vector3(0.34f, 0.3f, 0.06f), trim);
        rig.AddPart(head, PrimitiveType.Sphere, Vector3.Zero, q, new Vector3(0.42f), skin);
        rig.AddPart(head, PrimitiveType.Cone, new Vector3(0, 0.26f, 0), q, new Vector3(0.46f, 0.3f, 0.46f), trim);
        rig.AddPart(head, PrimitiveType.Cube, new Vector3(-0.08f, 0.03f, 0.19f), q, new Vector3(0.06f, 0.08f, 0.04f), dark);
        rig.AddPart(head, PrimitiveType.Cube, new Vector3(0.08f, 0.03f, 0.19f), q, new Vector3(0.06f, 0.08f, 0.04f), dark);
        rig.AddPart(shoulderL, PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), q, new Vector3(0.15f, 0.2f, 0.15f), body);
        rig.AddPart(shoulderR, PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), q, new Vector3(0.15f, 0.2f, 0.15f), body);
        rig.AddPart(handL, PrimitiveType.Sphere, Vector3.Zero, q, new Vector3(0.14f), skin);
        rig.AddPart(handR, PrimitiveType.Sphere, Vector3.Zero, q, new Vector3(0.14f), skin);
        // The quarter turn about Z brings the thin Y scale of 0.03 onto X, so the shield stands
        // upright on the outer side of the hand.
        rig.AddPart(handL, PrimitiveType.Cylinder, new Vector3(-0.08f, 0, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), new Vector3(0.42f, 0.03f, 0.42f), trim);
        rig.AddPart(handL, PrimitiveType.Sphere, new Vector3(-0.12f, 0, 0.05f), q, new Vector3(0.1f), steel);
        rig.AddPart(weapon, PrimitiveType.Cube, new Vector3(0, 0, 0.36f), q, new Vector3(0.05f, 0.1f, 0.62f), steel);
        rig.AddPart(weapon, PrimitiveType.Cube, new Vector3(0, 0, 0.04f), q, new Vector3(0.26f, 0.05f, 0.05f), trim);
        rig.AddPart(back, PrimitiveType.Cube, new Vector3(0, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), new Vector3(0.05f, 0.7f, 0.1f), steel);
        // The rotation turns only the part itself, so the offset has to follow the blade's tilt:
        // 0.2 * sin(0.6) gives the 0.11 in x.
        rig.AddPart(back, PrimitiveType.Cube, new Vector3(0.11f, -0.2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), new Vector3(0.24f, 0.05f, 0.05f), trim);
        rig.AddPart(legL, PrimitiveType.Capsule, new Vector3(0, -0.27f, 0), q, new Vector3(0.17f, 0.24f, 0.17f), dark);
        rig.AddPart(legR, PrimitiveType.Capsule, new Vector3(0, -0.27f, 0), q, new Vector3(0.17f, 0.24f, 0.17f), dark);
        rig.AddPart(footL, PrimitiveType.Cube, new Vector3(0, -0.08f, 0.05f), q, new Vector3(0.18f, 0.12f, 0.28f), trim);
        rig.AddPart(footR, PrimitiveType.Cube, new Vector3(0, -0.08f, 0.05f), q, new Vector3(0.18f, 0.12f, 0.28f), trim);

        // Comes after the last AddPart, because the renderer is made from the parts added so far.
        // Each unit gets a material of its own.
        var renderer = rig.Build(new Material(name) { outlineWidth = 0.035f, outlineColor = new Color(0.08f, 0.06f, 0.1f) });
        renderer.castShadow = true;
        // SwayAnimation touches this node only when the sword in the hand changes state, so the
        // two must start opposed; otherwise both swords would show until the first swap.
        back.gameObject.SetActive(false); // the spare sword waits on the back until the swap
        return root;
    }

    static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
