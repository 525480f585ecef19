namespace Engine;

/// <summary>
/// Where the game keeps its files: the command-line flag <c>--data-dir</c> wins, then the environment
/// variable <see cref="EnvironmentVariable"/>, then the operating system's per-user data folder.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "MERGE_ARENA_DATA_DIR";
    public const string GameFolderName = "MergeArena";

    public static string Resolve(string? flagValue)
    {
        if (!string.IsNullOrWhiteSpace(flagValue)) return Path.GetFullPath(flagValue);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(OsUserDataFolder(), GameFolderName);
    }

    /// <summary>%APPDATA% on Windows, ~/Library/Application Support on macOS, $XDG_DATA_HOME or ~/.local/share elsewhere.</summary>
    static string OsUserDataFolder()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
