using System.Numerics;
using Engine;
using static Game.Content.UnitPalette;

namespace Game.Content;

/// <summary>
/// The shooting line: tall, hooded, glowing-eyed figures in long robes. Their weapon grows from a short
/// bow (1) and a longbow with a quiver (2) to a crossbow (3, 4), a staff with an orb (5), with prongs and
/// a sash (6), a mantle and cloak (7), and from 8 on floating orbs circling them, one more per level, with
/// a tall pointed hat (9), gold trim (10) and a halo (11 and up).
/// </summary>
internal static class KrondelModel
{
    public static void Build(ModelParts p, UnitSkeleton s, int level)
    {
        bool trimmed = level >= 4, mantle = level >= 7, hat = level >= 9, gilded = level >= 10, halo = level >= 11;
        var hood = gilded ? KrondelHoodDark : KrondelHood;

        // Thin legs under the robe, pointed shoes.
        foreach (var leg in new[] { s.legL, s.legR })
        {
            p.Capsule(leg, new Vector3(0f, -0.24f, 0f), new Vector3(0.12f, 0.48f, 0.12f), KrondelRobeDark);
            p.Box(leg, new Vector3(0f, -0.53f, 0.05f), new Vector3(0.13f, 0.08f, 0.24f), hood);
        }

        // Robe: a flared skirt from the hips, a hem, a slim body.
        p.Cone(s.hips, new Vector3(0f, -0.22f, 0f), new Vector3(0.6f, 0.82f, 0.52f), KrondelRobe);
        p.Cylinder(s.hips, new Vector3(0f, -0.57f, 0f), new Vector3(0.57f, 0.05f, 0.5f), trimmed ? Gold : KrondelHood);
        p.Capsule(s.spine, new Vector3(0f, 0.15f, 0f), new Vector3(0.36f, 0.5f, 0.3f), KrondelRobe);
        if (level >= 6)
        {
            p.Box(s.spine, new Vector3(0f, 0.0f, 0f), new Vector3(0.4f, 0.07f, 0.34f), hood);
            p.Box(s.spine, new Vector3(0.12f, -0.06f, 0.16f), new Vector3(0.07f, 0.1f, 0.05f), OrbHot);
        }
        if (mantle) p.Sphere(s.chest, new Vector3(0f, 0.07f, 0f), new Vector3(0.56f, 0.16f, 0.44f), gilded ? Gold : hood);

        // Head: face, glowing eyes, hood or hat.
        p.Sphere(s.head, new Vector3(0f, 0.12f, 0.02f), 0.4f, KrondelSkin);
        p.Pair(s.head, PrimitiveType.Sphere, new Vector3(0.08f, 0.14f, 0.19f), new Vector3(0.08f, 0.1f, 0.05f), EyeGlow);
        if (hat)
        {
            p.Cylinder(s.head, new Vector3(0f, 0.24f, 0f), new Vector3(0.72f, 0.03f, 0.72f), hood);
            p.Cone(s.head, new Vector3(0f, 0.62f, -0.04f), new Vector3(0.44f, 0.78f, 0.44f), hood, new Vector3(-8f, 0f, 0f));
            p.Sphere(s.head, new Vector3(0f, 1.0f, -0.1f), 0.1f, Gold);
        }
        else
        {
            p.Cone(s.head, new Vector3(0f, 0.3f, -0.07f), new Vector3(0.5f, 0.62f + 0.04f * level, 0.5f), hood, new Vector3(-12f, 0f, 0f));
            if (level >= 3) p.Sphere(s.head, new Vector3(0f, 0.62f + 0.02f * level, -0.16f), 0.09f, trimmed ? Gold : hood);
            if (level >= 5) p.Cylinder(s.head, new Vector3(0f, 0.06f, -0.06f), new Vector3(0.5f, 0.05f, 0.48f), Gold);
        }
        if (halo)
        {
            p.Cylinder(s.head, new Vector3(0f, hat ? 1.16f : 0.9f, 0f), new Vector3(0.46f, 0.025f, 0.46f), Gold);
            p.Cylinder(s.head, new Vector3(0f, hat ? 1.165f : 0.905f, 0f), new Vector3(0.36f, 0.03f, 0.36f), EyeGlow);
        }

        // Arms in wide sleeves, small hands.
        foreach (var arm in new[] { s.armL, s.armR })
        {
            p.Capsule(arm, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.32f, 0.1f), KrondelSkin);
            p.Cone(arm, new Vector3(0f, -0.2f, 0f), new Vector3(0.22f, 0.38f, 0.22f), KrondelRobe, new Vector3(180f, 0f, 0f));
        }
        foreach (var hand in new[] { s.handL, s.handR }) p.Sphere(hand, Vector3.Zero, 0.12f, KrondelSkin);
        if (mantle)
            foreach (var shoulder in new[] { s.shoulderL, s.shoulderR })
                p.Sphere(shoulder, new Vector3(0f, 0.03f, 0f), new Vector3(0.2f, 0.14f, 0.2f), gilded ? Gold : hood);

        // Cloak, and the quiver of the bow levels.
        if (mantle) p.Box(s.cape, new Vector3(0f, -0.36f, -0.03f), new Vector3(0.44f, 0.74f, 0.04f), hood, new Vector3(-8f, 0f, 0f));
        if (level == 2)
        {
            p.Cylinder(s.chest, new Vector3(-0.12f, -0.02f, -0.2f), new Vector3(0.11f, 0.4f, 0.11f), Leather, new Vector3(0f, 0f, -20f));
            p.Box(s.chest, new Vector3(-0.19f, 0.2f, -0.2f), new Vector3(0.08f, 0.08f, 0.02f), EyeWhite, new Vector3(0f, 0f, -20f));
        }

        Weapon(p, s.weaponHand, level);
        Weapon(p, s.weaponBack, level);

        // Orbs circling the unit from level 8 on, one more per level.
        int orbs = level >= 8 ? level - 6 : 0;
        for (int i = 0; i < orbs; i++)
        {
            float a = i * MathF.PI * 2f / orbs;
            float lift = (i % 2 == 0 ? 0.1f : -0.05f);
            p.Sphere(s.orbit, new Vector3(MathF.Cos(a) * 0.5f, lift, MathF.Sin(a) * 0.5f), 0.13f, i % 2 == 0 ? Orb : OrbHot);
        }
    }

    static void Weapon(ModelParts p, Transform node, int level)
    {
        switch (level)
        {
            case 1: WeaponShapes.Bow(p, node, 0.28f, 55f, UnitPalette.Wood, UnitPalette.Leather); break;
            case 2: WeaponShapes.Bow(p, node, 0.36f, 58f, UnitPalette.Wood, UnitPalette.Gold); break;
            case 3: WeaponShapes.Crossbow(p, node, 0.9f, UnitPalette.SteelDark); break;
            case 4: WeaponShapes.Crossbow(p, node, 1.1f, UnitPalette.Steel); break;
            case 5: WeaponShapes.Staff(p, node, 0.17f, Orb, prongs: false, UnitPalette.Wood); break;
            case 6: WeaponShapes.Staff(p, node, 0.2f, Orb, prongs: true, UnitPalette.Wood); break;
            case 7: WeaponShapes.Staff(p, node, 0.23f, OrbHot, prongs: true, KrondelHoodDark); break;
            default: WeaponShapes.Staff(p, node, 0.24f, level % 2 == 0 ? Orb : OrbHot, prongs: true, KrondelHoodDark); break;
        }
    }
}
