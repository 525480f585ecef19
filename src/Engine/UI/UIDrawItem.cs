using System.Numerics;

namespace Engine;

/// <summary>
/// One thing for the window host to draw, all in window pixels (origin top left, y down), colours with the
/// groups' alpha and the press feedback already applied.
/// <para>Geometry: <see cref="rect"/> is the rectangle as if unturned; the host turns it by
/// <see cref="rotation"/> degrees (clockwise on screen) about <see cref="pivot"/>. Unturned items
/// (<see cref="rotation"/> 0) are simply <see cref="rect"/>.</para>
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    public Graphic graphic;
    public int sortingOrder;

    public Rect rect;
    public Vector2 pivot;
    public float rotation;
    /// <summary>Window pixels per canvas unit along the item's width (for sizes the host scales itself).</summary>
    public float scale;
    public Color color;

    // Images.
    /// <summary>Null: a plain or rounded panel in <see cref="color"/>.</summary>
    public Sprite? sprite;
    /// <summary>Part of the sprite's region to show, as fractions of it (top left origin): narrowed by fills.</summary>
    public Rect uv;
    /// <summary>Horizontal and vertical fills arrive already cut (Simple, with a narrowed rect and uv); only radial fills arrive as Filled.</summary>
    public ImageType imageType;
    public float fillAmount;
    public int fillOrigin;
    public bool fillClockwise;
    /// <summary>Nine-slice margins in sprite pixels (left, bottom, right, top); draw them at <see cref="scale"/>.</summary>
    public Vector4 sliceBorder;
    public float cornerRadius;
    public float borderWidth;
    public Color borderColor;

    // Labels.
    public int runStart;
    public int runCount;
    public Color outlineColor;
    public float outlineWidth;
    public Color shadowColor;
    /// <summary>Shadow displacement in window pixels; zero for none.</summary>
    public Vector2 shadowOffset;
}
