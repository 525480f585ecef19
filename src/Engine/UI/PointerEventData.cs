using System.Numerics;

namespace Engine;

/// <summary>
/// The primary pointer as the UI handlers see it. One instance is reused for every event, so handlers read
/// it during the call and keep nothing of it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin top left, y down.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous frame, window pixels.</summary>
    public Vector2 delta;
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;
    /// <summary>The object that took the press (its down handler, else its click handler), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>The object being dragged, or null.</summary>
    public GameObject? pointerDrag;
    /// <summary>The top-most raycast graphic under the pointer now, or null.</summary>
    public Graphic? hit;
    public bool dragging;
    /// <summary>False once a drag of another object has taken the press over: releasing then clicks nothing.</summary>
    public bool eligibleForClick;
}
