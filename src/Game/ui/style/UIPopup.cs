using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Open and close animation of a popup: the whole popup (its dimming backdrop included) fades, and its
/// <see cref="window"/> pops in with a small overshoot and shrinks away on close. Both run on real time,
/// so popups still move while the game is paused. While it is up, the window stays in the part of the screen
/// the safe area and the bottom banner leave free (<see cref="PopupFit"/>), through every resize and banner. A closing popup stops taking the pointer at once and is
/// deactivated when its animation ends; opening it again mid-close turns it round.
/// Use <see cref="Show"/> and <see cref="Hide"/>: on an object without this component they simply switch it, and
/// under a canvas with a <see cref="PopupQueue"/> the popup waits its turn there.
/// </summary>
public sealed class UIPopup : Component
{
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.15f;

    /// <summary>The part that scales; the popup itself when none is set.</summary>
    public Transform? window;
    /// <summary>Where this popup comes among the waiting ones of its canvas's <see cref="PopupQueue"/>.</summary>
    public PopupOrder order = PopupOrder.PlayerPanel;
    /// <summary>False for an overlay that stands over every popup at once instead of waiting its turn (the pause panel).</summary>
    public bool queued = true;
    /// <summary>
    /// Real time before which the popup does not open even when its turn has come: it waits, holding the queue,
    /// so that what it announces (a merge landing) is seen first.
    /// </summary>
    public float holdUntil;

    CanvasGroup? _groupCache;
    Sequence? _motion;
    /// <summary>The motion's share of the window's scale; the fit's share multiplies it.</summary>
    float _motionScale = 1f;
    float _fitScale = 1f;
    Rect _bounds;
    bool _hasBounds;
    Canvas? _canvas;
    PopupQueue? _queue;
    bool _queueLooked;

    /// <summary>Closing: it stops taking the pointer and goes when its motion ends.</summary>
    public bool isClosing { get; private set; }

    PopupQueue? Queue
    {
        get
        {
            if (!_queueLooked) { _queue = PopupQueue.Of(this); _queueLooked = true; }
            return _queue.IsAlive() ? _queue : null;
        }
    }

    Transform Window => window ?? transform;

    // Found on first use: a popup built hidden is opened before its own creation hook has run.
    CanvasGroup _group => _groupCache ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    public static void Show(GameObject? popup)
    {
        if (!popup.IsAlive()) return;
        var animated = popup.GetComponent<UIPopup>();
        if (animated == null) popup.SetActive(true);
        else if (animated.Queue is { } queue) queue.Request(animated);
        else animated.Open();
    }

    public static void Hide(GameObject? popup)
    {
        if (!popup.IsAlive()) return;
        var animated = popup.GetComponent<UIPopup>();
        if (animated == null) { popup.SetActive(false); return; }
        if (animated.Queue is { } queue && queue.Withdraw(animated)) return;
        animated.Close();
    }

    /// <summary>Opens at once, waiting for nothing; <see cref="Show"/> is the way in for popups that take turns.</summary>
    Action? _logOpened;

    /// <summary>
    /// Every popup's opening and closing goes to the log only while the run logs its input (--log-input, which the
    /// window tests use to wait for states): a player's log keeps to a line or so a level.
    /// </summary>
    static bool LogsPopups => Runtime.Current.input.logInput;

    public void Open()
    {
        Stop();
        isClosing = false;
        gameObject.SetActive(true);
        _group.alpha = 0f;
        _group.interactable = true;
        _group.blocksRaycasts = true;
        SetMotionScale(0.8f);
        FitWindow();
        _motion = Tweens.Sequence().SetRealTime().SetTarget(gameObject);
        _motion.Append(Tweens.To(() => _group.alpha, a => _group.alpha = a, 1f, OpenSeconds * 0.6f).SetEase(Ease.Linear));
        _motion.Join(Tweens.To(() => _motionScale, SetMotionScale, 1f, OpenSeconds).SetEase(Ease.OutBack));
        _motion.AppendCallback(_logOpened ??= () => { if (LogsPopups) Log.Info($"Popup open: {name}"); });
    }

    public void Close()
    {
        if (!gameObject.activeSelf) return;
        Stop();
        isClosing = true;
        _group.interactable = false;
        _group.blocksRaycasts = false;
        _motion = Tweens.Sequence().SetRealTime().SetTarget(gameObject);
        _motion.Append(Tweens.To(() => _group.alpha, a => _group.alpha = a, 0f, CloseSeconds).SetEase(Ease.Linear));
        _motion.Join(Tweens.To(() => _motionScale, SetMotionScale, 0.85f, CloseSeconds).SetEase(Ease.InQuad));
        _motion.AppendCallback(FinishClose);
    }

    void FinishClose()
    {
        gameObject.SetActive(false);
        SetMotionScale(1f);
        _group.alpha = 1f;
        _group.interactable = true;
        _group.blocksRaycasts = true;
        isClosing = false;
        Queue?.Closed(this);
        if (LogsPopups) Log.Info($"Popup closed: {name}");
    }

    // After the tweens: a resize or a banner arriving moves the window the same frame.
    protected override void LateUpdate() => FitWindow();

    void SetMotionScale(float scale)
    {
        _motionScale = scale;
        Window.localScale = new Vector3(_motionScale * _fitScale);
    }

    /// <summary>Centres the window in the free part of the screen and shrinks it to fit there; a popup without its own window is left alone.</summary>
    void FitWindow()
    {
        if (window == null || window.gameObject.GetComponent<RectTransform>() is not { } rect) return;
        _canvas ??= GetComponentInParent<Canvas>();
        if (_canvas == null) return;
        if (!_hasBounds) { _bounds = PopupFit.Bounds(rect); _hasBounds = true; }
        var screen = Runtime.Current.screen;
        var free = PopupFit.FreeInPopup(MSafeArea.GetSafeArea(), screen.width, screen.height, _canvas.scaleFactor);
        var (position, scale) = PopupFit.Place(_bounds, free);
        // Written only when they change: a moved or scaled window is laid out again.
        if (rect.anchoredPosition != position) rect.anchoredPosition = position;
        if (_fitScale == scale) return;
        _fitScale = scale;
        window.localScale = new Vector3(_motionScale * _fitScale);
    }

    void Stop()
    {
        if (_motion != null && _motion.IsActive()) _motion.Kill();
        _motion = null;
    }

    protected override void OnDestroy()
    {
        Stop();
        if (_queue.IsAlive()) { _queue!.Withdraw(this); _queue.Closed(this); }
    }
}
