using System.Numerics;

namespace Engine;

/// <summary>
/// A picture, a plain panel, or a rounded panel with a border drawn without any texture, tinted by
/// <see cref="Graphic.color"/>. Filled images show part of themselves (bars, the environment steps, timers).
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    /// <summary>Null draws a plain panel in the colour.</summary>
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>Shrinks the drawn picture to the sprite's proportions, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Nine-slice margins in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 sliceBorder;

    /// <summary>Rounded corners, in canvas units; 0 is square.</summary>
    public float cornerRadius;
    /// <summary>Border inside the edge, in canvas units; 0 draws none.</summary>
    public float borderWidth;
    public Color borderColor = Color.black;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }
}
