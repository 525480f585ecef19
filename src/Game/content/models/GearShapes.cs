using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>Gear both lines wear on their highest levels, drawn on the node it hangs from.</summary>
public static class GearShapes
{
    public static readonly Color Feather = new(0.99f, 0.97f, 0.92f);

    /// <summary>
    /// Two wings, a feathered upper and a gilded lower vane each, spread from the shoulder blades (<paramref name="back"/> is the cape node),
    /// kept inside the unit's width and below its head.
    /// </summary>
    public static void Wings(ModelParts p, Transform back, Color feather, Color edge)
    {
        p.Pair(back, PrimitiveType.Cube, new Vector3(0.24f, 0.02f, -0.1f), new Vector3(0.42f, 0.2f, 0.03f), feather, new Vector3(0f, 20f, 28f));
        p.Pair(back, PrimitiveType.Cube, new Vector3(0.3f, -0.12f, -0.12f), new Vector3(0.34f, 0.14f, 0.03f), edge, new Vector3(0f, 20f, 12f));
    }

    /// <summary>A ring standing upright behind the head, seen whole from behind and as a rim from the front.</summary>
    public static void Halo(ModelParts p, Transform head, Vector3 centre, float diameter, Color ring, Color glow)
    {
        p.Cylinder(head, centre, new Vector3(diameter, 0.03f, diameter), ring, new Vector3(90f, 0f, 0f));
        p.Cylinder(head, centre + new Vector3(0f, 0f, -0.01f), new Vector3(diameter * 0.78f, 0.035f, diameter * 0.78f), glow, new Vector3(90f, 0f, 0f));
    }
}
