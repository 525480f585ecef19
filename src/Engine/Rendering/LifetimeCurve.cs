namespace Engine;

/// <summary>
/// A factor over a particle's life: <see cref="start"/> at birth, <see cref="middle"/> half way,
/// <see cref="end"/> at death, straight lines between (grow-then-shrink sparkles, swelling puffs).
/// </summary>
public struct LifetimeCurve
{
    public float start, middle, end;

    public LifetimeCurve(float start, float end) { this.start = start; middle = (start + end) * 0.5f; this.end = end; }
    public LifetimeCurve(float start, float middle, float end) { this.start = start; this.middle = middle; this.end = end; }

    public static LifetimeCurve One => new(1f, 1f, 1f);

    /// <summary>The factor at <paramref name="t"/>, the fraction of the life lived (0..1).</summary>
    public readonly float Evaluate(float t)
        => t < 0.5f ? start + (middle - start) * (t * 2f) : middle + (end - middle) * (t * 2f - 1f);
}
