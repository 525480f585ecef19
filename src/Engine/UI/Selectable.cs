namespace Engine;

/// <summary>
/// Base of the widgets the player presses: buttons, toggles, sliders. Tracks whether the pointer is over it and
/// held on it, and shows that state by tinting <see cref="targetGraphic"/> and scaling its own rectangle, both
/// applied when the canvas is drawn.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    /// <summary>The graphic that shows the state; the graphic on the same object when left unset.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale of the rectangle while pressed; 1 keeps the size.</summary>
    public float pressedScale = 1f;

    internal bool pointerInside, pointerDown;
    Graphic? _tinted;

    /// <summary>The state the widget is in now (the drawing shows it from the next canvas walk on).</summary>
    public SelectionState currentState => StateFor(IsInteractable());

    /// <summary>Interactable itself and under no alpha group that locks it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        UISpace.ResolveGroups(transform, out _, out _, out bool groupsAllow);
        return groupsAllow;
    }

    protected internal override void Awake()
    {
        base.Awake();
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
        Apply(interactable ? SelectionState.Normal : SelectionState.Disabled);
    }

    /// <summary>Called by the canvas walk with the interactable state of the groups above.</summary>
    internal void RefreshState(bool groupsAllow) => Apply(StateFor(interactable && groupsAllow));

    SelectionState StateFor(bool canInteract)
        => !canInteract ? SelectionState.Disabled
            : pointerDown && pointerInside ? SelectionState.Pressed
            : pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;

    void Apply(SelectionState state)
    {
        var tint = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        // A retargeted widget leaves its old graphic untinted.
        if (_tinted != null && _tinted != targetGraphic) _tinted.stateTint = Color.white;
        if (targetGraphic != null) targetGraphic.stateTint = tint;
        _tinted = targetGraphic;
        if (gameObject.GetComponent<RectTransform>() is { } rt) rt.feedbackScale = state == SelectionState.Pressed ? pressedScale : 1f;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => pointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;
}
