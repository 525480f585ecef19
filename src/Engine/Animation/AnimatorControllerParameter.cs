namespace Engine;

/// <summary>A named value of an animator controller; every animator using the controller starts with the defaults.</summary>
public sealed class AnimatorControllerParameter
{
    public readonly string name;
    /// <summary><see cref="Animator.StringToHash"/> of <see cref="name"/>.</summary>
    public readonly int nameHash;
    public readonly AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    /// <summary>Start value of a bool; triggers always start unset.</summary>
    public bool defaultBool;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }
}
