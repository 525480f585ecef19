using System.Numerics;

namespace Engine;

/// <summary>
/// The canvas UI of one runtime: the live canvases (kept by their enable and disable hooks, so nothing is
/// searched per frame), the one hit test that both routes the pointer and answers "is the pointer over the
/// UI", and the draw list the window host renders.
/// </summary>
public sealed class UISystem
{
    static readonly Func<Vector2, bool> s_pointerOverCurrent = static p => Runtime.HasCurrent && Runtime.Current.ui.IsPointerOverUI(p);

    readonly ScreenState _screen;
    readonly InputState _input;
    readonly List<Canvas> _canvases = new();
    readonly UITree _tree = new();
    readonly UIRenderList _renderList = new();
    readonly UIInputRouter _router = new();
    ITextMeasurer _measurer = HeadlessTextMeasurer.instance;
    bool _orderDirty;
    int _nextRegistration;

    /// <summary>Pixels the pointer must travel while held before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    internal UISystem(ScreenState screen, InputState input)
    {
        _screen = screen;
        _input = input;
        PointerOverUI.hitTest = s_pointerOverCurrent;
    }

    /// <summary>Measures label text; the host sets its font's measurement, null restores the headless one.</summary>
    public ITextMeasurer textMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? HeadlessTextMeasurer.instance;
    }

    /// <summary>The pointer as the UI handlers last saw it.</summary>
    public PointerEventData pointer => _router.data;

    /// <summary>Live canvases, bottom first (sorting order, then the order they came alive).</summary>
    public int canvasCount { get { SortIfDirty(); return _canvases.Count; } }
    public Canvas GetCanvas(int index) { SortIfDirty(); return _canvases[index]; }

    /// <summary>The top-most raycast-target graphic at a window point (pixels, top left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Refresh();
        return UIHitTest.TopMost(_tree, screenPoint);
    }

    /// <summary>
    /// True when a raycast-target graphic is under the point, including ones of widgets that are not
    /// interactable: a disabled button still stands between the player and the board behind it.
    /// </summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>Everything the canvases draw now, back to front; the buffer is reused by the next call.</summary>
    public UIRenderList BuildRenderList()
    {
        Refresh();
        _renderList.Build(_tree, _measurer);
        return _renderList;
    }

    /// <summary>The frame's UI input step: pointer events to the widgets and handlers under the pointer.</summary>
    internal void ProcessInput()
    {
        if (_canvases.Count == 0 && !_input.pointerUp) return;
        var hit = Raycast(_input.mousePosition);
        _router.Step(_input, hit, dragThreshold);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registrationOrder = _nextRegistration++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = true;
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    void Refresh()
    {
        SortIfDirty();
        _tree.Rebuild(_canvases, _screen);
    }

    /// <summary>A stable insertion sort: a handful of canvases, and no comparer allocated.</summary>
    void SortIfDirty()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.registrationOrder < b.registrationOrder;
}
