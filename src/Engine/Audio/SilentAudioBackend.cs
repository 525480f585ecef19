namespace Engine;

/// <summary>
/// The backend of headless runs and of machines without sound: plays nothing. When asked to, it notes every
/// request so tests can check what the game would have played; the runtime's default one does not note
/// anything, so a long headless run does not grow a list.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly List<AudioClip> _clips = new();
    readonly List<AudioCall> _calls = new();
    readonly bool _recordCalls;
    int _nextVoice;

    public SilentAudioBackend(bool recordCalls = true) => _recordCalls = recordCalls;

    /// <summary>Every request received, oldest first (empty unless recording).</summary>
    public IReadOnlyList<AudioCall> calls => _calls;
    /// <summary>The clips loaded so far, in load order.</summary>
    public IReadOnlyList<AudioClip> loadedClips => _clips;
    public float masterVolume { get; private set; } = 1f;
    public int updateCount { get; private set; }

    public int LoadClip(AudioClip clip)
    {
        _clips.Add(clip);
        Note(new AudioCall(AudioCallKind.LoadClip, clip, -1, 0f, 0f, false));
        return _clips.Count - 1;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        int voice = _nextVoice++;
        Note(new AudioCall(AudioCallKind.Play, ClipAt(clip), voice, volume, pitch, loop));
        return voice;
    }

    public void Stop(int voice) => Note(new AudioCall(AudioCallKind.Stop, null, voice, 0f, 0f, false));

    public void SetVolume(int voice, float volume) => Note(new AudioCall(AudioCallKind.SetVolume, null, voice, volume, 0f, false));

    public void SetMasterVolume(float volume)
    {
        masterVolume = volume;
        Note(new AudioCall(AudioCallKind.SetMasterVolume, null, -1, volume, 0f, false));
    }

    public void Update() => updateCount++;

    /// <summary>Forgets the noted requests (not the loaded clips).</summary>
    public void ClearCalls() => _calls.Clear();

    AudioClip? ClipAt(int handle) => handle >= 0 && handle < _clips.Count ? _clips[handle] : null;

    void Note(in AudioCall call)
    {
        if (_recordCalls) _calls.Add(call);
    }
}
