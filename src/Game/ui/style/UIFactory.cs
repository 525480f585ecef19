using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Builds the HUD's pieces in the game's one look: rounded panels with a light border, labels with a dark
/// outline and a drop shadow, buttons that shrink and darken while pressed, icons that keep their proportions.
/// Positions and sizes are canvas units of the 1080 x 1920 layout, y up; <c>anchor</c> is a point of the
/// parent's rectangle (0,0 bottom left, 1,1 top right) that also serves as the pivot, so a piece anchored at
/// the top right is placed by its own top right corner.
/// </summary>
public static class UIFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>How far a pressed button shrinks: enough to feel, not enough to jump.</summary>
    public const float PressedScale = 0.93f;

    /// <summary>A screen canvas for the portrait layout; higher <paramref name="sortingOrder"/> draws on top.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle: a group to show and hide together.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => Place(RectTransform.Create(name, parent), anchor, position, size);

    /// <summary>An empty rectangle covering its parent, less the margins (left, bottom, right, top).</summary>
    public static RectTransform Fill(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var rt = RectTransform.Create(name, parent).FillParent();
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rounded panel; it takes the pointer, so what lies behind it does not react.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color? fill = null, float cornerRadius = 36f, float border = 6f, Color? borderColor = null)
    {
        var image = Node(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = fill ?? UIPalette.panel;
        image.cornerRadius = cornerRadius;
        image.borderWidth = border;
        image.borderColor = borderColor ?? UIPalette.panelBorder;
        return image;
    }

    /// <summary>A full-screen dimming layer that swallows clicks, for modal popups.</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop")
    {
        var image = Fill(name, parent).gameObject.AddComponent<Image>();
        image.color = UIPalette.backdrop;
        return image;
    }

    /// <summary>
    /// A label with the game's outline and shadow. It shrinks its font (down to half) rather than run out of its
    /// rectangle, so a long number never spills over a button's edge.
    /// </summary>
    public static Text Label(string name, Transform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = Node(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        Style(label, text, fontSize, alignment, color);
        return label;
    }

    /// <summary>A label covering its parent less a padding, for captions on buttons and panels.</summary>
    public static Text FillLabel(string name, Transform parent, string text, float fontSize, float padding = 12f,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = Fill(name, parent, padding, padding * 0.5f, padding, padding * 0.5f).gameObject.AddComponent<Text>();
        Style(label, text, fontSize, alignment, color);
        return label;
    }

    static void Style(Text label, string text, float fontSize, TextAnchor alignment, Color? color)
    {
        label.text = text;
        label.fontSize = fontSize;
        label.bold = true;
        label.alignment = alignment;
        label.color = color ?? UIPalette.text;
        label.outlineColor = UIPalette.textOutline;
        label.outlineWidth = UIFontSize.OutlineFor(fontSize);
        label.shadowColor = new Color(0f, 0f, 0f, 0.45f);
        label.shadowOffset = new Vector2(0f, -fontSize * 0.08f);
        label.wordWrap = false;
        label.enableAutoSizing = true;
        label.fontSizeMax = fontSize;
        label.fontSizeMin = fontSize * 0.5f;
    }

    /// <summary>A picture that keeps its proportions and lets the pointer through to the button under it.</summary>
    public static Image Icon(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Node(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rounded button with press feedback; <paramref name="caption"/> null leaves it without a label (for
    /// buttons that carry their own layout of icons and prices).
    /// </summary>
    public static Button Button(string name, Transform parent, string? caption, Color fill, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = UIFontSize.Button)
    {
        var background = Panel(name, parent, anchor, position, size, fill, MathF.Min(size.Y * 0.3f, 40f), 6f, UIPalette.textOutline);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.pressedScale = PressedScale;
        button.pressedColor = new Color(0.80f, 0.80f, 0.80f, 1f);
        button.highlightedColor = new Color(1f, 1f, 1f, 1f);
        button.disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.8f);
        if (caption != null) FillLabel("Label", background.transform, caption, fontSize, 18f);
        return button;
    }

    /// <summary>The caption label a <see cref="Button(string, Transform, string?, Color, Vector2, Vector2, Vector2, float)"/> made.</summary>
    public static Text? CaptionOf(Button button) => button.transform.Find("Label")?.gameObject.GetComponent<Text>();
}
