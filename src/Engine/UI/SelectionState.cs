namespace Engine;

/// <summary>The press feedback a widget shows.</summary>
public enum SelectionState
{
    Normal,
    /// <summary>The mouse is over it.</summary>
    Highlighted,
    /// <summary>Held down with the pointer still over it.</summary>
    Pressed,
    /// <summary>Not interactable, itself or through an alpha group above it.</summary>
    Disabled,
}
