using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// Marks along the way from the process's start to the first frame (runtime, window, content, scene, pictures),
/// kept as timestamps only; with --log-startup they are logged once after the first frame, each as milliseconds
/// after the process started, so a slow start can be read phase by phase.
/// </summary>
public static class StartupTimeline
{
    const int MaxMarks = 64;
    static readonly object s_gate = new();
    static readonly List<(string phase, long timestamp, long residentBytes, long managedBytes)> s_marks = new(MaxMarks);
    static bool s_reported;

    /// <summary>Whether the marks are logged after the first frame (--log-startup).</summary>
    public static bool logged { get; set; }

    /// <summary>Notes that <paramref name="phase"/> has just finished; after the first report, or past the cap, marks are dropped.</summary>
    public static void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        lock (s_gate)
        {
            if (s_reported || s_marks.Count >= MaxMarks) return;
            // The memory figures cost a read of the process's status: only worth it when they are logged.
            s_marks.Add(logged ? (phase, now, Environment.WorkingSet, GC.GetTotalMemory(false)) : (phase, now, 0, 0));
        }
    }

    /// <summary>Logs the marks once, when asked for; later calls do nothing.</summary>
    public static void Report()
    {
        (string phase, long timestamp, long residentBytes, long managedBytes)[] marks;
        lock (s_gate)
        {
            if (s_reported) return;
            s_reported = true;
            marks = [.. s_marks];
            s_marks.Clear();
        }
        if (!logged) return;
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double previous = 0;
        const double Megabyte = 1024 * 1024;
        foreach (var (phase, timestamp, resident, managed) in marks)
        {
            double at = sinceStart - Stopwatch.GetElapsedTime(timestamp, now).TotalMilliseconds;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Start-up: {0} at {1:0} ms (+{2:0}), resident {3:0} MB, managed heap {4:0} MB",
                phase, at, at - previous, resident / Megabyte, managed / Megabyte));
            previous = at;
        }
    }
}

