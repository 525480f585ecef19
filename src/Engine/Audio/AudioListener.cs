namespace Engine;

/// <summary>The ears of the running game: a view of <see cref="Runtime.Current"/>'s <see cref="AudioSystem"/>.</summary>
public static class AudioListener
{
    /// <summary>Global volume, 0..1, on top of every source. Sound off and pause set it to 0.</summary>
    public static float volume
    {
        get => Runtime.Current.audio.volume;
        set => Runtime.Current.audio.volume = value;
    }
}
