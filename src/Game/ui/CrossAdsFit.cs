using System.Numerics;
using Engine;
using Game.Board;

namespace Game.UI;

/// <summary>
/// Keeps the promoted apps' band in the strip of the window between the two boards, clear of every unit:
/// below the feet of the enemy's nearest row and above the level labels of the player's farthest units (an
/// empty slot counts as holding a tall unit, so a bought unit does not land under the band). The band shrinks
/// to the strip, and hides when the strip is too thin for it to be read. Placed every frame, so it follows the
/// window's size and the camera.
/// </summary>
public sealed class CrossAdsFit : Component
{
    /// <summary>World height kept free over a player's slot: above the tallest unit's level label.</summary>
    public const float FreeHeightOverSlot = 2.6f;
    /// <summary>Window pixels left between the band and the nearest unit on either side.</summary>
    public const float MarginPixels = 4f;
    /// <summary>A unit's body reaches this far from its slot's centre, towards the camera too (half a slot's tile).</summary>
    public const float FootReach = 0.56f;
    /// <summary>Below this scale the cards' texts cannot be read: the band hides instead.</summary>
    public const float MinScale = 0.4f;

    /// <summary>The board drawn at the top of the window (the enemy's) and the one at the bottom (the player's).</summary>
    public MergeChamp? upperBoard, lowerBoard;
    /// <summary>The band moved and scaled; its parent fills the canvas, its anchor is the parent's centre.</summary>
    public RectTransform? band;
    /// <summary>What the band holds, switched off while there is no room for it.</summary>
    public GameObject? content;

    /// <summary>The band's height in canvas units at scale one.</summary>
    public float bandHeight = 270f;

    Canvas? _canvas;
    RectTransform? _parent;

    protected override void LateUpdate() => Fit();

    static Vector3 LabelCentre(TextMesh label) => label.transform.position + label.offset;

    public void Fit()
    {
        var cam = Camera.main;
        // The band's canvas and parent are fixed when the block is built: looked up once, not every frame.
        if (!_canvas.IsAlive() && band != null) _canvas = band.gameObject.GetComponentInParent<Canvas>();
        if (!_parent.IsAlive()) _parent = band?.transform.parent?.gameObject.GetComponent<RectTransform>();
        var canvas = _canvas;
        var parent = _parent;
        if (cam == null || band == null || canvas == null || parent == null || upperBoard == null || lowerBoard == null) return;

        float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
        var upper = upperBoard.slots;
        for (int i = 0; i < upper.Count; i++)
        {
            // The edge of the slot's tile nearest the camera: the lowest point on screen a unit there reaches.
            var slot = upper[i].transform.position;
            var towardCamera = cam.transform.position - slot;
            towardCamera.Y = 0f;
            if (towardCamera.LengthSquared() > 1e-6f) slot += Vector3.Normalize(towardCamera) * FootReach;
            var feet = cam.WorldToScreenPoint(slot);
            if (feet.Z > 0f) top = MathF.Max(top, feet.Y);
            // A level label drawn at the unit's near edge reaches lower still.
            var label = upper[i].HasUnit ? upper[i].Unit!.levelLabel : null;
            if (label.IsAlive() && label!.gameObject.activeInHierarchy)
            {
                var bottomOfLabel = cam.WorldToScreenPoint(LabelCentre(label) - new Vector3(0f, label.characterSize, 0f));
                if (bottomOfLabel.Z > 0f) top = MathF.Max(top, bottomOfLabel.Y);
            }
        }
        var lower = lowerBoard.slots;
        for (int i = 0; i < lower.Count; i++)
        {
            var slot = lower[i].transform.position;
            float height = FreeHeightOverSlot;
            var label = lower[i].HasUnit ? lower[i].Unit!.levelLabel : null;
            if (label.IsAlive()) height = MathF.Max(height, LabelCentre(label!).Y + label!.characterSize - slot.Y);
            var head = cam.WorldToScreenPoint(slot + new Vector3(0f, height, 0f));
            if (head.Z > 0f) bottom = MathF.Min(bottom, head.Y);
        }
        if (float.IsInfinity(top) || float.IsInfinity(bottom)) return;

        float pixelsPerUnit = canvas.scaleFactor;
        float room = (bottom - top - 2f * MarginPixels) / pixelsPerUnit;
        float scale = MathF.Min(1f, room / bandHeight);
        bool fits = scale >= MinScale;
        if (content != null && content.activeSelf != fits) content.SetActive(fits);
        if (!fits) return;

        band.transform.localScale = new Vector3(scale, scale, 1f);
        float middle = (top + bottom) * 0.5f;
        if (parent.ScreenPointToLocal(new Vector2(Runtime.Current.screen.width * 0.5f, middle), out var local))
        {
            var area = parent.rect;
            band.anchoredPosition = new Vector2(0f, local.Y - (area.y + area.height * 0.5f));
        }
    }
}
