/*
 * Builds the UI render list from small scenes and checks what a renderer would receive: order,
 * colours, rectangles, fill data and text runs. Each test arranges canvases and graphics, calls
 * Build, then reads items by index, where index 0 is drawn first. A text item holds no strings
 * itself but points into the list's runs through runStart and runCount. The default window maps
 * one canvas unit to one pixel with its centre at (540, 960); tests that resize to 540 x 960 see
 * sizes halved.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class RenderListTests : IDisposable
{
    readonly UIFixture _f = new();
    public void Dispose() => _f.Dispose();

    UIRenderList Build() => _f.t.rt.ui.BuildRenderList();

    static Image ImageBox(string name, Transform parent, Vector2 center, Vector2 size, Color color)
    {
        var img = UIFixture.Box(name, parent, center, size).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>
    /// Nested groups multiply: gold has 0.8 x 0.5 x 0.5 = 0.2. The disabled image and the one faded
    /// to zero produce no item, so three names remain, and the popup comes last despite being
    /// created first.
    /// </summary>
    [Fact]
    public void ItemsComeBackToFrontWithTheGroupsAlphaMultipliedIn()
    {
        var popup = _f.Canvas("popup", sortingOrder: 1);
        var hud = _f.Canvas("hud", sortingOrder: 0);
        ImageBox("popupBg", popup.transform, Vector2.Zero, new Vector2(500, 500), Color.white);
        var panel = ImageBox("panel", hud.transform, Vector2.Zero, new Vector2(800, 800), Color.white);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UIFixture.Box("inner", panel.transform, Vector2.Zero, new Vector2(600, 600));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        ImageBox("gold", inner.transform, Vector2.Zero, new Vector2(100, 100), new Color(1, 1, 0, 0.8f));
        ImageBox("hidden", inner.transform, Vector2.Zero, new Vector2(100, 100), Color.white).enabled = false;
        var faded = ImageBox("faded", hud.transform, Vector2.Zero, new Vector2(100, 100), Color.white);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;

        var list = Build();
        var names = new List<string>();
        for (int i = 0; i < list.count; i++) names.Add(list[i].graphic.name);
        Assert.Equal(new[] { "panel", "gold", "popupBg" }, names);
        Assert.Equal(0.5f, list[0].color.a, 4);
        Assert.Equal(0.2f, list[1].color.a, 4);
        Assert.Equal(1f, list[2].color.a, 4);
        Assert.Equal(1, list[2].sortingOrder);
    }

    /// <summary>
    /// The nested canvas changes only sorting. Position and group alpha still come from the holder
    /// in the hud, as the 0.5 alpha and the 50 unit shift show.
    /// </summary>
    [Fact]
    public void ANestedCanvasWithItsOwnSortingDrawsAndHitsAtItsOwnOrder()
    {
        var hud = _f.Canvas("hud", sortingOrder: 0);
        var top = _f.Canvas("top", sortingOrder: 5);
        ImageBox("topBg", top.transform, Vector2.Zero, new Vector2(400, 400), Color.white);
        var holder = UIFixture.Box("holder", hud.transform, new Vector2(50, 0), new Vector2(400, 400));
        holder.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var nested = holder.gameObject.AddComponent<Canvas>();
        var hint = ImageBox("hint", holder.transform, Vector2.Zero, new Vector2(100, 100), Color.white);

        Assert.Equal(new[] { "hint", "topBg" }, Names(Build())); // part of the hud until it sorts on its own
        nested.overrideSorting = true;
        nested.sortingOrder = 9;
        var list = Build();
        Assert.Equal(new[] { "topBg", "hint" }, Names(list));
        Assert.Equal(0.5f, list[1].color.a, 4);
        Assert.Equal(540f + 50f - 50f, list[1].rect.x, 3);
        // The point lies inside both the hint and the larger topBg, so the hit follows the same
        // order as the drawing.
        Assert.Same(hint, _f.t.rt.ui.Raycast(UIFixture.Px(50, 0)));

        nested.sortingOrder = -1;
        Assert.Equal(new[] { "hint", "topBg" }, Names(Build()));
    }

    static string[] Names(UIRenderList list)
    {
        var names = new string[list.count];
        for (int i = 0; i < list.count; i++) names[i] = list[i].graphic.name;
        return names;
    }

    /// <summary>
    /// Straight fills are cut before they reach the list and arrive as Simple images with a smaller
    /// rect and matching uv. Radial fills cannot be expressed as a rectangle, so they stay Filled
    /// and carry their amount.
    /// </summary>
    [Fact]
    public void BarsArriveCutAndRadialFillsKeepTheirParameters()
    {
        var canvas = _f.Canvas("hud");
        var h = ImageBox("hp", canvas.transform, Vector2.Zero, new Vector2(400, 100), Color.white);
        h.type = ImageType.Filled; h.fillAmount = 0.25f;
        var v = ImageBox("level", canvas.transform, Vector2.Zero, new Vector2(400, 100), Color.white);
        v.type = ImageType.Filled; v.fillMethod = FillMethod.Vertical; v.fillAmount = 0.5f;
        var r = ImageBox("timer", canvas.transform, Vector2.Zero, new Vector2(400, 100), Color.white);
        r.type = ImageType.Filled; r.fillMethod = FillMethod.Radial360; r.fillAmount = 0.3f;
        var empty = ImageBox("empty", canvas.transform, Vector2.Zero, new Vector2(400, 100), Color.white);
        empty.type = ImageType.Filled; empty.fillAmount = -2f;

        var list = Build();
        // Four images go in but three items come out, because a fill amount of -2 leaves nothing
        // to draw.
        Assert.Equal(3, list.count);
        // A quarter of 400 is 100, kept at the left edge, 340.
        Assert.Equal(new Rect(340, 910, 100, 100), list[0].rect);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), list[0].uv);
        Assert.Equal(ImageType.Simple, list[0].imageType);
        // The vertical bar fills from the bottom: the full box starts at y 910, so its lower half
        // starts at 960. The uv also starts at 0.5, since it counts down from the top.
        Assert.Equal(new Rect(340, 960, 400, 50), list[1].rect);
        Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), list[1].uv);
        Assert.Equal(ImageType.Filled, list[2].imageType);
        Assert.Equal(0.3f, list[2].fillAmount, 4);
    }

    /// <summary>
    /// At half scale a radius of 30 becomes 15 and a border of 8 becomes 4. The pill's 500 is
    /// limited to half the shorter side, 50 units, which gives 25 pixels.
    /// </summary>
    [Fact]
    public void RoundedPanelSizesScaleWithTheCanvasAndStayInsideTheRect()
    {
        _f.t.rt.screen.SetSize(540, 960);
        var canvas = _f.Canvas("hud");
        var panel = ImageBox("panel", canvas.transform, Vector2.Zero, new Vector2(400, 100), Color.white);
        panel.cornerRadius = 30f;
        panel.borderWidth = 8f;
        panel.borderColor = new Color(0, 0, 0, 0.5f);
        var pill = ImageBox("pill", canvas.transform, Vector2.Zero, new Vector2(400, 100), Color.white);
        pill.cornerRadius = 500f;

        var list = Build();
        Assert.Equal(15f, list[0].cornerRadius, 4);
        Assert.Equal(4f, list[0].borderWidth, 4);
        Assert.Equal(0.5f, list[0].borderColor.a, 4);
        Assert.Equal(25f, list[1].cornerRadius, 4);
    }

    [Fact]
    public void LabelRunsArePlacedAlignedScaledAndColoured()
    {
        _f.t.rt.screen.SetSize(540, 960);
        var canvas = _f.Canvas("hud");
        var label = UIFixture.Box("result", canvas.transform, Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<Text>();
        label.fontSize = 40f;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(1, 1, 1, 0.5f);
        label.outlineWidth = 4f;
        label.shadowOffset = new Vector2(2, -2);
        label.text = "<color=#FF0000>Win</color> 40";

        var list = Build();
        var item = list[0];
        Assert.Equal(UIDrawKind.Text, item.kind);
        Assert.Equal(2, item.runCount);
        var win = list.GetRun(item.runStart);
        // The space after the closing tag belongs to this run, so both runs have three characters.
        // The first is 3 x 22 x 0.5 = 33 pixels wide, which puts the second at 237 + 33 = 270.
        var rest = list.GetRun(item.runStart + 1);
        // 3 + 3 characters of 22 units, centred in 400 x 100, at half scale from the box's corner (170, 455).
        Assert.Equal(new Vector2(237, 468), win.position);
        Assert.Equal(new Vector2(270, 468), rest.position);
        Assert.Equal(20f, win.fontSize, 4);
        // The tag replaces only the red, green and blue; the alpha of 0.5 still comes from the
        // label.
        Assert.Equal(new Color(1, 0, 0, 0.5f), win.color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), rest.color);
        Assert.Equal(2f, item.outlineWidth, 4);
        // The offset is halved and its y sign flips, because the label's y points up and the
        // window's points down.
        Assert.Equal(new Vector2(1, 1), item.shadowOffset);
    }

    /// <summary>
    /// At size 20 a character is 11 wide, so 110 holds ten and the eleven character text breaks
    /// before ccc. For right alignment the trailing space kept in the first run is not counted: 110
    /// - 7 x 11 = 33, and 110 - 3 x 11 = 77.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperRight, 33f, 77f)]
    public void LongTextWrapsAtSpacesToTheRectWidth(TextAnchor alignment, float firstX, float secondX)
    {
        var canvas = _f.Canvas("hud");
        var box = UIFixture.Box("hint", canvas.transform, Vector2.Zero, new Vector2(110, 200));
        // With the pivot at the top left, the box's left edge sits on the canvas centre, so the
        // expected x values start from 540.
        box.pivot = new Vector2(0, 1);
        var label = box.gameObject.AddComponent<Text>();
        label.fontSize = 20f;
        label.alignment = alignment;
        label.text = "aaa bbb ccc";

        var list = Build();
        Assert.Equal(2, list[0].runCount);
        var line1 = list.GetRun(0);
        var line2 = list.GetRun(1);
        Assert.Equal("aaa bbb ", line1.text);
        Assert.Equal("ccc", line2.text);
        Assert.Equal(540f + firstX, line1.position.X, 3);
        Assert.Equal(540f + secondX, line2.position.X, 3);
        Assert.Equal(line1.position.Y + 24f, line2.position.Y, 3);
    }

    [Fact]
    public void AutoSizingShrinksTheTextUntilItFits()
    {
        var canvas = _f.Canvas("hud");
        var label = UIFixture.Box("price", canvas.transform, Vector2.Zero, new Vector2(100, 30)).gameObject.AddComponent<Text>();
        label.wordWrap = false;
        label.enableAutoSizing = true;
        label.text = "abcdef";
        Build();
        // Line height is 1.2 times the size, so 25 exactly fills the height of 30. Six characters
        // at that size take 6 x 0.55 x 25 = 82.5, within the width of 100.
        Assert.Equal(25f, label.resolvedFontSize);

        label.text = "ab";
        Build();
        Assert.Equal(25f, label.resolvedFontSize); // the height limits it now
        // Changing the measurer must refit a label whose text stayed the same. Two characters now
        // take 6 times the size: 16 gives 96, while 17 would give 102 and overflow.
        _f.t.rt.ui.textMeasurer = new WideMeasurer();
        Build();
        Assert.Equal(16f, label.resolvedFontSize);
    }

    /// <summary>
    /// Three times the font size per character makes the width, not the height, the limit for even
    /// a two letter label.
    /// </summary>
    sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 3f;
        public float LineHeight(float fontSize) => fontSize;
    }
}
