using System.Numerics;

namespace Engine;

/// <summary>
/// The canvases flattened into their graphics in drawing order: canvases by sorting order, and inside a canvas
/// parents before children and earlier siblings before later ones. Drawing walks it forwards and the hit test
/// backwards, so what is drawn on top is what takes the pointer. Rebuilt into the same buffer on every use.
/// </summary>
internal sealed class UITree
{
    UINode[] _nodes = new UINode[64];
    int _count;

    public int count => _count;
    public ref readonly UINode this[int index] => ref _nodes[index];

    public void Rebuild(List<Canvas> sortedCanvases, ScreenState screen)
    {
        int previous = _count;
        _count = 0;
        for (int i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var t = canvas.transform;
            if (canvas.isRootCanvas)
            {
                canvas.RootSpace(screen, out var toScreen, out var rect);
                Visit(canvas.gameObject, canvas, toScreen, rect, 1f, true, true, canvas.sortingOrder, placed: true);
            }
            else if (canvas.overrideSorting && t.parent != null
                     && UISpace.ResolveNode(t.parent, screen, out var parentToScreen, out var parentRect))
            {
                UISpace.ResolveGroups(t.parent, out float alpha, out bool blocks, out bool interactable);
                Visit(canvas.gameObject, canvas, parentToScreen, parentRect, alpha, blocks, interactable, canvas.sortingOrder, placed: false);
            }
        }
        // The slots a shorter tree leaves behind would keep their graphics, and with them whole unloaded scenes, alive.
        if (_count < previous) Array.Clear(_nodes, _count, previous - _count);
    }

    /// <summary>
    /// One object of the canvas <paramref name="walked"/>: its groups, its widget state, its own placement (unless
    /// <paramref name="placed"/> says the given space is already its own), its graphic, then its children.
    /// Canvases sorted on their own are left to their own walk.
    /// </summary>
    void Visit(GameObject go, Canvas walked, Matrix3x2 toScreen, Rect rect, float alpha, bool blocks, bool interactable, int sortingOrder, bool placed)
    {
        RectTransform? rt = null;
        Graphic? graphic = null;
        CanvasGroup? group = null;
        Selectable? selectable = null;
        GridLayoutGroup? grid = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case Canvas nested when nested != walked && nested.enabled && nested.overrideSorting: return;
                case Graphic g when g.enabled: graphic ??= g; break;
                case CanvasGroup cg when cg.enabled: group ??= cg; break;
                case Selectable s when s.enabled: selectable ??= s; break;
                case GridLayoutGroup l when l.enabled: grid ??= l; break;
            }
        }
        if (group != null)
        {
            if (group.ignoreParentGroups) { alpha = group.alpha; blocks = group.blocksRaycasts; interactable = group.interactable; }
            else { alpha *= group.alpha; blocks &= group.blocksRaycasts; interactable &= group.interactable; }
        }
        // Before placing: a pressed widget's scale is part of its placement.
        selectable?.RefreshState(interactable);
        if (!placed && rt != null)
        {
            rt.Place(rect, out var own, out var toParent);
            toScreen = toParent * toScreen;
            rect = own;
        }
        if (graphic != null) Add(graphic, toScreen, rect, alpha, blocks, sortingOrder);
        grid?.Arrange(go.transform, rect);

        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (child.activeInHierarchy) Visit(child, walked, toScreen, rect, alpha, blocks, interactable, sortingOrder, placed: false);
        }
    }

    void Add(Graphic graphic, in Matrix3x2 toScreen, in Rect rect, float alpha, bool blocks, int sortingOrder)
    {
        if (_count == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        ref var n = ref _nodes[_count++];
        n.graphic = graphic;
        n.toScreen = toScreen;
        n.rect = rect;
        n.alpha = alpha;
        n.blocksRaycasts = blocks;
        n.sortingOrder = sortingOrder;
    }
}
