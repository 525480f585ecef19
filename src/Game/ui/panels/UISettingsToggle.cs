using Engine;

namespace Game.UI;

/// <summary>Draws a switch as one of two pictures, the "on" one while the toggle is on.</summary>
public sealed class UISettingsToggle : Component
{
    /// <summary>The switch shown; the toggle on the same object when left unset.</summary>
    public Toggle? toggle;
    public GameObject? toggleOffGraphic;
    public GameObject? toggleOnGraphic;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle == null)
        {
            Log.Warning($"The switch '{name}' has no toggle to follow; it keeps its pictures as they are.");
            return;
        }
        toggle.onValueChanged.AddListener(OnToggleValueChange);
        OnToggleValueChange(toggle.isOn);
    }

    public void OnToggleValueChange(bool value)
    {
        toggleOnGraphic?.SetActive(value);
        toggleOffGraphic?.SetActive(!value);
    }
}
