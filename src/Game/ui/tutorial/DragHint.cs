using System.Numerics;
using Engine;

namespace Game.UI.Tutorial;

/// <summary>
/// The drag hint: a hand picks a unit up from one slot and carries it to another, over and over, above the
/// real board, until the player moves a unit (or starts the fight).
/// </summary>
public sealed class DragHint : SlotToSlotHint
{
    /// <summary>Seconds of one pick-up, carry and drop.</summary>
    public const float Cycle = 2f;

    /// <summary>The carried unit's picture and the hand holding it, children of this object.</summary>
    public RectTransform? unit;
    public RectTransform? hand;
    public Image? unitImage;

    public DragHint() { fromSlot = 2; toSlot = 12; }

    protected override float cycle => Cycle;

    protected override void Play(float t, Vector2 from, Vector2 to)
    {
        // Rest on the first slot, carry with ease in and out, rest on the second, then fade away.
        float carry = t < 0.2f ? 0f : t > 0.75f ? 1f : Smooth((t - 0.2f) / 0.55f);
        var at = Vector2.Lerp(from, to, carry);
        float lift = carry > 0f && carry < 1f ? 30f : 0f;
        if (unit != null) unit.anchoredPosition = at + new Vector2(0f, lift);
        if (hand != null) hand.anchoredPosition = at + new Vector2(0f, lift - 10f);
        if (unitImage != null) unitImage.color = new Color(1f, 1f, 1f, t > 0.85f ? (1f - t) / 0.15f * 0.85f : 0.85f);
    }
}
