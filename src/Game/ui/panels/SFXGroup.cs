using Engine;

namespace Game.UI;

/// <summary>
/// One click sound shared by many buttons: playing it again restarts it, so quick presses never pile up.
/// </summary>
public sealed class SFXGroup : Component
{
    public AudioSource? source;

    public void Play()
    {
        if (source.IsAlive()) source.Play();
    }
}
