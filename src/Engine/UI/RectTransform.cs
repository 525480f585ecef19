using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle (the Transform parent chain is the UI
/// hierarchy).
/// <para>Convention: canvas units, y UP. Anchors, pivot and <see cref="rect"/> are measured from the bottom left
/// of the parent's rectangle; <see cref="anchoredPosition"/> is the pivot's offset from the anchor reference
/// point. A canvas converts to window pixels (origin top left, y down) with its scale factor, so
/// layouts authored against the 1080 x 1920 reference read the same at any window size.</para>
/// <para>The object's Transform contributes its local scale and its rotation about Z, both about the pivot
/// (pop-in scales, the result wheel's arrow); its local position is not used by the UI.</para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    /// <summary>Size added to the distance between the anchors: the plain size when both anchors meet.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Extra scale from press feedback, set by a selectable on this object.</summary>
    internal float feedbackScale = 1f;

    /// <summary>Creates a UI object with its rectangle, under <paramref name="parent"/> (a canvas or another UI object).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>Anchors at the parent's corners and no offsets: the rectangle covers its parent exactly.</summary>
    public RectTransform FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The rectangle in its own space, relative to the pivot, in canvas units (y up).</summary>
    public Rect rect
    {
        get
        {
            UISpace.Resolve(this, out _, out var r, out _);
            return r;
        }
    }

    /// <summary>
    /// The window-pixel box around the rectangle (origin top left, y down), through the parents' placement,
    /// scale and rotation and the canvas scale. Empty when the object is not under a canvas.
    /// </summary>
    public Rect GetWorldRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Corners in window pixels: bottom left, top left, top right, bottom right (of the rectangle's own sides).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        UISpace.Resolve(this, out var toScreen, out var r, out bool underCanvas);
        if (!underCanvas) { corners[..4].Clear(); return; }
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.yMax), toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.y), toScreen);
    }

    /// <summary>The window point in this rectangle's own space (relative to the pivot, y up); false when it cannot be mapped.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        UISpace.Resolve(this, out var toScreen, out _, out bool underCanvas);
        local = default;
        if (!underCanvas || !Matrix3x2.Invert(toScreen, out var inverse)) return false;
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>
    /// Places this rectangle inside <paramref name="parentRect"/>: its own rectangle (relative to the pivot)
    /// and the matrix from its space to the parent's.
    /// </summary>
    internal void Place(in Rect parentRect, out Rect ownRect, out Matrix3x2 toParent)
    {
        float refMinX = parentRect.x + anchorMin.X * parentRect.width;
        float refMinY = parentRect.y + anchorMin.Y * parentRect.height;
        float refMaxX = parentRect.x + anchorMax.X * parentRect.width;
        float refMaxY = parentRect.y + anchorMax.Y * parentRect.height;
        float w = refMaxX - refMinX + sizeDelta.X;
        float h = refMaxY - refMinY + sizeDelta.Y;
        float px = refMinX + (refMaxX - refMinX) * pivot.X + anchoredPosition.X;
        float py = refMinY + (refMaxY - refMinY) * pivot.Y + anchoredPosition.Y;
        ownRect = new Rect(-pivot.X * w, -pivot.Y * h, w, h);

        var t = transform;
        var s = t.localScale;
        toParent = Matrix3x2.CreateScale(s.X * feedbackScale, s.Y * feedbackScale);
        float angle = ZAngleRadians(t.localRotation);
        if (angle != 0f) toParent *= Matrix3x2.CreateRotation(angle);
        toParent.M31 = toParent.M31 + px;
        toParent.M32 = toParent.M32 + py;
    }

    /// <summary>The turn about the screen axis; other turns are flattened onto it, which is all a flat canvas can show.</summary>
    static float ZAngleRadians(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f) return q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
        // Where the rotated x axis points, seen from the front.
        float m11 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float m12 = 2f * (q.X * q.Y + q.Z * q.W);
        return MathF.Atan2(m12, m11);
    }
}
