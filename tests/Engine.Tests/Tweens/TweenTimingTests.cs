/*
 * Checks when single tweens and delayed calls start, step, complete and die. A test makes tweens,
 * advances the runtime by a counted number of frames and compares the driven value, mostly without
 * tolerance, since sums of 1/64 are exact in floats. Callback counters show that OnComplete and
 * OnKill run as often as they should, and Tweens.activeCount that ended tweens leave the list.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

/// <summary>The frame-clock contract of single tweens and delayed calls, at 64 frames per second.</summary>
public sealed class TweenTimingTests : IDisposable
{
    const float Frame = 1f / 64f;
    readonly TestRuntime _t = new();
    float _value;

    public TweenTimingTests() => _t.Tick();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Linear easing makes the value after n frames the start plus n/64 of the distance per second
    /// of duration.
    /// </summary>
    Tween TweenValue(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Wherever in a frame the tween is made, that frame does not move it. The two hook cases
    /// therefore need a tick of their own to create it, while a tween made between frames belongs
    /// to the frame just ended.
    /// </summary>
    [Theory]
    [InlineData("per-frame step")]
    [InlineData("late step")]
    [InlineData("between frames")]
    public void ATweenFirstMovesInTheFrameAfterTheOneItWasMadeIn(string madeIn)
    {
        var probe = new GameObject("probe").AddComponent<HookProbe>();
        _t.Tick();
        Action make = () => TweenValue(1f, 1f);
        // The hook removes itself, or it would add another tween in every frame.
        if (madeIn == "per-frame step") probe.onUpdate = () => { make(); probe.onUpdate = null; };
        if (madeIn == "late step") probe.onLateUpdate = () => { make(); probe.onLateUpdate = null; };
        if (madeIn == "between frames") make();
        if (madeIn != "between frames") _t.Tick();

        Assert.Equal(0f, _value);
        _t.Tick();
        Assert.Equal(Frame, _value);
    }

    [Fact]
    public void TheStartValueIsReadWhenTheTweenStartsAfterItsDelay()
    {
        var tween = TweenValue(10f, 1f);
        _value = 5f; // moved by something else before the first step
        _t.Tick();
        // The distance is measured from 5, the value at the first step, and not from 0, the value
        // when the tween was made.
        Assert.Equal(5f + 5f / 64f, _value);

        tween.Kill();
        TweenValue(10f, 0.5f).SetDelay(0.5f);
        _t.RunFrames(10);
        _value = 2f;
        // 10 + 21 = 31 frames, one short of the 0.5 s delay. The 32nd ends the delay and reads the
        // start, and the one after it makes the first step: 8/32 of the way from 2 to 10.
        _t.RunFrames(21);
        Assert.Equal(2f, _value); // untouched through the delay
        _t.Tick(); // the delay is over: the start is read here
        Assert.Equal(2f, _value);
        _t.Tick();
        Assert.Equal(2f + 8f / 32f, _value);
    }

    /// <summary>
    /// OutBack overshoots and 0.1 to 0.3 does not add up cleanly in floats, so landing on exactly
    /// 0.3 shows that the end value itself is written. The completion text holds that value, so the
    /// write comes before the callback, and OnKill follows OnComplete.
    /// </summary>
    [Fact]
    public void TheLastUpdateLandsExactlyOnTheEndAndCompletesOnce()
    {
        var journal = new List<string>();
        _value = 0.1f;
        var tween = Tweens.To(() => _value, v => _value = v, 0.3f, 0.5f).SetEase(Ease.OutBack)
            .OnComplete(() => journal.Add($"complete {_value}")).OnKill(() => journal.Add("kill"));

        _t.RunFrames(16);
        Assert.Equal(0.25f, tween.elapsed);
        Assert.Equal(0.5f, tween.progress);
        _t.RunFrames(15);
        Assert.Empty(journal);
        Assert.True(tween.IsActive());
        _t.Tick();

        Assert.Equal(0.3f, _value);
        Assert.Equal(new[] { "complete 0.3", "kill" }, journal);
        Assert.False(tween.IsActive());
        _t.RunFrames(10);
        Assert.Equal(2, journal.Count);
        Assert.Equal(0, Tweens.activeCount);
    }

    /// <summary>
    /// The second tween is made inside the update of frame 16 but must wait for frame 17. It reads
    /// 1 as its start there and ends in frame 32, so chaining neither loses nor gains a frame.
    /// </summary>
    [Fact]
    public void ATweenChainedOnCompletionStartsWhereTheFirstEndedInTheNextFrame()
    {
        TweenValue(1f, 0.25f).OnComplete(() => TweenValue(3f, 0.25f));

        _t.RunFrames(16);
        Assert.Equal(1f, _value);
        _t.Tick();
        Assert.Equal(1f + 2f / 16f, _value);
        _t.RunFrames(15);
        Assert.Equal(3f, _value); // the chain takes its two durations exactly
    }

    /// <summary>
    /// The second pass begins one step from 0 with Restart (1/16) and one step back from 1 with
    /// Yoyo (15/16). An even number of Yoyo passes ends at the start value, an odd one at the end
    /// value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f / 16f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 15f / 16f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 15f / 16f, 1f)]
    public void LoopsEndEachPassOnItsEndAndCompleteAfterTheLast(LoopType type, int loops, float firstStepOfPassTwo, float endValue)
    {
        int completions = 0;
        TweenValue(1f, 0.25f).SetLoops(loops, type).OnComplete(() => completions++);

        _t.RunFrames(16);
        Assert.Equal(1f, _value);
        _t.Tick();
        Assert.Equal(firstStepOfPassTwo, _value);
        // 16 + 1 + (16 × loops - 18) frames stop one short of the end, so completion is shown not
        // to come early.
        _t.RunFrames(16 * loops - 18);
        Assert.Equal(0, completions);
        _t.Tick();
        Assert.Equal(endValue, _value);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void AnEndlessLoopRunsUntilKilledAndACompletingKillFinishesThePassInProgress()
    {
        int completions = 0;
        var tween = TweenValue(1f, 0.25f).SetLoops(-1).OnComplete(() => completions++);
        // Ten whole passes and 4 of 16 frames, hence 0.25. The finished passes have not counted as
        // completions: the kill below brings the first.
        _t.RunFrames(16 * 10 + 4);
        Assert.True(tween.IsActive());
        Assert.Equal(0.25f, _value);

        tween.Kill(complete: true);
        Assert.Equal(1f, _value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
    }

    /// <summary>
    /// After the frozen stretch the scaled tween makes an ordinary first step of 1/32, so the time
    /// that passed meanwhile is not caught up.
    /// </summary>
    [Fact]
    public void ScaledTweensStandStillAtTimeScaleZeroWhileRealTimeOnesRunOn()
    {
        float scaled = 0f, real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetRealTime();
        Time.timeScale = 0f;
        _t.RunFrames(16);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real);

        Time.timeScale = 1f;
        _t.Tick();
        Assert.Equal(1f / 32f, scaled);
    }

    /// <summary>
    /// Delayed calls run on real time by default, unlike tweens, which need SetRealTime. With the
    /// scale at zero the real call comes after 32 frames; the scaled one starts counting when the
    /// scale returns and comes 32 frames later.
    /// </summary>
    [Fact]
    public void DelayedCallsCountRealTimeUnlessAskedOtherwise()
    {
        var calls = new List<string>();
        Tweens.DelayedCall(0.5f, () => calls.Add($"real at {Time.frameCount}"));
        Tweens.DelayedCall(0.5f, () => calls.Add($"scaled at {Time.frameCount}"), realTime: false);
        int made = Time.frameCount;
        Time.timeScale = 0f;
        _t.RunFrames(31);
        Assert.Empty(calls);
        _t.Tick();
        Assert.Equal(new[] { $"real at {made + 32}" }, calls);

        Time.timeScale = 1f;
        _t.RunFrames(32);
        Assert.Equal(new[] { $"real at {made + 32}", $"scaled at {made + 64}" }, calls);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillStopsWhereItStandsOrJumpsToTheEnd(bool complete, float valueAfterKill, int completions)
    {
        int completed = 0, killed = 0;
        var tween = TweenValue(1f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        _t.RunFrames(16);

        tween.Kill(complete);
        // A second kill must do nothing: OnKill, and OnComplete in the completing case, are still
        // counted once.
        tween.Kill(complete);
        _t.RunFrames(5);

        Assert.Equal(valueAfterKill, _value);
        Assert.Equal(completions, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive());
        Assert.Equal(0, Tweens.activeCount);
    }

    /// <summary>
    /// The transform tweens are found by their transform without a SetTarget call here. Kill
    /// returns how many it ended, so a repeat gives 0, and b reaches 16/64 undisturbed.
    /// </summary>
    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenPosition(new Vector3(1, 0, 0), 1f);
        a.TweenScale(2f, 1f);
        var bMove = b.TweenPosition(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        _t.RunFrames(8);
        var aWhereKilled = a.position;

        Assert.Equal(2, Tweens.Kill(a));
        _t.RunFrames(8);

        Assert.Equal(aWhereKilled, a.position);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        Assert.True(bMove.IsActive());
        Assert.Equal(0.25f, b.position.X);
        Assert.Equal(1, Tweens.activeCount);
        Assert.Equal(0, Tweens.Kill(a));
    }

    /// <summary>
    /// Destroy takes effect at the end of the frame, so the tween writes once more in that frame.
    /// In the next it is dropped without a write or a completion, but OnKill still runs.
    /// </summary>
    [Fact]
    public void ATweenOfADestroyedTargetIsKilledWithoutBeingTouched()
    {
        var go = new GameObject("unit");
        int writes = 0, completions = 0, kills = 0;
        var tween = Tweens.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(go)
            .OnComplete(() => completions++).OnKill(() => kills++);
        _t.RunFrames(4);
        int writesBefore = writes;

        EngineObject.Destroy(go); // goes at the end of this frame
        _t.Tick();
        Assert.Equal(writesBefore + 1, writes);
        _t.Tick();
        Assert.Equal(writesBefore + 1, writes);
        Assert.False(tween.IsActive());
        Assert.Equal((0, 1), (completions, kills));

        var late = Tweens.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(go);
        // Even a completing kill must not write to a target that is already gone.
        late.Kill(complete: true);
        Assert.Equal(writesBefore + 1, writes);
    }

    /// <summary>
    /// Tweens update in the order they were made. The first completes in frame 16 and kills the
    /// second before its turn, which leaves it at 15/64, while the third must still get its 16th
    /// step although the list changed during the walk.
    /// </summary>
    [Fact]
    public void ATweenKilledFromAnotherTweensCallbackIsNeitherSkippedNorUpdatedTwice()
    {
        float killedValue = 0f, laterValue = 0f;
        Tween? victim = null;
        // The lambda captures the variable, which is filled on the next line, long before the
        // callback runs.
        TweenValue(1f, 0.25f).OnComplete(() => victim!.Kill());
        victim = Tweens.To(() => killedValue, v => killedValue = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => laterValue, v => laterValue = v, 1f, 1f).SetEase(Ease.Linear);
        var selfKiller = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        selfKiller.OnUpdate(() => selfKiller.Kill());

        _t.RunFrames(16);

        Assert.Equal(15f / 64f, killedValue); // killed before its turn in frame 16
        Assert.Equal(16f / 64f, laterValue); // the one after it still got its step
        Assert.False(selfKiller.IsActive());
        _t.RunFrames(4);
        Assert.Equal(15f / 64f, killedValue);
        Assert.Equal(20f / 64f, laterValue);
    }

    /// <summary>
    /// A throwing OnComplete comes after the final write, so the value still reaches 1. A throwing
    /// setter ends its own tween, even though its duration is not over.
    /// </summary>
    [Fact]
    public void AThrowingCallbackOrSetterIsALogLineAndTheOtherTweensRunOn()
    {
        using var log = new LogRecorder();
        var failing = TweenValue(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("complete failed"));
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter failed"), 1f, 1f);
        float other = 0f;
        Tweens.To(() => other, v => other = v, 1f, 0.5f).SetEase(Ease.Linear);

        _t.RunFrames(32);

        Assert.True(log.Contains(LogLevel.Error, "complete failed"));
        Assert.True(log.Contains(LogLevel.Error, "setter failed"));
        Assert.False(failing.IsActive());
        Assert.False(broken.IsActive());
        Assert.Equal(1f, _value);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void APausedTweenHoldsItsPlaceUntilPlayedAgain()
    {
        var tween = TweenValue(1f, 1f);
        _t.RunFrames(8);
        tween.Pause();
        _t.RunFrames(8);
        Assert.Equal(8f / 64f, _value);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _t.Tick();
        // The tween goes on from 8/64 with a single step; the paused frames leave no debt.
        Assert.Equal(9f / 64f, _value);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void ARunningTweenAllocatesNothingPerFrame()
    {
        var unit = new GameObject("unit").transform;
        unit.TweenPosition(new Vector3(5, 0, 0), 100f);
        unit.TweenPositionY(3f, 100f);
        Tweens.Sequence().Append(unit.TweenScale(2f, 50f)).AppendCallback(() => { }).Append(unit.TweenScale(1f, 50f));
        // Starting the tweens and reading their start values may allocate, so a few frames run
        // before the measurement.
        _t.RunFrames(4);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the tween update directly, so the rest of a tick cannot add to the count. 200
        // steps are about 3 s, far from the end of the shortest part at 50 s, so no completion
        // falls into the measurement.
        for (int i = 0; i < 200; i++) _t.rt.tweens.Update(Frame, Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass that allocates nothing because nothing moved.
        Assert.NotEqual(0f, unit.position.X);
    }

    /// <summary>
    /// The duration is 4 frames, so 6 frames finish it and 2 leave it halfway. From each state
    /// Restart must forget the old progress and start value: the first two of four quarters lie
    /// between -1 and 0, so one step gives -0.5.
    /// </summary>
    [Theory]
    [InlineData("finished")]
    [InlineData("killed")]
    [InlineData("running")]
    public void ARestartedTweenPlaysAgainFromANewStartValueAsIfMadeNow(string state)
    {
        int completions = 0;
        var tween = TweenValue(1f, 4 * Frame).OnComplete(() => completions++);
        _t.RunFrames(state == "finished" ? 6 : 2, Frame);
        if (state == "killed") tween.Kill();
        int before = completions;
        _value = -1f; // the new start

        Assert.Same(tween, tween.Restart());
        // A restarted tween must be listed once, also when it was still running and so already in
        // the list.
        Assert.Equal(1, Tweens.activeCount);
        Assert.Equal(-1f, _value); // nothing moves in the frame of the restart itself
        _t.Tick();
        Assert.Equal(-1f + 2f / 4f, _value, 5);
        _t.RunFrames(3, Frame);
        Assert.Equal(1f, _value);
        Assert.Equal(before + 1, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void ATweenRestartedFromItsOwnCompletionRunsOnceMoreAndIsListedOnce()
    {
        int completions = 0;
        Tween? tween = null;
        // Only the first completion restarts, so the run is bounded. The restart happens while the
        // tween is being completed, and that completion must not remove it from the list
        // afterwards.
        tween = Tweens.DelayedCall(2 * Frame, () => { if (++completions == 1) tween!.Restart(); });
        _t.RunFrames(2, Frame);
        Assert.Equal(1, completions);
        Assert.Equal(1, Tweens.activeCount);
        _t.RunFrames(2, Frame);
        Assert.Equal(2, completions);
        Assert.Equal(0, Tweens.activeCount);
    }
}
