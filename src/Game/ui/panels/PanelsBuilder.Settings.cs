using System.Numerics;
using Engine;
using static Game.UI.UIFactory;

namespace Game.UI;

// The settings panel with its two switches, the pause button and the pause panel.
public static partial class PanelsBuilder
{
    /// <summary>
    /// The switch's radius, faces, knob and caption are worked out from this size.
    /// </summary>
    static readonly Vector2 SwitchSize = new(220f, 100f);

    /// <summary>
    /// AttachTo passes the safe-area rectangle as parent, or the HUD root when there is none, and
    /// adds the pause listener itself.
    /// </summary>
    static Button BuildPauseButton(Transform safe, SFXGroup click)
    {
        // Under the gold panel, clear of the environment bar; it stays up during the fight.
        var button = ClickButton("PauseButton", safe, null, UIPalette.neutral, TopRight, new Vector2(-30f, -170f), new Vector2(130f, 130f), click);
        Icon("Icon", button.transform, PanelIcons.pause, Center, Vector2.Zero, new Vector2(84f, 84f));
        return button;
    }

    static GameObject BuildSettingsPanel(Transform root, SFXGroup click, out Toggle sound, out Toggle vibration, out Button frameRate,
        out Text frameRateValue, out Button resetProgress)
    {
        var window = Popup("SettingsPanel", root, new Vector2(880f, 1240f), "SETTINGS", UIPalette.text, out var popup);
        var t = window.transform;
        sound = SettingRow("Sound", t, PanelIcons.speaker, "SOUND", new Vector2(0f, 370f), click);
        ShowOffState(sound, t.Find("SoundRow")!, PanelIcons.speakerOff);
        vibration = SettingRow("Vibration", t, PanelIcons.phone, "VIBRATION", new Vector2(0f, 200f), click);
        frameRate = ChoiceRow("FrameRate", t, PanelIcons.gauge, "FRAME RATE", new Vector2(0f, 30f), out frameRateValue);
        // The desktop's keys, where a player looks for them.
        Label("Keys", t, KeysHelp, UIFontSize.Small, Center, new Vector2(0f, -140f), new Vector2(780f, 150f), TextAnchor.MiddleCenter, UIPalette.textMuted);
        resetProgress = ClickButton("ResetProgressButton", t, "RESET PROGRESS", UIPalette.neutral, Center, new Vector2(0f, -290f), new Vector2(520f, 110f), click, UIFontSize.Body);
        var ok = ClickButton("OkButton", t, "OK", UIPalette.buyGold, Bottom, new Vector2(0f, 50f), new Vector2(360f, 130f), click, UIFontSize.Large);
        ok.onClick.AddListener(() => UIPopup.Hide(popup));
        return popup;
    }

    /// <summary>What the keyboard does, in the settings panel: two short lines that fit its width.</summary>
    internal const string KeysHelp = "Space or Enter: FIGHT!   Esc: pause\nF11 or Alt+Enter: full screen   F12: screenshot";

    /// <summary>
    /// The question before a reset: it stands over the settings panel at once (it does not wait its turn behind
    /// it), and only its red button starts over.
    /// </summary>
    static GameObject BuildResetConfirm(Transform root, SFXGroup click, out Button confirm, out Button cancel)
    {
        var window = Popup("ResetProgressPanel", root, new Vector2(860f, 600f), "START OVER?", UIPalette.gold, out var popup);
        popup.GetComponent<UIPopup>()!.queued = false;
        var t = window.transform;
        Label("Question", t, "Your progress goes back to level 1.\nThe old save is kept in the game's folder.", UIFontSize.Body,
            Center, new Vector2(0f, 40f), new Vector2(760f, 180f), TextAnchor.MiddleCenter, UIPalette.textMuted);
        confirm = ClickButton("ResetButton", t, "RESET", UIPalette.danger, Bottom, new Vector2(-190f, 60f), new Vector2(320f, 130f), click, UIFontSize.Large);
        cancel = ClickButton("CancelButton", t, "CANCEL", UIPalette.neutral, Bottom, new Vector2(190f, 60f), new Vector2(320f, 130f), click, UIFontSize.Large);
        return popup;
    }

