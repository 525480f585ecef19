using Engine;

namespace Game.Combat;

/// <summary>
/// The animator parameters a unit drives, with their kinds, declared once: every controller a unit plays
/// (each line's, and the small ones of tools and tests) adds exactly these.
/// </summary>
public static class ChampionAnimParameters
{
    public static readonly IReadOnlyList<(string name, AnimatorControllerParameterType type)> All =
    [
        (Champion.anim_attack, AnimatorControllerParameterType.Trigger),
        (Champion.anim_attack_style, AnimatorControllerParameterType.Float),
        (Champion.anim_is_moving, AnimatorControllerParameterType.Bool),
        (Champion.anim_victory, AnimatorControllerParameterType.Bool),
        (Champion.anim_dead, AnimatorControllerParameterType.Trigger),
        (Champion.anim_drag, AnimatorControllerParameterType.Bool),
        (Champion.anim_land, AnimatorControllerParameterType.Trigger),
    ];

    public static void AddTo(AnimatorController controller)
    {
        for (int i = 0; i < All.Count; i++) controller.AddParameter(All[i].name, All[i].type);
    }
}
