namespace Engine;

/// <summary>Kinds of animator parameters. A trigger is a bool that stays set until a transition uses it or it is reset.</summary>
public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
