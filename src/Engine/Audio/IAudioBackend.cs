namespace Engine;

/// <summary>
/// Where sounds are really heard. The runtime's audio model decides what plays and for how long on its own
/// clock; a backend only mirrors those decisions onto a device. Every call must be harmless when no device
/// exists, and a backend may answer -1 (nothing loaded, nothing playing) at any time: the model keeps
/// timing the sound regardless, so game logic never depends on the device.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares <paramref name="clip"/> for playing. Called once per clip and backend; returns a clip handle or -1.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Starts a new voice of a loaded clip from its beginning; returns a voice handle or -1.</summary>
    int Play(int clip, float volume, float pitch, bool loop);

    /// <summary>Silences a voice. Unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes the volume (0..1) of a playing voice. Unknown or finished voices are ignored.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>The listener's volume (0..1), applied on top of every voice.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame: lets the device keep loops going and recycle finished voices.</summary>
    void Update();
}
