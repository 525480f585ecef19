namespace Game.Content;

/// <summary>
/// One voice of a synthesised sound: a waveform gliding from <see cref="startHz"/> to <see cref="endHz"/>,
/// shaped by an envelope, optionally darkened by a low-pass, placed <see cref="at"/> seconds into the sound.
/// Noise ignores the pitch; its <see cref="seed"/> makes it the same on every run.
/// </summary>
public readonly record struct Tone(
    Waveform wave,
    float startHz,
    float endHz,
    float at,
    float length,
    Envelope envelope,
    float gain = 1f,
    float lowpassHz = 0f,
    uint seed = 1)
{
    /// <summary>A steady note.</summary>
    public static Tone Note(Waveform wave, float hz, float at, float length, Envelope envelope, float gain = 1f, float lowpassHz = 0f)
        => new(wave, hz, hz, at, length, envelope, gain, lowpassHz);
}
