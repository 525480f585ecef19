/*
 * Checks when destroyed objects and components really die and which hooks run on the way. Destroy
 * only marks its target, and the removal happens at the end of a frame or after a delay in scaled
 * time, while DestroyImmediate acts inside the call. Probes write each hook to a shared journal,
 * so the tests tick the runtime and then compare the journal's order with IsAlive. Some tests
 * clear the journal after setup to leave only the teardown entries.
 */
namespace Engine.Tests.Core;

public sealed class DestroyTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly Journal _j = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The callback runs before Awake, so the journal and label are in place when the first hook
    /// writes its entry.
    /// </summary>
    HookProbe Probe(GameObject go, string label) => go.AddComponent<HookProbe>(p => { p.journal = _j; p.label = label; });

    [Fact]
    public void DestroyKeepsTheObjectAliveAndWorkingUntilTheEndOfTheFrame()
    {
        var go = new GameObject("go");
        var p = Probe(go, "p");
        bool aliveInLateUpdate = false;
        // Requests the destroy in the middle of a frame; LateUpdate of that same frame must still
        // find everything alive and reachable.
        p.onUpdate = () => { EngineObject.Destroy(go); p.onUpdate = null; };
        p.onLateUpdate = () => aliveInLateUpdate = go.IsAlive() && p.IsAlive() && go.GetComponent<HookProbe>() == p;
        _t.Tick();
        // A second frame shows that the dead probe gets no further Update, which the Single check
        // below relies on.
        _t.Tick();

        Assert.True(aliveInLateUpdate);
        Assert.False(go.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Single(_j.entries, "p.Update");
        Assert.Equal(new[] { "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, _j.entries.GetRange(_j.entries.Count - 3, 3));
    }

    [Fact]
    public void DestroyingTwiceRunsTheHooksOnce()
    {
        var go = new GameObject("go");
        Probe(go, "p");
        EngineObject.Destroy(go);
        EngineObject.Destroy(go);
        // Falls due within the three frames below (3/64 s is about 0.047 s), when the object is
        // already gone, and must not run the hooks again.
        EngineObject.Destroy(go, 0.01f);
        _t.RunFrames(3);
        Assert.Single(_j.entries, "p.OnDestroy");
    }

    [Fact]
    public void ADelayedDestroyWaitsScaledSecondsWhileOthersComeAndGo()
    {
        var late = new GameObject("late");
        var soon = new GameObject("soon");
        var now = new GameObject("now");
        EngineObject.Destroy(late, 0.5f);
        EngineObject.Destroy(soon, 0.25f);
        EngineObject.Destroy(now);
        // With scaled time stopped, 100 frames bring neither delay closer, while the destroy
        // without a delay still goes through.
        Time.timeScale = 0f;
        _t.RunFrames(100);
        Assert.False(now.IsAlive());
        Assert.True(soon.IsAlive() && late.IsAlive());

        Time.timeScale = 1f;
        _t.RunFrames(15); // 1/64 steps: 15 frames is 0.234 s
        Assert.True(soon.IsAlive());
        // The 16th frame reaches 16/64 = 0.25 s and takes soon; 16 more reach 0.5 s and take late.
        _t.Tick();
        Assert.False(soon.IsAlive());
        _t.RunFrames(15);
        Assert.True(late.IsAlive());
        _t.Tick();
        Assert.False(late.IsAlive());
    }

    [Fact]
    public void DestroyImmediateRunsTheHooksNow()
    {
        var go = new GameObject("go");
        Probe(go, "p");
        // Drops the Awake and OnEnable entries so that only the teardown is compared.
        _j.Clear();
        EngineObject.DestroyImmediate(go);
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, _j.entries);
        Assert.False(go.IsAlive());
        // The object has left the scene's roots too, without a frame having run.
        Assert.Equal(0, SceneManager.GetActiveScene().rootCount);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenDisablingAllBeforeDestroyingAny()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        var grandchild = new GameObject("grandchild", child.transform);
        Probe(parent, "parent");
        Probe(child, "child");
        Probe(grandchild, "grandchild");
        _j.Clear();

        EngineObject.Destroy(parent);
        _t.Tick();

        Assert.False(child.IsAlive());
        Assert.False(grandchild.IsAlive());
        var disables = _j.entries.FindAll(e => e.EndsWith(".OnDisable", StringComparison.Ordinal));
        var destroys = _j.entries.FindAll(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal));
        Assert.Equal(3, disables.Count);
        Assert.Equal(3, destroys.Count);
        // The last disable comes before the first destroy, so no OnDestroy in the tree runs while
        // another member is still enabled.
        Assert.True(_j.entries.LastIndexOf(disables[^1]) < _j.entries.IndexOf(destroys[0]));
        // A parent's disable hook sees its children already disabled.
        Assert.Equal(new[] { "grandchild.OnDisable", "child.OnDisable", "parent.OnDisable" }, disables);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var go = new GameObject("go");
        var p = Probe(go, "p");
        EngineObject.Destroy(p);
        _t.Tick();
        Assert.True(go.IsAlive());
        Assert.Null(go.GetComponent<HookProbe>());
        Assert.Equal("p.OnDestroy", _j.entries[^1]);
    }

    [Fact]
    public void AComponentThatNeverWokeGetsNoHooksWhenDestroyed()
    {
        var go = new GameObject("go");
        // Deactivated before the probe is added, so Awake never runs; OnDisable and OnDestroy are
        // owed only to components that woke.
        go.SetActive(false);
        Probe(go, "p");
        EngineObject.Destroy(go);
        _t.Tick();
        Assert.False(go.IsAlive());
        Assert.Empty(_j.entries);
    }

    [Fact]
    public void FindObjectsOfTypeSkipsDestroyedObjectsAndInactiveOnesUnlessAsked()
    {
        var live = new GameObject("live").AddComponent<Plain>();
        var inactive = new GameObject("inactive");
        var hidden = inactive.AddComponent<Plain>();
        inactive.SetActive(false);
        EngineObject.DestroyImmediate(new GameObject("dead").AddComponent<Plain>().gameObject);
        var kept = new GameObject("kept").AddComponent<Plain>();
        // Moving an object out of the active scene must not hide it from the search.
        SceneManager.DontDestroyOnLoad(kept.gameObject);

        // Starts with an entry that would appear twice if the search appended to the list.
        var found = new List<Plain> { live }; // cleared first
        EngineObject.FindObjectsOfType(found);
        Assert.Equal(new[] { live, kept }, found);
        EngineObject.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(new[] { live, hidden, kept }, found);
        Assert.Same(live, EngineObject.FindFirstObjectOfType<Plain>());
    }
}
