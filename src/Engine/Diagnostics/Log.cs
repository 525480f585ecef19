namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every log line; the console and the log file are sinks, and tests add a recorder.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log: plain information, warning and error lines. Failures never stop the game; they end up
/// here. Lines go to every registered sink; a failing sink is dropped rather than breaking the caller.
/// </summary>
public static class Log
{
    static readonly object s_gate = new();
    static ILogSink[] s_sinks = { new ConsoleLogSink() };

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception caught at a boundary (a hook, a task, a callback) as an error line with its context.</summary>
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref s_sinks);
        for (int i = 0; i < sinks.Length; i++)
        {
            try { sinks[i].Write(level, message); }
            catch { RemoveSink(sinks[i]); }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate) s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Quiets or restores the console (tests keep their output readable).</summary>
    public static bool consoleEnabled
    {
        get => Array.Exists(Volatile.Read(ref s_sinks), s => s is ConsoleLogSink);
        set
        {
            lock (s_gate)
            {
                bool has = Array.Exists(s_sinks, s => s is ConsoleLogSink);
                if (value && !has) s_sinks = [.. s_sinks, new ConsoleLogSink()];
                if (!value && has) s_sinks = Array.FindAll(s_sinks, s => s is not ConsoleLogSink);
            }
        }
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}

/// <summary>Information to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine($"{Log.Prefix(level)} {message}");
    }
}

/// <summary>
/// Appends lines with a timestamp to a file (the game's log in its data folder). Past
/// <see cref="DefaultMaxBytes"/> the file becomes "name.1" (and "name.1" becomes "name.2"), so a run that
/// logs a lot never fills the disk. A file that cannot be written (a full disk) costs one line on the
/// console and nothing else: writing and closing never throw.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;
    /// <summary>Old files kept beside the current one.</summary>
    public const int KeptOldFiles = 2;

    readonly object _gate = new();
    readonly long _maxBytes;
    StreamWriter? _writer;
    long _length;
    bool _failed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        this.path = path;
        _maxBytes = maxBytes;
        if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
        Open();
    }

    public string path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {Log.Prefix(level)} {message}";
            try
            {
                if (_length > 0 && _length + line.Length + 1 > _maxBytes)
                {
                    Close();
                    Rotate();
                    Open();
                    if (_writer == null) return;
                }
                _writer.WriteLine(line);
                _length += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_gate) Close();
    }

    void Open()
    {
        try
        {
            // Unbuffered below the writer, so that a failed line is not written again when the file closes.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
            _length = stream.Length;
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_length == 0 && !File.Exists(path)) throw; // the first open: the caller says why there is no log file
            Fail(e);
        }
    }

    /// <summary>name.1 → name.2, name → name.1; the oldest is dropped.</summary>
    void Rotate()
    {
        try
        {
            for (int n = KeptOldFiles; n >= 1; n--)
            {
                var from = n == 1 ? path : $"{path}.{n - 1}";
                if (File.Exists(from)) File.Move(from, $"{path}.{n}", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log '{path}' could not be rotated ({e.Message}); it goes on growing.");
        }
    }

    void Close()
    {
        var writer = _writer;
        _writer = null;
        if (writer == null) return;
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    void Fail(Exception e)
    {
        if (!_failed) Console.Error.WriteLine($"The log '{path}' could not be written ({e.Message}); the game goes on without it.");
        _failed = true;
        var writer = _writer;
        _writer = null;
        // Whatever the writer still holds would only fail again: drop it with the handle.
        try { writer?.BaseStream.Dispose(); } catch (Exception) { }
    }
}

/// <summary>Keeps every line in memory; tests assert on the exact texts.</summary>
public sealed class LogRecorder : ILogSink, IDisposable
{
    readonly List<(LogLevel level, string message)> _lines = new();

    public LogRecorder() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel level, string message)> lines { get { lock (_lines) return _lines.ToArray(); } }

    public int Count(LogLevel level, string message)
    {
        lock (_lines) return _lines.Count(l => l.level == level && l.message == message);
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_lines) return _lines.Exists(l => l.level == level && l.message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear() { lock (_lines) _lines.Clear(); }

    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }

    public void Dispose() => Log.RemoveSink(this);
}
