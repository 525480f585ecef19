/*
 * Checks how a sequence lays out its parts and drives them: timing, callbacks, loops, pausing,
 * killing and refused parts. Linear tweens move the fields _x and _y, so a value after a number of
 * frames is an exact fraction, and the journal notes the frames in which callbacks ran. The
 * constructor ticks once, so frame numbers are taken relative to the count at the start of a test.
 */
namespace Engine.Tests.Tweening;

/// <summary>Sequence timelines on the frame clock, at 64 frames per second.</summary>
public sealed class SequenceTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly List<string> _journal = new();
    float _x, _y;

    public SequenceTests() => _t.Tick();
    public void Dispose() => _t.Dispose();

    Tween X(float end, float duration) => Tweens.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);
    Tween Y(float end, float duration) => Tweens.To(() => _y, v => _y = v, end, duration).SetEase(Ease.Linear);
    /// <summary>
    /// Returns a callback that reads the frame count when it is called, not when the timeline is
    /// built.
    /// </summary>
    Action Note(string what) => () => _journal.Add($"{what} at {Time.frameCount}");

    /// <summary>
    /// X runs from 0 to 0.25 s with Y beside it, the pause lasts until 0.5 s, and X runs back until
    /// 0.75 s. That is 16, 32 and 48 frames, and the callback at time zero fires with the first
    /// step.
    /// </summary>
    [Fact]
    public void AppendJoinIntervalAndCallbacksFollowTheTimeline()
    {
        int f = Time.frameCount;
        var seq = Tweens.Sequence()
            .AppendCallback(Note("begin"))
            .Append(X(1f, 0.25f))
            .Join(Y(2f, 0.125f))
            .AppendInterval(0.25f)
            .AppendCallback(Note("after the pause"))
            .Append(X(0f, 0.25f))
            .OnComplete(Note("done"));
        Assert.Equal(0.75f, seq.duration);

        _t.RunFrames(8);
        Assert.Equal((0.5f, 2f), (_x, _y));
        _t.RunFrames(8);
        Assert.Equal(1f, _x);
        _t.RunFrames(16);
        Assert.Equal(new[] { $"begin at {f + 1}", $"after the pause at {f + 32}" }, _journal);
        Assert.Equal(1f, _x);
        _t.Tick();
        Assert.Equal(1f - 1f / 16f, _x);
        _t.RunFrames(15);

        Assert.Equal(0f, _x);
        Assert.Equal($"done at {f + 48}", _journal[^1]);
        Assert.False(seq.IsActive());
        Assert.Equal(0, Tweens.activeCount);
    }

    /// <summary>
    /// The callback moves _x to 5 between the parts. The second part must start from there: its
    /// first step covers 1/16 of the way from 5 to 3.
    /// </summary>
    [Fact]
    public void APartReadsItsStartValueWhenTheSequenceReachesIt()
    {
        Tweens.Sequence()
            .Append(X(1f, 0.25f))
            .AppendCallback(() => _x = 5f)
            .Append(X(3f, 0.25f));

        _t.RunFrames(16);
        Assert.Equal(5f, _x);
        _t.Tick();
        Assert.Equal(5f - 2f / 16f, _x);
        _t.RunFrames(15);
        Assert.Equal(3f, _x);
    }

    [Fact]
    public void PartsOnlyMoveWithTheSequence()
    {
        var part = X(1f, 0.25f);
        var seq = Tweens.Sequence().Insert(0.5f, part);
        // The inserted part is no longer counted on its own; the sequence alone is.
        Assert.Equal(1, Tweens.activeCount);

        _t.RunFrames(32);
        Assert.Equal(0f, _x);
        // The part is due at 0.5 s, which is 32 frames. The 8 paused frames do not count, so 8
        // frames after Play it is 8/16 through.
        seq.Pause();
        _t.RunFrames(8);
        Assert.Equal(0f, _x);
        seq.Play();
        _t.RunFrames(8);
        Assert.Equal(0.5f, _x);
    }

    /// <summary>
    /// After 24 frames the second part is halfway from 1 to 0. A plain kill leaves 0.5 there, while
    /// a completing one runs the rest, callbacks included. Either way the three parts get one
    /// OnKill each, whether finished, under way or not yet begun.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0f, new string[0])]
    [InlineData(true, 0f, 2f, new[] { "late callback", "done" })]
    public void KillingTheSequenceStopsOrCompletesItsParts(bool complete, float x, float y, string[] calls)
    {
        int partKills = 0;
        var seq = Tweens.Sequence()
            .Append(X(1f, 0.25f).OnKill(() => partKills++))
            .Append(X(0f, 0.25f).OnKill(() => partKills++))
            .AppendCallback(() => _journal.Add("late callback"))
            .Append(Y(2f, 0.25f).OnKill(() => partKills++))
            .OnComplete(() => _journal.Add("done"));
        _t.RunFrames(24);

        seq.Kill(complete);
        _t.RunFrames(40);

        Assert.Equal((x, y), (_x, _y));
        Assert.Equal(calls, _journal);
        Assert.Equal(3, partKills);
        Assert.Equal(0, Tweens.activeCount);
    }

    /// <summary>
    /// A pass takes 32 frames and leaves _x at 0.5. The second pass still begins at 0, the start
    /// read in the first one, and fires the callback again in frame 33.
    /// </summary>
    [Fact]
    public void RestartLoopsReplayThePartsAndTheirCallbacks()
    {
        int f = Time.frameCount;
        Tweens.Sequence().AppendCallback(Note("pass")).Append(X(1f, 0.25f)).Append(X(0.5f, 0.25f))
            .SetLoops(2).OnComplete(Note("done"));

        _t.RunFrames(32);
        Assert.Equal(0.5f, _x);
        _t.Tick();
        Assert.Equal(1f / 16f, _x); // back at the first part's start, one step in
        _t.RunFrames(31);
        Assert.Equal(0.5f, _x);
        Assert.Equal(new[] { $"pass at {f + 1}", $"pass at {f + 33}", $"done at {f + 64}" }, _journal);
    }

    /// <summary>
    /// The second pass undoes the parts in reverse order: Y in its first 16 frames, then X in the
    /// last 16.
    /// </summary>
    [Fact]
    public void YoyoLoopsPlayThePartsBackwardsWithoutTheirCallbacks()
    {
        Tweens.Sequence().AppendCallback(Note("forward")).Append(X(1f, 0.25f)).Append(Y(1f, 0.25f))
            .SetLoops(2, LoopType.Yoyo);

        _t.RunFrames(32);
        Assert.Equal((1f, 1f), (_x, _y));
        _t.RunFrames(16);
        Assert.Equal((1f, 0f), (_x, _y));
        _t.RunFrames(8);
        Assert.Equal((0.5f, 0f), (_x, _y));
        _t.RunFrames(8);
        Assert.Equal((0f, 0f), (_x, _y));
        Assert.Single(_journal);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void APartWhoseTargetIsDestroyedDropsOutAndTheRestPlaysOn()
    {
        var unit = new GameObject("unit");
        int writes = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => 0f, _ => writes++, 1f, 0.25f).SetTarget(unit))
            .Join(X(1f, 0.5f));
        _t.RunFrames(4);
        // Immediate destruction makes the target vanish before the next step, so not one more
        // write is allowed.
        EngineObject.DestroyImmediate(unit);
        int writesAtDestroy = writes;

        _t.RunFrames(28);

        Assert.Equal(writesAtDestroy, writes);
        Assert.Equal(1f, _x);
    }

    [Fact]
    public void RunningKilledOrNestedTweensAndStartedSequencesTakeNoParts()
    {
        using var log = new LogRecorder();
        var running = X(1f, 1f);
        // One tick starts this tween, which is what makes it unfit as a part.
        _t.Tick();
        var killed = Y(1f, 1f);
        killed.Kill();
        var nested = Y(2f, 1f);
        Tweens.Sequence().Append(nested);

        var seq = Tweens.Sequence().Append(running).Append(killed).Append(nested);
        Assert.Equal(0f, seq.duration);
        _t.Tick();
        seq.AppendInterval(1f);
        Assert.Equal(0f, seq.duration);
        // Three refused parts and the interval appended after the sequence was stepped give the
        // four warnings. Putting the nested tween into its first sequence gives none.
        Assert.Equal(4, log.lines.Count(l => l.level == LogLevel.Warning));
    }
}
