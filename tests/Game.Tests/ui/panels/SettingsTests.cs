/*
 * Plays through the settings and pause panels of a headless level and checks that three things
 * stay in step: the switches on screen, the integers kept in StoredSettings, and the global state
 * in AudioListener, Haptics and Time. That global state outlives a level, so each test builds its
 * own PanelsFixture in a using and lets its disposal clean up. Values that the panels must find at
 * start are planted through beforeLoad, because the fixture's constructor already builds the
 * level. After opening a popup, a test waits a fraction of a second before it clicks inside.
 */
using Engine;
using Game.Progress;
using Game.UI;
using Sdk.Haptics;

namespace Game.Tests.UI.Panels;

public sealed class SettingsTests
{
    [Fact]
    public void AFreshInstallStartsWithSoundAndVibrationOn()
    {
        using var f = new PanelsFixture();
        var s = f.panels.settings;
        Assert.True(s.soundToggle!.isOn);
        Assert.True(s.vibrationToggle!.isOn);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(Haptics.hapticsEnabled);
        // The fallback of -1 is neither on nor off, so reading 1 proves that the start wrote the
        // default to the store and did not merely assume it.
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.sound_on, -1));
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.vibration_on, -1));
    }

    /// <summary>Switches turned off in an earlier session are applied when the next level builds, and a click turns them back on.</summary>
    [Fact]
    public void StoredSwitchesAreAppliedAtStart_AndClicksStoreThem()
    {
        // The zeros have to be in the store before the level builds; written after the
        // constructor, they would come too late for the switches' starting state.
        using var f = new PanelsFixture(beforeLoad: () =>
        {
            StoredSettings.SetInt(PlayerSave.sound_on, 0);
            StoredSettings.SetInt(PlayerSave.vibration_on, 0);
        });
        var s = f.panels.settings;
        Assert.False(s.soundToggle!.isOn);
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(Haptics.hapticsEnabled);

        f.Click(f.hud.ui.settingsBtn!);
        f.Wait(0.3f);
        Assert.True(f.panels.settingsPanel.activeSelf);
        // The picture is two objects, of which one at a time may be active. Both are checked
        // before and after the click, so a switch showing both or neither fails.
        var onPicture = s.soundToggle.GetComponent<UISettingsToggle>()!;
        Assert.True(onPicture.toggleOffGraphic!.activeSelf);
        Assert.False(onPicture.toggleOnGraphic!.activeSelf);

        f.Click(s.soundToggle);
        f.Click(s.vibrationToggle!);
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.sound_on, -1));
        Assert.Equal(1, StoredSettings.GetInt(PlayerSave.vibration_on, -1));
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(Haptics.hapticsEnabled);
        Assert.True(onPicture.toggleOnGraphic.activeSelf);
        Assert.False(onPicture.toggleOffGraphic.activeSelf);
    }

    /// <summary>
    /// The volume is 0 during the pause in both cases. Only the false case shows that resuming goes
    /// back to the stored setting: code that simply put the volume back to 1 would pass the first
    /// case and fail the second.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void PausingStopsTimeAndSilences_ResumingRestoresTheSoundSetting(bool soundOn, float volumeAfter)
    {
        using var f = new PanelsFixture(beforeLoad: () => StoredSettings.SetInt(PlayerSave.sound_on, soundOn ? 1 : 0));
        var s = f.panels.settings;

        f.Click(f.panels.pauseButton);
        Assert.True(s.IsPause);
        // Checked straight after the click, before any wait: time and sound must stop with the
        // press, while the panel itself gets half a second to appear.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        f.Wait(0.5f);
        Assert.True(f.panels.pausePanel.activeSelf);

        // Found by object name, so renaming Window or ResumeButton in the panel breaks this
        // lookup.
        var resume = f.panels.pausePanel.transform.Find("Window")!.Find("ResumeButton")!.gameObject.GetComponent<Button>()!;
        f.Click(resume);
        Assert.False(s.IsPause);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(volumeAfter, AudioListener.volume);
        f.Wait(0.5f);
        Assert.False(f.panels.pausePanel.activeSelf);
    }

    [Fact]
    public void ATapAnywhereOnASwitchesRowFlipsIt()
    {
        using var f = new PanelsFixture();
        var s = f.panels.settings;
        f.Click(f.hud.ui.settingsBtn!);
        f.Wait(0.3f);
        // The click is aimed at the caption, not at the switch. Two clicks take vibration from on
        // to off and back, which shows that the row flips the value and does not just set it.
        var caption = f.panels.settingsPanel.transform.Find("Window")!.Find("VibrationRow")!.Find("Caption")!.gameObject.GetComponent<RectTransform>()!;
        f.Click(caption);
        Assert.False(s.vibrationToggle!.isOn);
        Assert.Equal(0, StoredSettings.GetInt(PlayerSave.vibration_on, -1));
        f.Click(caption);
        Assert.True(s.vibrationToggle.isOn);
    }

    /// <summary>The pause panel carries the settings' own switches: flipped there, they store, follow each other and keep the pause silent.</summary>
    [Fact]
    public void ThePausePanelsSwitchesAreTheSettingsOwn()
    {
        using var f = new PanelsFixture();
        var s = f.panels.settings;
        f.Click(f.panels.pauseButton);
        f.Wait(0.5f);
        Assert.True(s.pauseSoundToggle!.isOn);

        // This click turns the sound off through the pause panel's copy; the stored 0 and the
        // settings' own switch must both follow. The second click further down turns it on again,
        // and its volume shows only after resuming.
        f.Click(s.pauseSoundToggle);
        Assert.Equal(0, StoredSettings.GetInt(PlayerSave.sound_on, -1));
        Assert.False(s.soundToggle!.isOn);
        f.Click(s.pauseVibrationToggle!);
        Assert.False(Haptics.hapticsEnabled);
        Assert.False(s.vibrationToggle!.isOn);
        // Switched back on while paused, the game still stands silent until it resumes.
        f.Click(s.pauseSoundToggle);
        Assert.Equal(0f, AudioListener.volume);
        var resume = f.panels.pausePanel.transform.Find("Window")!.Find("ResumeButton")!.gameObject.GetComponent<Button>()!;
        f.Click(resume);
        Assert.Equal(1f, AudioListener.volume);

        // And the other way round: the settings' switch moves the pause panel's.
        s.soundToggle.isOn = false;
        // The settings panel was never opened here, so its switch is set through isOn instead of a
        // click; the assignment alone must reach the twin.
        Assert.False(s.pauseSoundToggle.isOn);
    }

    /// <summary>
    /// PressKey holds the key for one tick and releases it for another, and the two together must
    /// count as one press. If the release toggled as well, the pause would already be undone at the
    /// first assertion.
    /// </summary>
    [Fact]
    public void EscapeOpensAndClosesThePausePanel()
    {
        using var f = new PanelsFixture();
        f.PressKey(Key.Escape);
        Assert.True(f.panels.settings.IsPause);
        Assert.Equal(0f, Time.timeScale);
        f.PressKey(Key.Escape);
        Assert.False(f.panels.settings.IsPause);
        Assert.Equal(1f, Time.timeScale);

        // A quick tap, down and up within one frame, counts too.
        f.hud.t.input.TapKey(Key.Escape);
        f.hud.t.Tick();
        Assert.True(f.panels.settings.IsPause);
    }

    /// <summary>
    /// The result panel goes on to the next level on real time, so a pause in its continue delay is still up
    /// when the scene is replaced: the pause ends with the level that showed it.
    /// </summary>
    [Fact]
    public void APauseInTheResultPanelsContinueDelayEndsWithItsLevel()
    {
        // Starting at level 3 gives the numbers checked below: the win leads to level 4, and the
        // scene is built twice, once by the fixture and once for the next level.
        using var f = new PanelsFixture(level: 3);
        var panel = f.hud.ui.winResult!;
        UIPopup.Show(panel.gameObject);
        panel.UpdateResult(1, 1, false, 3);
        f.Wait(0.5f);
        f.Click(panel.getBtn!);

        f.PressKey(Key.Escape);
        Assert.True(f.panels.settings.IsPause);
        Assert.Equal(0f, Time.timeScale);
        // Game time stands at scale 0 here, so only a delay counted in real time can run out
        // during this wait.
        f.Wait(2.2f);

        Assert.Equal(2, f.hud.levelBuilds);
        Assert.Equal(4, f.hud.save.curGameLevel);
        // The fixture's panels field still holds the first level's panels, so the new ones must be
        // fetched through the HUD.
        var next = f.hud.ui.panels!.settings;
        Assert.NotSame(f.panels.settings, next);
        Assert.False(next.IsPause);
        Assert.False(next.pauseGamePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        // Compares two readings of the clock, since the scale of 1 alone would not show that time
        // really advances.
        float before = Time.time;
        f.Wait(0.5f);
        Assert.True(Time.time > before, "game time stands still in the next level");
    }

    [Fact]
    public void TwoButtonsOfOneGroupRestartTheSameSoundRatherThanLayerIt()
    {
        using var f = new PanelsFixture();
        var first = f.hud.ui.settingsBtn!;
        var second = f.hud.ui.cardInvenBtn!;
        Assert.NotNull(first.GetComponent<SFXChild>());
        Assert.NotNull(second.GetComponent<SFXChild>());

        f.Click(first);
        Assert.Equal(1, f.rt.audio.playingVoiceCount);
        // No frame passes between these two calls, so the earlier sound cannot have run out in
        // between. Layered sounds would give a count of 3; one shared voice keeps it at 1.
        first.GetComponent<SFXChild>()!.Play();
        second.GetComponent<SFXChild>()!.Play();
        Assert.Equal(1, f.rt.audio.playingVoiceCount);
        Assert.True(f.panels.clickSound.source!.isPlaying);
    }

    /// <summary>Every button and switch of the level screen, popups included, plays the shared click when pressed.</summary>
    [Fact]
    public void EveryControlOfTheHudPlaysTheClick()
    {
        using var f = new PanelsFixture();
        var root = f.hud.ui.gameObject;
        // Popups wake their controls when first shown; here they are all woken at once.
        var popups = new List<UIPopup>();
        root.GetComponentsInChildren(popups, includeInactive: true);
        foreach (var popup in popups) popup.gameObject.SetActive(true);
        var buttons = new List<Button>();
        var toggles = new List<Toggle>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        root.GetComponentsInChildren(toggles, includeInactive: true);
        // Guards against an empty search, with which the loops below would pass without checking
        // anything.
        Assert.True(buttons.Count > 20, $"only {buttons.Count} buttons found");

        var source = f.panels.clickSound.source!;
        var silent = new List<string>();
        foreach (var button in buttons)
        {
            // Stopped before each control, so that a playing source can only come from the press
            // that follows. The handler is invoked directly because the popups, all awake at once,
            // may cover one another. Silent controls are collected by name, so one failure lists
            // them all.
            source.Stop();
            button.gameObject.SetActive(true); // the bonus popup's free PLAY starts hidden
            button.onClick.Invoke();
            if (!source.isPlaying) silent.Add(button.name);
        }
        foreach (var toggle in toggles)
        {
            source.Stop();
            toggle.onClick.Invoke();
            if (!source.isPlaying) silent.Add(toggle.name);
        }
        Assert.Empty(silent);
    }

    [Fact]
    public void TheSpeakerShowsWhetherTheSoundIsOff()
    {
        // Starting with the sound off makes the crossed-out state come from the stored value; the
        // click then checks the change while the panel is open.
        using var f = new PanelsFixture(beforeLoad: () => StoredSettings.SetInt(PlayerSave.sound_on, 0));
        UIPopup.Show(f.panels.settingsPanel);
        f.Wait(0.4f);
        var row = f.panels.settingsPanel.transform.FindDeep("SoundRow")!;
        var on = row.Find("Icon")!.gameObject;
        var off = row.Find("IconOff")!.gameObject;
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);

        f.Click(f.panels.settings.soundToggle!);
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
    }
}
