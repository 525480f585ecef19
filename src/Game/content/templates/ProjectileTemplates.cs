using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Content;

/// <summary>
/// The shots of the ranged line and the impact of the blade line, as templates a unit clones into its
/// pool. Arrows lob on a parabola (levels 1-2), crossbow bolts fly straight (3-4), magic orbs swirl on an
/// arc with a glowing trail (5 and up). Each shows a burst where it lands.
/// </summary>
public static class ProjectileTemplates
{
    public enum Kind { Arrow, Bolt, Orb, MeleeImpact }

    static readonly Color Shaft = new(0.72f, 0.52f, 0.3f);
    static readonly Color Feather = new(0.96f, 0.95f, 0.9f);
    static readonly Color BoltHead = new(0.55f, 0.6f, 0.7f);

    /// <summary>The shot a ranged unit of <paramref name="level"/> fires.</summary>
    public static Kind RangedKind(int level) => level <= 2 ? Kind.Arrow : level <= 4 ? Kind.Bolt : Kind.Orb;

    public static Template Create(Kind kind, int level = 1) => kind switch
    {
        Kind.Arrow => new Template("Arrow", root => Build(root, kind, level)),
        Kind.Bolt => new Template("Bolt", root => Build(root, kind, level)),
        Kind.Orb => new Template("MagicOrb", root => Build(root, kind, level)),
        _ => new Template("BladeImpact", root => Build(root, kind, level)),
    };

    static void Build(GameObject root, Kind kind, int level)
    {
        GameObject? model = null;
        ParticleSystem? trail = null;
        ParticleSystem impact;
        switch (kind)
        {
            case Kind.Arrow:
                model = Arrow(root.transform, 0.55f, 0.028f, Feather, UnitPalette.Steel, kind);
                impact = ParticlePresets.HitSparks(root.transform);
                root.AddComponent<TrajectoryParabola>(t => t.height = 1.2f);
                break;
            case Kind.Bolt:
                model = Arrow(root.transform, 0.42f, 0.04f, UnitPalette.KrondelHood, BoltHead, kind);
                impact = ParticlePresets.HitSparks(root.transform);
                root.AddComponent<TrajectoryLinear>();
                break;
            case Kind.Orb:
                var tint = level % 2 == 0 ? UnitPalette.Orb : UnitPalette.OrbHot;
                model = Orb(root.transform, 0.22f + 0.012f * Math.Min(level, 12), tint, level);
                trail = ParticlePresets.Trail(root.transform, tint);
                impact = ParticlePresets.MergePuff(root.transform, tint);
                impact.transform.localScale = new Vector3(0.7f);
                root.AddComponent<TrajectoryArc>(t => t.outerRange = 2.5f);
                break;
            default:
                // A blade's impact is shown where the struck unit stands: lift the sparks to its chest.
                impact = ParticlePresets.HitSparks(root.transform);
                impact.transform.localPosition = new Vector3(0f, 0.9f, 0f);
                break;
        }
        if (kind != Kind.MeleeImpact) root.AddComponent<DealDamageSingleTarget>();
        root.AddComponent<Projectile>(p =>
        {
            p.model = model;
            p.trailVFX = trail;
            p.impactVFX = impact;
            p.diposingTime = kind == Kind.MeleeImpact ? 0.4f : 0.5f;
        });
    }

    /// <summary>A shaft along +Z (the way the shot flies) with a head in front and fletching behind.</summary>
    static GameObject Arrow(Transform parent, float length, float thickness, Color fletching, Color head, Kind kind)
    {
        var go = new GameObject("model", parent);
        var rig = new RigBuilder(go.transform);
        var shaft = EulerMath.FromEuler(90f, 0f, 0f);
        rig.AddPart(go.transform, PrimitiveType.Cylinder, Vector3.Zero, shaft, new Vector3(thickness, length * 0.5f, thickness), Shaft);
        rig.AddPart(go.transform, PrimitiveType.Cone, new Vector3(0f, 0f, length * 0.5f + 0.05f), shaft, new Vector3(thickness * 3f, 0.12f, thickness * 3f), head);
        rig.AddPart(go.transform, PrimitiveType.Cube, new Vector3(0f, 0f, -length * 0.42f), Quaternion.Identity, new Vector3(0.012f, 0.1f, 0.12f), fletching);
        rig.AddPart(go.transform, PrimitiveType.Cube, new Vector3(0f, 0f, -length * 0.42f), Quaternion.Identity, new Vector3(0.1f, 0.012f, 0.12f), fletching);
        var r = rig.Build(Material(outline: 0.012f, lumin: 0f));
        r.castShadow = false;
        ShotMeshes.Share(r, (kind, 0));
        return go;
    }

    /// <summary>A glowing core inside a lighter shell.</summary>
    static GameObject Orb(Transform parent, float size, Color tint, int level)
    {
        var go = new GameObject("model", parent);
        var rig = new RigBuilder(go.transform);
        rig.AddPart(go.transform, PrimitiveType.Sphere, Vector3.Zero, Quaternion.Identity, new Vector3(size), tint);
        rig.AddPart(go.transform, PrimitiveType.Sphere, new Vector3(0f, 0f, 0.02f), Quaternion.Identity, new Vector3(size * 0.55f), Color.white);
        ShotMeshes.Share(rig.Build(Material(outline: 0.015f, lumin: 0.45f)), (Kind.Orb, level));
        return go;
    }

    static Material Material(float outline, float lumin) => new("Projectile")
    {
        color = Color.white,
        lumin = lumin,
        outlineColor = UnitPalette.Outline,
        outlineWidth = outline,
    };
}
