using System.Diagnostics;
using System.Text;

namespace Tests.Shared;

/// <summary>
/// The backend as its own process (the built server run with `dotnet`), so a test can kill it for real (SIGKILL)
/// or run two on one store. It listens on a port the system picks; the address comes from its start-up log.
/// </summary>
public sealed class BackendProcess : IDisposable
{
    static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(60);

    readonly Process _process;
    readonly StringBuilder _output = new();
    readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="server">the built server (MergeArena.Server.dll beside the caller's own build by default)</param>
    public BackendProcess(string dataFolder, string? postgres, string? server = null)
    {
        server ??= Path.Combine(AppContext.BaseDirectory, "MergeArena.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { server, "--urls", "http://127.0.0.1:0", "--data-dir", dataFolder, "--remote-config", Path.Combine(dataFolder, "remote-config.json") })
            start.ArgumentList.Add(arg);
        start.Environment["ConnectionStrings__Postgres"] = postgres ?? "";
        start.Environment["DOTNET_NOLOGO"] = "1";
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Heard(e.Data);
        _process.ErrorDataReceived += (_, e) => Heard(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!_listening.Task.Wait(s_startLimit)) throw new TimeoutException($"The backend did not start listening in time:\n{log}");
        address = _listening.Task.Result;
    }

    public Uri address { get; }
    public string log { get { lock (_output) return _output.ToString(); } }

    void Heard(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
        const string marker = "Now listening on: ";
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0) _listening.TrySetResult(new Uri(line[(at + marker.Length)..].Trim() + "/"));
    }

    /// <summary>SIGKILL: no shutdown hook of the backend runs.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
