using System.Diagnostics;

namespace Host.Tests;

/// <summary>
/// An X display of a window test's own: a fresh Xvfb server, so window tests run side by side without sharing a
/// pointer, a keyboard focus or a window title. Where Xvfb is missing (a developer's desktop), the test runs on
/// the display it was given, one window test at a time.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    static readonly SemaphoreSlim s_sharedDisplay = new(1, 1);

    readonly Process? _server;
    readonly bool _holdsShared;

    /// <summary>The DISPLAY value of this screen.</summary>
    public readonly string display;

    VirtualScreen(string display, Process? server, bool holdsShared)
    {
        this.display = display;
        _server = server;
        _holdsShared = holdsShared;
    }

    /// <summary>A new screen large enough for the tallest window the tests open (1080 x 1920 fits 1280 x 2048).</summary>
    public static VirtualScreen Start()
    {
        var own = TryStartXvfb();
        if (own != null) return own;
        s_sharedDisplay.Wait();
        return new VirtualScreen(Environment.GetEnvironmentVariable("DISPLAY") ?? "", null, holdsShared: true);
    }

    static VirtualScreen? TryStartXvfb()
    {
        // -displayfd: the server picks a free display number and writes it to stdout once it accepts clients.
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x2048x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(number.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            Assert.Fail("Xvfb did not report its display within 60 s");
        }
        return new VirtualScreen(":" + number.Result!.Trim(), server, holdsShared: false);
    }

    public void Dispose()
    {
        if (_server != null)
        {
            try { if (!_server.HasExited) _server.Kill(); } catch (InvalidOperationException) { }
            _server.WaitForExit(10_000);
            _server.Dispose();
        }
        if (_holdsShared) s_sharedDisplay.Release();
    }
}
