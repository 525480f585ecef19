using System.Diagnostics;
using System.Text;

namespace Host.Tests;

/// <summary>Runs the built game executable as a child process, with a fresh data folder of its own.</summary>
public sealed class AppProcess : IDisposable
{
    static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(180);

    readonly Process _process;
    /// <summary>
    /// Each buffer is also its own lock, because the reader threads append while a test reads.
    /// </summary>
    readonly StringBuilder _out = new(), _err = new();

    AppProcess(Process process) => _process = process;

    public string dataDir { get; private init; } = "";
    bool _ownsDataDir;
    public string stdout { get { lock (_out) return _out.ToString(); } }
    public string stderr { get { lock (_err) return _err.ToString(); } }
    public int exitCode => _process.ExitCode;
    public bool hasExited => _process.HasExited;
    /// <summary>The folder of the game's log inside the data folder: the map maker keeps its own in "mapmaker".</summary>
    public string logFolder = "";
    public string logText => File.Exists(Path.Combine(dataDir, logFolder, "game.log")) ? File.ReadAllText(Path.Combine(dataDir, logFolder, "game.log")) : "";

    /// <summary>The game as players get it.</summary>
    public const string GameDll = "MergeArena.dll";
    /// <summary>The game with the developer tools (the map maker and its reports).</summary>
    public const string ToolsDll = "MergeArena.Tools.dll";

    /// <summary>
    /// Only makes up a unique path; the folder itself is not created here.
    /// </summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "merge-arena-host-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts the game with <paramref name="args"/> and --data-dir set to a new temporary folder (removed again on
    /// dispose), unless the arguments name their own folder or <paramref name="withDataDir"/> is false.
    /// <paramref name="executable"/> is the game's (<see cref="GameDll"/>) or the tools' (<see cref="ToolsDll"/>).
    /// </summary>
    public static AppProcess Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, bool withDataDir = true,
        string executable = GameDll)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, executable);
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var list = args.ToList();
        int named = list.IndexOf("--data-dir");
        if (named >= 0 && named + 1 < list.Count) withDataDir = false;
        var dataDir = named >= 0 && named + 1 < list.Count ? list[named + 1] : NewDataDir();
        args = list;
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (withDataDir) { info.ArgumentList.Add("--data-dir"); info.ArgumentList.Add(dataDir); }
        environment?.Invoke(info.Environment);
        var process = new Process { StartInfo = info };
        var app = new AppProcess(process) { dataDir = dataDir, _ownsDataDir = withDataDir };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (app._out) app._out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (app._err) app._err.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return app;
    }

    /// <summary>Runs to the end (killed after the timeout, which fails the test).</summary>
    public static AppProcess Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, bool withDataDir = true,
        string executable = GameDll)
    {
        var app = Start(args, environment, withDataDir, executable);
        app.WaitForExit(DefaultTimeout);
        return app;
    }

    public void WaitForExit(TimeSpan timeout)
    {
        // On a timeout the game is killed before the failure is raised, so it does not outlive the
        // test; the message carries what it printed so far.
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds} s\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        _process.WaitForExit(); // drains the output readers
    }

    public int processId => _process.Id;

    /// <summary>
    /// How long a test waits for a state before it fails: far beyond what any step takes even on a machine
    /// loaded many times over (a whole fight in the window included), so only a state that never comes fails.
    /// </summary>
    public const double StateDeadlineSeconds = 300;

    /// <summary>
    /// Waits until the log holds <paramref name="text"/> at least <paramref name="count"/> times; fails the test
    /// when the game exits first or the generous deadline passes (a busy machine is slow, never this slow).
    /// </summary>
    public string WaitForLog(string text, int count = 1, double seconds = StateDeadlineSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var log = logText;
            if (Occurrences(log, text) >= count) return log;
            Assert.False(hasExited, $"the game exited before '{text}' appeared in its log\n{Describe()}\n{log}");
            Assert.True(DateTime.UtcNow < until, $"no '{text}' (x{count}) in the log within {seconds} s\n{log}");
            Thread.Sleep(20); // a poll of the log file, not a wait for the game: the loop waits for the line
        }
    }

    /// <summary>How often <paramref name="text"/> stands in the log so far.</summary>
    public int LogCount(string text) => Occurrences(logText, text);

    static int Occurrences(string log, string text)
    {
        int n = 0;
        for (int at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Works while the game still runs, when it shows -1 in place of an exit code.
    /// </summary>
    public string Describe() => $"exit {(_process.HasExited ? _process.ExitCode : -1)}\nstdout:\n{stdout}\nstderr:\n{stderr}";

    /// <summary>Kills the game at once, as a crash or a power cut would end it, and waits until it is gone.</summary>
    public void KillNow()
    {
        Kill();
        _process.WaitForExit();
    }

    void Kill()
    {
        // The process can end between the check and the kill, or may never have started; both
        // raise the exception ignored here.
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }

    internal static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        try { if (_ownsDataDir && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
