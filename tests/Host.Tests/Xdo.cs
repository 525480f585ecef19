/*
 * Starts xdotool as a child process, either to perform one mouse action or to find a window's id.
 * Both paths limit the wait, kill a process that overruns and fail the test with a message.
 */
using System.Diagnostics;

namespace Host.Tests;

/// <summary>Runs xdotool, the virtual screen's mouse and window finder.</summary>
static class Xdo
{
    /// <summary>
    /// Arguments go through ArgumentList one by one, so spaces or pattern characters need no shell
    /// quoting.
    /// </summary>
    public static void Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        if (!p.WaitForExit(10_000)) { p.Kill(); Assert.Fail($"xdotool {string.Join(' ', args)} did not finish"); }
    }

    public static ulong FindWindow(string titlePattern, TimeSpan timeout)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        // With --sync xdotool itself waits until a match exists, so the timeout below bounds the
        // wait.
        foreach (var a in new[] { "search", "--sync", "--name", titlePattern }) info.ArgumentList.Add(a);
        Process search;
        // Assert.Fail already throws; the trailing throw tells the compiler that search is
        // assigned afterwards.
        try { search = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { Assert.Fail("xdotool is needed for this test (apt-get install xdotool)"); throw; }
        using (search)
        {
            if (!search.WaitForExit(timeout)) { search.Kill(); Assert.Fail($"no window titled {titlePattern} appeared"); }
            // Several windows may match, one id per line; the first is taken.
            var first = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            return ulong.Parse(first.Trim());
        }
    }
}
