namespace Engine;

/// <summary>
/// Where a game keeps its files: the command-line flag wins, then the game's environment variable, then
/// the game's folder in the operating system's per-user data folder. The game names the variable and the
/// folder.
/// </summary>
public static class DataFolder
{
    public static string Resolve(string? flagValue, string environmentVariable, string folderName)
    {
        if (!string.IsNullOrWhiteSpace(flagValue)) return Path.GetFullPath(flagValue);
        var env = Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(OsUserDataFolder(), folderName);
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
