/*
 * Dresses a skeleton as the melee line by adding coloured primitives to its nodes, with the gear
 * level choosing which parts appear and how large they are. UnitLineKit hands Build to UnitModels,
 * which calls it once per model with a level already held between 1 and 11. Parts go through
 * ModelParts into one RigBuilder, whose mesh is baked after Build returns, so everything must be
 * added here. Nodes are only read, never moved, and positions are in each node's own space. Weapon
 * is called twice with the same level to fill the hand and back nodes alike.
 */
using System.Numerics;
using Engine;
using static Game.Content.UnitPalette;

namespace Game.Content;

/// <summary>
/// The blade line: round, furry, big-eyed brawlers. Each level adds gear, in this order: a club, then a
/// sword and a wooden buckler (2), a steel helmet (3), a breastplate and belt (4), pauldrons and a kite
/// shield (5), a crest and steel boots (6), a cape and gauntlets (7), a brass-guarded broadsword (8), a
/// two-handed greatsword and horns (9), brass armour with spiked pauldrons (10), a golden crest and a
/// shining blade (11 and up).
/// </summary>
internal static class WumbleModel
{
    static readonly Color Muzzle = new(0.99f, 0.87f, 0.7f);
    static readonly Color Horn = new(0.96f, 0.93f, 0.82f);
    static readonly Color ShiningBlade = new(0.86f, 0.96f, 1f);

    public static void Build(ModelParts p, UnitSkeleton s, int level)
    {
        // Each flag stays true for all higher levels, so gear accumulates unless a later flag
        // replaces it, as twoHanded does with the shield. Some flags drive more than their name:
        // cape also adds gauntlets, and twoHanded also adds horns.
        bool armoured = level >= 4, pauldrons = level >= 5, kite = level >= 5, crest = level >= 6;
        bool cape = level >= 7, twoHanded = level >= 9, brass = level >= 10, golden = level >= 11;
        // Shared by breastplate, helmet, gauntlets and pauldrons, so they all turn from steel to
        // brass together at level 10.
        var plate = brass ? Brass : Steel;

        // Legs and boots.
        foreach (var leg in new[] { s.legL, s.legR })
        {
            p.Capsule(leg, new Vector3(0f, -0.2f, 0f), new Vector3(0.19f, 0.42f, 0.19f), WumbleClothDark);
            // The sole must land near the ground: the Stout leg node is at 0.48 and the boot's
            // underside 0.49 below it, about 0.01 under the feet origin. Changing hipHeight means
            // changing this offset too.
            p.Box(leg, new Vector3(0f, -0.43f, 0.04f), new Vector3(0.21f, 0.12f, 0.29f), level >= 6 ? SteelDark : Leather);
        }

        // Belly, tunic and armour.
        p.Sphere(s.hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.32f, 0.44f), WumbleClothDark);
        p.Sphere(s.spine, new Vector3(0f, 0.14f, 0f), new Vector3(0.62f, 0.58f, 0.52f), WumbleCloth);
        if (armoured)
        {
            p.Box(s.spine, new Vector3(0f, 0.19f, 0.16f), new Vector3(0.44f, 0.34f, 0.2f), plate);
            p.Box(s.spine, new Vector3(0f, -0.04f, 0f), new Vector3(0.58f, 0.08f, 0.5f), Leather);
            p.Box(s.spine, new Vector3(0f, -0.04f, 0.25f), new Vector3(0.1f, 0.09f, 0.04f), Brass);
        }

        // Head: fur, muzzle, nose, eyes, ears.
        p.Sphere(s.head, new Vector3(0f, 0.14f, 0f), 0.56f, WumbleFur);
        p.Sphere(s.head, new Vector3(0f, 0.05f, 0.21f), new Vector3(0.3f, 0.2f, 0.2f), Muzzle);
        p.Sphere(s.head, new Vector3(0f, 0.1f, 0.31f), new Vector3(0.1f, 0.07f, 0.07f), Pupil);
        p.Pair(s.head, PrimitiveType.Sphere, new Vector3(0.11f, 0.2f, 0.21f), new Vector3(0.14f), EyeWhite);
        // The pupils sit further forward than the whites, reaching z 0.3075 against 0.28, so they
        // show instead of sinking inside.
        p.Pair(s.head, PrimitiveType.Sphere, new Vector3(0.11f, 0.2f, 0.27f), new Vector3(0.075f), Pupil);
        p.Pair(s.head, PrimitiveType.Sphere, new Vector3(0.25f, 0.31f, -0.02f), new Vector3(0.17f, 0.2f, 0.1f), WumbleFurDark);

