using System.Numerics;
using Engine;
using Game.Board;

namespace Game.UI.Tutorial;

/// <summary>
/// What the tutorial's looping hints share: above the real board, pieces that play from one slot to another,
/// over and over on the real clock, while both slots are on screen.
/// </summary>
public abstract class SlotToSlotHint : Component
{
    public MergeChamp? board;
    public int fromSlot;
    public int toSlot;

    RectTransform? _rect;
    CanvasGroup? _group;

    /// <summary>The hint steps aside while the player holds a unit: a hand moving over the one they drag only gets in the way.</summary>
    public bool hiddenWhileHolding => board != null && board.isHolding;

    /// <summary>Seconds of one play of the hint.</summary>
    protected abstract float cycle { get; }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>(g => { g.interactable = false; g.blocksRaycasts = false; });
    }

    protected override void LateUpdate()
    {
        if (_rect == null) return;
        bool hidden = hiddenWhileHolding;
        if (_group != null) _group.alpha = hidden ? 0f : 1f;
        if (hidden) return;
        if (!SlotOnScreen.TryLocal(board, fromSlot, _rect, 0.6f, out var from) || !SlotOnScreen.TryLocal(board, toSlot, _rect, 0.6f, out var to)) return;
        Play((Time.unscaledTime % cycle) / cycle, from, to);
    }

    /// <summary>Places the pieces at <paramref name="t"/> (0 to 1) of a play between the two slots, in this hint's space.</summary>
    protected abstract void Play(float t, Vector2 from, Vector2 to);

    /// <summary>Eases 0 to 1 in and out.</summary>
    protected static float Smooth(float x) => x * x * (3f - 2f * x);
}
