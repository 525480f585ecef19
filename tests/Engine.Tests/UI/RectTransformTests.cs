/*
 * Checks how a canvas scale, anchors, offsets, pivots, parents and rotation combine into a
 * rectangle in window pixels. The numbers rest on a 1080 x 1920 reference, so the fixture's 540 x
 * 960 window gives a scale of 0.5. Local layout has y pointing up, while window rectangles start
 * at the top left with y pointing down. Tests that need another window resize the screen before
 * reading any result.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    readonly UIFixture _f = new(540, 960);
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Expand takes the smaller of the two ratios: 1920 x 1080 gives 1.7778 and 0.5625, so 0.5625.
    /// Matching at 0 uses the width ratio and at 1 the height ratio. Halfway is their geometric
    /// mean, the root of 1.7778 x 0.5625, which is 1; a plain average would give about 1.17.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ScreenMatchMode.Expand, 0.5f, 0.5f)]
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0.5f, 1f)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 0.5f, 0.5625f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5625f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 1.7777778f)]
    public void TheCanvasScaleFollowsTheWindowAgainstTheReference(int w, int h, ScreenMatchMode mode, float match, float expected)
    {
        _f.t.rt.screen.SetSize(w, h);
        var canvas = _f.Canvas("hud");
        canvas.screenMatchMode = mode;
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.scaleFactor, 4);
    }

    /// <summary>
    /// The layout name selects a case in the switch and also names the object. The centred point
    /// has no case and keeps the defaults: 200 x 100 halves to 100 x 50 around (270, 480), so its
    /// corner is (220, 455).
    /// </summary>
    [Theory]
    [InlineData("centred point", 540, 960, 220f, 455f, 100f, 50f)]
    [InlineData("top left corner", 540, 960, 20f, 30f, 100f, 50f)]
    [InlineData("stretched with offsets", 540, 960, 5f, 20f, 520f, 930f)]
    [InlineData("bottom bar", 540, 960, 0f, 885f, 540f, 75f)]
    [InlineData("inside a scaled parent", 540, 960, 345f, 455f, 50f, 50f)]
    [InlineData("turned a quarter", 1080, 1920, 490f, 860f, 100f, 200f)]
    [InlineData("reference box, landscape", 1920, 1080, 656.25f, 0f, 607.5f, 1080f)]
    [InlineData("stretched, landscape", 1920, 1080, 0f, 0f, 1920f, 1080f)]
    public void WindowRectsComeThroughAnchorsPivotParentsAndCanvasScale(string layout, int w, int h, float x, float y, float width, float height)
    {
        _f.t.rt.screen.SetSize(w, h);
        var root = _f.Canvas("hud").transform;
        var rt = RectTransform.Create(layout, root);
        rt.sizeDelta = new Vector2(200, 100);
        switch (layout)
        {
            case "top left corner":
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
                rt.anchoredPosition = new Vector2(40, -60);
                break;
            case "stretched with offsets":
                rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
                rt.offsetMin = new Vector2(10, 20);
                rt.offsetMax = new Vector2(-30, -40);
                // Reading both offsets back shows that setting the second left the first alone.
                // The local rect is measured from the centre pivot: 1080 - 10 - 30 = 1040 wide,
                // starting at -520.
                Assert.Equal(new Vector2(10, 20), rt.offsetMin);
                Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
                Assert.Equal(new Rect(-520, -930, 1040, 1860), rt.rect);
                break;
            case "bottom bar":
                rt.anchorMin = Vector2.Zero; rt.anchorMax = new Vector2(1, 0); rt.pivot = new Vector2(0.5f, 0);
                rt.sizeDelta = new Vector2(0, 150);
                break;
            // Parent scale 2 and canvas scale 0.5 cancel out, so 50 units stay 50 pixels and the
            // offset of 100 moves the centre from 270 to 370.
            case "inside a scaled parent":
                var parent = UIFixture.Box("panel", root, Vector2.Zero, new Vector2(400, 400));
                parent.transform.localScale = new Vector3(2, 2, 1);
                rt.transform.SetParent(parent.transform, worldPositionStays: false);
                rt.anchoredPosition = new Vector2(100, 0);
                rt.sizeDelta = new Vector2(50, 50);
                break;
            // The window rect is the upright box around the turned shape, so 200 x 100 becomes 100
            // x 200.
            case "turned a quarter":
                rt.transform.localEulerAngles = new Vector3(0, 0, 90);
                break;
            case "reference box, landscape":
                rt.sizeDelta = new Vector2(1080, 1920);
                break;
            case "stretched, landscape":
                rt.FillParent();
                break;
        }
        var r = rt.GetWorldRect();
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(width, r.width, 2);
        Assert.Equal(height, r.height, 2);
    }

    [Fact]
    public void ATurnedRectangleIsHitWhereItIsDrawnNotWhereItWas()
    {
        _f.t.rt.screen.SetSize(1080, 1920);
        var canvas = _f.Canvas("hud");
        var arrow = UIFixture.Button("arrow", canvas.transform, Vector2.Zero, new Vector2(400, 40));
        arrow.transform.localEulerAngles = new Vector3(0, 0, 90);

        // Turned, the 400 x 40 bar reaches 200 up but only 20 sideways. The second point would hit
        // it if the rotation were ignored.
        Assert.Same(arrow.GetComponent<Image>(), _f.t.rt.ui.Raycast(UIFixture.Px(0, 150)));
        Assert.Null(_f.t.rt.ui.Raycast(UIFixture.Px(150, 0)));

        // Counter-clockwise in canvas space reads as a negative (clockwise-positive) turn on screen.
        var item = _f.t.rt.ui.BuildRenderList()[0];
        Assert.Equal(-90f, item.rotation, 3);
        Assert.Equal(new Vector2(540, 960), item.pivot);
        // The item keeps the unturned rect; rotation and pivot travel beside it for the drawing
        // side to apply.
        Assert.Equal(new Rect(340, 940, 400, 40), item.rect);
    }

    /// <summary>
    /// Without a canvas there is no scale or window to map to, so the rect is default and the
    /// conversion reports failure by returning false.
    /// </summary>
    [Fact]
    public void AnObjectOutsideEveryCanvasHasNoWindowRect()
    {
        var loose = RectTransform.Create("loose");
        Assert.Equal(default, loose.GetWorldRect());
        Assert.False(loose.ScreenPointToLocal(Vector2.Zero, out _));
    }
}
