namespace Engine.RaylibHost;

/// <summary>How the window host runs the game.</summary>
public sealed class WindowHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Merge Arena";

    public int width = DefaultWidth;
    public int height = DefaultHeight;
    /// <summary>Stop after this many frames (for tools and tests); null runs until the window closes.</summary>
    public int? maxFrames;
    /// <summary>Advance the game by this many seconds every frame instead of the measured time.</summary>
    public float? fixedStep;
    /// <summary>Write this frame's picture to <see cref="screenshotPath"/>, then stop.</summary>
    public string? screenshotPath;
    public int screenshotAfterFrames = 30;
}
