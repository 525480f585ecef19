using System.Numerics;

namespace Engine;

/// <summary>
/// A screen-space overlay canvas: the root of a UI hierarchy drawn over the 3-D scene, covering the window.
/// Canvases draw and take the pointer in <see cref="sortingOrder"/> (higher on top). A canvas inside another
/// canvas is part of it, unless it sets <see cref="overrideSorting"/> and is then sorted on its own.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    int _sortingOrder;
    bool _overrideSorting;
    internal int registrationOrder;

    /// <summary>Layouts are authored against this size; the window is mapped onto it by <see cref="scaleFactor"/>.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);
    /// <summary>
    /// Expand by default: the window is freely resizable, and expanding is the one rule that never cuts part of
    /// the portrait layout off, whatever the window's shape.
    /// </summary>
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    /// <summary>For <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 fits the width, 1 the height.</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; Runtime.Current.ui.MarkOrderDirty(); }
    }

    /// <summary>A nested canvas with this set is drawn and hit on its own, at its own sorting order.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting == value) return; _overrideSorting = value; Runtime.Current.ui.MarkOrderDirty(); }
    }

    /// <summary>Window pixels per canvas unit, from the current window size.</summary>
    public float scaleFactor => ScaleFor(Runtime.Current.screen.width, Runtime.Current.screen.height);

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        float rx = referenceResolution.X > 0f ? screenWidth / referenceResolution.X : 1f;
        float ry = referenceResolution.Y > 0f ? screenHeight / referenceResolution.Y : 1f;
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(rx, ry);
        float w = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, MathF.Log2(rx) * (1f - w) + MathF.Log2(ry) * w);
    }

    /// <summary>True when no live canvas is above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled) return false;
            }
            return true;
        }
    }

    /// <summary>A root canvas covers the window: its rectangle centred on its pivot, mapped to pixels with y flipped.</summary>
    internal void RootSpace(ScreenState screen, out Matrix3x2 toScreen, out Rect rect)
    {
        float s = ScaleFor(screen.width, screen.height);
        if (!(s > 0f)) s = 1f;
        float w = screen.width / s, h = screen.height / s;
        rect = new Rect(-w * 0.5f, -h * 0.5f, w, h);
        toScreen = new Matrix3x2(s, 0f, 0f, -s, screen.width * 0.5f, screen.height * 0.5f);
    }

    protected internal override void OnEnable() => Runtime.Current.ui.Register(this);
    protected internal override void OnDisable() => Runtime.Current.ui.Unregister(this);
}
