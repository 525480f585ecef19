namespace Game.UI;

/// <summary>How the screen is held, as far as safe-area fitting cares: upright or on its side.</summary>
public enum ScreenOrientation
{
    /// <summary>Not decided yet: what a fitting that has never run remembers.</summary>
    AutoRotation = 0,
    Portrait = 1,
    Landscape = 2,
}
