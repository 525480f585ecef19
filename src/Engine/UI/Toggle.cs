namespace Engine;

/// <summary>
/// An on/off switch (sound, vibration, inventory tabs). A click flips it; in a <see cref="ToggleGroup"/>
/// turning one on turns the others off. <see cref="graphic"/> (the check mark) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public readonly UIEvent<bool> onValueChanged = new();
    /// <summary>Raised for every press that reaches the toggle, whether or not it changes its state (a tab already on).</summary>
    public readonly UIEvent onClick = new();
    /// <summary>Shown while on.</summary>
    public Graphic? graphic;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    /// <summary>Setting a new state raises <see cref="onValueChanged"/>; setting the same state does nothing.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
        // The last tab of a group that must keep one on stays on.
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }
}
