using Engine;

namespace Sdk.Ads;

/// <summary>The one banner place at the bottom centre of the screen: which unit fills it, its background, whether it shows.</summary>
public sealed class BannerSlot
{
    internal BannerSlot(AdUnitStatus unit, Action<AdUnitStatus> onClick) { this.unit = unit; _onClick = onClick; }

    readonly Action<AdUnitStatus> _onClick;
    public readonly AdUnitStatus unit;
    public Color background = new(0f, 0f, 0f, 1f);
    public bool visible;
    public bool loaded;

    /// <summary>Standard banner height, 50 points of a 360-point-wide phone, in pixels of a screen <paramref name="screenWidth"/> wide.</summary>
    public static float HeightFor(int screenWidth) => MathF.Round(MathF.Max(1, screenWidth) * 50f / 360f);

    public bool onScreen => visible && loaded;

    public void Click() { if (onScreen) { unit.clicks++; _onClick(unit); } }
}
