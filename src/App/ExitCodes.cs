using Engine.RaylibHost;

namespace App;

/// <summary>The codes the executable ends with, one set for every way out; the README lists them for scripts.</summary>
public static class ExitCodes
{
    /// <summary>The run did what it was asked: the window closed or the game quit, the frames ran, the screenshot was written, the help was printed, every simulated level was won.</summary>
    public const int Success = 0;
    /// <summary>Something failed on the way: the game could not start, the window could not open, the run broke, the screenshot was not written, the simulated player got stuck.</summary>
    public const int Failure = 1;
    /// <summary>The command line asks for something that does not exist: an unknown flag, a bad value, an unknown scene.</summary>
    public const int UsageError = 2;
    /// <summary>A window was asked for where there is no display. The same code as a usage error: scripts have always read 2 as "not runnable like this here".</summary>
    public const int NoDisplay = 2;
    /// <summary>Another copy of the game is running on the same data folder; this one touched nothing.</summary>
    public const int FolderInUse = 3;
    /// <summary>The data folder cannot be written: read-only, not this user's to write, or missing and not makeable; this one touched nothing.</summary>
    public const int FolderUnusable = 4;

    public static int For(WindowRunEnd end) => end switch
    {
        WindowRunEnd.Finished => Success,
        WindowRunEnd.NoDisplay => NoDisplay,
        _ => Failure,
    };
}
