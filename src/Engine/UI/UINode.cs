using System.Numerics;

namespace Engine;

/// <summary>One graphic as the last canvas walk found it: where it is on screen and what its groups made of it.</summary>
internal struct UINode
{
    public Graphic graphic;
    /// <summary>From the graphic's own space (relative to its pivot, y up) to window pixels.</summary>
    public Matrix3x2 toScreen;
    public Rect rect;
    public float alpha;
    public bool blocksRaycasts;
    public int sortingOrder;
}
