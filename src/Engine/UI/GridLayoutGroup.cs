using System.Numerics;

namespace Engine;

/// <summary>
/// Places the active children in a grid of equal cells (the cards of the inventory), row by row from the top
/// left. The children's anchors, position and size are set every time the canvas is walked, so cards added,
/// removed or hidden close up by themselves.
/// </summary>
public sealed class GridLayoutGroup : UIBehaviour
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    /// <summary>Space inside the edges: left, right, top, bottom.</summary>
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int constraintCount;
    /// <summary>Centres each row's cells across the width instead of starting at the left edge.</summary>
    public bool centerRows;

    internal void Arrange(Transform owner, in Rect rect)
    {
        var kids = owner.children;
        int active = 0;
        for (int i = 0; i < kids.Count; i++) if (kids[i].gameObject.activeSelf) active++;
        if (active == 0) return;

        float innerWidth = rect.width - paddingLeft - paddingRight;
        int columns = constraintCount > 0 ? constraintCount
            : Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X) / MathF.Max(1e-3f, cellSize.X + spacing.X)));

        int index = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) { index++; continue; }
            int row = index / columns, col = index % columns;
            int inRow = Math.Min(columns, active - row * columns);
            float rowWidth = inRow * cellSize.X + (inRow - 1) * spacing.X;
            float startX = centerRows ? paddingLeft + (innerWidth - rowWidth) * 0.5f : paddingLeft;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = new Vector2(
                startX + col * (cellSize.X + spacing.X) + rt.pivot.X * cellSize.X,
                -(paddingTop + row * (cellSize.Y + spacing.Y) + (1f - rt.pivot.Y) * cellSize.Y));
            index++;
        }
    }
}
