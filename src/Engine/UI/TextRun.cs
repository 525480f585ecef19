namespace Engine;

/// <summary>A stretch of label text in one style, as the rich-text tags left it.</summary>
public readonly record struct TextRun(string text, bool hasColor, Color color, float absoluteSize, float sizeScale, bool bold, bool italic)
{
    /// <summary>The run's font size on a label of <paramref name="baseSize"/>: an absolute size tag wins, percentages scale.</summary>
    public float ResolveSize(float baseSize) => (absoluteSize > 0f ? absoluteSize : baseSize) * sizeScale;
}
