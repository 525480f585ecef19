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

/// <summary>Why a data folder could not be locked.</summary>
public enum DataFolderProblem
{
    None,
    /// <summary>Another running copy of the game holds the lock.</summary>
    InUse,
    /// <summary>The folder is on a read-only file system.</summary>
    ReadOnly,
    /// <summary>The folder may not be written by this user.</summary>
    PermissionDenied,
    /// <summary>The folder is not there and cannot be made (a file stands in its path, say).</summary>
    Missing,
}

/// <summary>
/// Held on the data folder while the game runs, so that a second copy of the game on the same folder
/// knows: otherwise the last one to quit would write its stale progress over the other's. The lock is a
/// file lock, so the system lets go of it when the process ends, even when it is killed.
/// The folder can still be moved or deleted under the running game. Every write that would make it again
/// asks <see cref="EnsureHeldFor"/> first: the lock is taken again in the new folder, or, when another copy
/// has the folder by then, this copy's writes there fail from then on, said once in the log.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    static readonly object s_gate = new();
    /// <summary>The lock this process holds, if any; one process plays on one folder.</summary>
    static DataFolderLock? s_held;

    readonly string _folder, _path, _token;
    FileStream _stream;
    /// <summary>Where the system said the lock file was when it was opened; null where it cannot tell.</summary>
    string? _openedAt;
    /// <summary>Why this copy no longer writes into the folder; null while it does.</summary>
    string? _lost;

    DataFolderLock(string folder, FileStream stream, string token)
    {
        _folder = Path.GetFullPath(folder);
        _path = Path.Combine(_folder, FileName);
        _stream = stream;
        _token = token;
        _openedAt = WhereOpen(stream);
    }

    /// <summary>The lock, or null when another running game holds it (or the folder cannot be locked), with why.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem) => TryAcquire(folder, out _, out problem);

    /// <summary>The lock, or null with the kind of problem and one line that says it.</summary>
    public static DataFolderLock? TryAcquire(string folder, out DataFolderProblem kind, out string problem)
    {
        var token = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";
        var stream = Open(folder, FileMode.OpenOrCreate, token, out kind, out problem);
        if (stream == null) return null;
        var held = new DataFolderLock(folder, stream, token);
        lock (s_gate) s_held = held;
        return held;
    }

    static FileStream? Open(string folder, FileMode mode, string token, out DataFolderProblem kind, out string problem)
    {
        kind = DataFolderProblem.None;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, mode, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // For a person looking at the folder, and for this game checking it is still its own: which process holds it.
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(token));
                stream.Flush();
                // A lock file left writable in a folder that takes no new files: every save would fail.
                var probe = Path.Combine(folder, AtomicFile.TemporaryFileName(FileName, Environment.ProcessId));
                using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kind = Classify(e, folder);
            problem = kind switch
            {
                DataFolderProblem.InUse => $"another copy of the game is using the data folder '{folder}' ({e.Message})",
                DataFolderProblem.ReadOnly => $"the data folder '{folder}' is on a read-only file system ({e.Message})",
                DataFolderProblem.PermissionDenied => $"the data folder '{folder}' may not be written by this user ({e.Message})",
                _ => $"the data folder '{folder}' is missing and cannot be made ({e.Message})",
            };
            return null;
        }
    }

    // The system's error numbers, as the runtime reports them in an IOException's HResult on Linux and macOS.
    const int ErrorSharingViolation = unchecked((int)0x80070020), ErrorLockViolation = unchecked((int)0x80070021);
    const int LinuxWouldBlock = 11, MacWouldBlock = 35;
    const int UnixReadOnlyFileSystem = 30, WindowsWriteProtect = unchecked((int)0x80070013);

    static DataFolderProblem Classify(Exception e, string folder)
    {
        if (e is UnauthorizedAccessException) return DataFolderProblem.PermissionDenied;
        if (e.HResult is ErrorSharingViolation or ErrorLockViolation or LinuxWouldBlock or MacWouldBlock) return DataFolderProblem.InUse;
        if (e.HResult is UnixReadOnlyFileSystem or WindowsWriteProtect) return DataFolderProblem.ReadOnly;
        if (e is DirectoryNotFoundException || !Directory.Exists(folder)) return DataFolderProblem.Missing;
        // A lock file that is there but cannot be opened for an unknown reason: most likely another copy.
        return DataFolderProblem.InUse;
    }

    /// <summary>
    /// Called before a write that may make <paramref name="directory"/> again. Inside the locked folder, it
    /// makes sure this process still holds the lock there: a folder moved or deleted away is made again and
    /// locked, and a folder another copy has locked since throws <see cref="IOException"/> (here and at every
    /// later write), so that two copies never write into one folder.
    /// </summary>
    public static void EnsureHeldFor(string directory)
    {
        lock (s_gate)
        {
            var held = s_held;
            if (held == null || !IsInside(Path.GetFullPath(directory), held._folder)) return;
            held.Reassert();
        }
    }

    static bool IsInside(string directory, string folder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var trimmed = Path.TrimEndingDirectorySeparator(directory);
        var root = Path.TrimEndingDirectorySeparator(folder);
        return trimmed.Equals(root, comparison)
               || trimmed.StartsWith(root + Path.DirectorySeparatorChar, comparison);
    }

    void Reassert()
    {
        if (_lost != null) throw new IOException(_lost);
        if (File.Exists(_path) && StillAtItsPath()) return;
        // The lock went with the old folder, or with the deleted file: take it again here, unless another
        // copy holds the file at the path by now.
        var stream = Open(_folder, FileMode.OpenOrCreate, _token, out var kind, out var problem);
        if (stream != null)
        {
            try { _stream.Dispose(); } catch (IOException) { }
            _stream = stream;
            _openedAt = WhereOpen(stream);
            Log.Warning($"The data folder '{_folder}' was moved or deleted while the game ran; it is made again and locked before saving.");
            return;
        }
        _lost = kind == DataFolderProblem.InUse
            ? $"the data folder '{_folder}' went away while the game ran and another copy of the game is using it now"
            : $"the data folder '{_folder}' went away while the game ran and cannot be locked again ({problem})";
        Log.Error($"This copy stops saving: {_lost}.");
        throw new IOException(_lost);
    }

    /// <summary>
    /// Whether the file this process holds open is still the one at the lock's path. Linux tells where an
    /// open file is now; elsewhere the answer is yes: Windows lets no one move or delete a folder with a
    /// file held open in it.
    /// </summary>
    bool StillAtItsPath() => _openedAt == null || WhereOpen(_stream) == _openedAt;

    /// <summary>The path the system gives for an open file now (with " (deleted)" once it is gone); null where it cannot tell.</summary>
    static string? WhereOpen(FileStream stream)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return new FileInfo($"/proc/self/fd/{stream.SafeFileHandle.DangerousGetHandle()}").LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Dispose()
    {
        lock (s_gate) if (ReferenceEquals(s_held, this)) s_held = null;
        try { _stream.Dispose(); } catch (IOException) { }
    }
}
