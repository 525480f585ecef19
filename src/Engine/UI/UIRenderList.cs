/*
 * Turns the nodes of the UI tree into flat draw items in window pixels. Build walks the tree in
 * its order and hands each visible image or label to AddImage or AddText, which reserve a slot
 * through Next and fill it. Labels also append their pieces to a second buffer, and the item keeps
 * the range it owns there. Items and runs hold only until the next Build, which starts both
 * buffers again from zero.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// What the canvases draw this frame, in order (back to front), filled into buffers that are reused from
/// frame to frame: the host's canvas pass is one loop over <see cref="count"/> items.
/// </summary>
public sealed class UIRenderList
{
    UIDrawItem[] _items = new UIDrawItem[64];
    UITextDrawRun[] _runs = new UITextDrawRun[64];
    int _count, _runCount;

    public int count => _count;
    public int runCount => _runCount;
    /// <summary>
    /// The index must stay below count, as only the array's own bounds are checked. The reference
    /// points into a buffer that the next Build writes over.
    /// </summary>
    public ref readonly UIDrawItem this[int index] => ref _items[index];
    public ref readonly UITextDrawRun GetRun(int index) => ref _runs[index];

    internal void Build(UITree tree, ITextMeasurer measurer)
    {
        // Kept to know which slots the last build used: after 10 items, a build of 7 clears slots
        // 7 to 9.
        int previousItems = _count, previousRuns = _runCount;
        _count = 0;
        _runCount = 0;
        for (int i = 0; i < tree.count; i++)
        {
            ref readonly var n = ref tree[i];
            // Written as a negation so that a NaN alpha is skipped too.
            if (!(n.alpha > 0f)) continue;
            switch (n.graphic)
            {
                case Image image: AddImage(image, n); break;
                case Text text: AddText(text, n, measurer); break;
            }
        }
        // Spare slots keep no graphic, sprite or text of a screen that is gone (it could not be collected).
        if (_count < previousItems) Array.Clear(_items, _count, previousItems - _count);
        if (_runCount < previousRuns) Array.Clear(_runs, _runCount, previousRuns - _runCount);
    }

    /// <summary>
    /// The returned reference is good only until the next call, which may move the items to a
    /// larger array. The slot is reset first because it can hold an item of an earlier frame.
    /// </summary>
    ref UIDrawItem Next(in UINode n, UIDrawKind kind, in Rect localRect)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item = default;
        item.kind = kind;
        item.graphic = n.graphic;
        item.sortingOrder = n.sortingOrder;
        var m = n.toScreen;
        // The matrix rows are the images of the local axes, so their lengths are the scales and
        // the first row's angle is the rotation: M11 = 0 and M12 = 2 give scale 2 and 90 degrees.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        item.pivot = new Vector2(m.M31, m.M32);
        item.rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        item.scale = sx;
        // Local y is up, so the rectangle's top edge (yMax) is the one nearest the window's top.
        item.rect = new Rect(item.pivot.X + localRect.x * sx, item.pivot.Y - localRect.yMax * sy, localRect.width * sx, localRect.height * sy);
        return ref item;
    }

    void AddImage(Image image, in UINode n)
    {
        var local = n.rect;
        var uv = new Rect(0f, 0f, 1f, 1f);
        var type = image.type;
        if (image.preserveAspect && image.sprite != null && image.sprite.rect.height > 0f && local.height > 0f)
            local = FitAspect(local, image.sprite.rect.width / image.sprite.rect.height);
        if (type == ImageType.Filled)
        {
            float f = image.fillAmount;
            // An empty fill adds no item. Straight fills are cut before Next is called, since it
            // derives the window rectangle from the local one.
            if (f <= 0f) return;
            if (image.fillMethod != FillMethod.Radial360) { CutFill(ref local, ref uv, image.fillMethod, image.fillOrigin, f); type = ImageType.Simple; }
        }
        var tint = image.stateTint;
        ref var item = ref Next(n, UIDrawKind.Image, local);
        item.sprite = image.sprite;
        item.uv = uv;
        item.imageType = type;
        item.fillAmount = image.fillAmount;
        item.fillOrigin = image.fillOrigin;
        item.fillClockwise = image.fillClockwise;
        item.sliceBorder = image.sliceBorder;
        item.color = Fade(image.color * tint, n.alpha);
        float unit = item.scale;
        // Measured after the fill is cut, so corners and border shrink with a short bar: 100 by 20
        // filled to 0.1 is 10 by 20, which limits both to 5.
        float half = MathF.Min(item.rect.width, item.rect.height) * 0.5f;
        item.cornerRadius = Math.Clamp(image.cornerRadius * unit, 0f, half);
        item.borderWidth = Math.Clamp(image.borderWidth * unit, 0f, half);
        item.borderColor = Fade(image.borderColor * tint, n.alpha);
    }

    void AddText(Text text, in UINode n, ITextMeasurer measurer)
    {
        var layout = text.GetLayout(n.rect, measurer);
        var tint = text.stateTint;
        var baseColor = text.color * tint;
        ref var item = ref Next(n, UIDrawKind.Text, n.rect);
        item.color = Fade(baseColor, n.alpha);
        float sx = item.scale;
        var m = n.toScreen;
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        item.outlineWidth = text.outlineWidth * sy;
        // Outline and shadow fade with the label's own alpha as well as the groups', but do not
        // take the state tint.
        item.outlineColor = Fade(text.outlineColor, n.alpha * text.color.a);
        item.shadowColor = Fade(text.shadowColor, n.alpha * text.color.a);
        item.shadowOffset = new Vector2(text.shadowOffset.X * sx, -text.shadowOffset.Y * sy);
        item.runStart = _runCount;
        var origin = new Vector2(item.rect.x, item.rect.y);
        var runs = layout.runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            ref var d = ref _runs[_runCount++];
            d.text = r.text;
            // Pieces are laid out from the rectangle's top left with y down, so no flip is needed:
            // at origin (100, 50) and scale 2, a piece at (10, 4) lands on (120, 58).
            d.position = origin + new Vector2(r.x * sx, r.y * sy);
            d.fontSize = r.fontSize * sy;
            // A colour tag replaces the label's colour; the label's own alpha still fades it.
            var c = r.hasColor ? r.color * tint : baseColor;
            // The base colour already contains this alpha, so only tagged runs are multiplied by
            // it.
            if (r.hasColor) c.a *= text.color.a;
            d.color = Fade(c, n.alpha);
            d.bold = r.bold;
            d.italic = r.italic;
        }
        item.runCount = _runCount - item.runStart;
    }

    static Color Fade(Color c, float alpha) { c.a *= alpha; return c; }

    static Rect FitAspect(in Rect r, float aspect)
    {
        // The caller makes sure that the height is above zero. A 200 by 100 rectangle with aspect
        // 1 becomes 100 by 100, moved in by 50 on the left.
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }

    /// <summary>Keeps the filled part of a bar: the rectangle (y up) and the matching part of the picture (y down).</summary>
    static void CutFill(ref Rect local, ref Rect uv, FillMethod method, int origin, float f)
    {
        if (method == FillMethod.Horizontal)
        {
            // Origin 1 keeps the right end, any other value the left. With width 200, f 0.25 and
            // origin 1, the last 50 units stay and the picture part starts at 0.75.
            float keep = local.width * f;
            local = origin == 1 ? new Rect(local.xMax - keep, local.y, keep, local.height) : new Rect(local.x, local.y, keep, local.height);
            uv = origin == 1 ? new Rect(1f - f, 0f, f, 1f) : new Rect(0f, 0f, f, 1f);
        }
        else
        {
            // Origin 1 keeps the top. The picture's y runs down, so the top part starts at 0 and
            // the bottom part at 1 - f.
            float keep = local.height * f;
            local = origin == 1 ? new Rect(local.x, local.yMax - keep, local.width, keep) : new Rect(local.x, local.y, local.width, keep);
            uv = origin == 1 ? new Rect(0f, 0f, 1f, f) : new Rect(0f, 1f - f, 1f, f);
        }
    }
}
