namespace Engine;

/// <summary>One sound the audio model believes is playing, timed on the runtime's real-time clock.</summary>
internal struct AudioVoice
{
    public AudioSource? owner;
    /// <summary>The backend's handle, or -1 when the device plays nothing for it (the model times it anyway).</summary>
    public int backendVoice;
    public double endTime;
    public float volumeScale;
    public bool loop;
    public bool active;
    /// <summary>Grows each time the slot is reused, so a source's stale handle never touches a newer sound.</summary>
    public int serial;

    public readonly bool SoundingAt(double now) => active && (loop || now < endTime);
}
