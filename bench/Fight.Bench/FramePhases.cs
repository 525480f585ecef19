using System.Diagnostics;
using Engine;

namespace Fight.Bench;

/// <summary>
/// Marks inside one headless frame, taken by hooks the runtime already calls in its frame order: a frame
/// system added before the level loads runs just before the animators, one added after runs just after
/// them, and a stand-in renderer runs after the late steps. So a frame splits into: updates (battle step,
/// shots, physics, tasks, tweens), animators (clip events, so every blow's damage), late steps (particles,
/// billboards) and the end of the frame (end-of-frame tasks, destroys).
/// </summary>
public sealed class FramePhases : IFrameRenderer
{
    public const int Count = 4;
    public static readonly string[] Names = ["updates+physics+tasks+tweens", "animators (+clip events)", "late steps (particles)", "end of frame"];

    // Mark 0 is the start of the frame; mark k + 1 the end of phase k.
    readonly long[] _bytes = new long[Count + 1];
    readonly long[] _ticks = new long[Count + 1];
    readonly Action<float> _beforeAnimators, _afterAnimators;

    public FramePhases()
    {
        _beforeAnimators = _ => Mark(1);
        _afterAnimators = _ => Mark(2);
    }

    public void HookBeforeLoad(Runtime runtime)
    {
        runtime.AddFrameSystem(_beforeAnimators);
        runtime.renderer = this;
    }

    /// <summary>Once the units are on the boards (the level builds them in its first frame): their animators have joined the frame systems by then.</summary>
    public void HookAfterLoad(Runtime runtime) => runtime.AddFrameSystem(_afterAnimators);

    public void BeginFrame() => Mark(0);
    public void EndFrame() => Mark(Count);

    public void RenderFrame(Runtime runtime) => Mark(3);

    public long BytesOf(int phase) => _bytes[phase + 1] - _bytes[phase];
    public long TicksOf(int phase) => _ticks[phase + 1] - _ticks[phase];

    void Mark(int at)
    {
        _bytes[at] = GC.GetAllocatedBytesForCurrentThread();
        _ticks[at] = Stopwatch.GetTimestamp();
    }
}
