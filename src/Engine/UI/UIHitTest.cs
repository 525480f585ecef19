using System.Numerics;

namespace Engine;

/// <summary>
/// Which graphic is under a window point: the top-most raycast target whose groups block the pointer, tested
/// in the graphic's own space so rotated and scaled rectangles are hit exactly where they are drawn.
/// </summary>
internal static class UIHitTest
{
    public static Graphic? TopMost(UITree tree, Vector2 screenPoint)
    {
        for (int i = tree.count - 1; i >= 0; i--)
        {
            ref readonly var n = ref tree[i];
            if (!n.blocksRaycasts || !n.graphic.raycastTarget) continue;
            if (Contains(n, screenPoint)) return n.graphic;
        }
        return null;
    }

    public static bool Contains(in UINode node, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(node.toScreen, out var toLocal)) return false;
        var p = Vector2.Transform(screenPoint, toLocal);
        var r = node.rect;
        return p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;
    }
}
