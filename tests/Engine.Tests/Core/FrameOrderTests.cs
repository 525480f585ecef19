/*
 * Pins down the order in which one frame runs its phases and in which components receive their
 * hooks. Input, renderer, frame systems, coroutines, scene loading and probes all write to one
 * journal, so a single list comparison after Tick fixes their relative order. The remaining tests
 * use the same journal to follow components that are added, disabled, re-enabled or destroyed
 * between frames or in the middle of one. Changing the runtime's phase order means changing the
 * expected lists here.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly Journal _j = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Journals only its teardown, so the doomed object shows up in the expected list just where
    /// the deferred destroy is carried out.
    /// </summary>
    sealed class DestroyWatcher : Component
    {
        public Journal journal = null!;
        protected internal override void OnDisable() => journal.Add("doomed.OnDisable");
        protected internal override void OnDestroy() => journal.Add("doomed.OnDestroy");
    }

    /// <summary>
    /// Each yield marks a different resume point: the first part runs inside StartCoroutine, the
    /// part after null follows Update, and the last part follows rendering.
    /// </summary>
    IEnumerator Task()
    {
        _j.Add("task.begin");
        yield return null;
        _j.Add("task.afterNull");
        yield return WaitForEndOfFrame.Instance;
        _j.Add("task.endOfFrame");
    }

    [Fact]
    public void OneFrameRunsEveryPhaseInTheDocumentedOrder()
    {
        _t.rt.input.source = new RecordingInput(_j);
        _t.rt.renderer = new RecordingRenderer(_j);
        _t.rt.AddFrameSystem(_ => _j.Add("frameSystem"));
        _t.rt.scenes.Register(new SceneDefinition(5, "Next", _ => _j.Add("build Next")));
        _t.rt.scenes.sceneLoaded += (s, _) => _j.Add($"sceneLoaded {s.name}");

        var doomed = new GameObject("doomed");
        doomed.AddComponent<DestroyWatcher>(w => w.journal = _j);
        var a = new GameObject("a").AddComponent<HookProbe>(p => { p.journal = _j; p.label = "a"; });
        a.onUpdate = () =>
        {
            // Both requests are made during Update but wait: the destroy runs after the
            // end-of-frame coroutines, and the scene change after that, tearing down a before Next
            // is built.
            EngineObject.Destroy(doomed);
            SceneManager.LoadScene("Next");
            a.onUpdate = null;
        };
        a.StartCoroutine(Task());
        _t.rt.mainThread.Post(() => _j.Add("drain"));
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "task.begin" }, _j.entries);
        // Awake, OnEnable and the coroutine's first part ran during setup and were checked above;
        // from here the journal holds one frame only.
        _j.Clear();

        _t.Tick();

        Assert.Equal(new[]
        {
            "poll", "drain", "a.Start", "a.Update", "task.afterNull", "frameSystem", "a.LateUpdate", "render",
            "task.endOfFrame", "doomed.OnDisable", "doomed.OnDestroy",
            "a.OnDisable", "a.OnDestroy", "build Next", "sceneLoaded Next",
        }, _j.entries);
    }

    [Fact]
    public void ComponentHooksFollowAddDeactivateReactivateAndDestroy()
    {
        var go = new GameObject("go");
        // No label is set, so the entries carry the probe's default name.
        var p = go.AddComponent<HookProbe>(x => x.journal = _j);
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, _j.entries);

        _t.Tick();
        go.SetActive(false);
        // A frame spent inactive must add no entries.
        _t.Tick();
        go.SetActive(true);
        _t.Tick();
        // Takes effect at the end of the next Tick, so that frame still runs Update and LateUpdate
        // before the teardown hooks.
        EngineObject.Destroy(go);
        Assert.True(p.IsAlive());
        _t.Tick();

        // Start appears once: reactivation repeats OnEnable but not Start.
        Assert.Equal(new[]
        {
            "probe.Awake", "probe.OnEnable",
            "probe.Start", "probe.Update", "probe.LateUpdate",
            "probe.OnDisable",
            "probe.OnEnable", "probe.Update", "probe.LateUpdate",
            "probe.Update", "probe.LateUpdate", "probe.OnDisable", "probe.OnDestroy",
        }, _j.entries);
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void StepsKeepTheirOrderAcrossDestroysAndReEnablesWithinAFrameAndAcrossFrames()
    {
        var probes = new Dictionary<string, HookProbe>();
        HookProbe Make(string label) => probes[label] = new GameObject(label).AddComponent<HookProbe>(p => { p.journal = _j; p.label = label; });
        foreach (var label in new[] { "a", "b", "c", "d", "e" }) Make(label);
        // Runs one frame and returns the labels in the order they updated. The dot in ".Update"
        // matters, as it keeps LateUpdate entries out.
        string[] Updates()
        {
            _j.Clear();
            _t.Tick();
            return _j.entries.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.')]).ToArray();
        }
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, Updates());

        // Two destroys in the frame's walk, one outside it, and a component that leaves and comes back.
        probes["a"].onUpdate = () => { EngineObject.Destroy(probes["b"].gameObject); probes["a"].onUpdate = null; };
        // Unlike the deferred destroy of b, this removes d before its turn, so b still updates in
        // this frame and d does not.
        probes["c"].onUpdate = () => { EngineObject.DestroyImmediate(probes["d"].gameObject); probes["c"].onUpdate = null; };
        Assert.Equal(new[] { "a", "b", "c", "e" }, Updates());
        // Leaving and coming back costs c its place: it rejoins behind e, and f, made afterwards,
        // goes behind c.
        probes["c"].enabled = false;
        probes["c"].enabled = true;
        Make("f");
        Assert.Equal(new[] { "a", "e", "c", "f" }, Updates());

        EngineObject.DestroyImmediate(probes["e"].gameObject);
        probes["a"].enabled = false;
        Assert.Equal(new[] { "c", "f" }, Updates());
        // Only c and f may still be counted; destroyed and disabled components must not linger in
        // the update list.
        Assert.Equal(2, _t.rt.liveUpdateCount);
    }

    [Fact]
    public void AComponentOnAnInactiveObjectWakesOnlyWhenTheObjectActivates()
    {
        var go = new GameObject("go");
        go.SetActive(false);
        go.AddComponent<HookProbe>(x => x.journal = _j);
        _t.Tick();
        Assert.Empty(_j.entries);

        go.SetActive(true);
        _t.Tick();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.LateUpdate" }, _j.entries);
    }

    [Fact]
    public void ADisabledComponentWakesButStartsOnlyInTheFrameAfterItIsEnabled()
    {
        // Disabled inside the callback, before waking: the object is active, so Awake runs, but
        // OnEnable and Start wait for enabling.
        var p = new GameObject("go").AddComponent<HookProbe>(x => { x.journal = _j; x.enabled = false; });
        _t.RunFrames(2);
        Assert.Equal(new[] { "probe.Awake" }, _j.entries);

        p.enabled = true;
        _t.Tick();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.LateUpdate" }, _j.entries);
    }

    public enum AddedIn { Update, LateUpdate, Start }

    /// <summary>
    /// The markers "end 1" and "end 2" close the two frames. A component made in Update or
    /// LateUpdate misses the rest of that frame, its LateUpdate included, and starts in the next.
    /// </summary>
    public static TheoryData<AddedIn, string[]> AddedDuringAFrame => new()
    {
        { AddedIn.Update, ["late.Awake", "late.OnEnable", "end 1", "late.Start", "late.Update", "late.LateUpdate", "end 2"] },
        { AddedIn.LateUpdate, ["late.Awake", "late.OnEnable", "end 1", "late.Start", "late.Update", "late.LateUpdate", "end 2"] },
        // First-frame hooks of components made by first-frame hooks run in the same pass.
        { AddedIn.Start, ["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate", "end 1", "late.Update", "late.LateUpdate", "end 2"] },
    };

    [Theory]
    [MemberData(nameof(AddedDuringAFrame))]
    public void AComponentAddedDuringAFrameStartsOnceBeforeItsFirstUpdate(AddedIn phase, string[] expected)
    {
        // The host writes to a journal of its own that is never read, so the compared list holds
        // only the late component's hooks.
        var host = new GameObject("host").AddComponent<HookProbe>(x => { x.journal = new Journal(); x.label = "host"; });
        HookProbe? late = null;
        // The host's Update and LateUpdate hooks fire again in the second frame; ??= keeps them
        // from adding a second component.
        void AddLate() => late ??= new GameObject("late").AddComponent<HookProbe>(x => { x.journal = _j; x.label = "late"; });
        switch (phase)
        {
            case AddedIn.Update: host.onUpdate = AddLate; break;
            case AddedIn.LateUpdate: host.onLateUpdate = AddLate; break;
            case AddedIn.Start: host.onStart = AddLate; break;
        }

        _t.Tick();
        _j.Add("end 1");
        _t.Tick();
        _j.Add("end 2");

        Assert.Equal(expected, _j.entries);
    }
}
