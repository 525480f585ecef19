using Engine;

namespace Game.Content;

/// <summary>
/// Mixes <see cref="Tone"/>s into one mono buffer and finishes it as an <see cref="AudioClip"/>: scaled so
/// its loudest sample sits just under full scale (no clipping however many tones overlap), with short fades
/// at both ends so it never starts or stops with a click.
/// </summary>
public sealed class SoundBuilder
{
    public const int SampleRate = 44100;
    /// <summary>The loudest sample of a finished sound.</summary>
    public const float Peak = 0.9f;
    const float FadeInSeconds = 0.002f, FadeOutSeconds = 0.006f;

    readonly float[] _mix;

    public SoundBuilder(float seconds)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A sound needs a positive length.");
        _mix = new float[(int)MathF.Ceiling(seconds * SampleRate)];
    }

    public SoundBuilder Add(in Tone tone)
    {
        int first = Math.Max(0, (int)(tone.at * SampleRate));
        int count = Math.Min(_mix.Length - first, (int)(tone.length * SampleRate));
        if (count <= 0) return this;
        float smoothing = tone.lowpassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * tone.lowpassHz / SampleRate) : 1f;
        float ratio = tone.startHz > 0f && tone.endHz > 0f ? tone.endHz / tone.startHz : 1f;
        uint noise = tone.seed == 0 ? 1u : tone.seed;
        double phase = 0;
        float filtered = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // An exponential glide sounds even to the ear, unlike a linear one.
            float hz = tone.startHz * MathF.Pow(ratio, t / tone.length);
            float raw = Sample(tone.wave, phase, ref noise);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            filtered += smoothing * (raw - filtered);
            _mix[first + i] += filtered * tone.envelope.Level(t, tone.length) * tone.gain;
        }
        return this;
    }

    public AudioClip Build(string name) => new(name, Finish(), SampleRate, 1);

    /// <summary>The finished samples of <see cref="Build"/> without the clip: pure arithmetic, so any thread may make them.</summary>
    public float[] Finish()
    {
        var samples = (float[])_mix.Clone();
        float loudest = 0f;
        for (int i = 0; i < samples.Length; i++) loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
        if (loudest > 0f)
        {
            float scale = Peak / loudest;
            for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
        }
        Fade(samples);
        return samples;
    }

    static void Fade(float[] samples)
    {
        int fadeIn = Math.Min(samples.Length, (int)(FadeInSeconds * SampleRate));
        int fadeOut = Math.Min(samples.Length, (int)(FadeOutSeconds * SampleRate));
        for (int i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }

    static float Sample(Waveform wave, double phase, ref uint noise)
    {
        float p = (float)phase;
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Square: return p < 0.5f ? 1f : -1f;
            case Waveform.Triangle: return 4f * MathF.Abs(p - 0.5f) - 1f;
            default:
                // xorshift: cheap, and the same noise on every run
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
