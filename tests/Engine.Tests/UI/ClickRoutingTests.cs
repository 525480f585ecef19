/*
 * Simulates presses, moves and releases through a UI fixture and checks which object receives
 * them. Buttons built with the shared _clicks list add their name to it when clicked, so its order
 * is the record most tests compare. The list is not cleared between clicks, which is why later
 * assertions repeat earlier names. xUnit creates a new instance for each test, so the fixture and
 * list start fresh and Dispose releases the fixture afterwards.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class ClickRoutingTests : IDisposable
{
    readonly UIFixture _f = new();
    readonly List<string> _clicks = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A box of this size reaches 150 units left and right of its centre and 75 up and down; the
    /// offsets passed to Px below are picked against those limits.
    /// </summary>
    static readonly Vector2 Size = new(300, 150);
    static readonly Vector2 Center = UIFixture.Px(0, 0);

    /// <summary>
    /// The popup canvas is created first, so creation order alone would favour the hud. Dropping
    /// its order to -1 between two identical clicks shows that sorting is read again after a
    /// change.
    /// </summary>
    [Fact]
    public void TheHigherSortingOrderTakesTheClickWhateverTheCreationOrder()
    {
        var top = _f.Canvas("popup", sortingOrder: 5);
        var bottom = _f.Canvas("hud", sortingOrder: 0);
        UIFixture.Button("popupOk", top.transform, Vector2.Zero, Size, _clicks);
        UIFixture.Button("hudStart", bottom.transform, Vector2.Zero, Size, _clicks);

        _f.Click(Center);
        top.sortingOrder = -1;
        _f.Click(Center);

        Assert.Equal(new[] { "popupOk", "hudStart" }, _clicks);
    }

    [Fact]
    public void LaterSiblingsAreOnTopAndChildrenOverTheirParents()
    {
        var canvas = _f.Canvas("hud");
        var parent = UIFixture.Button("panel", canvas.transform, Vector2.Zero, new Vector2(800, 800), _clicks);
        // The two children overlap: the first spans x from -150 to 150, the second from -50 to
        // 250. So -120 meets only the first and 50 meets both, while a point 300 up clears their
        // 75 unit half height but stays inside the panel's 400.
        UIFixture.Button("first", parent.transform, Vector2.Zero, Size, _clicks);
        UIFixture.Button("second", parent.transform, new Vector2(100, 0), Size, _clicks);

        _f.Click(UIFixture.Px(-120, 0)); // only the first child
        _f.Click(UIFixture.Px(50, 0));   // both children overlap here
        _f.Click(UIFixture.Px(0, 300));  // the panel alone

        Assert.Equal(new[] { "first", "second", "panel" }, _clicks);
    }

    [Fact]
    public void AGroupThatLetsThePointerThroughPassesTheClickToWhatIsBehind()
    {
        var bottom = _f.Canvas("hud");
        var top = _f.Canvas("toast", sortingOrder: 10);
        UIFixture.Button("behind", bottom.transform, Vector2.Zero, Size, _clicks);
        var toast = UIFixture.Button("toast", top.transform, Vector2.Zero, Size, _clicks);
        var group = toast.gameObject.AddComponent<CanvasGroup>();

        // The group sits on the toast button itself, so it governs that object's own graphic as
        // well as any children.
        group.blocksRaycasts = false;
        _f.Click(Center);
        Assert.Equal(new[] { "behind" }, _clicks);

        // Faded out but still blocking: an invisible shield takes the press.
        group.blocksRaycasts = true;
        group.alpha = 0f;
        _f.Click(Center);
        Assert.Equal(new[] { "behind", "toast" }, _clicks);
    }

    /// <summary>
    /// A click needs both the group and the button to be interactable. Each is switched off in turn
    /// while the other is on, and the click arrives only once both are on.
    /// </summary>
    [Fact]
    public void ANonInteractableGroupBlocksTheClickButStillCountsAsOverTheUI()
    {
        var bottom = _f.Canvas("hud");
        var top = _f.Canvas("popup", sortingOrder: 1);
        UIFixture.Button("behind", bottom.transform, Vector2.Zero, Size, _clicks);
        var panel = UIFixture.Box("panel", top.transform, Vector2.Zero, new Vector2(600, 600));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        var locked = UIFixture.Button("locked", panel.transform, Vector2.Zero, Size, _clicks);

        _f.Click(Center);
        // An empty list proves two things here: the locked button did not fire, and the press did
        // not fall through to the button on the lower canvas.
        Assert.Empty(_clicks);
        Assert.True(PointerOverUI.At(Center));
        Assert.Equal(SelectionState.Disabled, locked.currentState);
        Assert.False(locked.IsInteractable());

        group.interactable = true;
        locked.interactable = false;
        _f.Click(Center);
        Assert.Empty(_clicks);

        locked.interactable = true;
        _f.Click(Center);
        Assert.Equal(new[] { "locked" }, _clicks);
    }

    [Fact]
    public void InactivePanelsAndDisabledGraphicsTakeNoPointer()
    {
        var canvas = _f.Canvas("hud");
        UIFixture.Button("behind", canvas.transform, Vector2.Zero, Size, _clicks);
        var popup = UIFixture.Box("popup", canvas.transform, Vector2.Zero, new Vector2(600, 600));
        UIFixture.Button("popupClose", popup.transform, Vector2.Zero, Size, _clicks);

        // The popup is a later sibling of the first button, so its child wins whenever it can be
        // hit. Deactivating the parent removes the child from hit testing, and reactivating it
        // restores the child without further setup.
        popup.gameObject.SetActive(false);
        _f.Click(Center);
        popup.gameObject.SetActive(true);
        _f.Click(Center);
        // Child 0 is the popupClose button. With its image no longer a raycast target the button
        // stays active and visible, yet the pointer reaches the one behind.
        popup.transform.GetChild(0).gameObject.GetComponent<Image>()!.raycastTarget = false;
        _f.Click(Center);

        Assert.Equal(new[] { "behind", "popupClose", "behind" }, _clicks);
    }

    [Fact]
    public void PressingOneButtonAndReleasingOnAnotherClicksNeither()
    {
        // Button a covers x from -450 to -150 and b from 150 to 450, leaving a gap around the
        // centre that the second half of the test slides into.
        var canvas = _f.Canvas("hud");
        var a = UIFixture.Button("a", canvas.transform, new Vector2(-300, 0), Size, _clicks);
        UIFixture.Button("b", canvas.transform, new Vector2(300, 0), Size, _clicks);

        _f.Press(UIFixture.Px(-300, 0));
        Assert.Equal(SelectionState.Pressed, a.currentState);
        _f.MoveHeld(UIFixture.Px(300, 0));
        // The pressed look must end as soon as the held pointer leaves the button, before any
        // release.
        Assert.NotEqual(SelectionState.Pressed, a.currentState);
        _f.Release(UIFixture.Px(300, 0));
        Assert.Empty(_clicks);

        // Sliding off and back on before letting go still clicks, as on a phone.
        _f.Press(UIFixture.Px(-300, 0));
        _f.MoveHeld(UIFixture.Px(0, 0));
        _f.MoveHeld(UIFixture.Px(-290, 0));
        _f.Release(UIFixture.Px(-290, 0));
        Assert.Equal(new[] { "a" }, _clicks);
    }

    [Fact]
    public void PressFeedbackTintsAndScalesWhatIsDrawn()
    {
        var canvas = _f.Canvas("hud");
        var b = UIFixture.Button("buy", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        b.pressedScale = 0.9f;
        b.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);

        _f.Press(Center);
        // The render list is built while the button is held, so it carries the feedback: 200 wide
        // times 0.9 gives 180, and the 0.5 tint shows in the red channel.
        var item = _f.t.rt.ui.BuildRenderList()[0];
        Assert.Equal(0.5f, item.color.r, 4);
        Assert.Equal(180f, item.rect.width, 3);

        _f.Release(Center);
        b.interactable = false;
        // The item has to be fetched again, since the state changed after the last build. Disabled
        // replaces the tint but brings no shrink, so the width is back to 200.
        item = _f.t.rt.ui.BuildRenderList()[0];
        Assert.Equal(b.disabledColor.a, item.color.a, 4);
        Assert.Equal(200f, item.rect.width, 3);
    }

    [Fact]
    public void PointerOverUIAnswersFromTheHitTest()
    {
        Assert.False(PointerOverUI.At(Center)); // no canvas at all
        var canvas = _f.Canvas("hud");
        UIFixture.Button("start", canvas.transform, Vector2.Zero, Size);
        var label = UIFixture.Box("title", canvas.transform, new Vector2(0, 600), new Vector2(600, 100)).gameObject.AddComponent<Text>();
        label.text = "Level 3";

        Assert.True(PointerOverUI.At(Center));
        // The button ends 75 above the centre and the title starts at 550, so 400 falls on bare
        // canvas, which does not count as UI.
        Assert.False(PointerOverUI.At(UIFixture.Px(0, 400)));
        // Labels let the board behind them take the pointer unless they ask for it.
        Assert.False(PointerOverUI.At(UIFixture.Px(0, 600)));
        label.raycastTarget = true;
        Assert.True(PointerOverUI.At(UIFixture.Px(0, 600)));

        canvas.enabled = false;
        Assert.False(PointerOverUI.At(Center));
    }

    /// <summary>
    /// The probe sits on the area while the press lands on the icon, which has an image but no
    /// handler. The exception thrown by the first event must not stop the later ones.
    /// </summary>
    [Fact]
    public void GameComponentsGetPointerEventsAndAThrowingHandlerIsOnlyALogLine()
    {
        var canvas = _f.Canvas("hud");
        var area = UIFixture.Box("dragArea", canvas.transform, Vector2.Zero, new Vector2(600, 600));
        area.gameObject.AddComponent<Image>();
        var probe = area.gameObject.AddComponent<PointerProbe>();
        var child = UIFixture.Box("icon", area.transform, Vector2.Zero, new Vector2(100, 100));
        child.gameObject.AddComponent<Image>();

        var errors = new ErrorLines();
        // Log is shared beyond this test, so the sink is removed in a finally block even when a
        // pointer call throws.
        Log.AddSink(errors);
        try
        {
            _f.Press(Center);                      // on the child graphic: goes up to the area
            _f.MoveHeld(UIFixture.Px(5, 0));        // under the drag threshold
            _f.MoveHeld(UIFixture.Px(40, 0));       // drag begins
            _f.MoveHeld(UIFixture.Px(80, 0));
            _f.Release(UIFixture.Px(80, 0));
        }
        finally { Log.RemoveSink(errors); }

        Assert.Contains(errors.lines, l => l.Contains("PointerProbe") && l.Contains("boom"));

        // The move to 40 only begins the drag; the move to 80 is the single drag event. The
        // release at 80 is off the icon, which ends at 50, but still on the area, so the click
        // follows even after a drag.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end", "click" }, probe.events);
        // Both sides are negated: 40 minus 80 is -40, so the last delta is +40, the step since the
        // previous move rather than the distance from the press.
        Assert.Equal(UIFixture.Px(40, 0) - UIFixture.Px(80, 0), -probe.lastDelta);
    }

    sealed class ErrorLines : ILogSink
    {
        public readonly List<string> lines = new();
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) lines.Add(message); }
    }

    sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public Vector2 lastDelta;
        public void OnPointerDown(PointerEventData e) { events.Add("down"); throw new InvalidOperationException("boom"); }
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnDrag(PointerEventData e) { events.Add("drag"); lastDelta = e.delta; }
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }
}