        // Levels 1 and 2 wear a cloth headband; from 3 the helmet takes its place.
        if (level <= 2)
        {
            p.Cylinder(s.head, new Vector3(0f, 0.27f, 0f), new Vector3(0.57f, 0.07f, 0.57f), WumbleCloth);
        }
        else
        {
            // Wider than the 0.56 head so that it encloses the skull, yet the ears still poke out
            // at the sides, reaching 0.335 against the dome's half-width of 0.31.
            p.Sphere(s.head, new Vector3(0f, 0.29f, -0.02f), new Vector3(0.62f, 0.42f, 0.62f), plate);
            p.Cylinder(s.head, new Vector3(0f, 0.25f, -0.01f), new Vector3(0.65f, 0.05f, 0.65f), SteelDark);
            if (level >= 5) p.Box(s.head, new Vector3(0f, 0.22f, 0.31f), new Vector3(0.06f, 0.16f, 0.04f), plate);
        }
        // The crest's lower edge is sunk into the dome, whose top is at 0.5. The golden crest
        // grows about the same centre, from 0.43–0.61 to 0.40–0.64.
        if (crest) p.Box(s.head, new Vector3(0f, 0.52f, -0.03f), new Vector3(0.07f, 0.18f + (golden ? 0.06f : 0f), 0.48f), golden ? Gold : WumbleCloth);
        // Pair negates the Z turn for the left horn, so the two lean in opposite directions.
        if (twoHanded) p.Pair(s.head, PrimitiveType.Cone, new Vector3(0.28f, 0.44f, 0f), new Vector3(0.1f, 0.3f, 0.1f), Horn, new Vector3(0f, 0f, -40f));

        // Arms, hands, gauntlets, pauldrons.
        foreach (var arm in new[] { s.armL, s.armR })
            p.Capsule(arm, new Vector3(0f, -0.15f, 0f), new Vector3(0.16f, 0.36f, 0.16f), WumbleFur);
        foreach (var hand in new[] { s.handL, s.handR })
        {
            p.Sphere(hand, Vector3.Zero, 0.16f, WumbleFurDark);
            if (cape) p.Cylinder(hand, new Vector3(0f, 0.07f, 0f), new Vector3(0.18f, 0.12f, 0.18f), plate);
        }
        if (pauldrons)
        {
            float size = brass ? 0.33f : 0.27f;
            foreach (var shoulder in new[] { s.shoulderL, s.shoulderR })
            {
                p.Sphere(shoulder, new Vector3(0f, 0.04f, 0f), new Vector3(size, size * 0.7f, size), plate);
                // The spike's base at 0.09 lies inside the pauldron, whose top is near 0.155, so
                // no gap shows between them.
                if (brass) p.Cone(shoulder, new Vector3(0f, 0.17f, 0f), new Vector3(0.08f, 0.16f, 0.08f), SteelDark);
            }
        }

        // Cape down the back.
        if (cape)
        {
            float length = brass ? 0.74f : 0.6f;
            // Centring the box half its length down keeps the top edge near the cape node
            // whichever length is used; a longer cape grows downward only.
            p.Box(s.cape, new Vector3(0f, -length * 0.5f, -0.04f), new Vector3(0.52f, length, 0.04f), WumbleCloth, new Vector3(-6f, 0f, 0f));
            if (brass) p.Box(s.cape, new Vector3(0f, -length + 0.02f, -0.09f), new Vector3(0.53f, 0.05f, 0.05f), Gold, new Vector3(-6f, 0f, 0f));
        }

        // Shield on the left arm: a wooden buckler, then a red kite shield with a steel rim.
        if (!twoHanded)
        {
            if (kite)
            {
                // The layers step outward along -X: the cloth face ends at -0.14, just past the
                // rim's -0.13, and is 0.04 smaller on each edge, which leaves the rim visible as a
                // border.
                p.Box(s.handL, new Vector3(-0.1f, 0.0f, 0.04f), new Vector3(0.06f, 0.52f, 0.38f), SteelDark);
                p.Box(s.handL, new Vector3(-0.125f, 0.0f, 0.04f), new Vector3(0.03f, 0.44f, 0.3f), WumbleCloth);
                p.Sphere(s.handL, new Vector3(-0.14f, 0.04f, 0.04f), new Vector3(0.05f, 0.12f, 0.12f), level >= 8 ? Gold : Steel);
            }
            else if (level >= 2)
            {
                // The buckler widens with level: 0.28 at 2, 0.33 at 3 and 0.38 at 4, after which
                // the kite shield replaces it. The 90 degree turn lays the disc's axis along X, so
                // it faces sideways.
                float d = 0.28f + 0.05f * (level - 2);
                p.Cylinder(s.handL, new Vector3(-0.1f, 0f, 0.02f), new Vector3(d, 0.05f, d), Wood, new Vector3(0f, 0f, 90f));
                p.Sphere(s.handL, new Vector3(-0.13f, 0f, 0.02f), new Vector3(0.06f, 0.1f, 0.1f), Steel);
            }
        }

        // Both nodes need the same level, or the weapon would change shape when the unit switches
        // between carrying and wielding it.
        Weapon(p, s.weaponHand, level);
        Weapon(p, s.weaponBack, level);
    }

    static void Weapon(ModelParts p, Transform node, int level)
    {
        // The tests run in ascending order, so each branch covers only the levels above the
        // previous limit: 1, 2–3, 4–5, 6–8, then 9 and up. The last blade still lengthens, 0.78 at
        // 9, 0.82 at 10 and 0.86 at 11.
        if (level <= 1) WeaponShapes.Club(p, node);
        else if (level <= 3) WeaponShapes.Sword(p, node, 0.34f, 0.06f, Steel, SteelDark);
        else if (level <= 5) WeaponShapes.Sword(p, node, 0.46f, 0.065f, Steel, Brass);
        else if (level <= 8) WeaponShapes.Sword(p, node, 0.56f, 0.08f, Steel, Brass, 0.14f);
        else WeaponShapes.Sword(p, node, 0.78f + 0.04f * Math.Min(level - 9, 3), 0.11f, level >= 11 ? ShiningBlade : Steel, Gold, 0.22f);
    }
}
