using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class WorldOverlayLayoutTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly Camera _camera;
    readonly WorldOverlayLayout _layout = new();

    public WorldOverlayLayoutTests()
    {
        _t.rt.screen.SetSize(540, 960);
        // At the origin, looking along +Z.
        _camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.fieldOfView = 60f);
    }

    public void Dispose() => _t.Dispose();

    static TextMesh Label(string text, Vector3 at) => new GameObject(text) { transform = { position = at } }.AddComponent<TextMesh>(m => m.text = text);
    static WorldBar Bar(Vector3 at) => new GameObject("bar") { transform = { position = at } }.AddComponent<WorldBar>();

    List<string> Order()
    {
        _layout.Build(_t.rt.rendering, _camera, _t.rt.screen);
        var names = new List<string>();
        for (int i = 0; i < _layout.count; i++) names.Add(_layout[i].label?.text ?? "bar");
        return names;
    }

    [Fact]
    public void LabelsOfDestroyedObjectsAreNotKeptAliveByTheLayout()
    {
        var gone = BuildAndDestroyMany();
        Label("kept", new Vector3(0f, 0f, 5f));
        _layout.Build(_t.rt.rendering, _camera, _t.rt.screen);
        Collect();

        // A destroyed unit's label held in the layout's spare slots would keep the whole unit, and its scene, alive.
        Assert.Equal(1, _layout.count);
        Assert.False(gone.TryGetTarget(out _), "a destroyed label is still reachable from the layout");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference<TextMesh> BuildAndDestroyMany()
    {
        var labels = new List<TextMesh>();
        for (int i = 0; i < 100; i++) labels.Add(Label($"u{i}", new Vector3(0f, 0f, 5f + i)));
        _layout.Build(_t.rt.rendering, _camera, _t.rt.screen);
        foreach (var l in labels) EngineObject.Destroy(l.gameObject);
        _t.Tick();
        // The nearest is drawn last: the one at the far end of the layout's buffer.
        return new WeakReference<TextMesh>(labels[0]);
    }

    static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void ItemsAreOrderedFarToNearAndThoseBehindTheCameraOrDisabledAreLeftOut()
    {
        Label("near", new Vector3(0f, 0f, 3f));
        Label("far", new Vector3(0f, 0f, 20f));
        Label("behind", new Vector3(0f, 0f, -5f));
        Bar(new Vector3(1f, 0f, 10f));
        Label("off", new Vector3(0f, 0f, 8f)).enabled = false;
        Label("", new Vector3(0f, 0f, 6f));

        Assert.Equal(new[] { "far", "bar", "near" }, Order());
    }

    [Fact]
    public void AnItemOnTheViewAxisSitsMidScreenAndHalvesInSizeAtTwiceTheDistance()
    {
        var label = Label("a", new Vector3(0f, 0f, 5f));
        _layout.Build(_t.rt.rendering, _camera, _t.rt.screen);
        var first = _layout[0];
        label.transform.position = new Vector3(0f, 0f, 10f);
        _layout.Build(_t.rt.rendering, _camera, _t.rt.screen);
        var second = _layout[0];

        Assert.Equal(new Vector2(270f, 480f), first.screenPosition);
        // The window's height spans 2·d·tan(30°) world units at distance d.
        Assert.Equal(960f / (2f * 5f * MathF.Tan(MathF.PI / 6f)), first.pixelsPerUnit, 3);
        Assert.Equal(first.pixelsPerUnit * 0.5f, second.pixelsPerUnit, 3);
    }

    [Fact]
    public void TheOffsetMovesTheAnchorAndLayersTheCameraDoesNotSeeAreLeftOut()
    {
        var label = Label("raised", new Vector3(0f, 0f, 5f));
        label.offset = new Vector3(0f, 1f, 0f);
        var hidden = Label("hidden", new Vector3(0f, 0f, 5f));
        hidden.gameObject.layer = 7;
        _camera.cullingMask = ~(1 << 7);

        _layout.Build(_t.rt.rendering, _camera, _t.rt.screen);

        Assert.Equal(1, _layout.count);
        Assert.True(_layout[0].screenPosition.Y < 480f, "a raised label is above the middle of the screen");
    }

    [Fact]
    public void ItemsWithASortAnchorAreOrderedByItAndTheirOwnersBadgeComesAfterItsBar()
    {
        // Two units side by side: a bar high over each (nearer the camera than its feet, as seen from above
        // and behind) and a badge low on the ground. By their own anchors the far unit's raised bar would
        // come after the near unit's low badge, and the pairs would interleave.
        var near = new GameObject("near unit") { transform = { position = new Vector3(0f, 0f, 6f) } }.transform;
        var far = new GameObject("far unit") { transform = { position = new Vector3(0.5f, 0f, 7f) } }.transform;
        var nearBadge = Label("near badge", new Vector3(0f, -1f, 6.2f));
        var farBar = Bar(new Vector3(0.5f, 1f, 5.5f));
        farBar.gameObject.name = "far bar";
        var nearBar = Bar(new Vector3(0f, 1f, 4.5f));
        var farBadge = Label("far badge", new Vector3(0.5f, -1f, 7.2f));
        Assert.Equal(new[] { "far badge", "near badge", "bar", "bar" }, Order());

        nearBadge.sortAnchor = near;
        nearBar.sortAnchor = near;
        farBadge.sortAnchor = far;
        farBar.sortAnchor = far;
        _layout.Build(_t.rt.rendering, _camera, _t.rt.screen);
        var drawn = new List<string>();
        for (int i = 0; i < _layout.count; i++) drawn.Add(_layout[i].label?.text ?? _layout[i].bar!.gameObject.name);

        Assert.Equal(new[] { "far bar", "far badge", "bar", "near badge" }, drawn);
    }
}
