using Engine;

namespace Game.UI;

/// <summary>Makes a button play its group's click sound.</summary>
public sealed class SFXChild : Component
{
    public SFXGroup? sfxGroup;
    /// <summary>The button that plays the sound; the one on the same object when left unset.</summary>
    public Button? buttonTrigger;
    /// <summary>A switch or tab that plays it on every press, when there is no button; the one on the same object when left unset.</summary>
    public Toggle? toggleTrigger;

    protected override void Awake()
    {
        buttonTrigger ??= GetComponent<Button>();
        if (buttonTrigger != null)
        {
            buttonTrigger.onClick.AddListener(Play);
            return;
        }
        toggleTrigger ??= GetComponent<Toggle>();
        toggleTrigger?.onClick.AddListener(Play);
    }

    public void Play()
    {
        if (sfxGroup.IsAlive()) sfxGroup.Play();
    }
}
