namespace Engine;

/// <summary>A colour drawn between two colours for each new particle.</summary>
public struct ColorRange
{
    public Color a, b;

    public ColorRange(Color constant) { a = constant; b = constant; }
    public ColorRange(Color a, Color b) { this.a = a; this.b = b; }

    public readonly Color Sample(GameRandom random) => a == b ? a : Color.LerpUnclamped(a, b, random.value);

    public static implicit operator ColorRange(Color constant) => new(constant);
}
