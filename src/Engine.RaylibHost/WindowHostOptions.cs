namespace Engine.RaylibHost;

/// <summary>How the window host runs the game.</summary>
public sealed class WindowHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The window's title bar (and what window managers and scripts find it by).</summary>
    public required string title;
    /// <summary>F12 pictures are named "PREFIX-yyyyMMdd-HHmmss-fff.png" in the data folder's "screenshots".</summary>
    public string screenshotFilePrefix = "screenshot";
    public int width = DefaultWidth;
    public int height = DefaultHeight;
    /// <summary>Stop after this many frames (for tools and tests); null runs until the window closes.</summary>
    public int? maxFrames;
    /// <summary>Advance the game by this many seconds every frame instead of the measured time.</summary>
    public float? fixedStep;
    /// <summary>Write this frame's picture to <see cref="screenshotPath"/>, then stop.</summary>
    public string? screenshotPath;
    public int screenshotAfterFrames = 30;
    /// <summary>
    /// Whether the player's full-screen choice (F11, Alt+Enter) is kept in the settings and brought back at the
    /// next start. Off for runs that ask for a window of a given size or a picture: those must get what they asked.
    /// </summary>
    public bool rememberFullscreen;
}
