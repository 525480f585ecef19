namespace Engine;

/// <summary>
/// Plays sounds from a scene object. <see cref="Play"/> restarts the source's own clip, so buttons sharing
/// one source restart it rather than pile up; <see cref="PlayOneShot"/> layers extra sounds on top.
/// Disabling or destroying the source silences everything it started.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The pitch range kept so a sound's length stays finite and audible.</summary>
    public const float MinPitch = 0.05f, MaxPitch = 4f;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Play <see cref="clip"/> each time the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;

    float _volume = 1f;
    float _pitch = 1f;
    bool _mute;
    int _voice = -1;

    /// <summary>0..1; changes reach sounds already playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Playback speed (and so length) of the next sound started; clamped to a sane range.</summary>
    public float pitch
    {
        get => _pitch;
        set { if (float.IsFinite(value)) _pitch = Math.Clamp(value, MinPitch, MaxPitch); }
    }

    /// <summary>Silences the source's sounds without stopping them.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Refresh();
        }
    }

    /// <summary>True while any sound started by this source is still sounding, on the game's real-time clock.</summary>
    public bool isPlaying => isActiveAndEnabled && Runtime.Current.audio.IsPlaying(this);

    /// <summary>Plays <see cref="clip"/> from its start, cutting the previous play of it short.</summary>
    public void Play()
    {
        if (!CanPlay(clip)) return;
        var audio = Runtime.Current.audio;
        audio.StopVoice(_voice);
        _voice = audio.Start(this, clip, 1f, _pitch, loop);
    }

    /// <summary>Stops every sound of this source, one-shots included.</summary>
    public void Stop()
    {
        _voice = -1;
        if (Runtime.HasCurrent) Runtime.Current.audio.StopAll(this);
    }

    /// <summary>Plays <paramref name="sound"/> once on top of whatever the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? sound, float volumeScale = 1f)
    {
        if (!CanPlay(sound)) return;
        if (!float.IsFinite(volumeScale)) return;
        Runtime.Current.audio.Start(this, sound, Math.Clamp(volumeScale, 0f, 1f), _pitch, loop: false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip.IsAlive()) Play();
    }

    protected internal override void OnDisable() => Stop();

    bool CanPlay([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] AudioClip? sound)
    {
        if (!sound.IsAlive()) return false;
        if (isActiveAndEnabled) return true;
        Log.Warning($"The sound source '{name}' is disabled: '{sound.name}' is not played");
        return false;
    }

    void Refresh()
    {
        if (isActiveAndEnabled && Runtime.HasCurrent) Runtime.Current.audio.RefreshVolume(this);
    }
}
