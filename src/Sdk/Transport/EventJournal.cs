using System.Text;
using Engine;

namespace Sdk.Transport;

/// <summary>
/// A local file of events, one JSON object a line, in the game's data folder. Every line is appended and
/// flushed to the operating system before the call returns, so a game that is killed loses no line already
/// written. Past <see cref="maxBytes"/> the file is moved aside as "NAME.1.jsonl" (replacing the older copy),
/// so the pair never grows beyond about twice that size. Safe from any thread; a failing disk is a warning.
/// </summary>
public sealed class EventJournal
{
    static readonly byte[] s_newLine = "\n"u8.ToArray();

    readonly object _gate = new();
    readonly long _maxBytes;
    bool _warned;

    public EventJournal(string folder, string fileName, long maxBytes)
    {
        path = Path.Combine(folder, fileName);
        rotatedPath = Path.Combine(folder, Path.GetFileNameWithoutExtension(fileName) + ".1" + Path.GetExtension(fileName));
        _maxBytes = Math.Max(1024, maxBytes);
    }

    public string path { get; }
    public string rotatedPath { get; }
    public long maxBytes => _maxBytes;

    public void Append(string jsonLine)
    {
        var bytes = Encoding.UTF8.GetBytes(jsonLine);
        lock (_gate)
        {
            try
            {
                DataFolderLock.EnsureHeldFor(Path.GetDirectoryName(Path.GetFullPath(path))!);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var length = File.Exists(path) ? new FileInfo(path).Length : 0;
                if (length > 0 && length + bytes.Length + 1 > _maxBytes) File.Move(path, rotatedPath, overwrite: true);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                file.Write(bytes);
                file.Write(s_newLine);
                file.Flush();
                _warned = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once per run of failures: a full disk must not fill the log as well.
                if (!_warned) Log.Warning($"Could not write the event file '{path}': {e.Message}");
                _warned = true;
            }
        }
    }
}
