using System.Numerics;
using Engine;
using static Game.Content.UnitPalette;

namespace Game.Content;

/// <summary>
/// The shooting line: tall, hooded, glowing-eyed figures in long teal robes. From the third level on the
/// hood, and later the mantle and cloak, take the level's metal (<see cref="LevelColours"/>), and the
/// weapon and gear change with the level: a short bow (1), a longbow and quiver (2), a crossbow with a
/// tipped hood (3), a steel crossbow and a hemmed robe (4), a staff with an orb and a banded hood (5), a
/// pronged staff and a sash (6), a mantle and cloak (7), orbs circling them from 8 on, one more per level,
/// a wide-brimmed hat (9, 10), a halo behind the head (11) and wings (12). Hats and halos stay as low as
/// the hood, so the highest levels still stand within their slot.
/// </summary>
internal static class KrondelModel
{
    const float HoodHeight = 0.58f;

    public static void Build(ModelParts p, UnitSkeleton s, int level)
    {
        bool hemmed = level >= 4, mantle = level >= 7, hat = level == 9 || level == 10, halo = level >= 11;
        var metal = LevelColours.Metal(level);
        var trim = LevelColours.Trim(level);
        var hood = level <= 2 ? KrondelHood : metal;

        // Thin legs under the robe, pointed shoes.
        foreach (var leg in new[] { s.legL, s.legR })
        {
            p.Capsule(leg, new Vector3(0f, -0.24f, 0f), new Vector3(0.12f, 0.48f, 0.12f), KrondelRobeDark);
            p.Box(leg, new Vector3(0f, -0.53f, 0.05f), new Vector3(0.13f, 0.08f, 0.24f), hood);
        }

        // Robe: a flared skirt from the hips, a hem, a slim body.
        p.Cone(s.hips, new Vector3(0f, -0.22f, 0f), new Vector3(0.6f, 0.82f, 0.52f), KrondelRobe);
        p.Cylinder(s.hips, new Vector3(0f, -0.57f, 0f), new Vector3(0.57f, 0.05f, 0.5f), hemmed ? trim : KrondelHood);
        p.Capsule(s.spine, new Vector3(0f, 0.15f, 0f), new Vector3(0.36f, 0.5f, 0.3f), KrondelRobe);
        if (level >= 6)
        {
            p.Box(s.spine, new Vector3(0f, 0.0f, 0f), new Vector3(0.4f, 0.07f, 0.34f), hood);
            p.Box(s.spine, new Vector3(0.12f, -0.06f, 0.16f), new Vector3(0.07f, 0.1f, 0.05f), OrbHot);
        }
        if (mantle) p.Sphere(s.chest, new Vector3(0f, 0.07f, 0f), new Vector3(0.56f, 0.16f, 0.44f), metal);

        // Head: face, glowing eyes, hood or hat.
        p.Sphere(s.head, new Vector3(0f, 0.12f, 0.02f), 0.4f, KrondelSkin);
        p.Pair(s.head, PrimitiveType.Sphere, new Vector3(0.08f, 0.14f, 0.19f), new Vector3(0.08f, 0.1f, 0.05f), EyeGlow);
        if (hat)
        {
            p.Cylinder(s.head, new Vector3(0f, 0.22f, 0f), new Vector3(0.76f, 0.03f, 0.76f), hood);
            p.Cylinder(s.head, new Vector3(0f, 0.25f, 0f), new Vector3(0.46f, 0.05f, 0.46f), trim);
            p.Cone(s.head, new Vector3(0f, 0.4f, -0.03f), new Vector3(0.44f, 0.36f, 0.44f), hood, new Vector3(-8f, 0f, 0f));
        }
        else
        {
            p.Cone(s.head, new Vector3(0f, 0.3f, -0.07f), new Vector3(0.5f, HoodHeight, 0.5f), hood, new Vector3(-12f, 0f, 0f));
            if (level >= 3) p.Sphere(s.head, new Vector3(0f, 0.5f, -0.14f), 0.09f, trim);
            if (level >= 5) p.Cylinder(s.head, new Vector3(0f, 0.06f, -0.06f), new Vector3(0.5f, 0.05f, 0.48f), trim);
        }
        if (halo) GearShapes.Halo(p, s.head, new Vector3(0f, 0.24f, -0.24f), 0.62f, Gold, EyeGlow);

        // Arms in wide sleeves, small hands.
        foreach (var arm in new[] { s.armL, s.armR })
        {
            p.Capsule(arm, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.32f, 0.1f), KrondelSkin);
            p.Cone(arm, new Vector3(0f, -0.2f, 0f), new Vector3(0.22f, 0.38f, 0.22f), KrondelRobe, new Vector3(180f, 0f, 0f));
        }
        foreach (var hand in new[] { s.handL, s.handR }) p.Sphere(hand, Vector3.Zero, 0.12f, KrondelSkin);
        if (mantle)
            foreach (var shoulder in new[] { s.shoulderL, s.shoulderR })
                p.Sphere(shoulder, new Vector3(0f, 0.03f, 0f), new Vector3(0.2f, 0.14f, 0.2f), trim);

        // Cloak, and the quiver of the bow levels.
        if (mantle)
        {
            p.Box(s.cape, new Vector3(0f, -0.36f, -0.03f), new Vector3(0.44f, 0.74f, 0.04f), metal, new Vector3(-8f, 0f, 0f));
            if (level >= 8) p.Box(s.cape, new Vector3(0f, -0.71f, -0.09f), new Vector3(0.45f, 0.05f, 0.05f), trim, new Vector3(-8f, 0f, 0f));
        }
        if (level >= 12) GearShapes.Wings(p, s.cape, GearShapes.Feather, Gold);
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
