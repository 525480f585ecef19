namespace Engine;

/// <summary>A tint over a particle's life, multiplied into its start colour (fades, heat colours).</summary>
public struct LifetimeGradient
{
    public Color start, middle, end;

    public LifetimeGradient(Color start, Color end) { this.start = start; middle = Color.LerpUnclamped(start, end, 0.5f); this.end = end; }
    public LifetimeGradient(Color start, Color middle, Color end) { this.start = start; this.middle = middle; this.end = end; }

    public static LifetimeGradient White => new(Color.white, Color.white, Color.white);

    /// <summary>Opaque white fading to see-through at the end of life.</summary>
    public static LifetimeGradient FadeOut => new(Color.white, Color.white, Color.white.WithAlpha(0f));

    public readonly Color Evaluate(float t)
        => t < 0.5f ? Color.LerpUnclamped(start, middle, t * 2f) : Color.LerpUnclamped(middle, end, t * 2f - 1f);
}
