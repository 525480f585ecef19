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

    /// <summary>
    /// Removes the temporary files our atomic writes leave when the game is killed mid-save
    /// (".name.PROCESS.tmp"). Only called while <see cref="DataFolderLock"/> is held, so none of them
    /// belongs to a running game. Returns how many were removed.
    /// </summary>
    public static int ClearStaleTempFiles(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!AtomicFile.IsTemporaryFileName(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"A temporary file left by an earlier run could not be removed: '{file}': {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder could not be searched for temporary files: {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary {(removed == 1 ? "file" : "files")} left by an earlier run that was stopped while saving.");
        return removed;
    }
}

/// <summary>
/// Held on the data folder while the game runs, so that a second copy of the game on the same folder
/// knows: otherwise the last one to quit would write its stale progress over the other's. The lock is a
/// file lock, so the system lets go of it when the process ends, even when it is killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    readonly FileStream _stream;

    DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another running game holds it (or the folder cannot be locked), with why.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // For a person looking at the folder: which process holds it.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException e)
        {
            problem = $"another copy of the game is using the data folder '{folder}' ({e.Message})";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder '{folder}' cannot be locked ({e.Message})";
            return null;
        }
    }

    public void Dispose()
    {
        try { _stream.Dispose(); } catch (IOException) { }
    }
}
