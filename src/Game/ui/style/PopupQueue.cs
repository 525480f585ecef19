using Engine;

namespace Game.UI;

/// <summary>
/// Lets the popups of one canvas come one at a time. A popup asked for while another is up waits, and the
/// waiting ones come in their <see cref="PopupOrder"/> once the one before has finished closing, so no popup
/// ever opens over another. The next one opens at the end of the frame: popups asked for in the same frame
/// (a level opening with several) come in the fixed order, not in the order the code happened to ask.
/// Overlays (the pause panel) do not wait: they stand over everything, and are only counted as open.
/// </summary>
public sealed class PopupQueue : Component
{
    readonly List<UIPopup> _waiting = new();
    readonly List<UIPopup> _overlays = new();
    UIPopup? _current;
    float _breathUntil = float.NegativeInfinity;

    /// <summary>
    /// Real seconds between one popup's close and the opening of the next that was waiting for it: popups that
    /// come one after another (a gift, then the rating prompt) read as two moments, not as one wall of panels.
    /// </summary>
    public const float BreathSeconds = 0.25f;

    /// <summary>The popup up now (opening, open or closing); none between popups.</summary>
    public UIPopup? current => _current.IsAlive() && _current!.gameObject.activeSelf ? _current : null;

    public int waitingCount => _waiting.Count;

    /// <summary>No popup is up, waiting or standing over the screen: the screen under them is the player's.</summary>
    public bool isIdle
    {
        get
        {
            if (current != null || _waiting.Count > 0) return false;
            for (int i = 0; i < _overlays.Count; i++)
                if (_overlays[i].IsAlive() && _overlays[i].gameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>The popup of <paramref name="popup"/>'s canvas, when it has one.</summary>
    public static PopupQueue? Of(UIPopup popup) => popup.GetComponentInParent<PopupQueue>(includeInactive: true);

    internal void Request(UIPopup popup)
    {
        if (!popup.queued)
        {
            if (!_overlays.Contains(popup)) _overlays.Add(popup);
            popup.Open();
            return;
        }
        if (popup == current)
        {
            // Asked again while closing: it turns round; while opening or open there is nothing to do.
            if (popup.isClosing) popup.Open();
            return;
        }
        if (_waiting.Contains(popup)) return;
        int at = _waiting.Count;
        while (at > 0 && _waiting[at - 1].order > popup.order) at--;
        _waiting.Insert(at, popup);
    }

    /// <summary>A popup hidden before its turn came never comes.</summary>
    internal bool Withdraw(UIPopup popup) => _waiting.Remove(popup);

    /// <summary>The current popup has finished closing: the next comes at the end of this frame.</summary>
    internal void Closed(UIPopup popup)
    {
        if (popup != _current) return;
        _current = null;
        // Only a popup already waiting takes the breath: one the player asks for afterwards opens at once.
        if (_waiting.Count > 0) _breathUntil = Time.unscaledTime + BreathSeconds;
    }

    protected override void LateUpdate()
    {
        if (current != null || _waiting.Count == 0) return;
        if (Time.unscaledTime < _breathUntil) return;
        if (_waiting[0].IsAlive() && _waiting[0].holdUntil > Time.unscaledTime) return;
        // Released too when it was switched off by hand instead of closed.
        _current = _waiting[0];
        _waiting.RemoveAt(0);
        if (!_current.IsAlive()) { _current = null; return; }
        Log.Info($"Popup shown: {_current.name}");
        _current.Open();
    }
}
