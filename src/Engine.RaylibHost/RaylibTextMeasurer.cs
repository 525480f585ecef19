namespace Engine.RaylibHost;

/// <summary>
/// Label widths in the fonts the window draws with, so the canvas lays text out exactly where it will be
/// drawn: the same advances, the same spacing, at any size.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Line pitch as a multiple of the size, as the headless measurer has it, so layouts agree.</summary>
    public const float LineHeightPerSize = 1.2f;

    readonly GlyphAdvances _regular, _bold;
    readonly float _spacingPerSize;

    public RaylibTextMeasurer(FontLibrary fonts)
        : this(GlyphAdvances.From(fonts.regular), GlyphAdvances.From(fonts.bold), fonts.spacingPerSize) { }

    internal RaylibTextMeasurer(GlyphAdvances regular, GlyphAdvances bold, float spacingPerSize)
    {
        _regular = regular;
        _bold = bold;
        _spacingPerSize = spacingPerSize;
    }

    /// <summary>Spacing after every glyph (so pieces measured apart add up to the whole); the drawer uses the same.</summary>
    public float Spacing(float fontSize) => _spacingPerSize * fontSize;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var a = bold ? _bold : _regular;
        float sum = a.Sum(text, out int glyphs);
        return sum * (fontSize / a.baseSize) + glyphs * Spacing(fontSize);
    }

    public float MeasureWidth(ReadOnlySpan<int> codepoints, float fontSize, bool bold)
    {
        var a = bold ? _bold : _regular;
        return a.Sum(codepoints) * (fontSize / a.baseSize) + codepoints.Length * Spacing(fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightPerSize;
}
