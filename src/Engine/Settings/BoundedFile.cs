using System.Runtime.InteropServices;

namespace Engine;

/// <summary>How reading a file from the data folder ended.</summary>
public enum BoundedReadResult
{
    /// <summary>The bytes are there.</summary>
    Read,
    /// <summary>No file at the path: a normal case.</summary>
    Missing,
    /// <summary>Something other than a regular file (a folder, a pipe, a device): never opened.</summary>
    NotRegular,
    /// <summary>Larger than the cap: not read.</summary>
    TooLarge,
    /// <summary>The file is there but could not be read (permissions, a lock, a failing disk); it may be fine.</summary>
    Unreadable,
}

/// <summary>
/// Reads the files the game keeps in its data folder. They come from outside the game (a player, another
/// program or a broken disk may have put anything there), so only regular files are opened, and never
/// more than a cap: a pipe would block the start forever and a link to an endless device would fill the
/// memory.
/// </summary>
public static class BoundedFile
{
    public static BoundedReadResult TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        var type = FileType(path, out problem);
        if (type != BoundedReadResult.Read) return type;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // Read one byte past the cap: a file that grows while it is read is still caught.
            var buffer = new byte[(int)Math.Min(maxBytes + 1L, (fs.CanSeek ? fs.Length : 0) + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return BoundedReadResult.TooLarge;
            }
            Array.Resize(ref buffer, total);
            bytes = buffer;
            return BoundedReadResult.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return BoundedReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return BoundedReadResult.Unreadable;
        }
    }

    /// <summary>Read when <paramref name="path"/> names a regular file (links followed), else why it is not opened.</summary>
    static BoundedReadResult FileType(string path, out string problem)
    {
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder";
            return BoundedReadResult.NotRegular;
        }
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) return BoundedReadResult.Missing;
            if ((File.GetAttributes(path) & FileAttributes.Device) != 0)
            {
                problem = "it is a device";
                return BoundedReadResult.NotRegular;
            }
            return BoundedReadResult.Read;
        }
        // The file's type is only told by stat, which the runtime's own native helper wraps with one
        // layout on every Unix; the public file API reports pipes and devices as plain files.
        int result;
        NativeStat.FileStatus status;
        try { result = NativeStat.Stat(path, out status); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) ? BoundedReadResult.Read : BoundedReadResult.Missing;
        }
        if (result != 0)
        {
            // A link that stat cannot follow (its target is gone, or links loop) still "exists" to the file API.
            if (new FileInfo(path).LinkTarget != null)
            {
                problem = "it is a link to nothing";
                return BoundedReadResult.NotRegular;
            }
            return File.Exists(path) ? Unreadable(out problem) : BoundedReadResult.Missing;
        }
        if ((status.Mode & NativeStat.TypeMask) != NativeStat.RegularFile)
        {
            problem = (status.Mode & NativeStat.TypeMask) switch
            {
                NativeStat.Fifo => "it is a pipe",
                NativeStat.CharacterDevice or NativeStat.BlockDevice => "it is a device",
                NativeStat.Socket => "it is a socket",
                _ => "it is not a regular file",
            };
            return BoundedReadResult.NotRegular;
        }
        return BoundedReadResult.Read;
    }

    static BoundedReadResult Unreadable(out string problem)
    {
        problem = $"its type could not be read ({Marshal.GetLastPInvokeErrorMessage()})";
        return BoundedReadResult.Unreadable;
    }
}

/// <summary>stat through the runtime's own native helper, whose status record has one layout on every Unix.</summary>
internal static class NativeStat
{
    public const int TypeMask = 0xF000, Fifo = 0x1000, CharacterDevice = 0x2000, BlockDevice = 0x6000, RegularFile = 0x8000, Socket = 0xC000;

    [StructLayout(LayoutKind.Sequential)]
    public struct FileStatus
    {
        public int Flags, Mode;
        public uint Uid, Gid;
        public long Size, ATime, ATimeNsec, MTime, MTimeNsec, CTime, CTimeNsec, BirthTime, BirthTimeNsec, Dev, RDev, Ino;
        public uint UserFlags;
    }

#pragma warning disable SYSLIB1054 // a source-generated import would need unsafe code in the whole engine
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);
#pragma warning restore SYSLIB1054
}
