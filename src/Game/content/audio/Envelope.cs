namespace Game.Content;

/// <summary>
/// Attack, decay, sustain, release: how loud a tone is over its life. The release fades from wherever the
/// tone is when it begins, so a tone shorter than its attack and decay still ends at silence.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A plucked or struck sound: instant rise, then a fall to nothing.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Gain at <paramref name="t"/> seconds into a tone of <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float shape;
        if (t < attack) shape = t / attack;
        else if (t < attack + decay) shape = 1f - (1f - sustain) * ((t - attack) / decay);
        else shape = sustain;
        float tail = release > 0f ? Math.Clamp((length - t) / release, 0f, 1f) : 1f;
        return shape * tail;
    }
}
