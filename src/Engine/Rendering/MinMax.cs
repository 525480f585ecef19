namespace Engine;

/// <summary>A value drawn uniformly between two ends for each new particle (equal ends give a constant).</summary>
public struct MinMax
{
    public float min, max;

    public MinMax(float constant) { min = constant; max = constant; }
    public MinMax(float min, float max) { this.min = min; this.max = max; }

    public readonly float Sample(GameRandom random) => min == max ? min : random.Range(min, max);

    public static implicit operator MinMax(float constant) => new(constant);
}
