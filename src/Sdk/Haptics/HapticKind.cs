namespace Sdk.Haptics;

/// <summary>The preset feedback patterns the game can ask for.</summary>
public enum HapticKind
{
    /// <summary>Picking up or dropping a unit.</summary>
    Warning,
    /// <summary>A merge, or hovering a slot where the dragged unit would merge.</summary>
    HeavyImpact,
    MediumImpact,
    LightImpact,
    Success,
}
