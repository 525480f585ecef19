using System.Text;
using Engine;

namespace Sdk.Transport;

/// <summary>
/// A local file of events, one JSON object a line, in the game's data folder. <see cref="Append"/> only queues the
/// line, so a frame never waits for the disk: a thread of the journal writes what waits at least every
/// <see cref="FlushInterval"/> (and <see cref="Flush"/> at once, as the game does when it quits), then hands the
/// written lines on to <see cref="written"/> (the upload queue). Past <see cref="maxBytes"/> the file is moved
/// aside as "NAME.1.jsonl" (replacing the older copy), so the pair never grows beyond about twice that size.
/// A line cut short by a killed game is ended before the next one is written, so it never swallows it.
/// Safe from any thread; a failing disk is a warning.
/// </summary>
public sealed class EventJournal : IDisposable
{
    /// <summary>A queued line reaches the file within this time.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(250);
    static readonly byte[] s_newLine = "\n"u8.ToArray();

    readonly object _queueGate = new();
    readonly object _fileGate = new();
    readonly long _maxBytes;
    List<string> _queued = new();
    List<string> _spare = new();
    readonly Thread _writer;
    bool _stopping, _checkedEnd, _warned;

    public EventJournal(string folder, string fileName, long maxBytes)
    {
        path = Path.Combine(folder, fileName);
        rotatedPath = Path.Combine(folder, Path.GetFileNameWithoutExtension(fileName) + ".1" + Path.GetExtension(fileName));
        _maxBytes = Math.Max(1024, maxBytes);
        _writer = new Thread(Run) { IsBackground = true, Name = $"{fileName} writer" };
        _writer.Start();
    }

    public string path { get; }
    public string rotatedPath { get; }
    public long maxBytes => _maxBytes;

    /// <summary>Called on the journal's thread with each run of lines once they are in the file (or the disk failed).</summary>
    public Action<IReadOnlyList<string>>? written;

    /// <summary>Queues one line; never touches the disk.</summary>
    public void Append(string jsonLine)
    {
        lock (_queueGate)
        {
            _queued.Add(jsonLine);
            if (!_stopping)
            {
                if (_queued.Count == 1) Monitor.Pulse(_queueGate);
                return;
            }
        }
        Flush(); // after the journal stopped (the game quitting), a line is written at once
    }

    /// <summary>Writes every queued line now, on the caller's thread.</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            List<string> lines;
            lock (_queueGate)
            {
                if (_queued.Count == 0) return;
                lines = _queued;
                _queued = _spare;
                _spare = new List<string>();
            }
            Write(lines);
            written?.Invoke(lines);
            lines.Clear();
            lock (_queueGate) _spare = lines;
        }
    }

    void Run()
    {
        while (true)
        {
            lock (_queueGate)
            {
                while (_queued.Count == 0 && !_stopping) Monitor.Wait(_queueGate);
                if (_stopping) return;
            }
            // Lines that come close together go out in one write.
            Thread.Sleep(FlushInterval);
            Flush();
        }
    }

    void Write(List<string> lines, int from = 0)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            long length = info.Exists ? info.Length : 0;
            if (!_checkedEnd) { EndTornLine(length); _checkedEnd = true; length = File.Exists(path) ? new FileInfo(path).Length : 0; }
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var buffer = new MemoryStream();
            for (int i = from; i < lines.Count; i++)
            {
                var bytes = Encoding.UTF8.GetBytes(lines[i]);
                if (length + buffer.Length > 0 && length + buffer.Length + bytes.Length + 1 > _maxBytes)
                {
                    file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                    file.Dispose();
                    File.Move(path, rotatedPath, overwrite: true);
                    Write(lines, i);
                    return;
                }
                buffer.Write(bytes);
                buffer.Write(s_newLine);
            }
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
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

    /// <summary>A file that does not end with a line break was cut short by a kill: end that line, so the next one stays whole.</summary>
    void EndTornLine(long length)
    {
        if (length == 0) return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        file.Position = length - 1;
        if (file.ReadByte() == '\n') return;
        file.Position = length;
        file.Write(s_newLine);
    }

    /// <summary>Writes what waits and stops the thread.</summary>
    public void Dispose()
    {
        lock (_queueGate)
        {
            _stopping = true;
            Monitor.PulseAll(_queueGate);
        }
        Flush();
    }
}
