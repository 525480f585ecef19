namespace App;

/// <summary>The names the game goes by on the machine: its window, its data folder and the variable that moves it.</summary>
public static class GameIdentity
{
    public const string WindowTitle = "Merge Arena";
    /// <summary>The game's folder inside the operating system's per-user data folder.</summary>
    public const string DataFolderName = "MergeArena";
    /// <summary>Names another data folder when no --data-dir is given.</summary>
    public const string DataFolderVariable = "MERGE_ARENA_DATA_DIR";
    /// <summary>F12 pictures are "merge-arena-(time).png".</summary>
    public const string ScreenshotFilePrefix = "merge-arena";
}
