using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Where a popup's window goes so that all of it, buttons and title banner included, lies in the part of the
/// screen the safe area and a bottom banner leave free: centred there, and shrunk (never grown) when the window
/// is larger than that part, as on a wide, low window where the layout's scale comes from the height.
/// </summary>
public static class PopupFit
{
    /// <summary>Room kept between the window and the free area's edges, in canvas units.</summary>
    public const float Margin = 16f;

    /// <summary>
    /// The window's anchored position and scale that put <paramref name="bounds"/> (what the window covers, in its
    /// own unscaled space, relative to its pivot) inside <paramref name="free"/>. <paramref name="free"/> is in
    /// the popup's space: canvas units, y up, relative to the popup's centre, where the window is anchored.
    /// </summary>
    public static (Vector2 position, float scale) Place(Rect bounds, Rect free)
    {
        if (!(bounds.width > 0f) || !(bounds.height > 0f) || !(free.width > 0f) || !(free.height > 0f)) return (Vector2.Zero, 1f);
        float roomX = MathF.Max(1f, free.width - 2f * Margin), roomY = MathF.Max(1f, free.height - 2f * Margin);
        float scale = MathF.Min(1f, MathF.Min(roomX / bounds.width, roomY / bounds.height));
        var boundsCentre = new Vector2(bounds.x + bounds.width * 0.5f, bounds.y + bounds.height * 0.5f);
        var freeCentre = new Vector2(free.x + free.width * 0.5f, free.y + free.height * 0.5f);
        return (freeCentre - boundsCentre * scale, scale);
    }

    /// <summary>
    /// What <paramref name="window"/> covers in its own space, relative to its pivot: its rectangle and every
    /// child placed on a point of it (a title banner reaching above its top edge, a close button at a corner).
    /// Children stretched over the window lie inside it already.
    /// </summary>
    public static Rect Bounds(RectTransform window)
    {
        var size = window.sizeDelta;
        float minX = -window.pivot.X * size.X, minY = -window.pivot.Y * size.Y;
        float maxX = minX + size.X, maxY = minY + size.Y;
        var t = window.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child == null || child.anchorMin != child.anchorMax || !child.gameObject.activeSelf) continue;
            var at = new Vector2(minX + child.anchorMin.X * size.X, minY + child.anchorMin.Y * size.Y) + child.anchoredPosition;
            var low = at - child.sizeDelta * child.pivot;
            var high = low + child.sizeDelta;
            minX = MathF.Min(minX, low.X); minY = MathF.Min(minY, low.Y);
            maxX = MathF.Max(maxX, high.X); maxY = MathF.Max(maxY, high.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The free part of the screen in a full-screen popup's space (canvas units, y up, from its centre), from
    /// <paramref name="freePixels"/> measured from the screen's bottom left, as the safe-area fitting gives it.
    /// </summary>
    public static Rect FreeInPopup(Rect freePixels, float screenWidth, float screenHeight, float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0f)) pixelsPerUnit = 1f;
        return new Rect((freePixels.x - screenWidth * 0.5f) / pixelsPerUnit, (freePixels.y - screenHeight * 0.5f) / pixelsPerUnit,
            freePixels.width / pixelsPerUnit, freePixels.height / pixelsPerUnit);
    }
}
