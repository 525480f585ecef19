using System.Numerics;
using Engine;

namespace Game.UI.Tutorial;

/// <summary>
/// The pointing hand over the highlighted button: it keeps its fingertip on the button's upper half, wherever
/// safe-area fitting put the button, and bobs up and down so the eye finds it.
/// </summary>
public sealed class PointingHand : Component
{
    /// <summary>Canvas units the hand rises at the top of a bob.</summary>
    public const float BobHeight = 36f;
    /// <summary>Bobs per second.</summary>
    public const float BobRate = 1.6f;

    public RectTransform? target;

    RectTransform? _rect, _parent;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _parent = transform.parent?.gameObject.GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (_rect == null || _parent == null || !target.IsAlive()) return;
        var r = target!.GetWorldRect();
        // Just below the top edge of the button, in window pixels (y down).
        var tip = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.1f);
        if (!_parent.ScreenPointToLocal(tip, out var local)) return;
        float bob = BobHeight * (0.5f - 0.5f * MathF.Cos(Time.unscaledTime * BobRate * 2f * MathF.PI));
        _rect.anchoredPosition = local + new Vector2(0f, bob);
    }
}
