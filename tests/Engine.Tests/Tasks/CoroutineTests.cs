/*
 * Checks when coroutines resume, in which order and what ends them. A test starts routines on the
 * shared host or on objects of its own, steps the runtime frame by frame, and compares the journal
 * in _marks, whose entries carry the frame number in which they were written. StartCoroutine runs
 * a routine up to its first wait at once, so marks made before any tick carry frame 0. The log
 * recorder catches the warnings and errors that failing or refused tasks leave behind.
 */
using System.Collections;

namespace Engine.Tests.Tasks;

/// <summary>Every wait against the fixed 1/64 s clock, which float sums hit exactly.</summary>
public sealed class CoroutineTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();
    readonly Plain _host;
    readonly List<string> _marks = new();

    public CoroutineTests() => _host = new GameObject("host").AddComponent<Plain>();
    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    /// <summary>
    /// The frame number is read when the routine reaches this call, so an entry such as "8:resumed"
    /// proves both that it resumed and when.
    /// </summary>
    void Mark(string what) => _marks.Add($"{Time.frameCount}:{what}");

    /// <summary>
    /// Hands out the same wait object on every pass, so a wait that kept progress from an earlier
    /// use would shift the later marks. The last mark and the end of the routine fall in the same
    /// frame, because nothing is yielded after it.
    /// </summary>
    IEnumerator Yields(object? wait, int times, string label = "resumed")
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            Mark(label);
        }
    }

    /// <summary>
    /// Expected frames follow from 64 frames per second: 0.125 s is 8 frames, giving 8, 16, 24, and
    /// 0.25 s is 16 frames, giving 16, 32. Factories are stored instead of waits, so a wait is
    /// built inside the running test.
    /// </summary>
    public static TheoryData<string, Func<object?>, int, string[]> Waits => new()
    {
        { "null waits one frame", () => null, 3, ["1:resumed", "2:resumed", "3:resumed"] },
        { "unknown values wait one frame", () => 17, 2, ["1:resumed", "2:resumed"] },
        { "end of frame, once per frame", () => WaitForEndOfFrame.Instance, 3, ["1:resumed", "2:resumed", "3:resumed"] },
        { "a cached scaled wait again and again", () => new WaitForSeconds(0.125f), 3, ["8:resumed", "16:resumed", "24:resumed"] },
        { "real seconds", () => new WaitForSecondsRealtime(0.25f), 2, ["16:resumed", "32:resumed"] },
        { "a zero wait is the next frame", () => new WaitForSeconds(0f), 2, ["1:resumed", "2:resumed"] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitResumesInTheFrameThatEndsIt(string what, Func<object?> makeWait, int times, string[] expected)
    {
        var wait = makeWait(); // one instance for every yield: waits hold no state
        var task = _host.StartCoroutine(Yields(wait, times));
        // 40 frames outlast the slowest case, which ends in frame 32, so surplus resumes would
        // show up as extra marks.
        _t.RunFrames(40);
        Assert.True(expected.SequenceEqual(_marks), $"{what}: {string.Join(", ", _marks)}");
        Assert.True(task.isDone);
    }

    /// <summary>
    /// The real wait ignores the scale and ends after 16 frames. The scaled one gains nothing in
    /// the 10 frozen frames, then needs 0.25 s at half speed, which is 32 frames: 10 + 32 = 42.
    /// </summary>
    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroAndStretchWithTheScale()
    {
        _host.StartCoroutine(Yields(new WaitForSeconds(0.25f), 1, "scaled"));
        _host.StartCoroutine(Yields(new WaitForSecondsRealtime(0.25f), 1, "real"));
        Time.timeScale = 0f;
        _t.RunFrames(10);
        Time.timeScale = 0.5f;
        _t.RunFrames(40);

        Assert.Equal(new[] { "16:real", "42:scaled" }, _marks);
    }

    [Fact]
    public void ATaskStartedInsideAFrameResumesFromTheNextFrameOn()
    {
        var starter = new GameObject("starter").AddComponent<HookProbe>();
        // The hook clears itself so that one task is started, in frame 1, and not another in every
        // later frame.
        starter.onUpdate = () => { starter.StartCoroutine(Yields(null, 1)); starter.onUpdate = null; };
        var endOfFrame = new GameObject("eof").AddComponent<HookProbe>();
        endOfFrame.onUpdate = () => { endOfFrame.StartCoroutine(Yields(WaitForEndOfFrame.Instance, 1, "eof")); endOfFrame.onUpdate = null; };
        _t.RunFrames(3);
        // Waiting for the end of the frame from a per-frame step ends that same frame.
        Assert.Equal(new[] { "1:eof", "2:resumed" }, _marks);
    }

    /// <summary>
    /// Both conditions already hold when the tasks start, yet the marks say frame 1 and not 0:
    /// starting a task does not test its condition.
    /// </summary>
    [Fact]
    public void ConditionsAreCheckedFromTheNextFrameOn()
    {
        bool open = true;
        _host.StartCoroutine(Yields(new WaitUntil(() => open), 1, "until"));
        _host.StartCoroutine(Yields(new WaitWhile(() => !open), 1, "while"));
        _t.Tick();
        Assert.Equal(new[] { "1:until", "1:while" }, _marks);

        _marks.Clear();
        // The lambdas capture the variable itself, so flipping it here and again below changes
        // what the waiting tasks see. Frames 2 to 5 pass while it is closed, and the first check
        // after opening is in frame 6.
        open = false;
        _host.StartCoroutine(Yields(new WaitUntil(() => open), 1, "until"));
        _host.StartCoroutine(Yields(new WaitWhile(() => !open), 1, "while"));
        _t.RunFrames(4);
        Assert.Empty(_marks);
        open = true;
        _t.Tick();
        Assert.Equal(new[] { "6:until", "6:while" }, _marks);
    }

    IEnumerator Outer()
    {
        Mark("outer before");
        // Yields the bare enumerator without starting it as a task of its own. Its first part runs
        // in frame 0 along with the outer one, and when it ends in frame 1 the outer routine goes
        // on in that same frame.
        yield return Inner();
        Mark("outer after");
        yield return null;
        Mark("outer end");
    }

    IEnumerator Inner()
    {
        Mark("inner a");
        yield return null;
        Mark("inner b");
    }

    [Fact]
    public void ANestedRoutineRunsInPlaceWithoutLosingAFrame()
    {
        var task = _host.StartCoroutine(Outer());
        _t.RunFrames(3);
        Assert.Equal(new[] { "0:outer before", "0:inner a", "1:inner b", "1:outer after", "2:outer end" }, _marks);
        Assert.True(task.isDone);
    }

    IEnumerator WaitOn(Coroutine other, string label)
    {
        yield return other;
        Mark(label);
    }

    /// <summary>
    /// The worker's third resume ends it, so the waiter's mark carries frame 3 too and comes right
    /// after the worker's last one.
    /// </summary>
    [Fact]
    public void WaitingOnAnotherTaskResumesInTheFrameItEnds()
    {
        var worker = _host.StartCoroutine(Yields(null, 3, "worker"));
        _host.StartCoroutine(WaitOn(worker, "waiter"));
        _t.RunFrames(5);
        Assert.Equal(new[] { "1:worker", "2:worker", "3:worker", "3:waiter" }, _marks);

        _marks.Clear();
        _host.StartCoroutine(WaitOn(worker, "late waiter")); // already over: goes on at once
        // No tick lies between the start and this check, so the mark in frame 5 can only come from
        // StartCoroutine itself.
        Assert.Equal(new[] { "5:late waiter" }, _marks);
    }

    /// <summary>
    /// The waiter's mark carries frame 2 although the stop comes after that frame's tick, so the
    /// waiter is resumed before frame 3 begins. The worker would have needed 10 frames, so its end
    /// is due to the stop.
    /// </summary>
    [Fact]
    public void StoppingATaskEndsItAndReleasesItsWaiters()
    {
        var worker = _host.StartCoroutine(Yields(null, 10, "worker"));
        var waiter = _host.StartCoroutine(WaitOn(worker, "waiter"));
        _t.RunFrames(2);
        _host.StopCoroutine(worker);
        _t.RunFrames(3);

        Assert.True(worker.isDone);
        Assert.True(waiter.isDone);
        Assert.Equal(new[] { "1:worker", "2:worker", "2:waiter" }, _marks);
        _host.StopCoroutine(null); // harmless
    }

    [Fact]
    public void StopAllCoroutinesEndsOnlyThatComponentsTasks()
    {
        var other = new GameObject("other").AddComponent<Plain>();
        var a = _host.StartCoroutine(Yields(null, 10, "a"));
        var b = _host.StartCoroutine(Yields(WaitForEndOfFrame.Instance, 10, "b"));
        var c = other.StartCoroutine(Yields(null, 10, "c"));
        _t.Tick();
        _host.StopAllCoroutines();
        _t.Tick();

        Assert.True(a.isDone && b.isDone);
        Assert.False(c.isDone);
        // In frame 1 "b" comes after "c" although it was started earlier, because it waits for the
        // end of the frame while the other two resume in the per-frame step.
        Assert.Equal(new[] { "1:a", "1:c", "1:b", "2:c" }, _marks);
    }

    /// <summary>
    /// The ways a host can go away; the theory below runs once for each.
    /// </summary>
    public enum Ending { DestroyComponent, DestroyObject, DeactivateObject, DeactivateParent }

    [Theory]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    public void ATaskEndsWithItsComponentOrItsObjectsActivity(Ending ending)
    {
        var parent = new GameObject("parent");
        var host = new GameObject("child", parent.transform).AddComponent<Plain>();
        var task = host.StartCoroutine(Yields(null, 10));
        _t.Tick();
        switch (ending)
        {
            case Ending.DestroyComponent: EngineObject.Destroy(host); break;
            case Ending.DestroyObject: EngineObject.Destroy(host.gameObject); break;
            case Ending.DeactivateObject: host.gameObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
        }
        _t.RunFrames(3);
        // Switching the objects back on must not revive the task, so three more frames run before
        // the marks are compared.
        parent.SetActive(true);
        host.gameObject.SetActive(true);
        _t.RunFrames(3);

        Assert.True(task.isDone);
        // Destroy takes effect at the end of the frame, so the task still resumes in frame 2.
        // Deactivation ends it at once, which leaves the mark of frame 1 alone.
        Assert.Equal(new[] { "1:resumed", "2:resumed" }.Take(ending is Ending.DestroyComponent or Ending.DestroyObject ? 2 : 1), _marks);
    }

    /// <summary>
    /// The enabled flag does not end tasks, unlike deactivating the object: all three resumes still
    /// arrive.
    /// </summary>
    [Fact]
    public void DisablingTheComponentLeavesItsTasksRunning()
    {
        var task = _host.StartCoroutine(Yields(null, 3));
        _host.enabled = false;
        _t.RunFrames(3);
        Assert.True(task.isDone);
        Assert.Equal(3, _marks.Count);
    }

    [Fact]
    public void ATaskCannotStartOnAnInactiveObject()
    {
        _host.gameObject.SetActive(false);
        // The refused start still returns a task, already done, so a caller can read isDone
        // without a null check.
        var task = _host.StartCoroutine(Yields(null, 1));
        _t.Tick();
        Assert.True(task.isDone);
        Assert.Empty(_marks);
        Assert.True(_log.Contains(LogLevel.Warning, "Coroutine couldn't be started because the game object 'host' is inactive!"));
    }

    /// <summary>
    /// Has no end of its own: it marks every frame until the given one, where it throws before
    /// marking.
    /// </summary>
    IEnumerator ThrowsInFrame(int frame)
    {
        while (true)
        {
            yield return null;
            if (Time.frameCount == frame) throw new InvalidOperationException("task broke");
            Mark("thrower");
        }
    }

    /// <summary>
    /// The thrower fails in frame 2 and the condition on its first check, so neither adds a mark
    /// from then on. The sibling, started last, keeps its four resumes, which shows that a failure
    /// does not cut the step short for tasks behind it.
    /// </summary>
    [Fact]
    public void AFailingTaskIsLoggedAndEndsAloneAsDoesAFailingCondition()
    {
        var thrower = _host.StartCoroutine(ThrowsInFrame(2));
        var badCondition = _host.StartCoroutine(Yields(new WaitUntil(() => throw new FormatException("bad condition")), 1, "never"));
        var sibling = _host.StartCoroutine(Yields(null, 4, "sibling"));
        _t.RunFrames(5);

        Assert.True(thrower.isDone);
        Assert.True(badCondition.isDone);
        Assert.True(sibling.isDone);
        Assert.Equal(new[] { "1:thrower", "1:sibling", "2:sibling", "3:sibling", "4:sibling" }, _marks);
        Assert.True(_log.Contains(LogLevel.Error, "task broke"));
        Assert.True(_log.Contains(LogLevel.Error, "bad condition"));
        // Failed tasks have to leave the runtime's count as well, not just report isDone.
        Assert.Equal(0, _t.rt.runningTaskCount);
    }
}
