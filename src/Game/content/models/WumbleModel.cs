using System.Numerics;
using Engine;
using static Game.Content.UnitPalette;

namespace Game.Content;

/// <summary>
/// The blade line: round, furry, big-eyed brawlers. Every level has a look of its own, seen from behind
/// on the player's board as well as from the front across the field: its helmet, armour and cape take the
/// level's metal (<see cref="LevelColours"/>), and each level adds a piece of gear. A headband and a club
/// (1); a leather cap, a buckler and a short sword (2); an iron pot helmet and a round shield (3); a steel
/// helmet with a nose guard, breast and back plates (4); pauldrons and a kite shield (5); a crest and
/// metal boots (6); a cape and gauntlets (7); a broadsword and a trimmed cape (8); horns, a fur cape and a
/// two-handed greatsword (9); spiked pauldrons (10); a shining blade (11); a crown band and wings (12). The
/// gear stays low on the head, so the highest levels still stand within their slot.
/// </summary>
internal static class WumbleModel
{
    static readonly Color Muzzle = new(0.99f, 0.87f, 0.7f);
    static readonly Color Horn = new(0.96f, 0.93f, 0.82f);
    static readonly Color ShiningBlade = new(0.86f, 0.96f, 1f);

    public static void Build(ModelParts p, UnitSkeleton s, int level)
    {
        bool armoured = level >= 4, pauldrons = level >= 5, crest = level >= 6 && level <= 11;
        bool cape = level >= 7, twoHanded = level >= 9, spikes = level >= 10, winged = level >= 12;
        var metal = LevelColours.Metal(level);
        var trim = LevelColours.Trim(level);

        // Legs and boots.
        foreach (var leg in new[] { s.legL, s.legR })
        {
            p.Capsule(leg, new Vector3(0f, -0.2f, 0f), new Vector3(0.19f, 0.42f, 0.19f), WumbleClothDark);
            p.Box(leg, new Vector3(0f, -0.43f, 0.04f), new Vector3(0.21f, 0.12f, 0.29f), level >= 6 ? metal : Leather);
        }

        // Belly, tunic and armour, front and back (the player sees their own units from behind).
        p.Sphere(s.hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.32f, 0.44f), WumbleClothDark);
        p.Sphere(s.spine, new Vector3(0f, 0.14f, 0f), new Vector3(0.62f, 0.58f, 0.52f), WumbleCloth);
        if (armoured)
        {
            p.Box(s.spine, new Vector3(0f, 0.19f, 0.16f), new Vector3(0.44f, 0.34f, 0.2f), metal);
            p.Box(s.spine, new Vector3(0f, 0.19f, -0.16f), new Vector3(0.44f, 0.34f, 0.2f), metal);
            p.Box(s.spine, new Vector3(0f, -0.04f, 0f), new Vector3(0.58f, 0.08f, 0.5f), Leather);
            p.Box(s.spine, new Vector3(0f, -0.04f, 0.25f), new Vector3(0.1f, 0.09f, 0.04f), trim);
        }

        // Head: fur, muzzle, nose, eyes, ears.
        p.Sphere(s.head, new Vector3(0f, 0.14f, 0f), 0.56f, WumbleFur);
        p.Sphere(s.head, new Vector3(0f, 0.05f, 0.21f), new Vector3(0.3f, 0.2f, 0.2f), Muzzle);
        p.Sphere(s.head, new Vector3(0f, 0.1f, 0.31f), new Vector3(0.1f, 0.07f, 0.07f), Pupil);
        p.Pair(s.head, PrimitiveType.Sphere, new Vector3(0.11f, 0.2f, 0.21f), new Vector3(0.14f), EyeWhite);
        p.Pair(s.head, PrimitiveType.Sphere, new Vector3(0.11f, 0.2f, 0.27f), new Vector3(0.075f), Pupil);
        p.Pair(s.head, PrimitiveType.Sphere, new Vector3(0.25f, 0.31f, -0.02f), new Vector3(0.17f, 0.2f, 0.1f), WumbleFurDark);
        Headgear(p, s.head, level, metal, trim);
        if (crest)
        {
            var plume = level == 6 ? GearShapes.Feather : level >= 10 ? Gold : trim;
            p.Box(s.head, new Vector3(0f, 0.42f, -0.04f), new Vector3(0.07f, 0.11f, 0.42f), plume);
        }
        if (twoHanded) p.Pair(s.head, PrimitiveType.Cone, new Vector3(0.29f, 0.38f, 0f), new Vector3(0.1f, 0.24f, 0.1f), level >= 10 ? Gold : Horn, new Vector3(0f, 0f, -48f));
        // Arms, hands, gauntlets, pauldrons.
        foreach (var arm in new[] { s.armL, s.armR })
            p.Capsule(arm, new Vector3(0f, -0.15f, 0f), new Vector3(0.16f, 0.36f, 0.16f), WumbleFur);
        foreach (var hand in new[] { s.handL, s.handR })
        {
            p.Sphere(hand, Vector3.Zero, 0.16f, WumbleFurDark);
            if (cape) p.Cylinder(hand, new Vector3(0f, 0.07f, 0f), new Vector3(0.18f, 0.12f, 0.18f), metal);
        }
        if (pauldrons)
        {
            float size = spikes ? 0.33f : 0.27f;
            foreach (var shoulder in new[] { s.shoulderL, s.shoulderR })
            {
                p.Sphere(shoulder, new Vector3(0f, 0.04f, 0f), new Vector3(size, size * 0.7f, size), metal);
                if (spikes) p.Cone(shoulder, new Vector3(0f, 0.16f, 0f), new Vector3(0.08f, 0.14f, 0.08f), trim);
            }
        }

