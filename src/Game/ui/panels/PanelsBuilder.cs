using System.Numerics;
using Engine;
using Game.Content;
using Game.Services.Config;
using static Game.UI.UIFactory;

namespace Game.UI;

/// <summary>
/// Adds the remaining screens to a built HUD, in the HUD's look: the settings panel behind the gear button, the
/// pause button and panel, the cards inventory behind the cards button, the content of the rating prompt, one
/// shared click sound for their buttons, and safe-area fitting of the HUD's "SafeArea" rectangle.
/// Call it right after the HUD is built and before the main screen's Init, which may open the rating prompt.
/// </summary>
public static partial class PanelsBuilder
{
    /// <summary><paramref name="storeLink"/>: the rating prompt's store page; by default the one this build sets.</summary>
    public static HudPanels AttachTo(UIManager ui, string? storeLink = null)
    {
        storeLink ??= BuildSettings.storeLink;
        var root = ui.transform;
        var click = BuildClickSound(root);

        MSafeArea? safeArea = null;
        var safe = root.Find("SafeArea");
        if (safe != null) safeArea = safe.gameObject.AddComponent<MSafeArea>();
        else Log.Warning("The HUD has no \"SafeArea\" rectangle: it is not fitted to the screen's safe area.");

        var inventory = BuildCardsInventory(root, click);
        if (ui.cardInvenBtn != null)
        {
            ui.cardInvenBtn.onClick.AddListener(() => UIPopup.Show(inventory.gameObject));
            AddClick(ui.cardInvenBtn, click);
        }

        var rate = BuildRatePrompt(ui, storeLink, click);

        var pauseButton = BuildPauseButton(safe ?? root, click);
        var settingsPanel = BuildSettingsPanel(root, click, out var sound, out var vibration, out var frameRate, out var frameRateValue, out var resetProgress);
        var resetConfirm = BuildResetConfirm(root, click, out var confirmReset, out var cancelReset);
        resetProgress.onClick.AddListener(() => UIPopup.Show(resetConfirm));
        cancelReset.onClick.AddListener(() => UIPopup.Hide(resetConfirm));
        confirmReset.onClick.AddListener(() =>
        {
            UIPopup.Hide(resetConfirm);
            UIPopup.Hide(settingsPanel);
            ActiveGameplay.Driver?.StartOver();
        });
        // Last, so it covers every other panel while the game stands still.
        var pausePanel = BuildPausePanel(root, click, out var resume, out var pauseSound, out var pauseVibration);
        var settings = Node("Settings", root, Center, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<UISettings>(s =>
        {
            s.settingsPanel = settingsPanel;
            s.pauseGamePanel = pausePanel;
            s.settingsButton = ui.settingsBtn;
            s.pauseButton = pauseButton;
            s.pauseButtonGroup = pauseButton.gameObject.AddComponent<CanvasGroup>();
            s.popups = ui.popups;
            s.soundToggle = sound;
            s.vibrationToggle = vibration;
            s.frameRateButton = frameRate;
            s.frameRateText = frameRateValue;
            s.pauseSoundToggle = pauseSound;
            s.pauseVibrationToggle = pauseVibration;
        });
        if (ui.settingsBtn != null)
        {
            ui.settingsBtn.onClick.AddListener(() => UIPopup.Show(settingsPanel));
            AddClick(ui.settingsBtn, click);
        }
        pauseButton.onClick.AddListener(settings.PauseGame);
        resume.onClick.AddListener(settings.ResumeGame);

        AddClickToEveryControl(root, click);

        var panels = new HudPanels
        {
            settings = settings,
            settingsPanel = settingsPanel,
            resetProgressPanel = resetConfirm,
            pausePanel = pausePanel,
            pauseButton = pauseButton,
            cardsInventory = inventory,
            rateGame = rate,
            clickSound = click,
            safeArea = safeArea,
        };
        return panels;
    }

    static SFXGroup BuildClickSound(Transform root)
    {
        var host = Node("ClickSound", root, Center, Vector2.Zero, Vector2.Zero).gameObject;
        var source = host.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.clip = GameSounds.click;
            s.volume = 0.7f;
        });
        return host.AddComponent<SFXGroup>(g => g.source = source);
    }

    /// <summary>Every button and switch under <paramref name="root"/> plays the shared click: the HUD's own ones (buy, fight, result, popups) too.</summary>
    static void AddClickToEveryControl(Transform root, SFXGroup click)
    {
        var buttons = new List<Button>();
        root.gameObject.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons)
            if (button.GetComponent<SFXChild>() == null) AddClick(button, click);
        var toggles = new List<Toggle>();
        root.gameObject.GetComponentsInChildren(toggles, includeInactive: true);
        foreach (var toggle in toggles)
            if (toggle.GetComponent<SFXChild>() == null) toggle.gameObject.AddComponent<SFXChild>(c => { c.sfxGroup = click; c.toggleTrigger = toggle; });
    }

    static void AddClick(Button button, SFXGroup group) => button.gameObject.AddComponent<SFXChild>(c =>
    {
        c.sfxGroup = group;
        c.buttonTrigger = button;
    });

    /// <summary>A button of the HUD's look that also plays the shared click.</summary>
    static Button ClickButton(string name, Transform parent, string? caption, Color fill, Vector2 anchor, Vector2 position, Vector2 size,
        SFXGroup click, float fontSize = UIFontSize.Button)
    {
        var button = Button(name, parent, caption, fill, anchor, position, size, fontSize);
        AddClick(button, click);
        return button;
    }

    /// <summary>Fills <paramref name="popup"/> with the modal look: a dimming backdrop and a bordered window with a title banner.</summary>
    static RectTransform DressPopup(GameObject popup, Vector2 windowSize, string title, Color titleColor, PopupOrder order = PopupOrder.PlayerPanel)
    {
        var t = popup.transform;
        Backdrop(t);
        var window = Panel("Window", t, Center, Vector2.Zero, windowSize, UIPalette.panel, 48f, 8f);
        var banner = Panel("Banner", window.transform, Top, new Vector2(0f, 50f), new Vector2(windowSize.X * 0.8f, 130f), UIPalette.panelInner, 40f, 6f);
        FillLabel("Title", banner.transform, title, UIFontSize.Title, 24f, TextAnchor.MiddleCenter, titleColor);
        if (popup.GetComponent<CanvasGroup>() == null) popup.AddComponent<CanvasGroup>();
        if (popup.GetComponent<UIPopup>() == null) popup.AddComponent<UIPopup>(p => { p.window = window.transform; p.order = order; });
        popup.SetActive(false);
        return window.rectTransform;
    }

    /// <summary>A hidden modal popup covering the canvas.</summary>
    static RectTransform Popup(string name, Transform root, Vector2 windowSize, string title, Color titleColor, out GameObject popup)
    {
        popup = UIFactory.Fill(name, root).gameObject;
        return DressPopup(popup, windowSize, title, titleColor);
    }
}
