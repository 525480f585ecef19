using System.Numerics;

namespace Engine;

/// <summary>
/// A bar standing in the world at its object's position and facing the camera: a unit's hit points. The
/// window host draws it with the world labels; sizes are world units, so it shrinks with distance.
/// </summary>
public sealed class WorldBar : Component
{
    float _fill = 1f;

    /// <summary>The filled part, 0 (empty) to 1 (full), from the left.</summary>
    public float fill { get => _fill; set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>Width and height in world units.</summary>
    public Vector2 size = new(1f, 0.14f);
    public Color fillColor = new(0.35f, 0.85f, 0.3f);
    public Color backColor = new(0.1f, 0.1f, 0.12f, 0.8f);
    /// <summary>A rim around the bar, world units; 0 draws none.</summary>
    public float frameWidth = 0.025f;
    public Color frameColor = Color.black;

    /// <summary>Shift from the object's position in world units (above a unit's head, say).</summary>
    public Vector3 offset;

    /// <summary>
    /// Where the item counts as standing when near ones are drawn over far ones: a unit's root, say, so its
    /// bar and badge are drawn together, in the unit's place. None: the item's own anchor.
    /// </summary>
    public Transform? sortAnchor;

    protected internal override void OnEnable() => RenderWorld.Add(Runtime.Current.rendering.worldBars, this);
    protected internal override void OnDisable() => Runtime.Current.rendering.worldBars.Remove(this);
}
