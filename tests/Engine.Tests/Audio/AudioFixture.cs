namespace Engine.Tests.Audio;

/// <summary>A runtime whose sounds go to a recording backend, on a 1/64 s real-time clock.</summary>
public sealed class AudioFixture : IDisposable
{
    public const float Step = 1f / 64f;
    public readonly TestRuntime t = new();
    public readonly SilentAudioBackend backend = new();

    public AudioFixture() => t.rt.audio.backend = backend;

    public AudioSystem audio => t.rt.audio;

    /// <summary>A clip exactly <paramref name="seconds"/> long (multiples of 1/64 s keep the clock exact).</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1024)], 1024);

    public AudioSource Source(AudioClip? clip = null, bool loop = false) =>
        new GameObject("speaker").AddComponent<AudioSource>(s => { s.clip = clip; s.loop = loop; s.playOnAwake = false; });

    /// <summary>Frames until <paramref name="source"/> stops playing (stepping at most <paramref name="limit"/>).</summary>
    public int FramesUntilSilent(AudioSource source, int limit = 1000)
    {
        int frames = 0;
        while (source.isPlaying && frames < limit) { t.Tick(Step); frames++; }
        return frames;
    }

    public int CountCalls(AudioCallKind kind)
    {
        int n = 0;
        foreach (var c in backend.calls) if (c.kind == kind) n++;
        return n;
    }

    public void Dispose() => t.Dispose();
}
