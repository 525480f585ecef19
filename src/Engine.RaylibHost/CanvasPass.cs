/*
 * Walks the UI render list once per call and turns each item into raylib calls. Draw sets up an
 * item's rotation, then sends it to DrawImage, which picks a radial fill, shape, nine-slice or
 * single quad, or to DrawLabel, which hands its text runs to the TextDrawer. Both work in
 * unrotated coordinates and leave the turning to the matrix Draw has pushed. The texture cache
 * belongs to this class and is disposed with it, while the TextDrawer is passed in and left alone.
 */
using System.Numerics;
using Raylib_cs;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.RaylibHost;

/// <summary>
/// Draws the canvases over everything else: the UI's draw list item by item, back to front. Panels,
/// rounded panels with borders, pictures (plain, sliced, radially filled) and labels, each turned about
/// its pivot when its rectangle is turned. Pictures are uploaded once and again only when they change.
/// </summary>
public sealed class CanvasPass : IOverlayPass, IDisposable
{
    readonly TextDrawer _text;
    readonly GpuTextureCache _textures = new();
    /// <summary>
    /// Scratch for nine-slicing, reused by each sliced picture so that slicing needs no new arrays;
    /// the contents matter only between the NineSlice call and the loop after it.
    /// </summary>
    readonly Rect[] _cells = new Rect[9], _sourceCells = new Rect[9];

    internal CanvasPass(TextDrawer text) => _text = text;

    /// <summary>Items drawn in the last frame (for diagnostics and the frame-cost figures).</summary>
    public int itemsDrawn { get; private set; }

    public void Draw(Runtime runtime)
    {
        var list = runtime.ui.BuildRenderList();
        int frame = runtime.time.frameCount;
        itemsDrawn = 0;
        for (int i = 0; i < list.count; i++)
        {
            ref readonly var item = ref list[i];
            // Turns of 0.01 degrees or less, either way, count as upright: they skip the matrix
            // work and let label text snap to whole pixels.
            bool turned = MathF.Abs(item.rotation) > 0.01f;
            if (turned)
            {
                Rlgl.PushMatrix();
                // The last call acts on a point first: pivot to origin, turn, then back. With
                // pivot (100, 50) and 90 degrees, (110, 50) becomes (10, 0), then (0, 10), then
                // (100, 60).
                Rlgl.Translatef(item.pivot.X, item.pivot.Y, 0f);
                Rlgl.Rotatef(item.rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-item.pivot.X, -item.pivot.Y, 0f);
            }
            if (item.kind == UIDrawKind.Image) DrawImage(item);
            else DrawLabel(list, item, frame, snap: !turned);
            // Must pair with the push above, or later items would inherit this rotation.
            if (turned) Rlgl.PopMatrix();
            itemsDrawn++;
        }
    }

    void DrawImage(in UIDrawItem item)
    {
        var r = item.rect;
        // Written as negated comparisons so that a NaN size is rejected along with zero and
        // negative ones.
        if (!(r.width > 0f) || !(r.height > 0f)) return;
        var sprite = item.sprite;
        bool pictured = sprite != null && sprite.texture.IsAlive();
        if (item.imageType == ImageType.Filled)
        {
            float start = ShapeGeometry.RadialStartAngle(item.fillOrigin);
            // The sign carries the direction: a fillAmount of 0.25 gives +π/2 when clockwise and
            // -π/2 otherwise.
            float sweep = MathF.PI * 2f * item.fillAmount * (item.fillClockwise ? 1f : -1f);
            if (pictured) ShapeDrawer.RadialFill(r, 0f, start, sweep, item.color, _textures.Get(sprite!.texture), sprite.rect);
            else ShapeDrawer.RadialFill(r, item.cornerRadius, start, sweep, item.color, null, default);
            return;
        }
        if (!pictured)
        {
            ShapeDrawer.RoundedRect(r, item.cornerRadius, item.borderWidth, item.color, item.borderColor);
            return;
        }
        // Tested only once a picture is certain, because a shape with a clear fill may still have
        // a visible border.
        if (item.color.a <= 0f) return;
        var texture = _textures.Get(sprite!.texture);
        var tint = ColorConvert.ToBytes(item.color);
        var region = sprite.rect;
        // item.uv is a fraction of the sprite's region, not of the whole texture: region x 64 and
        // width 32 with uv x 0.5 and width 0.5 gives x 80, width 16.
        var source = new Rect(region.x + item.uv.x * region.width, region.y + item.uv.y * region.height, item.uv.width * region.width, item.uv.height * region.height);
        if (item.imageType == ImageType.Sliced && item.sliceBorder != Vector4.Zero)
        {
            ShapeGeometry.NineSlice(r, source, item.sliceBorder, item.scale, _cells, _sourceCells);
            for (int c = 0; c < 9; c++)
                if (_cells[c].width > 0f && _cells[c].height > 0f && _sourceCells[c].width > 0f && _sourceCells[c].height > 0f)
                    Raylib.DrawTexturePro(texture, ToRl(_sourceCells[c]), ToRl(_cells[c]), Vector2.Zero, 0f, tint);
            return;
        }
        Raylib.DrawTexturePro(texture, ToRl(source), ToRl(r), Vector2.Zero, 0f, tint);
    }

    /// <summary>Shadow under every piece, then outline under every piece, then the fills: a rim never covers a neighbour's letters.</summary>
    void DrawLabel(UIRenderList list, in UIDrawItem item, int frame, bool snap)
    {
        int end = item.runStart + item.runCount;
        bool shadow = item.shadowOffset != Vector2.Zero && item.shadowColor.a > 0f;
        bool outline = item.outlineWidth > 0f && item.outlineColor.a > 0f;
        if (shadow)
            for (int i = item.runStart; i < end; i++)
            {
                ref readonly var run = ref list.GetRun(i);
                // The offset is added after snapping, so a fractional shadow offset stays
                // fractional.
                _text.Fill(Codepoints(run, frame), Origin(run, snap) + item.shadowOffset, run.fontSize, run.bold, item.shadowColor);
            }
        if (outline)
            for (int i = item.runStart; i < end; i++)
            {
                ref readonly var run = ref list.GetRun(i);
                _text.Outline(Codepoints(run, frame), Origin(run, snap), run.fontSize, run.bold, item.outlineWidth, item.outlineColor);
            }
        for (int i = item.runStart; i < end; i++)
        {
            ref readonly var run = ref list.GetRun(i);
            // Fills take each run's own colour, whereas shadow and outline use one colour for the
            // whole item.
            _text.Fill(Codepoints(run, frame), Origin(run, snap), run.fontSize, run.bold, run.color);
        }
    }

    ReadOnlySpan<int> Codepoints(in UITextDrawRun run, int frame) => string.IsNullOrEmpty(run.text) ? default : _text.Encode(run.text, frame).span;

    /// <summary>Whole pixels for upright text: glyphs between pixels read blurred.</summary>
    static Vector2 Origin(in UITextDrawRun run, bool snap)
    {
        var p = new Vector2(run.position.X, run.position.Y + TextDrawer.GlyphTopInLine(run.fontSize));
        // Turned text keeps its fractions, since the rotation is applied after this point; upright
        // (10.4, 20.6) becomes (10, 21).
        return snap ? new Vector2(MathF.Round(p.X), MathF.Round(p.Y)) : p;
    }

    static RlRectangle ToRl(in Rect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose() => _textures.Dispose();
}
