using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// Draws the world labels and bars of the main camera's view over the 3-D scene, each facing the camera
/// at its place in the world and as large as its world size at that distance, far ones first. Runs before
/// the canvases, so the UI stays on top.
/// </summary>
public sealed class WorldLabelPass : IOverlayPass
{
    /// <summary>Labels smaller than this on screen are unreadable specks: left out.</summary>
    const float MinimumPixelSize = 3f;
    /// <summary>Bars are capsules this round, as a fraction of their height.</summary>
    const float BarRoundness = 0.35f;

    readonly TextDrawer _text;
    readonly WorldOverlayLayout _layout = new();

    internal WorldLabelPass(TextDrawer text) => _text = text;

    public int itemsDrawn { get; private set; }

    public void Draw(Runtime runtime)
    {
        itemsDrawn = 0;
        var camera = runtime.rendering.mainCamera;
        if (camera == null) return;
        _layout.Build(runtime.rendering, camera, runtime.screen);
        int frame = runtime.time.frameCount;
        for (int i = 0; i < _layout.count; i++)
        {
            ref readonly var item = ref _layout[i];
            if (item.bar != null) DrawBar(item.bar, item.screenPosition, item.pixelsPerUnit);
            else if (item.label != null) DrawLabel(item.label, item.screenPosition, item.pixelsPerUnit, frame);
            itemsDrawn++;
        }
    }

    static void DrawBar(WorldBar bar, Vector2 centre, float ppu)
    {
        float w = bar.size.X * ppu, h = bar.size.Y * ppu;
        if (w < 1f || h < 1f) return;
        float frame = MathF.Max(0f, bar.frameWidth * ppu);
        var outer = new Rect(centre.X - w * 0.5f - frame, centre.Y - h * 0.5f - frame, w + 2f * frame, h + 2f * frame);
        float radius = outer.height * BarRoundness;
        ShapeDrawer.RoundedRect(outer, radius, frame, bar.backColor, bar.frameColor);
        float filled = w * bar.fill;
        if (filled <= 0f) return;
        var inside = new Rect(centre.X - w * 0.5f, centre.Y - h * 0.5f, filled, h);
        ShapeDrawer.RoundedRect(inside, MathF.Max(0f, radius - frame), 0f, bar.fillColor, default);
    }

    void DrawLabel(TextMesh label, Vector2 centre, float ppu, int frame)
    {
        float size = label.characterSize * ppu;
        if (size < MinimumPixelSize) return;
        var codepoints = _text.Encode(label.text, frame).span;
        var measurer = _text.measurer;
        float lineHeight = measurer.LineHeight(size);

        int lines = 1;
        float widest = 0f;
        for (int start = 0; start <= codepoints.Length;)
        {
            int end = NextLineEnd(codepoints, start);
            widest = MathF.Max(widest, measurer.MeasureWidth(codepoints[start..end], size, label.bold));
            if (end == codepoints.Length) break;
            lines++;
            start = end + 1;
        }
        float height = lines * lineHeight;
        float top = centre.Y - height * 0.5f;

        if (label.backgroundColor.a > 0f)
        {
            float pad = MathF.Max(0f, label.backgroundPadding * ppu);
            var pill = new Rect(centre.X - widest * 0.5f - pad, top - pad, widest + 2f * pad, height + 2f * pad);
            ShapeDrawer.RoundedRect(pill, MathF.Min(pill.height, pill.width) * 0.5f * Math.Clamp(label.backgroundRoundness, 0.08f, 1f), 0f, label.backgroundColor, default);
        }

        float outline = Math.Clamp(label.outlineWidth * ppu, 0f, size * 0.25f);
        // Rims first, for all lines, so a rim never covers the line above's letters.
        for (int pass = outline > 0f && label.outlineColor.a > 0f ? 0 : 1; pass < 2; pass++)
        {
            float y = top;
            for (int start = 0; start <= codepoints.Length;)
            {
                int end = NextLineEnd(codepoints, start);
                var line = codepoints[start..end];
                float width = measurer.MeasureWidth(line, size, label.bold);
                var at = new Vector2(MathF.Round(centre.X - width * 0.5f), MathF.Round(y + TextDrawer.GlyphTopInLine(size)));
                if (pass == 0) _text.Outline(line, at, size, label.bold, outline, label.outlineColor);
                else _text.Fill(line, at, size, label.bold, label.color);
                if (end == codepoints.Length) break;
                start = end + 1;
                y += lineHeight;
            }
        }
    }

    static int NextLineEnd(ReadOnlySpan<int> codepoints, int start)
    {
        int i = codepoints[start..].IndexOf((int)'\n');
        return i < 0 ? codepoints.Length : start + i;
    }
}