    static Toggle SettingRow(string name, Transform window, Sprite sprite, string caption, Vector2 position, SFXGroup click)
    {
        var row = Panel(name + "Row", window, Center, position, new Vector2(RowWidth, 150f), UIPalette.panelInner, 34f, 4f);
        var t = row.transform;
        Icon("Icon", t, sprite, Left, new Vector2(24f, 0f), new Vector2(100f, 100f));
        Label("Caption", t, caption, UIFontSize.Large, Left, new Vector2(144f, 0f), new Vector2(360f, 100f), TextAnchor.MiddleLeft);
        var toggle = Switch(name + "Toggle", t, Right, new Vector2(-24f, 0f), click);
        // The whole row is the switch's: a tap on its caption or icon flips it too.
        var rowButton = row.gameObject.AddComponent<Button>(b => { b.targetGraphic = row; b.pressedScale = 0.98f; });
        rowButton.onClick.AddListener(() => toggle.isOn = !toggle.isOn);
        row.gameObject.AddComponent<SFXChild>(c => c.sfxGroup = click);
        return toggle;
    }

    const float RowWidth = 780f;

    /// <summary>
    /// A row of several choices: its value stands where a switch would, and a tap anywhere on the row steps to the
    /// next choice (the click sound comes with every control of the HUD).
    /// </summary>
    static Button ChoiceRow(string name, Transform window, Sprite sprite, string caption, Vector2 position, out Text value)
    {
        var row = Panel(name + "Row", window, Center, position, new Vector2(RowWidth, 150f), UIPalette.panelInner, 34f, 4f);
        var t = row.transform;
        Icon("Icon", t, sprite, Left, new Vector2(24f, 0f), new Vector2(100f, 100f));
        Label("Caption", t, caption, UIFontSize.Large, Left, new Vector2(144f, 0f), new Vector2(360f, 100f), TextAnchor.MiddleLeft);
        var pill = Panel("Value", t, Right, new Vector2(-24f, 0f), SwitchSize, UIPalette.neutral, SwitchSize.Y * 0.5f, 5f, UIPalette.panelBorder);
        pill.raycastTarget = false;
        value = FillLabel("Label", pill.transform, "", UIFontSize.Body, 16f);
        var button = row.gameObject.AddComponent<Button>(b => { b.targetGraphic = row; b.pressedScale = 0.98f; });
        return button;
    }

    /// <summary>The row's icon follows its switch: <paramref name="offSprite"/> stands in for it while the switch is off.</summary>
    static void ShowOffState(Toggle toggle, Transform row, Sprite offSprite)
    {
        var on = row.Find("Icon")!;
        // Same anchor, offset and size as the icon made in SettingRow, so the picture does not
        // jump when the two are swapped.
        var off = Icon("IconOff", row, offSprite, Left, new Vector2(24f, 0f), new Vector2(100f, 100f));
        // This is a second UISettingsToggle on the same toggle: the one made in Switch handles the
        // pill faces, this one the row's icons.
        row.gameObject.AddComponent<UISettingsToggle>(s =>
        {
            s.toggle = toggle;
            s.toggleOnGraphic = on.gameObject;
            s.toggleOffGraphic = off.gameObject;
        });
    }

