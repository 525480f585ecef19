/*
 * Lays out two columns of controls on one canvas and connects them to a MapMakerTool. Build adds
 * the tool first, since the column builders bind clicks to its methods and store in its fields the
 * pickers, labels and images it works with. Each column keeps a running y that starts near the top
 * and grows more negative; the row helpers take it by reference, place their control there and
 * move it down, so the order of the calls is the order on screen. The class itself holds only
 * constants and names, and what changes lives in the tool and the controls.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.UI;
using static Game.UI.UIFactory;

namespace Game.Tools.MapMaker;

/// <summary>
/// The map maker's controls in the game's look, on a canvas of their own beside the level: the editing
/// column on the left (level, both boards, theme, camera), the level-list column on the right (save, add,
/// estimate, duplicates, clone, write, the messages and the strength chart). Every control says what it
/// does on its face; the shortcuts are written on their buttons.
/// </summary>
public static class MapMakerPanel
{
    /// <summary>Width of each side column in canvas units; the level keeps the 1080 units between them.</summary>
    public const float ColumnWidth = 780f;
    const float RowHeight = 96f;
    const float Gap = 14f;
    /// <summary>
    /// Usable width inside a column: 780 less a 24-unit margin on each side gives 732. The x
    /// offsets of 24 further down are that left margin, so the two have to change together.
    /// </summary>
    const float Inner = ColumnWidth - 48f;
    const float FontSize = 36f;
    const float SmallFont = 30f;

    /// <summary>Names of the controls, for tests and for finding them in the scene.</summary>
    public const string LevelPicker = "LevelPicker", ThemePicker = "ThemePicker",
        SaveButton = "SaveButton", AddLevelButton = "AddLevelButton", EstimateButton = "EstimateButton", EstimateAllButton = "EstimateAllButton",
        DuplicatesButton = "DuplicatesButton", WriteButton = "WriteButton", CloneButton = "CloneButton", PlayButton = "PlayButton",
        HideUIButton = "HideUIButton", ClearEnemyButton = "ClearEnemyButton", ClearPlayerButton = "ClearPlayerButton", ZoomSlider = "ZoomSlider",
        ChartName = "StrengthChart";

    /// <summary>Names of a line's level pickers for the enemy's and the player's board.</summary>
    public static string EnemyPicker(UnitLine line) => $"Enemy{line}Picker";
    public static string PlayerPicker(UnitLine line) => $"Player{line}Picker";

    /// <summary>Builds the panel and the tool wired to it; the returned canvas object is the tool's root.</summary>
    public static MapMakerTool Build(MergeChamp playerBoard, MergeChamp enemyBoard, LevelListFile? levelFile, float cameraZ)
    {
        var canvas = Canvas("MapMaker", sortingOrder: 5);
        var root = canvas.transform;
        // The callback hands over the boards and the file; the pickers, labels and chart fields
        // are assigned by the two column builders below, so the tool is fully wired only when
        // Build returns.
        var tool = canvas.gameObject.AddComponent<MapMakerTool>(t =>
        {
            t.playerBoard = playerBoard;
            t.enemyBoard = enemyBoard;
            t.levelFile = levelFile;
        });
        BuildEditColumn(tool, root, cameraZ);
        BuildListColumn(tool, root, levelFile);
        return tool;
    }

    /// <summary>
    /// The panel's height is fixed and nothing here checks y against it. With n unit lines the last
    /// button ends 1198 + 220n units down: three lines reach 1858 of the 1888, and a fourth would
    /// run out of the panel. Count the same way before adding a row.
    /// </summary>
    static void BuildEditColumn(MapMakerTool tool, Transform root, float cameraZ)
    {
        var column = Panel("EditColumn", root, TopLeft, new Vector2(16f, -16f), new Vector2(ColumnWidth, 1888f), UIPalette.panel, 36f, 5f);
        var c = column.transform;
        float y = -24f;
        Title(c, "MAP MAKER", ref y);

        Section(c, "LEVEL", ref y);
        tool.levelSelect = PickerRow(tool, c, LevelPicker, "Level", "LOAD", UIPalette.buyGold, ref y);
        // Two halves share this row by hand: the button covers 24 to 382 and the switch 398 to
        // 756, which leaves 16 units between them and the usual margin at the right. Neither moves
        // y, so it is lowered once after both.
        var play = Button(PlayButton, c, "PLAY FOR REAL", UIPalette.action, TopLeft, new Vector2(24f, y), new Vector2(Inner * 0.5f - 8f, RowHeight), FontSize);
        play.onClick.AddListener(tool.PlayCurrentPick);
        var realMode = SwitchWithCaption(c, "LOAD PLAYS", new Vector2(24f + Inner * 0.5f + 8f, y), new Vector2(Inner * 0.5f - 8f, RowHeight));
        realMode.onValueChanged.AddListener(tool.SetRealMode);
        y -= RowHeight + Gap;

        Section(c, "ENEMY BOARD  (right click removes a unit)", ref y);
        // Pickers are stored under the line's own number, not the loop position, so reordering
        // UnitLines.All changes the rows on screen but not which picker belongs to which line.
        foreach (var row in UnitLines.All)
            tool.enemyLineSelects[(int)row.line] = PickerRow(tool, c, EnemyPicker(row.line), row.name + " lv", "ADD", row.cardColour, ref y);
        WideButton(c, ClearEnemyButton, "CLEAR ENEMY BOARD", UIPalette.danger, tool.ClearAllEnemy, ref y);

        Section(c, "PLAYER BOARD", ref y);
        foreach (var row in UnitLines.All)
            tool.playerLineSelects[(int)row.line] = PickerRow(tool, c, PlayerPicker(row.line), row.name + " lv", "ADD", row.cardColour, ref y);
        WideButton(c, ClearPlayerButton, "CLEAR PLAYER BOARD", UIPalette.danger, tool.ClearAllAlias, ref y);

        Section(c, "THEME", ref y);
        tool.themeSelector = PickerRow(tool, c, ThemePicker, "Theme", "APPLY", UIPalette.neutral, ref y);
        tool.themeNameText = Label("ThemeName", c, "", SmallFont, TopLeft, new Vector2(24f, y), new Vector2(Inner, 50f), TextAnchor.MiddleLeft, UIPalette.textMuted);
        y -= 50f + Gap;

        Section(c, "CAMERA", ref y);
        Label("ZoomCaption", c, "Zoom", FontSize, TopLeft, new Vector2(24f, y), new Vector2(150f, RowHeight), TextAnchor.MiddleLeft);
        // Lowering the 40-unit bar by 28 centres it in the 96-unit row, and starting at 190 with a
        // width of 566 ends it at 756, flush with the other rows.
        tool.zoom = ZoomBar(c, new Vector2(190f, y - 28f), new Vector2(Inner - 166f, 40f), cameraZ);
        y -= RowHeight + Gap;
        // Last control of the column, so y is left where it is; a row added after it must first
        // subtract RowHeight + Gap.
        tool.hideUIBtn = Button(HideUIButton, c, "HIDE GAME UI", UIPalette.neutral, TopLeft, new Vector2(24f, y), new Vector2(Inner, RowHeight), FontSize);
    }

    static void BuildListColumn(MapMakerTool tool, Transform root, LevelListFile? levelFile)
    {
        var column = Panel("ListColumn", root, TopRight, new Vector2(-16f, -16f), new Vector2(ColumnWidth, 1888f), UIPalette.panel, 36f, 5f);
        var c = column.transform;
        float y = -24f;
        Title(c, "LEVEL LIST", ref y);

        var estimateBox = Panel("EstimateBox", c, TopLeft, new Vector2(24f, y), new Vector2(Inner, 120f), UIPalette.panelInner, 24f, 4f);
        tool.estimateText = WrapLabel("Estimate", estimateBox.transform, "", SmallFont, UIPalette.gold);
        y -= 120f + Gap;

        PairRow(c, SaveButton, "SAVE LEVEL (S)", UIPalette.buyGold, () => tool.SaveLevel(), AddLevelButton, "ADD LEVEL (A)", UIPalette.buyGold, tool.AddNewLevel, ref y);
        // The lambda reads currentLevel when the button is pressed. Passing the value at build
        // time would tie the button to whichever level was current then.
        PairRow(c, EstimateButton, "ESTIMATE (E)", UIPalette.neutral, () => tool.EstimatePowerLevel(tool.currentLevel), EstimateAllButton, "ESTIMATE ALL", UIPalette.neutral, tool.EstimatePowerAllLevel, ref y);
        PairRow(c, DuplicatesButton, "DUPLICATES", UIPalette.neutral, tool.LogDuplicate, WriteButton, "WRITE FILE", UIPalette.action, () => tool.WriteFile(), ref y);

        // This row is placed by fixed offsets: minus at 230 to 310, the count at 318 to 418, plus
        // at 426 to 506, and CLONE from 518 to 756. Widening one piece means shifting those to its
        // right.
        Label("CloneCaption", c, "Clone last", FontSize, TopLeft, new Vector2(24f, y), new Vector2(200f, RowHeight), TextAnchor.MiddleLeft);
        var less = Button("CloneLess", c, "-", UIPalette.neutral, TopLeft, new Vector2(230f, y), new Vector2(80f, RowHeight), FontSize);
        less.onClick.AddListener(() => tool.ChangeCloneNumber(-1));
        var count = Panel("CloneCount", c, TopLeft, new Vector2(318f, y), new Vector2(100f, RowHeight), UIPalette.textOutline, 20f, 4f);
        tool.cloneNumberText = FillLabel("Number", count.transform, "0", FontSize, 8f);
        var more = Button("CloneMore", c, "+", UIPalette.neutral, TopLeft, new Vector2(426f, y), new Vector2(80f, RowHeight), FontSize);
        more.onClick.AddListener(() => tool.ChangeCloneNumber(1));
        var clone = Button(CloneButton, c, "CLONE", UIPalette.buyGold, TopLeft, new Vector2(518f, y), new Vector2(Inner - 494f, RowHeight), FontSize);
        clone.onClick.AddListener(tool.CloneLevel);
        y -= RowHeight + Gap;

        var statusBox = Panel("StatusBox", c, TopLeft, new Vector2(24f, y), new Vector2(Inner, 190f), UIPalette.textOutline, 24f, 4f);
        tool.statusText = WrapLabel("Status", statusBox.transform, "", SmallFont, UIPalette.textMuted);
        y -= 190f + Gap;

        // A missing file is allowed: the column is built in full, write button included, and only
        // this caption tells the difference.
        string where = levelFile == null ? "File: none set" : "File: " + levelFile.path;
        var file = Label("FilePath", c, where, 24f, TopLeft, new Vector2(24f, y), new Vector2(Inner, 44f), TextAnchor.MiddleLeft, UIPalette.textMuted);
        // Paths vary in length, so the text may shrink from 24 down to 12 to stay within its
        // single 44-unit row.
        file.enableAutoSizing = true;
        file.fontSizeMin = 12f;
        y -= 44f + Gap;

        const float chartHeight = 560f;
        // The frame is 16 units larger than the chart both ways, which shows as a white border of
        // 8 on each side.
        var frame = Panel("ChartFrame", c, TopLeft, new Vector2(24f, y), new Vector2(Inner, chartHeight + 16f), Color.white, 16f, 4f);
        var chart = Node(ChartName, frame.transform, Center, Vector2.Zero, new Vector2(Inner - 16f, chartHeight)).gameObject.AddComponent<Image>();
        chart.preserveAspect = true;
        chart.raycastTarget = false;
        tool.chartImage = chart;
        // Drawn at the size it is shown, so its labels stay readable.
        float scale = root.gameObject.GetComponent<Canvas>()?.scaleFactor ?? 0.5f;
        // Converts canvas units to pixels: at a scale of 0.5, also the fallback when no canvas is
        // found, the 716 by 560 area becomes 358 by 280. The floors of 200 and 140 take over on
        // very small windows. The scale is read once, while the panel is built.
        tool.chartWidth = Math.Max(200, (int)MathF.Round((Inner - 16f) * scale));
        tool.chartHeight = Math.Max(140, (int)MathF.Round(chartHeight * scale));
    }

    /// <summary>A caption, the previous button, the number (click it to type one), the next button and the action that picks it.</summary>
    static UINumberSelect PickerRow(MapMakerTool tool, Transform parent, string name, string caption, string action, Color actionColor, ref float y)
    {
        // The child names below repeat in each picker row, so a control is found by the row's name
        // first and then, say, "Next" inside it.
        var row = Node(name, parent, TopLeft, new Vector2(24f, y), new Vector2(Inner, RowHeight));
        var t = row.transform;
        Label("Caption", t, caption, FontSize, Left, Vector2.Zero, new Vector2(190f, RowHeight), TextAnchor.MiddleLeft);
        var prev = Button("Prev", t, "<", UIPalette.neutral, Left, new Vector2(200f, 0f), new Vector2(84f, RowHeight), FontSize);
        var number = Button("Number", t, "1", UIPalette.textOutline, Left, new Vector2(292f, 0f), new Vector2(130f, RowHeight), FontSize);
        var next = Button("Next", t, ">", UIPalette.neutral, Left, new Vector2(430f, 0f), new Vector2(84f, RowHeight), FontSize);
        // Anchored to the right edge, unlike its neighbours: its width of 202 makes it start at
        // 530, 16 units after the next button ends at 514.
        var pick = Button("Select", t, action, actionColor, Right, Vector2.Zero, new Vector2(Inner - 530f, RowHeight), FontSize);
        // The number button's own caption doubles as the picker's display, so stepping and typing
        // show in the same place. The picker has to exist before the listeners below, which bind
        // to this instance.
        var picker = row.gameObject.AddComponent<UINumberSelect>(p => p.numberText = CaptionOf(number));
        prev.onClick.AddListener(picker.DecNumber);
        next.onClick.AddListener(picker.IncNumber);
        pick.onClick.AddListener(picker.OnSelect);
        number.onClick.AddListener(() => tool.FocusPicker(picker));
        y -= RowHeight + Gap;
        return picker;
    }

    static void PairRow(Transform parent, string leftName, string leftCaption, Color leftColor, Action left,
        string rightName, string rightCaption, Color rightColor, Action right, ref float y)
    {
        // Each half gives up 8 units, which together make the 16-unit gap added to the right
        // button's x.
        float half = Inner * 0.5f - 8f;
        Button(leftName, parent, leftCaption, leftColor, TopLeft, new Vector2(24f, y), new Vector2(half, RowHeight), FontSize).onClick.AddListener(left);
        Button(rightName, parent, rightCaption, rightColor, TopLeft, new Vector2(24f + half + 16f, y), new Vector2(half, RowHeight), FontSize).onClick.AddListener(right);
        y -= RowHeight + Gap;
    }

    static void WideButton(Transform parent, string name, string caption, Color fill, Action onClick, ref float y)
    {
        Button(name, parent, caption, fill, TopLeft, new Vector2(24f, y), new Vector2(Inner, RowHeight), FontSize).onClick.AddListener(onClick);
        y -= RowHeight + Gap;
    }

    static void Title(Transform parent, string text, ref float y)
    {
        Label("Title", parent, text, UIFontSize.Large, Top, new Vector2(0f, y), new Vector2(Inner, 80f), TextAnchor.MiddleCenter, UIPalette.gold);
        y -= 80f + Gap;
    }

    static void Section(Transform parent, string text, ref float y)
    {
        // The caption is part of the object's name, which keeps the headings apart in the scene.
        // Only 6 units follow it instead of Gap, so a heading sits close to the controls it
        // introduces.
        Label("Section " + text, parent, text, SmallFont, TopLeft, new Vector2(24f, y), new Vector2(Inner, 46f), TextAnchor.MiddleLeft, UIPalette.textMuted);
        y -= 46f + 6f;
    }

    static Text WrapLabel(string name, Transform parent, string text, float size, Color color)
    {
        var label = FillLabel(name, parent, text, size, 18f, TextAnchor.MiddleLeft, color);
        label.wordWrap = true;
        // Messages can carry paths and error texts; with rich text off, angle brackets in them are
        // shown as they are and not read as markup.
        label.richText = false;
        return label;
    }

    /// <summary>An on/off switch with its caption on it: green while on.</summary>
    static Toggle SwitchWithCaption(Transform parent, string caption, Vector2 position, Vector2 size)
    {
        var background = Panel("RealModeSwitch", parent, TopLeft, position, size, UIPalette.stepToCome, 30f, 5f, UIPalette.textOutline);
        FillLabel("Label", background.transform, caption + ": OFF", FontSize, 14f);
        var toggle = background.gameObject.AddComponent<Toggle>(g =>
        {
            g.targetGraphic = background;
            g.pressedScale = PressedScale;
        });
        // Found by the name given to FillLabel above; renaming one without the other makes this
        // lookup fail while the panel is built.
        var label = background.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        // Colour and caption change only through this event, and the switch is drawn as OFF to
        // begin with. What the switch controls is added by the caller as a second listener.
        toggle.onValueChanged.AddListener(on =>
        {
            background.color = on ? UIPalette.buyGold : UIPalette.stepToCome;
            label.text = caption + (on ? ": ON" : ": OFF");
        });
        return toggle;
    }

    /// <summary>The camera's distance: left brings it closer, right further back.</summary>
    static Slider ZoomBar(Transform parent, Vector2 position, Vector2 size, float cameraZ)
    {
        var track = Panel(ZoomSlider, parent, TopLeft, position, size, UIPalette.textOutline, size.Y * 0.5f, 3f);
        var fill = UIFactory.Fill("Fill", track.transform).gameObject.AddComponent<Image>();
        fill.color = UIPalette.gold;
        fill.cornerRadius = size.Y * 0.5f;
        // Fill and handle let the pointer through, leaving the track, the slider's target graphic,
        // to receive it.
        fill.raycastTarget = false;
        var handleArea = UIFactory.Fill("HandleArea", track.transform);
        // A radius of half the size makes the handle a circle, and at 56 it stands 8 units proud
        // of the 40-unit track above and below.
        var handle = Node("Handle", handleArea.transform, Center, Vector2.Zero, new Vector2(56f, 56f)).gameObject.AddComponent<Image>();
        handle.color = Color.white;
        handle.cornerRadius = 28f;
        handle.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>(s =>
        {
            s.targetGraphic = track;
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
        });
        // Right is further away: the z of a camera behind the player's board is negative.
        slider.direction = Slider.Direction.RightToLeft;
        // The range hangs on the starting distance: for a cameraZ of -20 it runs from -36 at the
        // right end to -14 at the left, and the handle starts about 27 % in from the left.
        slider.minValue = cameraZ - 16f;
        slider.maxValue = cameraZ + 6f;
        // Comes after both limits so that the starting value already lies inside the range, and is
        // set silently because the camera is there already.
        slider.SetValueWithoutNotify(cameraZ);
        return slider;
    }
}
