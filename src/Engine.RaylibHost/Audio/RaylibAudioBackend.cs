using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Plays the game's sounds on Raylib's audio device. Each clip is uploaded once; voices are a fixed pool of
/// sound aliases sharing the uploaded samples, so overlapping one-shots of the same clip each get their own
/// playback without copying it. Raylib sounds do not loop by themselves, so looping voices are restarted
/// from <see cref="Update"/> when they run out.
/// Create it after the audio device was opened; without a ready device it stays silent and makes no
/// native sound calls. Dispose it before the device closes.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Sounds the device plays at once; a further one cuts the oldest one-shot.</summary>
    public const int VoiceCount = 24;
    const int SlotBits = 5;
    const int SlotMask = (1 << SlotBits) - 1;
    const int SerialMask = (1 << (31 - SlotBits)) - 1;

    struct VoiceSlot
    {
        public Sound alias;
        public int clip;          // -1 while the slot holds no alias
        public bool loop;
        public int serial;
        public long startOrder;
    }

    readonly List<Sound> _clips = new();
    readonly VoiceSlot[] _slots = new VoiceSlot[VoiceCount];
    bool _active;
    long _starts;

    public RaylibAudioBackend()
    {
        for (int i = 0; i < VoiceCount; i++) _slots[i].clip = -1;
        try { _active = Raylib.IsAudioDeviceReady(); }
        catch (Exception e) { Log.Warning($"The sound device could not be queried ({e.GetType().Name}: {e.Message}): no sound"); }
    }

    /// <summary>False without a ready device, after a failure of the native library, or once disposed: every call is then a no-op.</summary>
    public bool isActive => _active;

    /// <summary>Voices the device is sounding right now (for diagnostics).</summary>
    public int playingVoiceCount
    {
        get
        {
            if (!_active) return 0;
            int n = 0;
            for (int i = 0; i < VoiceCount; i++) if (_slots[i].clip >= 0 && Raylib.IsSoundPlaying(_slots[i].alias)) n++;
            return n;
        }
    }

    public unsafe int LoadClip(AudioClip clip)
    {
        if (!_active || clip.samples.Length < clip.channels || clip.channels is < 1 or > 2 || clip.sampleRate <= 0) return -1;
        try
        {
            Sound sound;
            // Raylib copies and converts the samples while loading, so pinning them for the call is enough.
            fixed (float* samples = clip.samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.samples.Length / clip.channels),
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.channels,
                    Data = samples,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning($"The sound device refused the sound '{clip.name}'");
                return -1;
            }
            _clips.Add(sound);
            return _clips.Count - 1;
        }
        catch (Exception e)
        {
            Fail(e, $"load the sound '{clip.name}'");
            return -1;
        }
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (!_active || clip < 0 || clip >= _clips.Count) return -1;
        try
        {
            int slot = PickSlot(clip);
            ref var s = ref _slots[slot];
            if (s.clip != clip)
            {
                if (s.clip >= 0) Raylib.UnloadSoundAlias(s.alias);
                s.alias = Raylib.LoadSoundAlias(_clips[clip]);
                s.clip = clip;
            }
            else Raylib.StopSound(s.alias);
            Raylib.SetSoundVolume(s.alias, volume);
            Raylib.SetSoundPitch(s.alias, pitch);
            Raylib.PlaySound(s.alias);
            s.loop = loop;
            s.serial = (s.serial + 1) & SerialMask;
            s.startOrder = ++_starts;
            return (s.serial << SlotBits) | slot;
        }
        catch (Exception e)
        {
            Fail(e, "play a sound");
            return -1;
        }
    }

    public void Stop(int voice)
    {
        if (!TryFind(voice, out int slot)) return;
        ref var s = ref _slots[slot];
        s.loop = false;
        try { Raylib.StopSound(s.alias); }
        catch (Exception e) { Fail(e, "stop a sound"); }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryFind(voice, out int slot)) return;
        try { Raylib.SetSoundVolume(_slots[slot].alias, volume); }
        catch (Exception e) { Fail(e, "change a sound's volume"); }
    }

    public void SetMasterVolume(float volume)
    {
        if (!_active) return;
        try { Raylib.SetMasterVolume(volume); }
        catch (Exception e) { Fail(e, "set the volume"); }
    }

    public void Update()
    {
        if (!_active) return;
        try
        {
            for (int i = 0; i < VoiceCount; i++)
            {
                ref var s = ref _slots[i];
                if (s.loop && !Raylib.IsSoundPlaying(s.alias)) Raylib.PlaySound(s.alias);
            }
        }
        catch (Exception e) { Fail(e, "keep the loops playing"); }
    }

    public void Dispose()
    {
        bool wasActive = _active;
        _active = false;
        // After the device has closed Raylib's sound buffers are gone with it; unloading then is unsafe.
        if (!wasActive || !Raylib.IsAudioDeviceReady()) return;
        try
        {
            for (int i = 0; i < VoiceCount; i++)
            {
                ref var s = ref _slots[i];
                if (s.clip < 0) continue;
                Raylib.StopSound(s.alias);
                Raylib.UnloadSoundAlias(s.alias);
                s.clip = -1;
                s.loop = false;
            }
            for (int i = 0; i < _clips.Count; i++) Raylib.UnloadSound(_clips[i]);
            _clips.Clear();
        }
        catch (Exception e) { Log.Warning($"The sounds could not be unloaded: {e.Message}"); }
    }

    /// <summary>An idle alias of the same clip, else an empty or idle slot, else the oldest one-shot (else the oldest loop).</summary>
    int PickSlot(int clip)
    {
        int idle = -1, oldestOneShot = -1, oldest = 0;
        for (int i = 0; i < VoiceCount; i++)
        {
            ref var s = ref _slots[i];
            bool busy = s.clip >= 0 && (s.loop || Raylib.IsSoundPlaying(s.alias));
            if (!busy)
            {
                if (s.clip == clip) return i;
                if (idle < 0) idle = i;
                continue;
            }
            if (!s.loop && (oldestOneShot < 0 || s.startOrder < _slots[oldestOneShot].startOrder)) oldestOneShot = i;
            if (s.startOrder < _slots[oldest].startOrder) oldest = i;
        }
        if (idle >= 0) return idle;
        return oldestOneShot >= 0 ? oldestOneShot : oldest;
    }

    bool TryFind(int voice, out int slot)
    {
        slot = voice & SlotMask;
        return _active && voice >= 0 && slot < VoiceCount && _slots[slot].clip >= 0 && _slots[slot].serial == voice >> SlotBits;
    }

    /// <summary>A failing native library is not going to recover mid-game: go silent instead of failing every frame.</summary>
    void Fail(Exception e, string what)
    {
        Log.Warning($"The sound device could not {what} ({e.GetType().Name}: {e.Message}): sound is off for this run");
        _active = false;
    }
}
