using System.Diagnostics;
using System.Text;

namespace Host.Tests;

/// <summary>Runs the built game executable as a child process, with a fresh data folder of its own.</summary>
public sealed class AppProcess : IDisposable
{
    static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    readonly Process _process;
    readonly StringBuilder _out = new(), _err = new();

    AppProcess(Process process) => _process = process;

    public string dataDir { get; private init; } = "";
    public string stdout { get { lock (_out) return _out.ToString(); } }
    public string stderr { get { lock (_err) return _err.ToString(); } }
    public int exitCode => _process.ExitCode;
    public bool hasExited => _process.HasExited;
    public string logText => File.Exists(Path.Combine(dataDir, "game.log")) ? File.ReadAllText(Path.Combine(dataDir, "game.log")) : "";

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "merge-arena-host-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Starts the game with <paramref name="args"/> and --data-dir set to a new temporary folder.</summary>
    public static AppProcess Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, bool withDataDir = true)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "MergeArena.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var dataDir = NewDataDir();
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (withDataDir) { info.ArgumentList.Add("--data-dir"); info.ArgumentList.Add(dataDir); }
        environment?.Invoke(info.Environment);
        var process = new Process { StartInfo = info };
        var app = new AppProcess(process) { dataDir = dataDir };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (app._out) app._out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (app._err) app._err.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return app;
    }

    /// <summary>Runs to the end (killed after the timeout, which fails the test).</summary>
    public static AppProcess Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, bool withDataDir = true)
    {
        var app = Start(args, environment, withDataDir);
        app.WaitForExit(DefaultTimeout);
        return app;
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds} s\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        _process.WaitForExit(); // drains the output readers
    }

    public int processId => _process.Id;

    public string Describe() => $"exit {(_process.HasExited ? _process.ExitCode : -1)}\nstdout:\n{stdout}\nstderr:\n{stderr}";

    /// <summary>Kills the game at once, as a crash or a power cut would end it, and waits until it is gone.</summary>
    public void KillNow()
    {
        Kill();
        _process.WaitForExit();
    }

    void Kill()
    {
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
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
