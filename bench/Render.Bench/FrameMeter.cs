/*
 * Adds up the timings of each frame passed to Add and divides by the frame count only in Report.
 */
using System.Diagnostics;

namespace Render.Bench;

/// <summary>Sums of one measured stretch of frames: wall time, its parts, draw calls and allocation.</summary>
public sealed class FrameMeter
{
    double _frame, _update, _submit, _present, _worst;
    long _drawCalls, _allocatedAtStart;
    int _count;

    /// <summary>
    /// Resets no sums, so each measured stretch needs a new meter. The counter is per thread: call
    /// Report on this same thread.
    /// </summary>
    public void Start() => _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    public void Add(double frameSeconds, double submitSeconds, double presentSeconds, int drawCalls)
    {
        _frame += frameSeconds;
        _submit += submitSeconds;
        _present += presentSeconds;
        // What is left of the frame after submission and presenting; with both zero, as without a
        // window, the whole frame counts as update.
        _update += frameSeconds - submitSeconds - presentSeconds;
        _worst = Math.Max(_worst, frameSeconds);
        _drawCalls += drawCalls;
        _count++;
    }

    public string Report(string what)
    {
        // Guards the averages below against division by zero.
        if (_count == 0) return $"{what}: no frames";
        double AverageMs(double s) => s * 1000.0 / _count;
        // Covers everything this thread allocated since Start, including between frames.
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)_count;
        return $"{what}: {_count} frames, average {AverageMs(_frame):0.00} ms ({1000.0 / AverageMs(_frame):0} fps), slowest {_worst * 1000:0.00} ms | " +
               $"CPU update {AverageMs(_update):0.00} ms + submission {AverageMs(_submit):0.00} ms = {AverageMs(_update) + AverageMs(_submit):0.00} ms | " +
               $"present (wait for the picture + swap) {AverageMs(_present):0.00} ms | {_drawCalls / (double)_count:0} draw calls | {allocated:0} bytes allocated a frame";
    }

    public static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;
}
