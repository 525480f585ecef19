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

    /// <summary>Seconds of one play of the hint.</summary>
    protected abstract float cycle { get; }

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (_rect == null) return;
        if (!SlotOnScreen.TryLocal(board, fromSlot, _rect, 0.6f, out var from) || !SlotOnScreen.TryLocal(board, toSlot, _rect, 0.6f, out var to)) return;
        Play((Time.unscaledTime % cycle) / cycle, from, to);
    }

    /// <summary>Places the pieces at <paramref name="t"/> (0 to 1) of a play between the two slots, in this hint's space.</summary>
    protected abstract void Play(float t, Vector2 from, Vector2 to);

    /// <summary>Eases 0 to 1 in and out.</summary>
    protected static float Smooth(float x) => x * x * (3f - 2f * x);
}
