namespace Engine;

/// <summary>
/// How wide text is in the font the host draws with. The window host sets its font's measurement on
/// <see cref="UISystem.textMeasurer"/>; headless runs keep <see cref="HeadlessTextMeasurer"/>, so layouts and
/// tests are deterministic. Sizes and widths share one unit (canvas units when labels lay out).
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A fixed-pitch approximation of a sans font: every character is 0.55 of the size wide (bold 0.6).</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
