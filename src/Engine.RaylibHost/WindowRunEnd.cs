namespace Engine.RaylibHost;

/// <summary>How a window run ended; the executable turns it into its exit code.</summary>
public enum WindowRunEnd
{
    /// <summary>The window was closed, the game quit, the frame limit was reached or the screenshot was written.</summary>
    Finished,
    /// <summary>There was no display to open a window on; nothing was opened.</summary>
    NoDisplay,
    /// <summary>The window could not open, the run failed, or the screenshot asked for was not written.</summary>
    Failed,
}
