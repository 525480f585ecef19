/*
 * Accumulates one fight's measured frames through Add, as running totals and worst values from
 * which the averages are computed on reading.
 */
using System.Diagnostics;

namespace Fight.Bench;

/// <summary>Per-frame figures of the measured stretch of a fight: bytes allocated and update time, with their worst frames.</summary>
public sealed class FightStats
{
    public int frames, framesWithAllocation;
    public long bytes, worstFrameBytes;
    public int worstBytesFrame;
    public double seconds, worstSeconds;
    public readonly long[] phaseBytes = new long[FramePhases.Count];
    public readonly double[] phaseSeconds = new double[FramePhases.Count];

    /// <summary>
    /// With phases given, their marks must already be closed by EndFrame for this same frame; with
    /// null only the whole-frame figures grow.
    /// </summary>
    public void Add(int frame, long frameBytes, long frameTicks, FramePhases? phases)
    {
        frames++;
        bytes += frameBytes;
        if (frameBytes > 0) framesWithAllocation++;
        // The strict comparison keeps the earliest of equal frames, and the frame number stays 0
        // if nothing was allocated.
        if (frameBytes > worstFrameBytes) { worstFrameBytes = frameBytes; worstBytesFrame = frame; }
        double s = frameTicks / (double)Stopwatch.Frequency;
        seconds += s;
        worstSeconds = Math.Max(worstSeconds, s);
        if (phases == null) return;
        for (int p = 0; p < FramePhases.Count; p++)
        {
            phaseBytes[p] += phases.BytesOf(p);
            phaseSeconds[p] += phases.TicksOf(p) / (double)Stopwatch.Frequency;
        }
    }

    /// <summary>
    /// Gives 0 when the fight ended before any frame was measured.
    /// </summary>
    public double bytesPerFrame => frames == 0 ? 0 : bytes / (double)frames;
    public double averageMs => frames == 0 ? 0 : seconds * 1000.0 / frames;
}
