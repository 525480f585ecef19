using System.Numerics;
using Engine;

namespace Game.UI.Tutorial;

/// <summary>
/// The merge hint: above the real board, the unit of one slot slides onto its twin on the other and the two join
/// into one bigger unit with a flash, over and over, until the player merges.
/// </summary>
public sealed class MergeHint : SlotToSlotHint
{
    /// <summary>Seconds of one slide and join.</summary>
    public const float Cycle = 2.2f;

    public RectTransform? moving;
    public RectTransform? staying;
    public RectTransform? joined;
    public RectTransform? flash;
    public RectTransform? hand;

    /// <summary>The unit that moves starts on slot 13; the twin it joins stands on 12.</summary>
    public MergeHint() { fromSlot = 13; toSlot = 12; }

    protected override float cycle => Cycle;

    protected override void Play(float t, Vector2 from, Vector2 to)
    {
        float slide = t < 0.15f ? 0f : t > 0.55f ? 1f : Smooth((t - 0.15f) / 0.4f);
        bool together = t >= 0.55f;
        var at = Vector2.Lerp(from, to, slide);
        Show(moving, !together, at);
        Show(staying, !together, to);
        Show(hand, !together, at + new Vector2(20f, -30f));
        float pop = together ? MathF.Min(1f, (t - 0.55f) / 0.12f) : 0f;
        Show(joined, together, to + new Vector2(0f, 10f));
        if (joined != null) joined.transform.localScale = new Vector3(0.6f + 0.5f * pop);
        Show(flash, together && t < 0.8f, to);
        if (flash != null) flash.transform.localScale = new Vector3(0.8f + 1.4f * pop);
    }

    static void Show(RectTransform? piece, bool shown, Vector2 at)
    {
        if (piece == null) return;
        if (piece.gameObject.activeSelf != shown) piece.gameObject.SetActive(shown);
        piece.anchoredPosition = at;
    }
}
