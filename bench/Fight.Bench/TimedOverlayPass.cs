using System.Diagnostics;
using Engine;
using Engine.RaylibHost;

namespace Fight.Bench;

/// <summary>An overlay pass with a stopwatch around it: how long the last frame's labels or canvases took to submit, and what they allocated.</summary>
public sealed class TimedOverlayPass : IOverlayPass
{
    readonly IOverlayPass _inner;

    public TimedOverlayPass(IOverlayPass inner) => _inner = inner;

    public double lastSeconds { get; private set; }
    public long lastBytes { get; private set; }

    public void Draw(Runtime runtime)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _inner.Draw(runtime);
        lastSeconds = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency;
        lastBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
    }
}
