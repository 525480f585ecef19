using Engine;
using Game.Progress;
using Sdk.Haptics;

namespace Game.UI;

/// <summary>
/// The sound and vibration switches and the frame-rate cap, remembered across restarts, and the pause: time stands still and the game
/// goes silent until the player resumes or the level is left. Escape pauses and resumes too, unless a full-screen
/// ad covers the game.
/// </summary>
public sealed class UISettings : Component
{
    public GameObject? settingsPanel;
    public GameObject? pauseGamePanel;
    public Button? settingsButton;
    public Button? pauseButton;
    public Toggle? soundToggle;
    public Toggle? vibrationToggle;
    /// <summary>The same two switches on the pause panel: they follow the settings' ones and flip them.</summary>
    public Toggle? pauseSoundToggle;
    public Toggle? pauseVibrationToggle;
    /// <summary>The frame-rate row: a tap steps to the next cap, which the label shows.</summary>
    public Button? frameRateButton;
    public Text? frameRateText;
    int _frameRateCap;

    public bool IsPause { get; private set; }

    protected override void Awake()
    {
        if (soundToggle != null)
        {
            soundToggle.onValueChanged.AddListener(SetSoundToggle);
            soundToggle.isOn = PlayerSave.GetInt(PlayerSave.sound_on) == 1;
        }
        if (vibrationToggle != null)
        {
            vibrationToggle.onValueChanged.AddListener(SetVibrationToggle);
            vibrationToggle.isOn = PlayerSave.GetInt(PlayerSave.vibration_on) == 1;
        }
        Mirror(soundToggle, pauseSoundToggle);
        Mirror(vibrationToggle, pauseVibrationToggle);
        _frameRateCap = FrameRateCap.Read(Runtime.Current.settings);
        if (frameRateText != null) frameRateText.text = FrameRateCap.Caption(_frameRateCap);
        frameRateButton?.onClick.AddListener(StepFrameRateCap);
    }

    void StepFrameRateCap()
    {
        _frameRateCap = FrameRateCap.Next(_frameRateCap);
        FrameRateCap.Choose(_frameRateCap);
        if (frameRateText != null) frameRateText.text = FrameRateCap.Caption(_frameRateCap);
    }

    /// <summary>Two switches of one setting: each follows the other (setting an equal state raises nothing, so they settle).</summary>
    static void Mirror(Toggle? main, Toggle? copy)
    {
        if (main == null || copy == null) return;
        copy.isOn = main.isOn;
        main.onValueChanged.AddListener(v => copy.isOn = v);
        copy.onValueChanged.AddListener(v => main.isOn = v);
    }

    // The toggles only report changes: a stored "on" that matches their start state would never be applied.
    protected override void Start()
    {
        SetSoundToggle(PlayerSave.GetInt(PlayerSave.sound_on) == 1);
        SetVibrationToggle(PlayerSave.GetInt(PlayerSave.vibration_on) == 1);
    }

    /// <summary>Fades the pause button out while a popup is up; the popup's backdrop would swallow its taps anyway.</summary>
    public CanvasGroup? pauseButtonGroup;
    /// <summary>The HUD's popups; while any is up or waiting the pause button is hidden.</summary>
    public PopupQueue? popups;

    protected override void Update()
    {
        // Under a popup the button would only peek out beside the window's header.
        if (pauseButtonGroup != null && popups.IsAlive()) pauseButtonGroup.alpha = popups!.isIdle ? 1f : 0f;
        if (!Input.GetKeyDown(Key.Escape) || AdScreen.fullScreenAdUp) return;
        if (IsPause) ResumeGame();
        else PauseGame();
    }

    public void SetSoundToggle(bool value)
    {
        StoredSettings.SetInt(PlayerSave.sound_on, value ? 1 : 0);
        // Switched on from the pause panel, the game stays silent while it stands still: resuming brings the sound.
        AudioListener.volume = value && !IsPause ? 1f : 0f;
    }

    public void SetVibrationToggle(bool value)
    {
        StoredSettings.SetInt(PlayerSave.vibration_on, value ? 1 : 0);
        Haptics.hapticsEnabled = value;
    }

    public void PauseGame()
    {
        IsPause = true;
        Log.Info("Game paused");
        UIPopup.Show(pauseGamePanel);
        Time.timeScale = 0f;
        AudioListener.volume = 0f;
    }

    public void ResumeGame()
    {
        UIPopup.Hide(pauseGamePanel);
        LiftPause();
        Log.Info("Game resumed");
    }

    // The pause belongs to this level's panel, the only thing that can lift it. The result panel goes on to the
    // next level on real time, so a pause can still be up when the level is replaced: it ends with the panel.
    protected override void OnDestroy()
    {
        if (IsPause) LiftPause();
    }

    void LiftPause()
    {
        IsPause = false;
        Time.timeScale = 1f;
        AudioListener.volume = PlayerSave.GetInt(PlayerSave.sound_on) == 1 ? 1f : 0f;
    }
}
