/*
 * Starts xdotool as a child process for each request and waits for it with a time limit, killing
 * it and failing the test when the limit passes. Run sends input, FindWindow returns a window id,
 * and both build their process through Info and Start.
 */
using System.Diagnostics;

namespace Host.Tests;

/// <summary>Runs xdotool, the virtual screen's mouse, keyboard and window finder, on one display.</summary>
static class Xdo
{
    public static void Run(string display, params string[] args)
    {
        var info = Info(display, args);
        info.RedirectStandardError = true;
        using var p = Start(info);
        if (!p.WaitForExit(30_000)) { p.Kill(); Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within 30 s"); }
    }

    public static ulong FindWindow(string display, string titlePattern, TimeSpan timeout)
    {
        using var search = Start(Info(display, ["search", "--sync", "--name", titlePattern]));
        if (!search.WaitForExit(timeout)) { search.Kill(); Assert.Fail($"no window titled {titlePattern} appeared within {timeout.TotalSeconds} s"); }
        // Several windows can match the pattern, one id to a line; the first is taken.
        var first = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        return ulong.Parse(first.Trim());
    }

    static ProcessStartInfo Info(string display, string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    static Process Start(ProcessStartInfo info)
    {
        // Process.Start throws Win32Exception when the program cannot be found. The throw after
        // Assert.Fail is there for the compiler, which needs the path to end.
        try { return Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { Assert.Fail("xdotool is needed for this test (apt-get install xdotool)"); throw; }
    }
}