    /// <summary>An on/off switch: a green pill with the knob on the right while on, a grey one with the knob on the left while off.</summary>
    static Toggle Switch(string name, Transform parent, Vector2 anchor, Vector2 position, SFXGroup click)
    {
        // A radius of half the height, 50, rounds the ends into half circles.
        var background = Panel(name, parent, anchor, position, SwitchSize, UIPalette.textOutline, SwitchSize.Y * 0.5f, 5f, UIPalette.panelBorder);
        var t = background.transform;
        // Both faces fill the same area, so just one of them should be visible at a time; the
        // UISettingsToggle below is given both.
        var on = SwitchFace("On", t, UIPalette.buyGold, knobRight: true, "ON");
        var off = SwitchFace("Off", t, UIPalette.stepToCome, knobRight: false, "OFF");
        var toggle = background.gameObject.AddComponent<Toggle>(g =>
        {
            g.targetGraphic = background;
            g.pressedScale = PressedScale;
            g.pressedColor = new Color(0.80f, 0.80f, 0.80f, 1f);
            g.highlightedColor = Color.white;
        });
        background.gameObject.AddComponent<UISettingsToggle>(s =>
        {
            s.toggle = toggle;
            s.toggleOnGraphic = on;
            s.toggleOffGraphic = off;
        });
        // Added after the Toggle, because SFXChild is given no trigger and looks for one on its
        // own object.
        background.gameObject.AddComponent<SFXChild>(c => c.sfxGroup = click);
        return toggle;
    }

    /// <summary>
    /// One face of the switch; none of its images takes raycasts, so a press lands on the switch's
    /// background.
    /// </summary>
    static GameObject SwitchFace(string name, Transform parent, Color fill, bool knobRight, string caption)
    {
        var face = UIFactory.Fill(name, parent, 8f, 8f, 8f, 8f);
        var pill = face.gameObject.AddComponent<Image>();
        pill.color = fill;
        // The face is inset by 8 on each side, so it is 84 high and its radius is 42.
        pill.cornerRadius = (SwitchSize.Y - 16f) * 0.5f;
        pill.raycastTarget = false;
        // The knob is 100 - 28 = 72 across; in the 84 high face that leaves 6 above and below, the
        // same as its 6 offset from the end.
        float knob = SwitchSize.Y - 28f;
        var knobImage = Node("Knob", face.transform, knobRight ? Right : Left, new Vector2(knobRight ? -6f : 6f, 0f), new Vector2(knob, knob)).gameObject.AddComponent<Image>();
        knobImage.color = Color.white;
        knobImage.cornerRadius = knob * 0.5f;
        knobImage.raycastTarget = false;
        // The caption sits opposite the knob and is 220 - 72 - 40 = 108 wide. On the 204 wide face
        // it ends at 124 and the knob starts at 126.
        Label("Caption", face.transform, caption, UIFontSize.Small, knobRight ? Left : Right, new Vector2(knobRight ? 16f : -16f, 0f),
            new Vector2(SwitchSize.X - knob - 40f, SwitchSize.Y - 24f));
        return face.gameObject;
    }

    /// <summary>The pause panel: the settings' own two switches, so the game can be silenced without resuming it, and RESUME.</summary>
    static GameObject BuildPausePanel(Transform root, SFXGroup click, out Button resume, out Toggle sound, out Toggle vibration)
    {
        var window = Popup("PausePanel", root, new Vector2(880f, 860f), "PAUSED", UIPalette.gold, out var popup);
        // The pause stands over whatever popup is up, at once: it does not wait its turn.
        popup.GetComponent<UIPopup>()!.queued = false;
        var t = window.transform;
        Label("Hint", t, "Time stands still", UIFontSize.Body, Center, new Vector2(0f, 250f), new Vector2(680f, 70f), TextAnchor.MiddleCenter, UIPalette.textMuted);
        sound = SettingRow("Sound", t, PanelIcons.speaker, "SOUND", new Vector2(0f, 120f), click);
        ShowOffState(sound, t.Find("SoundRow")!, PanelIcons.speakerOff);
        vibration = SettingRow("Vibration", t, PanelIcons.phone, "VIBRATION", new Vector2(0f, -50f), click);
        resume = ClickButton("ResumeButton", t, null, UIPalette.buyGold, Bottom, new Vector2(0f, 70f), new Vector2(480f, 160f), click);
        Icon("Icon", resume.transform, PanelIcons.play, Left, new Vector2(36f, 0f), new Vector2(90f, 90f));
        Label("Label", resume.transform, "RESUME", UIFontSize.Large, Right, new Vector2(-30f, 0f), new Vector2(310f, 130f));
        return popup;
    }
}
