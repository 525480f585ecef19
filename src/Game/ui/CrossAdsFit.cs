using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Keeps the promoted apps' band (the card and the video) on the strip just above the main screen's bottom bar,
/// at full size where the window is wide enough for it, and tells the level's camera how much of the window
/// it takes (<see cref="reservedFromBottom"/>) while one of its cards shows, so both boards are framed above it
/// and no unit or level label ever lies under a card. The strip between the two boards is too thin on a phone's
/// shape for a card anyone could read. Placed every frame, so it follows the window's size and the banner.
/// </summary>
public sealed class CrossAdsFit : Component
{
    /// <summary>Window pixels left between the band and the bottom bar, and around its sides.</summary>
    public const float MarginPixels = 6f;
    /// <summary>Below this scale the cards' texts cannot be read: the band hides instead.</summary>
    public const float MinScale = 0.7f;
    /// <summary>The band never takes more than this share of the window's height from the boards.</summary>
    public const float MaxHeightShare = 0.2f;

    /// <summary>The band moved and scaled; its parent fills the canvas, its anchor is the parent's centre.</summary>
    public RectTransform? band;
    /// <summary>What the band holds, switched off while there is no room for it.</summary>
    public GameObject? content;
    /// <summary>The bottom bar's pieces: the band sits over the highest top edge of those shown.</summary>
    public readonly List<RectTransform> bottomBar = new();
    /// <summary>The presenters on the band's cards; the band counts as shown while one of them is visible.</summary>
    public readonly List<CanvasGroup> cards = new();

    /// <summary>The band's size in canvas units at scale one.</summary>
    public Vector2 bandSize = new(1000f, 270f);

    Canvas? _canvas;
    RectTransform? _parent;
    float _reserved;

    /// <summary>
    /// Window pixels, counted from the bottom edge, that the band and everything under it take while a card
    /// shows on it; 0 while it shows nothing, is switched off or does not fit.
    /// </summary>
    public float reservedFromBottom => isActiveAndEnabled && content != null && content.activeInHierarchy && AnyCardShown() ? _reserved : 0f;

    protected override void LateUpdate() => Fit();

    bool AnyCardShown()
    {
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].IsAlive() && cards[i].alpha > 0f) return true;
        return false;
    }

    public void Fit()
    {
        // The band's canvas and parent are fixed when the block is built: looked up once, not every frame.
        if (!_canvas.IsAlive() && band != null) _canvas = band.gameObject.GetComponentInParent<Canvas>();
        if (!_parent.IsAlive()) _parent = band?.transform.parent?.gameObject.GetComponent<RectTransform>();
        var canvas = _canvas;
        var parent = _parent;
        if (band == null || canvas == null || parent == null) return;

        var screen = Runtime.Current.screen;
        var safe = screen.safeArea;
        float barTop = MathF.Min(safe.yMax, screen.height - Game.Services.Ads.BannerSpace.BottomPixels);
        for (int i = 0; i < bottomBar.Count; i++)
        {
            var piece = bottomBar[i];
            if (piece.IsAlive() && piece.gameObject.activeInHierarchy) barTop = MathF.Min(barTop, piece.GetWorldRect().y);
        }

        float pixelsPerUnit = canvas.scaleFactor;
        float width = bandSize.X * pixelsPerUnit, height = bandSize.Y * pixelsPerUnit;
        float scale = MathF.Min(1f, (safe.width - 2f * MarginPixels) / width);
        scale = MathF.Min(scale, screen.height * MaxHeightShare / height);
        bool fits = scale >= MinScale;
        if (content != null && content.activeSelf != fits) content.SetActive(fits);
        if (!fits) { _reserved = 0f; return; }

        // Written only when they change: a moved or scaled band is laid out again.
        var scaled = new Vector3(scale, scale, 1f);
        if (band.transform.localScale != scaled) band.transform.localScale = scaled;
        float bandBottom = barTop - MarginPixels;
        float middle = bandBottom - height * scale * 0.5f;
        _reserved = screen.height - (bandBottom - height * scale - MarginPixels);
        if (parent.ScreenPointToLocal(new Vector2(safe.x + safe.width * 0.5f, middle), out var local))
        {
            var area = parent.rect;
            var position = new Vector2(local.X - (area.x + area.width * 0.5f), local.Y - (area.y + area.height * 0.5f));
            if (band.anchoredPosition != position) band.anchoredPosition = position;
        }
    }
}
