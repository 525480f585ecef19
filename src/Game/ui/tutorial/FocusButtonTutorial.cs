using System.Collections;
using Engine;

namespace Game.UI.Tutorial;

/// <summary>
/// A highlighted button of the tutorial: shows itself, waits for its click and hides again. The click itself
/// does whatever the button does (a guided purchase buys through the button's <see cref="UIBuyUnit"/>).
/// </summary>
public sealed class FocusButtonTutorial : Component
{
    /// <summary>The button waited for; by default the one on this object.</summary>
    public Button? focusButton;
    public bool clicked;
    /// <summary>A word that says what the button does; shown and hidden with it.</summary>
    public GameObject? word;

    protected override void Awake()
    {
        focusButton ??= GetComponent<Button>();
        if (focusButton != null) focusButton.onClick.AddListener(OnClicked);
        else Log.Warning($"Tutorial button '{gameObject.name}' has no button to wait for.");
    }

    /// <summary>Shows this object, waits for the click, hides it.</summary>
    public IEnumerator ShowAndWaitButtonClicked()
    {
        gameObject.SetActive(true);
        word?.SetActive(true);
        yield return WaitButtonClicked();
        gameObject.SetActive(false);
        word?.SetActive(false);
    }

    public IEnumerator WaitButtonClicked()
    {
        clicked = false;
        while (!clicked) yield return null;
    }

    void OnClicked() => clicked = true;
}
