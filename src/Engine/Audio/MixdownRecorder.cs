namespace Engine;

/// <summary>
/// Writes what the game plays, mixed the way the listener hears it (every voice at its volume and pitch,
/// under the listener's volume), to a 16-bit mono WAV file, so that sounds and music can be checked on a
/// machine without a sound card. It stands between the audio model and the real backend: every call goes on
/// to that backend unchanged, and the recorder mixes its own copy of each voice on the model's real-time
/// clock. The file is written as it goes and its header is completed when the recording stops.
/// </summary>
public sealed class MixdownRecorder : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    const int MaxVoices = 64;

    struct Voice
    {
        public AudioClip? clip;
        public double position;
        public float volume, pitch;
        public bool loop, active;
        public int innerVoice;
    }

    readonly Func<double> _clock;
    readonly FileStream _file;
    readonly List<(AudioClip clip, int inner)> _clips = new();
    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly float[] _block = new float[4096];
    readonly byte[] _bytes = new byte[4096 * 2];
    IAudioBackend _inner;
    float _master = 1f;
    long _written;
    bool _closed;

    /// <summary>Path of the WAV file being written.</summary>
    public string path { get; }

    /// <summary>Samples written so far.</summary>
    public long samplesWritten => _written;

    internal MixdownRecorder(string path, IAudioBackend inner, Func<double> clock)
    {
        this.path = Path.GetFullPath(path);
        _inner = inner;
        _clock = clock;
        _start = clock();
        _file = new FileStream(this.path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(0);
    }

    readonly double _start;

    /// <summary>The real backend changed: sounds go on to the new one, whose handles start afresh.</summary>
    internal void Reroute(IAudioBackend inner)
    {
        _inner = inner;
        _clips.Clear();
        for (int i = 0; i < MaxVoices; i++) _voices[i] = default;
    }

    public int LoadClip(AudioClip clip)
    {
        int inner = _inner.LoadClip(clip);
        _clips.Add((clip, inner));
        return _clips.Count - 1;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (clip < 0 || clip >= _clips.Count) return -1;
        var (sound, inner) = _clips[clip];
        int innerVoice = inner >= 0 ? _inner.Play(inner, volume, pitch, loop) : -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].active) continue;
            _voices[i] = new Voice { clip = sound, volume = volume, pitch = pitch, loop = loop, active = true, innerVoice = innerVoice };
            return i;
        }
        // More voices than the recorder keeps: the device plays it, the file misses it.
        return innerVoice >= 0 ? MaxVoices + innerVoice : -1;
    }

    public void Stop(int voice)
    {
        if (voice >= MaxVoices) { _inner.Stop(voice - MaxVoices); return; }
        if (voice < 0) return;
        ref var v = ref _voices[voice];
        if (v.innerVoice >= 0) _inner.Stop(v.innerVoice);
        v.active = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice >= MaxVoices) { _inner.SetVolume(voice - MaxVoices, volume); return; }
        if (voice < 0) return;
        ref var v = ref _voices[voice];
        v.volume = volume;
        if (v.innerVoice >= 0) _inner.SetVolume(v.innerVoice, volume);
    }

    public void SetMasterVolume(float volume)
    {
        _master = volume;
        _inner.SetMasterVolume(volume);
    }

    /// <summary>Mixes up to the clock's present, then lets the real backend update.</summary>
    public void Update()
    {
        MixUntil(_clock());
        _inner.Update();
    }

    void MixUntil(double now)
    {
        if (_closed) return;
        long due = (long)Math.Floor((now - _start) * SampleRate);
        while (_written < due)
        {
            int n = (int)Math.Min(_block.Length, due - _written);
            Array.Clear(_block, 0, n);
            for (int i = 0; i < MaxVoices; i++)
                if (_voices[i].active) MixVoice(ref _voices[i], n);
            for (int i = 0; i < n; i++)
            {
                short s = (short)Math.Clamp((int)MathF.Round(_block[i] * _master * short.MaxValue), short.MinValue, short.MaxValue);
                _bytes[2 * i] = (byte)s;
                _bytes[2 * i + 1] = (byte)(s >> 8);
            }
            _file.Write(_bytes, 0, 2 * n);
            _written += n;
        }
    }

    void MixVoice(ref Voice v, int count)
    {
        var clip = v.clip!;
        var samples = clip.samples;
        int channels = Math.Max(1, clip.channels);
        int frames = samples.Length / channels;
        if (frames == 0) { v.active = false; return; }
        double step = clip.sampleRate * v.pitch / (double)SampleRate;
        for (int i = 0; i < count; i++)
        {
            if (v.position >= frames)
            {
                if (!v.loop) { v.active = false; return; }
                v.position -= frames;
            }
            int frame = (int)v.position;
            float sum = 0f;
            for (int c = 0; c < channels; c++) sum += samples[frame * channels + c];
            _block[i] += sum / channels * v.volume;
            v.position += step;
        }
    }

    /// <summary>Writes what is due, completes the header and closes the file; later calls only pass sounds on.</summary>
    public void Dispose()
    {
        if (_closed) return;
        MixUntil(_clock());
        _closed = true;
        WriteHeader(_written);
        _file.Dispose();
    }

    void WriteHeader(long samples)
    {
        long dataBytes = samples * 2;
        long at = _file.Position;
        _file.Position = 0;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16u);
        BitConverter.TryWriteBytes(h[20..], (ushort)1); // PCM
        BitConverter.TryWriteBytes(h[22..], (ushort)1); // mono
        BitConverter.TryWriteBytes(h[24..], (uint)SampleRate);
        BitConverter.TryWriteBytes(h[28..], (uint)(SampleRate * 2));
        BitConverter.TryWriteBytes(h[32..], (ushort)2);
        BitConverter.TryWriteBytes(h[34..], (ushort)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        _file.Write(h);
        if (at > 44) _file.Position = at;
    }
}
