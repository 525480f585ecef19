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

/// <summary>Appends lines with a timestamp to a file (the game's log in its data folder).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;
    readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        this.path = path;
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {Log.Prefix(level)} {message}");
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_gate) _writer.Dispose();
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