        // Cape down the back: the level's metal as cloth, a fur cape on the horned level, wings on the last.
        if (cape)
        {
            var cloth = level == 9 ? WumbleFurDark : metal;
            float length = level >= 10 ? 0.72f : 0.6f;
            p.Box(s.cape, new Vector3(0f, -length * 0.5f, -0.04f), new Vector3(0.52f, length, 0.04f), cloth, new Vector3(-6f, 0f, 0f));
            if (level >= 8) p.Box(s.cape, new Vector3(0f, -length + 0.02f, -0.09f), new Vector3(0.53f, 0.05f, 0.05f), trim, new Vector3(-6f, 0f, 0f));
        }
        if (winged) GearShapes.Wings(p, s.cape, GearShapes.Feather, Gold);

        // Shield on the left arm: a buckler, a round iron-rimmed shield, then a kite shield in the level's metal.
        if (!twoHanded)
        {
            if (pauldrons)
            {
                p.Box(s.handL, new Vector3(-0.1f, 0.0f, 0.04f), new Vector3(0.06f, 0.52f, 0.38f), trim);
                p.Box(s.handL, new Vector3(-0.125f, 0.0f, 0.04f), new Vector3(0.03f, 0.44f, 0.3f), metal);
                p.Sphere(s.handL, new Vector3(-0.14f, 0.04f, 0.04f), new Vector3(0.05f, 0.12f, 0.12f), level >= 8 ? Gold : Steel);
            }
            else if (level >= 2)
            {
                float d = level == 2 ? 0.28f : 0.4f;
                p.Cylinder(s.handL, new Vector3(-0.1f, 0f, 0.02f), new Vector3(d, 0.05f, d), Wood, new Vector3(0f, 0f, 90f));
                if (level >= 3) p.Cylinder(s.handL, new Vector3(-0.1f, 0f, 0.02f), new Vector3(d + 0.04f, 0.03f, d + 0.04f), metal, new Vector3(0f, 0f, 90f));
                p.Sphere(s.handL, new Vector3(-0.13f, 0f, 0.02f), new Vector3(0.06f, 0.1f, 0.1f), Steel);
            }
        }

        Weapon(p, s.weaponHand, level);
        Weapon(p, s.weaponBack, level);
    }

    /// <summary>A headband, a leather cap, then a helmet in the level's metal with its rim, and a nose guard from the steel level on.</summary>
    static void Headgear(ModelParts p, Transform head, int level, Color metal, Color trim)
    {
        if (level == 1)
        {
            p.Cylinder(head, new Vector3(0f, 0.27f, 0f), new Vector3(0.57f, 0.07f, 0.57f), WumbleCloth);
            return;
        }
        if (level == 2)
        {
            p.Sphere(head, new Vector3(0f, 0.3f, -0.03f), new Vector3(0.56f, 0.34f, 0.56f), metal);
            return;
        }
        p.Sphere(head, new Vector3(0f, 0.28f, -0.02f), new Vector3(0.62f, 0.4f, 0.62f), metal);
        // The last level's rim is a gold crown band.
        if (level >= 12) p.Cylinder(head, new Vector3(0f, 0.29f, -0.01f), new Vector3(0.66f, 0.12f, 0.66f), UnitPalette.Gold);
        else p.Cylinder(head, new Vector3(0f, 0.25f, -0.01f), new Vector3(0.65f, 0.05f, 0.65f), trim);
        if (level >= 4) p.Box(head, new Vector3(0f, 0.22f, 0.31f), new Vector3(0.06f, 0.16f, 0.04f), metal);
    }

    static void Weapon(ModelParts p, Transform node, int level)
    {
        if (level <= 1) WeaponShapes.Club(p, node);
        else if (level <= 2) WeaponShapes.Sword(p, node, 0.28f, 0.06f, Steel, SteelDark);
        else if (level <= 3) WeaponShapes.Sword(p, node, 0.36f, 0.06f, Steel, SteelDark);
        else if (level <= 5) WeaponShapes.Sword(p, node, 0.46f, 0.065f, Steel, Brass);
        else if (level <= 8) WeaponShapes.Sword(p, node, 0.52f + 0.03f * (level - 6), 0.08f, Steel, Brass, 0.14f);
        else WeaponShapes.Sword(p, node, 0.7f + 0.03f * Math.Min(level - 9, 3), 0.11f, level >= 11 ? ShiningBlade : Steel, Gold, 0.22f);
    }
}
