using Engine;

namespace Game.UI;

/// <summary>Makes a button play its group's click sound.</summary>
public sealed class SFXChild : Component
{
    public SFXGroup? sfxGroup;
    /// <summary>The button that plays the sound; the one on the same object when left unset.</summary>
    public Button? buttonTrigger;

    protected override void Awake()
    {
        buttonTrigger ??= GetComponent<Button>();
        buttonTrigger?.onClick.AddListener(Play);
    }

    public void Play()
    {
        if (sfxGroup.IsAlive()) sfxGroup.Play();
    }
}
