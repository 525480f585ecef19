/*
 * Checks how the UI system behaves from frame to frame: where a grid puts its visible children,
 * whether the render buffers hold on to destroyed graphics, and whether an unchanging screen
 * allocates. Each test builds canvases through the shared fixture and calls BuildRenderList, which
 * must run before layout results are read. The memory tests depend on order: the large screen is
 * built and destroyed before a smaller one is drawn, and the warm-up frames come before the
 * allocation counter is read.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class SteadyStateTests : IDisposable
{
    readonly UIFixture _f = new(540, 960);
    public void Dispose() => _f.Dispose();

    [Fact]
    public void CardsInAGridFillRowsFromTheTopLeftAndHiddenCardsCloseUp()
    {
        var canvas = _f.Canvas("inventory");
        // Replaces the 540 x 960 window of this class with one where a canvas unit is one pixel,
        // so the expected rectangles can be worked out directly.
        _f.t.rt.screen.SetSize(1080, 1920);
        var grid = UIFixture.Box("cards", canvas.transform, Vector2.Zero, new Vector2(1000, 1000)).gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 400);
        grid.spacing = new Vector2(20, 30);
        grid.paddingLeft = 10; grid.paddingTop = 5;
        var cards = new RectTransform[5];
        for (int i = 0; i < cards.Length; i++) cards[i] = UIFixture.Box($"card{i}", grid.transform, Vector2.Zero, Vector2.One);

        // The hidden card takes no cell, so the four others occupy cells 0 to 3.
        cards[1].gameObject.SetActive(false);
        _f.t.rt.ui.BuildRenderList();

        // The grid's top left is at window (40, 460); three 300-wide cells fit in 1000.
        Assert.Equal(new Rect(50, 465, 300, 400), cards[0].GetWorldRect());
        // One column is 300 + 20 wide, so the second starts at 50 + 320 = 370. A fourth would
        // start at 1010 and run past the grid's right edge at 1040.
        Assert.Equal(new Rect(370, 465, 300, 400), cards[2].GetWorldRect());
        Assert.Equal(new Rect(690, 465, 300, 400), cards[3].GetWorldRect());
        // The fourth visible card wraps to the second row, at 465 + 400 + 30 = 895.
        Assert.Equal(new Rect(50, 895, 300, 400), cards[4].GetWorldRect());
    }

    [Fact]
    public void GraphicsOfADestroyedScreenAreNotKeptAliveByTheFrameBuffers()
    {
        var gone = BuildAndDestroyScreen();
        var hud = _f.Canvas("hud");
        UIFixture.Box("gold", hud.transform, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        // This list is far shorter than the one built for the 100 images, which leaves earlier
        // slots beyond its end. Those are the ones under test.
        _f.t.rt.ui.BuildRenderList();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what only became free once the finalizers had run.
        GC.Collect();

        // Held in the spare slots of the node or draw buffers, one image keeps its whole screen (and scene) alive.
        Assert.False(gone.TryGetTarget(out _), "an image of the destroyed screen is still reachable from the UI buffers");
    }

    /// <summary>
    /// Keeps the locals that refer to the screen in a stack frame of their own, gone before the
    /// caller collects. Inlined, they could keep the image reachable and fail the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference<Image> BuildAndDestroyScreen()
    {
        var screen = _f.Canvas("old screen");
        Image? last = null;
        for (int i = 0; i < 100; i++) last = UIFixture.Box($"b{i}", screen.transform, Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<Image>();
        _f.t.rt.ui.BuildRenderList();
        EngineObject.Destroy(screen.gameObject);
        _f.t.Tick();
        return new WeakReference<Image>(last!);
    }

    [Fact]
    public void AStaticScreenAllocatesNothingPerFrame()
    {
        var hud = _f.Canvas("hud");
        var popup = _f.Canvas("popup", sortingOrder: 3);
        var panel = UIFixture.Box("panel", popup.transform, Vector2.Zero, new Vector2(800, 900));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
        var bg = panel.gameObject.AddComponent<Image>();
        bg.cornerRadius = 40; bg.borderWidth = 6;
        UIFixture.Button("ok", panel.transform, new Vector2(0, -300), new Vector2(300, 120)).pressedScale = 0.95f;
        var title = UIFixture.Box("title", panel.transform, new Vector2(0, 300), new Vector2(700, 150)).gameObject.AddComponent<Text>();
        title.text = "<b>You won</b> <color=#FFD700>1.2K</color> gold, well played";
        title.outlineWidth = 3;
        var bar = UIFixture.Box("bar", hud.transform, new Vector2(0, 800), new Vector2(900, 40)).gameObject.AddComponent<Image>();
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.4f;
        var grid = UIFixture.Box("cards", hud.transform, Vector2.Zero, new Vector2(900, 900)).gameObject.AddComponent<GridLayoutGroup>();
        for (int i = 0; i < 6; i++) UIFixture.Box($"card{i}", grid.transform, Vector2.Zero, Vector2.One).gameObject.AddComponent<Image>();
        var ui = _f.t.rt.ui;
        _f.t.input.MovePointer(new Vector2(270, 480));

        // Lets buffers, caches and first-call work settle, so that the 200 measured frames show
        // only the steady cost.
        for (int i = 0; i < 20; i++) RunFrame(ui);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) RunFrame(ui);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Nine images (panel, button, bar, six cards) and the title make ten, so the zero above
        // can't come from an empty screen.
        Assert.True(ui.BuildRenderList().count >= 10);
    }

    /// <summary>
    /// Runs inside the measured stretch, so it must not allocate either: it loops by index and sums
    /// into a local. The sum reads each entry and run, and the assertion proves that something was
    /// there.
    /// </summary>
    static void RunFrame(UISystem ui)
    {
        ui.ProcessInput();
        PointerOverUI.At(new Vector2(270, 100));
        var list = ui.BuildRenderList();
        float sink = 0f;
        for (int i = 0; i < list.count; i++) sink += list[i].rect.width;
        for (int i = 0; i < list.runCount; i++) sink += list.GetRun(i).fontSize;
        Assert.True(sink > 0f);
    }
}
