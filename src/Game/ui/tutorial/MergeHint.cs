using System.Numerics;
using Engine;
using Game.Board;

namespace Game.UI.Tutorial;

/// <summary>
/// The merge hint: above the real board, the unit of one slot slides onto its twin on the other and the two join
/// into one bigger unit with a flash, over and over, until the player merges.
/// </summary>
public sealed class MergeHint : Component
{
    /// <summary>Seconds of one slide and join.</summary>
    public const float Cycle = 2.2f;

    public MergeChamp? board;
    /// <summary>The unit that moves, and the twin it joins.</summary>
    public int fromSlot = 13;
    public int toSlot = 12;
    public RectTransform? moving;
    public RectTransform? staying;
    public RectTransform? joined;
    public RectTransform? flash;
    public RectTransform? hand;

    RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (_rect == null) return;
        if (!SlotOnScreen.TryLocal(board, fromSlot, _rect, 0.6f, out var from) || !SlotOnScreen.TryLocal(board, toSlot, _rect, 0.6f, out var to)) return;
        float t = (Time.unscaledTime % Cycle) / Cycle;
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

    static float Smooth(float x) => x * x * (3f - 2f * x);
}
