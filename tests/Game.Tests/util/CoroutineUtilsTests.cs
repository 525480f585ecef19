/*
 * Pins down on which frame, and at what game time, the coroutines of CoroutineUtils call back.
 * Tests start them on a bare Host component and advance the runtime by fixed steps, recording
 * calls as "frame:name" through Mark or as tuples. StartCoroutine runs a routine up to its first
 * yield at once, so a first call can land before any Tick. The second class covers a start from
 * inside a frame, where the timing differs.
 */
using System.Collections;
using Engine;
using Game.Core;
using Vonq;

namespace Game.Tests.Util;

public sealed class CoroutineUtilsTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four steps make exactly 0.5 and the tests can
    /// compare times and fractions for equality.
    /// </summary>
    const float Step = 0.125f;
    readonly TestRuntime _t = new();
    readonly Host _host;
    readonly List<string> _events = new();

    public CoroutineUtilsTests()
    {
        _host = new GameObject("host").AddComponent<Host>();
        _t.Tick(Step);
    }

    public void Dispose() => _t.Dispose();

    sealed class Host : Component { }

    void Mark(string what) => _events.Add($"{Time.frameCount}:{what}");

    [Fact]
    public void ChainRunsEachDoOneFrameApartAndEndsAFrameAfterTheLast()
    {
        int start = Time.frameCount;
        var chain = _host.StartCoroutine(CoroutineUtils.Chain(CoroutineUtils.Do(() => Mark("a")), CoroutineUtils.Do(() => Mark("b"))));

        Assert.Equal(new[] { $"{start}:a" }, _events);
        _t.Tick(Step);
        Assert.Equal(new[] { $"{start}:a", $"{start + 1}:b" }, _events);
        // After "b" has run the chain still needs one more frame to notice that its last step has
        // ended.
        Assert.False(chain.isDone);
        _t.Tick(Step);
        Assert.True(chain.isDone);
        // Nothing in this class creates the VoidObject singleton, so it must come from running the
        // chain.
        Assert.True(Singleton<VoidObject>.IsExist);
    }

    [Fact]
    public void AnEmptyChainEndsAtOnce()
        => Assert.True(_host.StartCoroutine(CoroutineUtils.Chain()).isDone);

    [Fact]
    public void ASceneLoadEndsTheChainAndItsNestedTask()
    {
        _t.rt.scenes.Register(new SceneDefinition(0, "Next", _ => { }));
        var chain = _host.StartCoroutine(CoroutineUtils.Chain(CoroutineUtils.WaitForSeconds(10f), CoroutineUtils.Do(() => Mark("never"))));

        SceneManager.LoadScene(0);
        _t.Tick(Step);
        // 100 steps are 12.5 seconds, more than the 10 second wait, so "never" would have been
        // recorded if any part of the chain had outlived the scene.
        _t.RunFrames(100, Step);

        Assert.True(chain.isDone);
        Assert.Empty(_events);
    }

    [Fact]
    public void LinearActionReportsZeroFirstThenFractionsAndExactlyOneLast()
    {
        var seen = new List<(int frame, float p)>();
        int start = Time.frameCount;
        _host.StartCoroutine(CoroutineUtils.LinearAction(0.5f, p => seen.Add((Time.frameCount - start, p))));
        _t.RunFrames(6, Step);

        // Started between frames: 0 at once, then one report at the end of each later frame, 1 in the frame that reaches 0.5 s.
        Assert.Equal(new[] { (0, 0f), (1, 0.25f), (2, 0.5f), (3, 0.75f), (4, 1f) }, seen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void LinearActionWithoutDurationCallsOnceWithOne(float time)
    {
        var seen = new List<float>();
        _host.StartCoroutine(CoroutineUtils.LinearAction(time, seen.Add));
        _t.RunFrames(3, Step);
        // A duration of zero or less skips the opening 0 and the division by time: one call with
        // 1, made once.
        Assert.Equal(new[] { 1f }, seen);
    }

    [Fact]
    public void IntervalActionCountsEachPassedIntervalAndEndsWithoutAFinalCall()
    {
        var seen = new List<(int count, double elapsed)>();
        double start = Time.timeAsDouble;
        var task = _host.StartCoroutine(CoroutineUtils.IntervalAction(1f, 3.5f, n => seen.Add((n, Time.timeAsDouble - start))));
        // 40 steps cover 5 seconds, well past the limit of 3.5. Calls fall at 0, 1, 2 and 3
        // seconds, and reaching 3.5 ends the routine without another.
        _t.RunFrames(40, Step);

        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Select(s => s.count));
        Assert.Equal(new[] { 0.0, 1.0, 2.0, 3.0 }, seen.Select(s => s.elapsed));
        Assert.True(task.isDone);
    }

    [Fact]
    public void IntervalActionCatchesUpOneCountPerFrameAfterALongFrame()
    {
        var seen = new List<int>();
        int start = Time.frameCount;
        var frames = new List<int>();
        _host.StartCoroutine(CoroutineUtils.IntervalAction(0.1f, 10f, n => { seen.Add(n); frames.Add(Time.frameCount - start); }));
        // The counts 1, 2 and 3 are all due after this frame, but each frame delivers one, so 2
        // and 3 arrive in the tiny frames that follow.
        _t.Tick(0.301f); // one long frame passes three intervals (within the step clamp)
        _t.RunFrames(3, 0.001f);

        Assert.Equal(new[] { 0, 1, 2, 3 }, seen);
        Assert.Equal(new[] { 0, 1, 2, 3 }, frames);
    }

    [Fact]
    public void DoNextFrameRunsAtTheEndOfTheSameFrame()
    {
        var recorder = new GameObject("rec").AddComponent<LateMarker>();
        recorder.mark = Mark;
        recorder.onUpdate = () => _host.StartCoroutine(CoroutineUtils.DoNextFrame(() => Mark("deferred")));
        _t.Tick(Step);

        int f = Time.frameCount;
        // Despite its name, DoNextFrame started in Update runs in the same frame f, once
        // LateUpdate is over.
        Assert.Equal(new[] { $"{f}:late", $"{f}:deferred" }, _events);
    }

    sealed class LateMarker : Component
    {
        public Action<string> mark = _ => { };
        public Action? onUpdate;
        /// <summary>
        /// The action is cleared after its first run, so the coroutine starts once however many
        /// frames follow.
        /// </summary>
        protected override void Update() { onUpdate?.Invoke(); onUpdate = null; }
        protected override void LateUpdate() => mark("late");
    }

    [Fact]
    public void DelaySecondsWaitsGameTimeAndFreezesWithTheTimeScale()
    {
        double start = Time.timeAsDouble;
        _host.StartCoroutine(CoroutineUtils.DelaySeconds(0.5f, () => Mark("fired")));
        Time.timeScale = 0f;
        // Twenty frozen frames are 2.5 real seconds. Then 3 steps give 0.375 and the fourth
        // reaches 0.5, so the frozen time must not have counted.
        _t.RunFrames(20, Step);
        Assert.Empty(_events);

        Time.timeScale = 1f;
        _t.RunFrames(3, Step);
        Assert.Empty(_events);
        _t.Tick(Step);
        Assert.Single(_events);
        Assert.Equal(0.5, Time.timeAsDouble - start, 6);
    }

    [Fact]
    public void WaitForSecondsRealtimeIgnoresTheTimeScale()
    {
        var task = _host.StartCoroutine(Sequence(CoroutineUtils.WaitForSecondsRealtime(0.5f), () => Mark("done")));
        Time.timeScale = 0f;
        // With game time stopped, 3 steps give 0.375 real seconds and the fourth completes the
        // 0.5.
        _t.RunFrames(3, Step);
        Assert.Empty(_events);
        _t.Tick(Step);
        Assert.Single(_events);
        Assert.True(task.isDone);
    }

    /// <summary>
    /// Yielding the inner routine makes the outer one wait for it, so the action marks the moment
    /// the wait ends.
    /// </summary>
    static IEnumerator Sequence(IEnumerator inner, Action then)
    {
        yield return inner;
        then();
    }
}

public sealed class LinearActionStartedInsideAFrameTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    sealed class Starter : Component
    {
        public readonly List<(int frame, float p)> seen = new();
        int _start;
        protected override void Start()
        {
            // Frames are counted from the one in which Start runs, so that frame is 0 in the
            // recorded pairs.
            _start = Time.frameCount;
            StartCoroutine(CoroutineUtils.LinearAction(0.5f, p => seen.Add((Time.frameCount - _start, p))));
        }
    }

    [Fact]
    public void TheFrameItStartsInCountsTowardTheDuration()
    {
        var s = new GameObject("s").AddComponent<Starter>();
        // The 0.5 second action is complete in frame 3 here, one frame sooner than when it is
        // started between frames.
        _t.RunFrames(6, 0.125f);
        // 0 in the starting frame, then that frame's step is added at its end.
        Assert.Equal(new[] { (0, 0f), (0, 0.25f), (1, 0.5f), (2, 0.75f), (3, 1f) }, s.seen);
    }
}
