using System.Numerics;

namespace Engine;

/// <summary>
/// A short text standing in the world at its object's position, facing the camera (numbers on test cubes,
/// level labels over units). Sizes are world units, so a label shrinks with distance like the thing it
/// names. The window host draws it over the 3-D scene and under the canvases; headless runs only keep the text.
/// </summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 0.5f;
    public bool bold = true;

    /// <summary>A dark rim keeps the label readable over the busy arena; world units, 0 draws none.</summary>
    public float outlineWidth = 0.04f;
    public Color outlineColor = Color.black;

    /// <summary>A rounded pill behind the text; fully transparent draws none.</summary>
    public Color backgroundColor = Color.clear;
    /// <summary>Space between the text and the pill's edge, world units.</summary>
    public float backgroundPadding = 0.08f;
    /// <summary>Rounding of the pill's corners: 1 fully round ends, 0 square corners.</summary>
    public float backgroundRoundness = 1f;

    /// <summary>Shift from the object's position in world units (above a unit's head, say).</summary>
    public Vector3 offset;

    /// <summary>
    /// Where the item counts as standing when near ones are drawn over far ones: a unit's root, say, so its
    /// bar and badge are drawn together, in the unit's place. None: the item's own anchor.
    /// </summary>
    public Transform? sortAnchor;

    protected internal override void OnEnable() => RenderWorld.Add(Runtime.Current.rendering.textMeshes, this);
    protected internal override void OnDisable() => Runtime.Current.rendering.textMeshes.Remove(this);
}
