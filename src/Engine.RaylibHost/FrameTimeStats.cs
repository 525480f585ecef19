using System.Diagnostics;

namespace Engine.RaylibHost;

/// <summary>
/// How long frames took (update, draw and the wait for the frame rate) and how much the frame loop
/// allocated once warmed up, logged when the window closes.
/// </summary>
internal sealed class FrameTimeStats
{
    const int WarmUpFrames = 60;

    long _total, _worst, _allocatedAtWarmUp;
    int _count;

    public void Add(long ticks)
    {
        _total += ticks;
        if (ticks > _worst) _worst = ticks;
        _count++;
        if (_count == WarmUpFrames) _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Report(int frames)
    {
        if (_count == 0) return;
        double toMs = 1000.0 / Stopwatch.Frequency;
        string allocation = _count > WarmUpFrames
            ? $", {(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp) / (double)(_count - WarmUpFrames):0.#} bytes allocated a frame after warm-up"
            : "";
        Log.Info($"Frames: {frames}, average {_total * toMs / _count:0.00} ms, slowest {_worst * toMs:0.00} ms{allocation}");
    }
}
