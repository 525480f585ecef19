using System.Numerics;

namespace Engine;

/// <summary>
/// On-demand placement of one UI object through its parents, for the questions game code asks between
/// frames (a rectangle's size, its window box) and for canvases drawn on their own inside another one.
/// Walks up the parent chain without allocating.
/// </summary>
internal static class UISpace
{
    /// <summary>The object's matrix to window pixels and its own rectangle; false when no canvas is above it.</summary>
    public static void Resolve(RectTransform rt, out Matrix3x2 toScreen, out Rect rect, out bool underCanvas)
        => underCanvas = ResolveNode(rt.transform, Runtime.Current.screen, out toScreen, out rect);

    public static bool ResolveNode(Transform t, ScreenState screen, out Matrix3x2 toScreen, out Rect rect)
    {
        var go = t.gameObject;
        var parent = t.parent;
        if (parent != null && ResolveNode(parent, screen, out var parentToScreen, out var parentRect))
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) { toScreen = parentToScreen; rect = parentRect; return true; }
            rt.Place(parentRect, out rect, out var toParent);
            toScreen = toParent * parentToScreen;
            return true;
        }
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.enabled)
        {
            canvas.RootSpace(screen, out toScreen, out rect);
            return true;
        }
        toScreen = Matrix3x2.Identity;
        rect = default;
        return false;
    }

    /// <summary>The alpha groups above and at <paramref name="t"/>, combined the way the hierarchy walk combines them.</summary>
    public static void ResolveGroups(Transform? t, out float alpha, out bool blocksRaycasts, out bool interactable)
    {
        alpha = 1f; blocksRaycasts = true; interactable = true;
        for (; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            alpha *= g.alpha;
            blocksRaycasts &= g.blocksRaycasts;
            interactable &= g.interactable;
            if (g.ignoreParentGroups) break;
        }
    }
}
