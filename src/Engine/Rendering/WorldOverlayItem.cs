using System.Numerics;

namespace Engine;

/// <summary>A world label or bar placed on the window for this frame.</summary>
public struct WorldOverlayItem
{
    /// <summary>Exactly one of <see cref="label"/> and <see cref="bar"/> is set.</summary>
    public TextMesh? label;
    public WorldBar? bar;
    /// <summary>Window pixels (origin top left, y down) of the anchor point, which the item is centred on.</summary>
    public Vector2 screenPosition;
    /// <summary>Window pixels per world unit at the item's distance.</summary>
    public float pixelsPerUnit;
    /// <summary>Distance in front of the camera.</summary>
    public float depth;
    /// <summary>Distance in front of the camera of what the item belongs to (its sort anchor); the draw order follows it.</summary>
    public float sortDepth;
}
