namespace Engine;

/// <summary>A sound: mono or interleaved PCM samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip : DataAsset
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public readonly float[] samples;
    public readonly int sampleRate;
    public readonly int channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)(sampleRate * channels);
}
