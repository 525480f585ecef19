namespace Engine;

/// <summary>How a canvas turns the window size into its scale factor against the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend (in log space) between fitting the width (0) and fitting the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area always fits: the smaller of the width and height ratios.</summary>
    Expand,
}
