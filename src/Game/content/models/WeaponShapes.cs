using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Weapons drawn in their own space: length along +Y from the grip at the origin, +Z the way the weapon
/// faces. The same builder fills the hand node and the back node, so a unit carries one weapon in two
/// places and shows one of them.
/// </summary>
public static class WeaponShapes
{
    /// <summary>A blade: grip, guard, flat blade and tip. <paramref name="length"/> is the blade's alone.</summary>
    public static void Sword(ModelParts p, Transform node, float length, float width, Color blade, Color guard, float gripLength = 0.12f)
    {
        p.Cylinder(node, new Vector3(0f, -gripLength * 0.35f, 0f), new Vector3(0.05f, gripLength, 0.05f), UnitPalette.Leather);
        p.Sphere(node, new Vector3(0f, -gripLength * 0.85f, 0f), 0.07f, guard);
        p.Box(node, new Vector3(0f, gripLength * 0.2f + 0.02f, 0f), new Vector3(width * 2.6f, 0.04f, 0.06f), guard);
        float bladeStart = gripLength * 0.2f + 0.04f;
        p.Box(node, new Vector3(0f, bladeStart + length * 0.5f, 0f), new Vector3(width, length, 0.025f), blade);
        p.Cone(node, new Vector3(0f, bladeStart + length + width * 0.45f, 0f), new Vector3(width, width * 0.9f, 0.025f), blade);
    }

    /// <summary>A knobbly wooden club.</summary>
    public static void Club(ModelParts p, Transform node)
    {
        p.Cylinder(node, new Vector3(0f, 0.14f, 0f), new Vector3(0.07f, 0.34f, 0.07f), UnitPalette.Wood);
        p.Sphere(node, new Vector3(0f, 0.33f, 0f), new Vector3(0.15f, 0.18f, 0.15f), UnitPalette.Wood);
        p.Box(node, new Vector3(0f, -0.02f, 0f), new Vector3(0.08f, 0.05f, 0.08f), UnitPalette.Leather);
    }

    /// <summary>
    /// A bow whose limbs bend in the YZ plane: the belly bulges toward +Z, the string runs behind the grip.
    /// </summary>
    public static void Bow(ModelParts p, Transform node, float radius, float halfAngle, Color wood, Color tips)
    {
        const int Segments = 4;
        var center = new Vector3(0f, 0f, -radius * 0.75f);
        float step = 2f * halfAngle / Segments;
        float segment = 2f * radius * MathF.Sin(step * MathF.PI / 360f) * 1.08f;
        for (int i = 0; i < Segments; i++)
        {
            float a = -halfAngle + step * (i + 0.5f);
            float r = a * MathF.PI / 180f;
            // Along the arc, the segment's length axis (+Y) follows the tangent.
            var at = center + new Vector3(0f, radius * MathF.Sin(r), radius * MathF.Cos(r));
            p.Box(node, at, new Vector3(0.04f, segment, 0.035f), wood, new Vector3(-a, 0f, 0f));
        }
        float end = halfAngle * MathF.PI / 180f;
        var top = center + new Vector3(0f, radius * MathF.Sin(end), radius * MathF.Cos(end));
        var bottom = new Vector3(0f, -top.Y, top.Z);
        p.Sphere(node, top, 0.05f, tips);
        p.Sphere(node, bottom, 0.05f, tips);
        p.Box(node, new Vector3(0f, 0f, top.Z), new Vector3(0.012f, top.Y * 2f, 0.012f), UnitPalette.EyeWhite);
        p.Cylinder(node, new Vector3(0f, 0f, center.Z + radius), new Vector3(0.055f, 0.12f, 0.055f), UnitPalette.Leather);
    }

    /// <summary>A crossbow lying along +Z with its steel bow across the front.</summary>
    public static void Crossbow(ModelParts p, Transform node, float size, Color metal)
    {
        p.Box(node, new Vector3(0f, 0.02f, 0.12f * size), new Vector3(0.07f, 0.07f, 0.46f * size), UnitPalette.Wood);
        p.Box(node, new Vector3(0f, -0.06f, -0.02f), new Vector3(0.05f, 0.14f, 0.06f), UnitPalette.Leather);
        p.Box(node, new Vector3(0f, 0.05f, 0.32f * size), new Vector3(0.5f * size, 0.04f, 0.05f), metal, new Vector3(0f, 0f, 0f));
        p.Pair(node, PrimitiveType.Sphere, new Vector3(0.25f * size, 0.05f, 0.3f * size), new Vector3(0.06f), UnitPalette.Brass);
        p.Box(node, new Vector3(0f, 0.06f, 0.2f * size), new Vector3(0.46f * size, 0.012f, 0.012f), UnitPalette.EyeWhite, new Vector3(0f, 0f, 0f));
        p.Box(node, new Vector3(0f, 0.07f, 0.16f * size), new Vector3(0.02f, 0.02f, 0.3f * size), UnitPalette.SteelDark);
    }

    /// <summary>A tall staff crowned with an orb, and prongs holding it from the higher levels on.</summary>
    public static void Staff(ModelParts p, Transform node, float orbSize, Color orb, bool prongs, Color shaft)
    {
        p.Cylinder(node, new Vector3(0f, 0.22f, 0f), new Vector3(0.05f, 1.05f, 0.05f), shaft);
        p.Cylinder(node, new Vector3(0f, 0.72f, 0f), new Vector3(0.08f, 0.06f, 0.08f), UnitPalette.Gold);
        p.Sphere(node, new Vector3(0f, 0.76f + orbSize * 0.5f, 0f), orbSize, orb);
        if (!prongs) return;
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI * 2f / 3f;
            var at = new Vector3(MathF.Cos(a) * orbSize * 0.5f, 0.78f + orbSize * 0.3f, MathF.Sin(a) * orbSize * 0.5f);
            p.Cone(node, at, new Vector3(0.04f, orbSize * 0.9f, 0.04f), UnitPalette.Gold, new Vector3(MathF.Sin(a) * 25f, 0f, -MathF.Cos(a) * 25f));
        }
    }
}
