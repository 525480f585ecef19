namespace Engine;

/// <summary>
/// The runtime's sound model: the listener's volume, the backend, and every voice that is playing. Voices
/// are timed on the real-time clock (a paused game, at time scale 0, still hears its sounds end), so whether
/// a source is playing is known without any device. The voice table is fixed in size and clip handles are
/// cached, so playing a known clip allocates nothing.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Sounds that can play at once; a new sound beyond that replaces the one-shot closest to its end.</summary>
    public const int MaxVoices = 32;
    const int SlotBits = 6;
    const int SlotMask = (1 << SlotBits) - 1;
    // keeps handles positive however long the game runs
    const int SerialMask = (1 << (31 - SlotBits)) - 1;

    readonly TimeState _time;
    readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    readonly Dictionary<AudioClip, int> _clipHandles = new();
    IAudioBackend _backend = new SilentAudioBackend(recordCalls: false);
    MixdownRecorder? _recorder;
    float _volume = 1f;

    /// <summary>Where the model's calls go: the recorder when one runs (it passes them on), else the backend.</summary>
    IAudioBackend Output => _recorder ?? _backend;

    internal AudioSystem(TimeState time) => _time = time;

    /// <summary>
    /// Where sounds are heard; silent until the window host installs its device backend. Swapping it leaves
    /// the sounds already playing timed but unheard, and the new backend gets the current listener volume.
    /// The host owns the backend it installs and disposes it itself.
    /// </summary>
    public IAudioBackend backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            for (int i = 0; i < MaxVoices; i++) _voices[i].backendVoice = -1;
            _clipHandles.Clear();
            _backend = value;
            _recorder?.Reroute(value);
            ApplyMasterVolume();
        }
    }

    /// <summary>The listener's volume, 0..1, on top of every source: 0 silences the game (sound off, pause).</summary>
    public float volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Clamp(value, 0f, 1f);
            if (value == _volume) return;
            _volume = value;
            ApplyMasterVolume();
        }
    }

    /// <summary>The recording of the mixed output under way, if any.</summary>
    public MixdownRecorder? recorder => _recorder;

    /// <summary>
    /// From now on writes everything the game plays, mixed, to the WAV file at <paramref name="path"/> (a developer
    /// switch). Sounds already playing are not in it. A second call stops the first recording.
    /// A file that cannot be written is a warning in the log, and the game plays on unrecorded (none is returned).
    /// </summary>
    public MixdownRecorder? StartRecording(string path)
    {
        StopRecording();
        MixdownRecorder started;
        try { started = new MixdownRecorder(path, _backend, () => _time.unscaledTime); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The sound recording to {path} could not start: {e.Message}");
            return null;
        }
        for (int i = 0; i < MaxVoices; i++) _voices[i].backendVoice = -1;
        _clipHandles.Clear();
        _recorder = started;
        ApplyMasterVolume();
        Log.Info($"Recording the game's sound to {_recorder.path}");
        return _recorder;
    }

    /// <summary>Completes and closes the recording's file; sounds go straight to the backend again.</summary>
    public void StopRecording()
    {
        if (_recorder == null) return;
        var done = _recorder;
        _recorder = null;
        for (int i = 0; i < MaxVoices; i++) _voices[i].backendVoice = -1;
        _clipHandles.Clear();
        try { done.Dispose(); }
        catch (Exception e) { Log.Warning($"The sound recording {done.path} could not be completed: {e.Message}"); }
    }

    /// <summary>Number of voices still sounding now.</summary>
    public int playingVoiceCount
    {
        get
        {
            int n = 0;
            double now = Now;
            for (int i = 0; i < MaxVoices; i++) if (_voices[i].SoundingAt(now)) n++;
            return n;
        }
    }

    double Now => _time.unscaledTime;

    /// <summary>Loads <paramref name="clip"/> into the backend ahead of its first play, so that play costs nothing.</summary>
    public void Preload(AudioClip clip) => HandleOf(clip);

    /// <summary>Per frame: finished one-shots free their slots, then the backend updates.</summary>
    internal void Step(float _)
    {
        double now = Now;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.active && ((!v.loop && now >= v.endTime) || !v.owner.IsAlive())) Release(ref v, stopBackend: !v.owner.IsAlive());
        }
        try { Output.Update(); }
        catch (Exception e) { Log.Warning($"The sound device failed to update: {e.Message}"); }
    }

    /// <summary>Starts <paramref name="clip"/> for <paramref name="owner"/>; returns the voice's handle or -1.</summary>
    internal int Start(AudioSource owner, AudioClip clip, float volumeScale, float pitch, bool loop)
    {
        if (clip.samples.Length == 0 || clip.sampleRate <= 0 || clip.channels <= 0) return -1;
        double now = Now;
        int slot = FreeSlot(now);
        if (slot < 0)
        {
            Log.Warning($"Every sound voice holds a loop: '{clip.name}' is not played");
            return -1;
        }
        ref var v = ref _voices[slot];
        if (v.active) Release(ref v, stopBackend: true);
        v.owner = owner;
        v.volumeScale = volumeScale;
        v.loop = loop;
        v.endTime = now + clip.length / pitch;
        v.active = true;
        v.serial = (v.serial + 1) & SerialMask;
        v.backendVoice = -1;
        int handle = HandleOf(clip);
        if (handle >= 0)
        {
            try { v.backendVoice = Output.Play(handle, EffectiveVolume(in v), pitch, loop); }
            catch (Exception e) { Log.Warning($"The sound '{clip.name}' could not be played: {e.Message}"); }
        }
        return (v.serial << SlotBits) | slot;
    }

    /// <summary>Stops the voice behind <paramref name="handle"/> if it is still the one that handle started.</summary>
    internal void StopVoice(int handle)
    {
        if (handle < 0) return;
        ref var v = ref _voices[handle & SlotMask];
        if (v.active && v.serial == handle >> SlotBits) Release(ref v, stopBackend: true);
    }

    internal void StopAll(AudioSource owner)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (_voices[i].active && ReferenceEquals(_voices[i].owner, owner)) Release(ref _voices[i], stopBackend: true);
    }

    internal bool IsPlaying(AudioSource owner)
    {
        double now = Now;
        for (int i = 0; i < MaxVoices; i++)
            if (ReferenceEquals(_voices[i].owner, owner) && _voices[i].SoundingAt(now)) return true;
        return false;
    }

    /// <summary>The owner's volume or mute changed: its playing voices follow at once.</summary>
    internal void RefreshVolume(AudioSource owner)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (!v.active || v.backendVoice < 0 || !ReferenceEquals(v.owner, owner)) continue;
            try { Output.SetVolume(v.backendVoice, EffectiveVolume(in v)); }
            catch (Exception e) { Log.Warning($"A sound's volume could not be changed: {e.Message}"); }
        }
    }

    static float EffectiveVolume(in AudioVoice v) => v.owner!.mute ? 0f : v.owner.volume * v.volumeScale;

    /// <summary>A free slot, else the one-shot nearest its end (loops are never cut for a newer sound).</summary>
    int FreeSlot(double now)
    {
        int nearestEnd = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (!v.SoundingAt(now)) return i;
            if (!v.loop && (nearestEnd < 0 || v.endTime < _voices[nearestEnd].endTime)) nearestEnd = i;
        }
        return nearestEnd;
    }

    void Release(ref AudioVoice v, bool stopBackend)
    {
        if (stopBackend && v.backendVoice >= 0)
        {
            try { Output.Stop(v.backendVoice); }
            catch (Exception e) { Log.Warning($"A sound could not be stopped: {e.Message}"); }
        }
        v.active = false;
        v.owner = null;
        v.backendVoice = -1;
    }

    int HandleOf(AudioClip clip)
    {
        if (_clipHandles.TryGetValue(clip, out int handle)) return handle;
        try { handle = Output.LoadClip(clip); }
        catch (Exception e)
        {
            Log.Warning($"The sound '{clip.name}' could not be loaded: {e.Message}");
            handle = -1;
        }
        _clipHandles[clip] = handle;
        return handle;
    }

    void ApplyMasterVolume()
    {
        try { Output.SetMasterVolume(_volume); }
        catch (Exception e) { Log.Warning($"The sound device could not set the volume: {e.Message}"); }
    }
}
