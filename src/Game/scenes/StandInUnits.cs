/*
 * Turns a unit's data into a Template whose builder assembles the whole unit in code, with no
 * model files. For first works out what depends on the kind alone (line, level, scale, animator
 * controller, shot template), and the builder lambda captures those values and creates the object
 * tree around them. Node and WeaponObject make the skeleton's joints and the weapons, Controller
 * makes the clips and state machine, and Shot makes the second template that ranged units carry.
 * The clips move the skeleton through the node name "hips", so names and rest positions in For and
 * Controller have to agree.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;

namespace Game.Scenes;

/// <summary>
/// STAND-IN until the unit models arrive: a unit of every kind built from a few primitives on a tiny
/// skeleton, in its line's colour and growing with its level, with everything the fight needs from a
/// unit: the body mover, the damage dealer, an animator whose attack clip lands the blow or releases the
/// shot at its hit moment, the hit-point bar, the level label, the two weapon places and, for the ranged
/// line, a pooled shot flying on a parabola.
/// </summary>
public static class StandInUnits
{
    /// <summary>Seconds from the start of an attack to the blow landing or the shot leaving.</summary>
    const float HitMoment = 0.22f;
    /// <summary>
    /// Has to stay greater than HitMoment: the attack clip's keys run 0, 0.12, HitMoment,
    /// AttackLength in rising time, and the hit event must fall inside the clip.
    /// </summary>
    const float AttackLength = 0.45f;

    static readonly Color s_meleeColour = new(0.93f, 0.45f, 0.25f);
    static readonly Color s_rangedColour = new(0.3f, 0.55f, 0.95f);
    static readonly Color s_skin = new(1f, 0.84f, 0.68f);
    static readonly Color s_steel = new(0.82f, 0.86f, 0.92f);
    static readonly Color s_dark = new(0.2f, 0.18f, 0.24f);

    /// <summary>Units get visibly bigger level by level, but a top-level unit still fits its slot's neighbourhood.</summary>
    public static float ScaleOf(int level) => 0.8f + 0.06f * (Math.Clamp(level, 1, 12) - 1);

    /// <summary>
    /// Nothing is cached here: each call creates a new controller, material and, for a ranged kind,
    /// shot template, so callers should keep the result rather than call again for each unit.
    /// </summary>
    public static Template For(ChampionData kind)
    {
        // Only origin uid "1" makes a ranged unit; a missing origin or any other uid falls through
        // to melee.
        bool ranged = kind.origin?.uid == "1";
        int level = LevelOf(kind);
        // The two lines share all clips and transitions and differ only in the name of the event
        // raised at the hit moment.
        var controller = Controller(ranged ? "FireProjectile" : "DoAttack");
        var shot = ranged ? Shot(kind.name) : null;
        var colour = ranged ? s_rangedColour : s_meleeColour;
        // A kind with two earlier upgrades is level 3, so s = 0.8 + 0.06 * 2 = 0.92.
        float s = ScaleOf(level);
        var material = new Material(kind.name) { outlineWidth = 0.035f, outlineColor = new Color(0.08f, 0.06f, 0.1f) };

        return new Template(kind.name, root =>
        {
            // Only the model child is scaled. The bar, label, shot spawn and body hang on the
            // unscaled root, which is why their sizes and offsets are multiplied by s by hand; a
            // change to the scaling has to reach both.
            var model = root.AddChild("model");
            model.transform.localScale = new Vector3(s);
            // The height 0.7 is also the rest height in the Idle, Dead and Victory position
            // curves, which set the local position outright. Change it here alone and the body
            // jumps as soon as such a clip plays.
            var hips = Node("hips", model.transform, new Vector3(0f, 0.7f, 0f));
            var head = Node("head", hips, new Vector3(0f, 0.85f, 0f));
            var hand = Node("hand_R", hips, new Vector3(0.38f, 0.3f, 0.1f));
            var back = Node("back", hips, new Vector3(0f, 0.45f, -0.26f));

            var rig = new RigBuilder(model.transform);
            var q = Quaternion.Identity;
            rig.AddPart(hips, PrimitiveType.Capsule, new Vector3(0f, 0.25f, 0f), q, new Vector3(0.6f, 0.55f, 0.5f), colour);
            rig.AddPart(hips, PrimitiveType.Cube, new Vector3(0f, 0.05f, 0f), q, new Vector3(0.64f, 0.1f, 0.54f), s_dark);
            rig.AddPart(head, PrimitiveType.Sphere, Vector3.Zero, q, new Vector3(0.46f), s_skin);
            rig.AddPart(head, PrimitiveType.Cube, new Vector3(-0.09f, 0.04f, 0.21f), q, new Vector3(0.07f, 0.09f, 0.04f), s_dark);
            rig.AddPart(head, PrimitiveType.Cube, new Vector3(0.09f, 0.04f, 0.21f), q, new Vector3(0.07f, 0.09f, 0.04f), s_dark);
            // Stars of rank as a crest: a taller crest reads as a stronger unit from above.
            rig.AddPart(head, PrimitiveType.Cone, new Vector3(0f, 0.28f, 0f), q, new Vector3(0.3f, 0.12f + 0.08f * kind.stars, 0.3f), colour);
            rig.AddPart(hand, PrimitiveType.Sphere, Vector3.Zero, q, new Vector3(0.16f), s_skin);
            rig.Build(material).castShadow = true;

            var weaponOnHand = WeaponObject("weaponOnHand", hand, ranged, new Vector3(0f, 0f, 0.3f), q);
            // The quarter turn about X stands the melee blade, which is long along Z, upright
            // against the back.
            var weaponOnBack = WeaponObject("weaponOnBack", back, ranged, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            // A new unit starts with the weapon on its back showing and the one in its hand
            // hidden; Champion receives both so that they can be swapped.
            weaponOnHand.SetActive(false);

            // The animator sits on the model, the parent of "hips", and the event relay is put on
            // the same object.
            var animator = model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            var relay = model.AddComponent<ChampionAnimEvent>();
            var bar = root.AddChild("hpBar").AddComponent<WorldBar>(b => { b.offset = new Vector3(0f, 2.1f * s, 0f); b.size = new Vector2(0.9f, 0.13f); });
            var label = root.AddChild("level").AddComponent<TextMesh>(t =>
            {
                t.text = "1";
                t.characterSize = 0.45f;
                // The label keeps above the bar at each scale: at s = 0.8 they sit at 1.84 and
                // 1.68, at s = 1.46 at about 3.19 and 3.07.
                t.offset = new Vector3(0f, 2.05f * s + 0.2f, 0f);
            });
            var spawn = root.AddChild("shotSpawn").transform;
            spawn.localPosition = new Vector3(0.3f * s, 1.2f * s, 0.5f * s);
            var body = root.AddComponent<CharacterController>(cc =>
            {
                cc.radius = 0.32f * s;
                cc.height = 1.7f * s;
                // The centre is half the height, so the capsule's bottom rests on the root's
                // origin: at s = 0.8 it is 1.36 high and centred at 0.68.
                cc.center = new Vector3(0f, 0.85f * s, 0f);
                // The body starts switched off, so a freshly built unit is not moved or blocked by
                // it until it is enabled.
                cc.enabled = false;
            });
            root.AddComponent<DealDamageSingleTarget>();
            // Champion comes last because its fields take the parts created above. For a melee
            // kind projectileTemplate is null.
            root.AddComponent<Champion>(c =>
            {
                c.soData = kind;
                c.animator = animator;
                c.animEvent = relay;
                c.hpBar = bar;
                c.levelLabel = label;
                c.weaponOnBack = weaponOnBack;
                c.weaponOnHand = weaponOnHand;
                c.controller = body;
                c.projectileTemplate = shot;
                c.projectileSpawnPoint = spawn;
            });
        });
    }

    /// <summary>
    /// Counts the steps down the prevUpgrade chain, so a kind with nothing below it is level 1. The
    /// chain has to end in null: a loop in the data would keep this running for ever.
    /// </summary>
    static int LevelOf(ChampionData kind)
    {
        int level = 1;
        for (var below = kind.prevUpgrade; below != null; below = below.prevUpgrade) level++;
        return level;
    }

    static GameObject WeaponObject(string name, Transform parent, bool ranged, Vector3 position, Quaternion rotation)
    {
        var weapon = new GameObject(name, parent);
        weapon.transform.localPosition = position;
        weapon.transform.localRotation = rotation;
        var material = new Material(name) { color = ranged ? new Color(0.62f, 0.42f, 0.22f) : s_steel, outlineWidth = 0.02f };
        // Size goes on the inner part while place and rotation go on the holder, so the holder
        // keeps a scale of 1 for anything else attached to it.
        var part = Primitives.CreateObject(ranged ? PrimitiveType.Cylinder : PrimitiveType.Cube, "blade", material, weapon.transform);
        part.transform.localScale = ranged ? new Vector3(0.08f, 0.35f, 0.08f) : new Vector3(0.08f, 0.12f, 0.7f);
        return weapon;
    }

    static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>Idle bob, walk sway, an attack lunge with its hit event, a fall on death, hops of victory.</summary>
    static AnimatorController Controller(string hitEvent)
    {
        // Parameter names come from Champion's constants, which keeps the controller and the code
        // that drives it on the same spelling.
        var c = new AnimatorController("StandInUnit");
        c.AddParameter(Champion.anim_attack, AnimatorControllerParameterType.Trigger);
        c.AddParameter(Champion.anim_attack_style, AnimatorControllerParameterType.Float);
        c.AddParameter(Champion.anim_is_moving, AnimatorControllerParameterType.Bool);
        c.AddParameter(Champion.anim_victory, AnimatorControllerParameterType.Bool);
        c.AddParameter(Champion.anim_dead, AnimatorControllerParameterType.Trigger);
        c.AddParameter(Champion.anim_drag, AnimatorControllerParameterType.Bool);
        c.AddParameter(Champion.anim_land, AnimatorControllerParameterType.Trigger);

        // Each looping clip ends on the pose it began with, so the repeat shows no jump.
        var idleClip = new AnimationClip("Idle", 1.2f, isLooping: true);
        idleClip.AddCurve("hips", NodeChannel.LocalPosition, CurveInterpolation.Smooth,
            new PoseKey(0f, 0f, 0.7f, 0f), new PoseKey(0.6f, 0f, 0.74f, 0f), new PoseKey(1.2f, 0f, 0.7f, 0f));
        var walkClip = new AnimationClip("Walk", 0.5f, isLooping: true);
        walkClip.AddCurve("hips", NodeChannel.LocalRotation, CurveInterpolation.Smooth,
            new PoseKey(0f, 0f, 0f, -8f), new PoseKey(0.25f, 0f, 0f, 8f), new PoseKey(0.5f, 0f, 0f, -8f));
        // The hips lean back 15 degrees by 0.12 s, swing to 25 degrees forward exactly at
        // HitMoment, then straighten. The event uses the same constant, so the blow lands at the
        // furthest point of the lunge.
        var attackClip = new AnimationClip("Attack", AttackLength);
        attackClip.AddCurve("hips", NodeChannel.LocalRotation, CurveInterpolation.Smooth,
            new PoseKey(0f, 0f, 0f, 0f), new PoseKey(0.12f, -15f, 0f, 0f), new PoseKey(HitMoment, 25f, 0f, 0f), new PoseKey(AttackLength, 0f, 0f, 0f));
        attackClip.AddEvent(HitMoment, hitEvent);
        var deadClip = new AnimationClip("Dead", 0.6f);
        deadClip.AddCurve("hips", NodeChannel.LocalRotation, CurveInterpolation.Smooth,
            new PoseKey(0f, 0f, 0f, 0f), new PoseKey(0.6f, -85f, 0f, 0f));
        // The hips sink from 0.7 to 0.25 while they tip over; with the rotation alone the body
        // would lie in the air at hip height.
        deadClip.AddCurve("hips", NodeChannel.LocalPosition, CurveInterpolation.Smooth,
            new PoseKey(0f, 0f, 0.7f, 0f), new PoseKey(0.6f, 0f, 0.25f, 0f));
        var victoryClip = new AnimationClip("Victory", 0.6f, isLooping: true);
        victoryClip.AddCurve("hips", NodeChannel.LocalPosition, CurveInterpolation.Smooth,
            new PoseKey(0f, 0f, 0.7f, 0f), new PoseKey(0.3f, 0f, 1.05f, 0f), new PoseKey(0.6f, 0f, 0.7f, 0f));
        var dragClip = new AnimationClip("Drag", 0.4f, isLooping: true);
        dragClip.AddCurve("hips", NodeChannel.LocalRotation, CurveInterpolation.Smooth,
            new PoseKey(0f, 0f, 0f, -12f), new PoseKey(0.2f, 0f, 0f, 12f), new PoseKey(0.4f, 0f, 0f, -12f));

        var idle = c.AddState("Idle", idleClip);
        var walk = c.AddState("Walk", walkClip);
        var attack = c.AddState("Attack", attackClip);
        var dead = c.AddState("Dead", deadClip);
        var victory = c.AddState("Victory", victoryClip);
        var drag = c.AddState("Drag", dragClip);
        c.defaultState = idle;

        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_is_moving);
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, Champion.anim_is_moving);
        idle.AddTransition(attack).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_attack);
        walk.AddTransition(attack).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_attack);
        // Attack has no condition to leave on: it plays to its end and returns to idle, even for a
        // moving unit, which then goes on to walk through the idle transition.
        var back = attack.AddTransition(idle);
        back.hasExitTime = true;
        back.exitTime = 1f;
        // Victory has no way back to idle, so a cheering unit hops on until death takes it.
        idle.AddTransition(victory).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_victory);
        walk.AddTransition(victory).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_victory);
        // Dragging starts from idle only; a walking unit has to come to rest first.
        idle.AddTransition(drag).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_drag);
        drag.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, Champion.anim_drag);
        // Death can interrupt whatever is playing, and Dead has no transition of its own to
        // another state, so the fallen pose stays.
        c.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_dead);
        return c;
    }

    /// <summary>A glowing ball on a parabola that hits one unit.</summary>
    static Template Shot(string owner)
    {
        var material = new Material("Shot") { color = new Color(1f, 0.85f, 0.3f), lumin = 0.6f };
        return new Template(owner + " shot", root =>
        {
            var model = Primitives.CreateObject(PrimitiveType.Sphere, "ball", material, root.transform);
            model.transform.localScale = new Vector3(0.22f);
            // The sparks hang beside the ball rather than under it, so hiding the ball leaves them
            // visible.
            var impact = ParticlePresets.HitSparks(root.transform);
            root.AddComponent<DealDamageSingleTarget>();
            root.AddComponent<TrajectoryParabola>(t => t.height = 1.2f);
            root.AddComponent<Projectile>(p =>
            {
                p.model = model;
                p.impactVFX = impact;
                p.diposingTime = 0.4f;
            });
        });
    }
}
