using Engine;
using Game.Combat;
using Game.Core;

namespace Game.Content;

/// <summary>
/// The animator controller of each unit line, made once and shared by every unit of the line. It has the
/// parameters the unit drives (<see cref="ChampionAnimParameters"/>) and the states idle, walk, three attacks picked by "attackStyle", victory, dead, drag and land.
/// </summary>
public static class UnitAnimation
{
    const float Blend = 0.1f;

    /// <summary>Entry i is the controller of line i, built when first asked for.</summary>
    static readonly Lazy<AnimatorController>[] s_controllers =
        UnitLineKit.All.Select(kit => new Lazy<AnimatorController>(() => Build(kit.line))).ToArray();

    /// <summary>The shared controller of <paramref name="line"/>; a line without a row in <see cref="UnitLineKit"/> throws.</summary>
    public static AnimatorController CreateController(UnitLine line)
    {
        UnitLineKit.Of(line);
        return s_controllers[(int)line].Value;
    }

    /// <summary>A controller of its own, for tools that change one.</summary>
    public static AnimatorController Build(UnitLine line)
    {
        var kit = UnitLineKit.Of(line);
        var shape = kit.shape;
        var c = new AnimatorController(kit.name);
        ChampionAnimParameters.AddTo(c);

        var idle = c.AddState(UnitClipNames.Idle, SharedClips.Idle());
        var walk = c.AddState(UnitClipNames.Walk, SharedClips.Walk());
        var attackClips = kit.attackClips(shape);
        var attacks = new AnimatorState[attackClips.Length];
        for (int i = 0; i < attacks.Length; i++) attacks[i] = c.AddState(UnitClipNames.Attacks[i], attackClips[i]);
        var victory = c.AddState(UnitClipNames.Victory, SharedClips.Victory());
        var dead = c.AddState(UnitClipNames.Dead, SharedClips.Death());
        var drag = c.AddState(UnitClipNames.Drag, SharedClips.Drag());
        var land = c.AddState(UnitClipNames.Land, SharedClips.Land());
        c.defaultState = idle;

        // Death cuts in from anywhere and is final; nothing else leads out of it.
        Any(c, dead).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_dead);
        var alive = new List<AnimatorState> { idle, walk, victory, drag, land };
        alive.AddRange(attacks);
        foreach (var from in alive)
        {
            if (from != drag) To(from, drag).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_drag);
            if (from != land && from != drag) To(from, land).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_land);
        }
        To(idle, victory).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_victory);
        To(walk, victory).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_victory);

        To(idle, walk).AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_is_moving);
        To(walk, idle).AddCondition(AnimatorConditionMode.IfNot, 0f, Champion.anim_is_moving);
        for (int i = 0; i < attacks.Length; i++)
        {
            // The style arrives as 0.0, 1.0 or 2.0; half-way thresholds read it without an exact float compare.
            foreach (var from in new[] { idle, walk })
            {
                var t = To(from, attacks[i]);
                t.AddCondition(AnimatorConditionMode.If, 0f, Champion.anim_attack);
                if (i > 0) t.AddCondition(AnimatorConditionMode.Greater, i - 0.5f, Champion.anim_attack_style);
                if (i < attacks.Length - 1) t.AddCondition(AnimatorConditionMode.Less, i + 0.5f, Champion.anim_attack_style);
            }
            var back = To(attacks[i], idle);
            back.hasExitTime = true;
            back.exitTime = 1f;
        }
        To(drag, idle).AddCondition(AnimatorConditionMode.IfNot, 0f, Champion.anim_drag);
        To(victory, idle).AddCondition(AnimatorConditionMode.IfNot, 0f, Champion.anim_victory);
        var landed = To(land, idle);
        landed.hasExitTime = true;
        landed.exitTime = 1f;
        return c;
    }

    static AnimatorStateTransition Any(AnimatorController c, AnimatorState to)
    {
        var t = c.AddAnyStateTransition(to);
        t.duration = Blend;
        t.canTransitionToSelf = false;
        return t;
    }

    static AnimatorStateTransition To(AnimatorState from, AnimatorState to)
    {
        var t = from.AddTransition(to);
        t.duration = Blend;
        return t;
    }
}
