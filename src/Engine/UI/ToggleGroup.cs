namespace Engine;

/// <summary>Toggles of which at most one is on (tabs). Without <see cref="allowSwitchOff"/> the one that is on cannot be clicked off.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return true;
        return false;
    }

    public void SetAllTogglesOff()
    {
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].isOn = false;
    }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>The others go off, each raising its own change, before the new one raises its own.</summary>
    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on) _toggles[i].isOn = false;
    }
}
