using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Draws text from its cached code points in the game's fonts, with the readability layers the labels
/// ask for: a drop shadow and an outline (the fill drawn offset all around in the outline colour).
/// </summary>
internal sealed unsafe class TextDrawer
{
    /// <summary>Outline offsets around the glyphs: eight for thin rims, sixteen where eight would leave notches.</summary>
    static readonly Vector2[] s_ring8 = Ring(8), s_ring16 = Ring(16);
    const float ThickOutline = 2.5f;

    readonly FontLibrary _fonts;
    readonly TextCache _cache;
    readonly RaylibTextMeasurer _measurer;

    public TextDrawer(FontLibrary fonts, TextCache cache, RaylibTextMeasurer measurer)
    {
        _fonts = fonts;
        _cache = cache;
        _measurer = measurer;
    }

    public RaylibTextMeasurer measurer => _measurer;

    public TextCache.Entry Encode(string text, int frame) => _cache.Get(text, frame);

    /// <summary>
    /// Glyphs start at the top of their line box plus this, so they sit in its middle (the box is taller than
    /// the size to leave room between lines).
    /// </summary>
    public static float GlyphTopInLine(float fontSize) => fontSize * (RaylibTextMeasurer.LineHeightPerSize - 1f) * 0.5f;

    public void Fill(ReadOnlySpan<int> codepoints, Vector2 topLeft, float size, bool bold, Color color)
    {
        if (codepoints.IsEmpty || color.a <= 0f || !(size > 0.5f)) return;
        var font = _fonts.Get(bold);
        var tint = ColorConvert.ToBytes(color);
        float spacing = _measurer.Spacing(size);
        fixed (int* p = codepoints) Raylib.DrawTextCodepoints(font, p, codepoints.Length, topLeft, size, spacing, tint);
    }

    public void Outline(ReadOnlySpan<int> codepoints, Vector2 topLeft, float size, bool bold, float width, Color color)
    {
        if (!(width > 0f) || color.a <= 0f) return;
        var ring = width > ThickOutline ? s_ring16 : s_ring8;
        for (int i = 0; i < ring.Length; i++) Fill(codepoints, topLeft + ring[i] * width, size, bold, color);
    }

    static Vector2[] Ring(int n)
    {
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++) ring[i] = ShapeGeometry.Direction(MathF.PI * 2f * i / n);
        return ring;
    }
}
