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
    // Room for a long fight's frames up front: growing the list between frames is not the game's allocation.
    readonly List<double> _frameSeconds = new(16384);

    public void Add(int frame, long frameBytes, long frameTicks, FramePhases? phases)
    {
        frames++;
        bytes += frameBytes;
        if (frameBytes > 0) framesWithAllocation++;
        if (frameBytes > worstFrameBytes) { worstFrameBytes = frameBytes; worstBytesFrame = frame; }
        double s = frameTicks / (double)Stopwatch.Frequency;
        seconds += s;
        _frameSeconds.Add(s);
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

    /// <summary>
    /// The middle frame's time: on a shared machine a frame now and then loses the core to another process,
    /// which moves the average of a short fight by more than a change in the game does, and the median not.
    /// </summary>
    public double medianMs
    {
        get
        {
            if (_frameSeconds.Count == 0) return 0;
            var sorted = _frameSeconds.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2] * 1000.0;
        }
    }
}
