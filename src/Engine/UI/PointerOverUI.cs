using System.Numerics;

namespace Engine;

/// <summary>
/// The one question "is the pointer over the UI?", answered by the canvas system's hit test (the runtime's
/// <see cref="UISystem"/> installs itself here when it is created). Without canvases nothing is ever under
/// the pointer. Tests may replace the answer.
/// </summary>
public static class PointerOverUI
{
    /// <summary>True when at least one raycast-target UI graphic is hit at the window point.</summary>
    public static Func<Vector2, bool>? hitTest;

    public static bool At(Vector2 screenPosition) => hitTest?.Invoke(screenPosition) ?? false;

    /// <summary>At the primary pointer's current position.</summary>
    public static bool AtPointer() => At(Input.mousePosition);
}
