namespace Engine;

/// <summary>File writes that never leave a half-written file behind, and keeping damaged files aside.</summary>
public static class AtomicFile
{
    /// <summary>Writes a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over the target in one step.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // The data folder may have been moved or deleted under the game: never make it again unlocked.
        DataFolderLock.EnsureHeldFor(dir);
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TemporaryFileName(Path.GetFileName(path), Environment.ProcessId));
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The name of the temporary file a write of <paramref name="fileName"/> goes through: ".name.PROCESS.tmp".</summary>
    public static string TemporaryFileName(string fileName, int processId) => $".{fileName}.{processId}.tmp";

    /// <summary>Whether <paramref name="fileName"/> has the shape of <see cref="TemporaryFileName"/>.</summary>
    public static bool IsTemporaryFileName(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = fileName.AsSpan(1, fileName.Length - 5);
        int dot = middle.LastIndexOf('.');
        if (dot <= 0 || dot == middle.Length - 1) return false;
        foreach (char c in middle[(dot + 1)..]) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>Renames a damaged file to "name.damaged-yyyyMMdd-HHmmss" (with a counter if taken) and returns the new path.</summary>
    public static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try { File.Move(path, target); }
        catch (Exception e)
        {
            Log.Error($"Could not keep '{path}' aside: {e.Message}");
            return path;
        }
        return target;
    }
}
