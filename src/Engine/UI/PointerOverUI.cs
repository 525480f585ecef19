using System.Numerics;

namespace Engine;

/// <summary>
/// The one question "is the pointer over the UI?", answered by the canvas system's hit test.
/// Without canvases nothing is ever under the pointer.
/// </summary>
public static class PointerOverUI
{
    /// <summary>Set by the canvas system: true when at least one UI element is hit at the screen point.</summary>
    public static Func<Vector2, bool>? hitTest;

    public static bool At(Vector2 screenPosition) => hitTest?.Invoke(screenPosition) ?? false;

    /// <summary>At the primary pointer's current position.</summary>
    public static bool AtPointer() => At(Input.mousePosition);
}
