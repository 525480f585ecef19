using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;

namespace Game.Tests.Combat;

/// <summary>
/// Small units made by code: a root with the unit and its capsule mover, a "model" child with an animator
/// whose attack clip calls the unit back at its hit moment, a bar, a label, two weapons and a spawn point.
/// One line of three levels; projectiles fly straight and hit one unit.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public const float Dt = 1f / 64f;
    /// <summary>Seconds from the start of an attack clip to its hit event.</summary>
    public const float HitMoment = 0.25f;

    public readonly TestRuntime t = new();
    public readonly GameDatabase db;
    public readonly ChampionOrigin line;
    public readonly ChampionData[] levels;

    public CombatFixture()
    {
        db = t.rt.assets.Load(new GameDatabase { name = "Database" });
        line = new ChampionOrigin { name = "Line", uid = "0" };
        levels = new ChampionData[3];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = new ChampionData { name = $"L{i + 1}", origin = line, hp = 100, damage = 10, atkRange = 1.5f, atkSpeed = 100f, moveSpeed = 2f };
        for (int i = 0; i < levels.Length - 1; i++)
        {
            levels[i].nextUpgrade = levels[i + 1];
            levels[i + 1].prevUpgrade = levels[i];
        }
        line.init_champion = levels[0];
        line.upgradeTree.AddRange(levels);
    }

    public void Dispose() => t.Dispose();

    public void Tick(int frames = 1) => t.RunFrames(frames, Dt);

    public static ChampionData Data(int hp = 100, int damage = 10, float range = 1.5f, float atkSpeed = 100f, float moveSpeed = 2f)
        => new() { name = "Unit", hp = hp, damage = damage, atkRange = range, atkSpeed = atkSpeed, moveSpeed = moveSpeed, projectileMoveSpeed = 4f };

    /// <summary>The unit's parameters; an attack state whose clip calls <paramref name="hitEvent"/> at <see cref="HitMoment"/>.</summary>
    public static AnimatorController Controller(string hitEvent)
    {
        var c = new AnimatorController("Unit");
        ChampionAnimParameters.AddTo(c);

        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, isLooping: true));
        var attackClip = new AnimationClip("Attack", 0.5f);
        attackClip.AddEvent(HitMoment, hitEvent);
        var attack = c.AddState("Attack", attackClip);
        var dead = c.AddState("Dead", new AnimationClip("Dead", 1f));
        c.defaultState = idle;

        idle.AddTransition(attack).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_attack);
        var back = attack.AddTransition(idle);
        back.hasExitTime = true;
        back.exitTime = 1f;
        c.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_dead);
        return c;
    }

    public Template UnitTemplate(ChampionData data, Template? projectile = null, bool ranged = false)
    {
        var controller = Controller(ranged ? "FireProjectile" : "DoAttack");
        return new Template(data.name, root =>
        {
            var model = root.AddChild("model");
            var animator = model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            var relay = model.AddComponent<ChampionAnimEvent>();
            var bar = root.AddChild("hpBar").AddComponent<WorldBar>();
            var label = root.AddChild("level").AddComponent<TextMesh>();
            var back = root.AddChild("weaponOnBack");
            var hand = root.AddChild("weaponOnHand");
            var spawn = root.AddChild("spawn").transform;
            spawn.localPosition = new Vector3(0f, 1f, 0.4f);
            var body = root.AddComponent<CharacterController>(cc => { cc.center = new Vector3(0f, 0.9f, 0f); cc.radius = 0.3f; cc.height = 1.8f; });
            root.AddComponent<DealDamageSingleTarget>();
            root.AddComponent<Champion>(c =>
            {
                c.soData = data;
                c.animator = animator;
                c.animEvent = relay;
                c.hpBar = bar;
                c.levelLabel = label;
                c.weaponOnBack = back;
                c.weaponOnHand = hand;
                c.controller = body;
                c.projectileTemplate = projectile;
                c.projectileSpawnPoint = spawn;
            });
        });
    }

    /// <summary>A straight single-target shot with a visible body.</summary>
    public static Template ProjectileTemplate(float diposingTime = 0.5f, bool fixedFlyTime = false, float flyTime = 1f)
        => new("Shot", root =>
        {
            var model = root.AddChild("body");
            root.AddComponent<DealDamageSingleTarget>();
            root.AddComponent<TrajectoryLinear>();
            root.AddComponent<Projectile>(p =>
            {
                p.diposingTime = diposingTime;
                p.fixedFlyTime = fixedFlyTime;
                p.flyTime = flyTime;
                p.model = model;
            });
        });

    /// <summary>A unit on the field at <paramref name="x"/>, <paramref name="z"/>, past its first frame.</summary>
    public Champion Spawn(ChampionData data, float x, float z = 0f, int team = 0, Template? projectile = null, bool ranged = false)
    {
        var unit = UnitTemplate(data, projectile, ranged).Instantiate<Champion>();
        unit.transform.position = new Vector3(x, 0f, z);
        unit.teamID = team;
        Tick();
        return unit;
    }

    public static float Param(Champion c, string name) => c.animator!.GetFloat(name);
    public static bool Flag(Champion c, string name) => c.animator!.GetBool(name);
}
