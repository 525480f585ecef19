using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the primary pointer into UI events, once per frame before any game step runs:
/// <list type="bullet">
/// <item>enter and exit as the graphic under the pointer changes;</item>
/// <item>down on the nearest down handler at or above the graphic hit, up on that same object at release;</item>
/// <item>a click when the release is over the same click handler that the press was over, so pressing one
/// button and letting go on another clicks neither;</item>
/// <item>drags once the pointer has moved <see cref="UISystem.dragThreshold"/> pixels; a drag of another object than
/// the click target (a drag area around a button) takes the press over and cancels the click.</item>
/// </list>
/// </summary>
internal sealed class UIInputRouter
{
    public readonly PointerEventData data = new();
    GameObject? _hover, _press, _click, _drag;
    Vector2 _last;
    bool _held;

    public void Step(InputState input, Graphic? hit, float dragThreshold)
    {
        var pos = input.mousePosition;
        data.delta = _held ? pos - _last : Vector2.Zero;
        _last = pos;
        data.position = pos;
        data.hit = hit;
        var hitObject = hit?.gameObject;

        var hover = FindHandler<IPointerEnterHandler>(hitObject);
        if (hover != _hover)
        {
            if (_hover != null) Execute<IPointerExitHandler>(_hover, static (h, e) => h.OnPointerExit(e));
            _hover = hover;
            if (hover != null) Execute<IPointerEnterHandler>(hover, static (h, e) => h.OnPointerEnter(e));
        }

        if (input.pointerDown) Press(hitObject, pos);
        else if (_held && input.pointerHeld) Hold(pos, dragThreshold);
        else if (_held) Release(hitObject);
    }

    void Press(GameObject? hitObject, Vector2 pos)
    {
        _held = true;
        data.pressPosition = pos;
        data.eligibleForClick = true;
        data.dragging = false;
        data.pointerDrag = null;
        _click = FindHandler<IPointerClickHandler>(hitObject);
        _drag = FindHandler<IDragHandler>(hitObject);
        _press = FindHandler<IPointerDownHandler>(hitObject) ?? _click;
        data.pointerPress = _press;
        if (_press != null) Execute<IPointerDownHandler>(_press, static (h, e) => h.OnPointerDown(e));
    }

    void Hold(Vector2 pos, float dragThreshold)
    {
        if (_drag == null) return;
        if (!data.dragging)
        {
            if (Vector2.Distance(pos, data.pressPosition) < dragThreshold) return;
            data.dragging = true;
            data.pointerDrag = _drag;
            if (_drag != _click) data.eligibleForClick = false;
            Execute<IBeginDragHandler>(_drag, static (h, e) => h.OnBeginDrag(e));
            return;
        }
        if (data.delta != Vector2.Zero) Execute<IDragHandler>(_drag, static (h, e) => h.OnDrag(e));
    }

    void Release(GameObject? hitObject)
    {
        _held = false;
        if (_press != null) Execute<IPointerUpHandler>(_press, static (h, e) => h.OnPointerUp(e));
        if (data.dragging && _drag != null) Execute<IEndDragHandler>(_drag, static (h, e) => h.OnEndDrag(e));
        if (data.eligibleForClick && _click != null && FindHandler<IPointerClickHandler>(hitObject) == _click)
            Execute<IPointerClickHandler>(_click, static (h, e) => h.OnPointerClick(e));
        _press = _click = _drag = null;
        data.pointerPress = data.pointerDrag = null;
        data.dragging = false;
    }

    /// <summary>The nearest object, from <paramref name="start"/> up, with an enabled T on it.</summary>
    static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        if (start == null) return null;
        for (var t = start.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled T on <paramref name="target"/>; a handler that throws is logged and the rest still run.</summary>
    void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive() || !target.activeInHierarchy) return;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, $"Pointer handler of {c.GetType().Name} on '{target.name}'"); }
        }
    }
}
