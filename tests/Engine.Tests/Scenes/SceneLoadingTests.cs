/*
 * Checks how scenes are loaded, replaced, added and kept, with frames that each test advances by
 * hand. The constructor registers three scenes whose builders write to one shared journal and
 * create a root with a probe that logs its hooks there. A test asks for a load, runs Tick or
 * RunFrames, then compares the journal, the sceneLoaded record, the log and the active scene.
 * Loads requested through SceneManager take effect during a tick, whereas LoadFirst has its scene
 * ready on return, so where an assertion stands relative to the ticks matters.
 */
namespace Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();
    readonly Journal _j = new();
    readonly List<string> _loaded = new();

    public SceneLoadingTests()
    {
        Register(0, "Splash");
        Register(1, "Gameplay");
        Register(2, "Bonus");
        _t.rt.scenes.sceneLoaded += (s, mode) => _loaded.Add($"{s.name} {mode}");
    }

    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    /// <summary>
    /// The builder notes which scene is active while it runs, so tests can tell whether the switch
    /// comes before or after building. Journal and label are set in the AddComponent callback,
    /// which has to run before Awake for an entry such as "Gameplay.Awake" to be written.
    /// </summary>
    void Register(int index, string name) => _t.rt.scenes.Register(new SceneDefinition(index, name, scene =>
    {
        _j.Add($"build {name} into {SceneManager.GetActiveScene().name}");
        new GameObject($"{name} root").AddComponent<HookProbe>(p => { p.journal = _j; p.label = name; });
    }));

    static List<string> RootNames(Scene scene)
    {
        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        return roots.ConvertAll(r => r.name);
    }

    [Fact]
    public void ASingleLoadReplacesTheLoadedScenesAtTheEndOfTheFrame()
    {
        _t.rt.scenes.LoadFirst(0);
        var splashRoot = EngineObject.FindFirstObjectOfType<HookProbe>()!;
        var unloaded = new List<string>();
        _t.rt.scenes.sceneUnloaded += s => unloaded.Add(s.name);
        _t.Tick();
        _j.Clear();

        // Asking from inside Update shows that the load is deferred: Splash still gets its
        // LateUpdate in this frame before it is disabled and destroyed.
        splashRoot.onUpdate = () => SceneManager.LoadScene(1);
        _t.Tick();

        Assert.False(splashRoot.IsAlive());
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(new[] { "Gameplay root" }, RootNames(SceneManager.GetActiveScene()));
        Assert.Equal(new[] { "Splash Single", "Gameplay Single" }, _loaded);
        Assert.Equal(new[] { "Splash" }, unloaded);
        // The new scene's objects wake while it is built and have their first frame in the next one.
        Assert.Equal(new[]
        {
            "Splash.Update", "Splash.LateUpdate", "Splash.OnDisable", "Splash.OnDestroy",
            "build Gameplay into Gameplay", "Gameplay.Awake", "Gameplay.OnEnable",
        }, _j.entries);
        // The switching frame left seven entries, at indexes 0 to 6, so index 7 is the first one
        // the next frame adds.
        _t.Tick();
        Assert.Equal("Gameplay.Start", _j.entries[7]);
    }

    [Fact]
    public void KeptObjectsSurviveSingleLoads()
    {
        _t.rt.scenes.LoadFirst(0);
        var manager = new GameObject("Manager");
        var child = new GameObject("Child", manager.transform);
        var plain = new GameObject("Plain");
        // Only the parent is handed over, yet the child must follow it into the kept scene. Plain
        // is the control: it shows that these loads do destroy ordinary objects.
        SceneManager.DontDestroyOnLoad(manager);

        SceneManager.LoadScene("Gameplay");
        _t.Tick();
        SceneManager.LoadScene(2);
        _t.Tick();

        Assert.True(manager.IsAlive());
        Assert.True(child.IsAlive());
        Assert.True(manager.activeInHierarchy);
        Assert.False(plain.IsAlive());
        Assert.Same(_t.rt.scenes.kept, manager.scene);
        Assert.Same(_t.rt.scenes.kept, child.scene);
    }

    [Fact]
    public void KeepingAChildKeepsItsWholeTreeAndWarns()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.transform);
        // The request names a child, so it warns and is applied from the root down; that is why
        // Root itself must outlive the load.
        SceneManager.DontDestroyOnLoad(child);
        SceneManager.LoadScene(1);
        _t.Tick();

        Assert.True(root.IsAlive());
        Assert.True(_log.Contains(LogLevel.Warning, "DontDestroyOnLoad only works for root GameObjects"));
    }

    [Fact]
    public void AnAdditiveLoadAddsASceneAndLeavesTheActiveOne()
    {
        _t.rt.scenes.LoadFirst(0);
        var splash = SceneManager.GetActiveScene();
        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        _t.Tick();

        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Same(splash, SceneManager.GetActiveScene());
        Assert.Equal("Gameplay Additive", _loaded[^1]);
        // An additive build runs while Splash is still active, and yet the root it makes belongs
        // to Gameplay: during a build, new objects go to the scene being built. In a single load
        // the journal says "into Gameplay", because the new scene is already active by then.
        Assert.Equal("build Gameplay into Splash", _j.entries.Find(e => e.StartsWith("build Gameplay", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Gameplay root" }, RootNames(SceneManager.GetSceneAt(1)));

        var gameplay = SceneManager.GetSceneAt(1);
        Assert.True(SceneManager.SetActiveScene(gameplay));
        // Outside a build a new object goes to the active scene, so this one lands in Gameplay
        // only because of the SetActiveScene call before it.
        Assert.Equal("Made", new GameObject("Made").name);
        Assert.Contains("Made", RootNames(gameplay));
    }

    [Fact]
    public void AnUnloadedSceneCannotBecomeActive()
    {
        var first = SceneManager.GetActiveScene();
        SceneManager.LoadScene(1);
        _t.Tick();
        Assert.False(first.isLoaded);
        Assert.False(SceneManager.SetActiveScene(first));
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void AnAsyncLoadClimbsToNinetyPercentWaitsWhileHeldAndCompletesWhenAllowed()
    {
        var op = SceneManager.LoadSceneAsync("Gameplay", LoadSceneMode.Additive)!;
        op.allowSceneActivation = false;
        var completed = new List<SceneLoadOperation>();
        op.completed += completed.Add;

        var progress = new List<float>();
        // Progress gains 0.3 a frame and stops at 0.9: three ticks reach it, and the other five
        // change nothing while activation is held. In that time the scene is neither counted nor
        // announced.
        for (int i = 0; i < 8; i++) { _t.Tick(); progress.Add(op.progress); }

        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, progress, new ToleranceComparer(1e-6f));
        Assert.False(op.isDone);
        Assert.Null(op.scene);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Empty(_loaded);

        op.allowSceneActivation = true;
        _t.Tick();

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Gameplay", op.scene!.name);
        Assert.Equal(new[] { op }, completed);
        Assert.Equal(new[] { "Gameplay Additive" }, _loaded);
        Assert.Equal(2, SceneManager.sceneCount);
    }

    [Fact]
    public void AnAsyncLoadThatIsNotHeldCompletesInTheFourthFrame()
    {
        var op = SceneManager.LoadSceneAsync(2)!;
        // Three frames bring progress to 0.9, and the fourth activates the scene.
        _t.RunFrames(3);
        Assert.False(op.isDone);
        _t.Tick();
        Assert.True(op.isDone);
        Assert.Equal("Bonus", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ALoadAskedForWhileBuildingASceneWaitsForTheNextFrame()
    {
        // This builder requests another scene while its own load is being carried out. The first
        // tick must end with Chain active and the new request still waiting; the second tick
        // serves it.
        _t.rt.scenes.Register(new SceneDefinition(9, "Chain", _ => SceneManager.LoadScene(2)));
        SceneManager.LoadScene(9);
        _t.Tick();
        Assert.Equal("Chain", SceneManager.GetActiveScene().name);
        _t.Tick();
        Assert.Equal("Bonus", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the call to try and the error text to expect.
    /// The async rows also assert inside the action that the returned operation is null, which
    /// callers have to be ready for.
    /// </summary>
    public static TheoryData<string, Action, string> UnknownScenes => new()
    {
        { "by index", () => SceneManager.LoadScene(42), "Scene with build index 42 couldn't be loaded because it has not been added to the build settings" },
        { "by name", () => SceneManager.LoadScene("Nowhere"), "Scene 'Nowhere' couldn't be loaded because it has not been added to the build settings" },
        { "async by index", () => Assert.Null(SceneManager.LoadSceneAsync(42)), "Scene with build index 42 couldn't be loaded because it has not been added to the build settings" },
        { "async by name", () => Assert.Null(SceneManager.LoadSceneAsync("Nowhere")), "Scene 'Nowhere' couldn't be loaded because it has not been added to the build settings" },
    };

    [Theory]
    [MemberData(nameof(UnknownScenes))]
    public void AnUnknownSceneIsAnErrorLineAndNothingElse(string how, Action load, string expectedLine)
    {
        var before = SceneManager.GetActiveScene();
        load();
        _t.Tick();
        Assert.True(_log.Count(LogLevel.Error, expectedLine) == 1, $"{how}: {string.Join(" | ", _log.lines)}");
        Assert.Same(before, SceneManager.GetActiveScene());
        Assert.Empty(_loaded);
    }

    [Fact]
    public void ARegisteredBuildIndexCannotBeTakenTwice()
        => Assert.Throws<InvalidOperationException>(() => _t.rt.scenes.Register(new SceneDefinition(1, "Other", _ => { })));

    [Fact]
    public void AFailingSceneBuilderIsLoggedAndTheSceneStillLoads()
    {
        // The builder's exception is logged instead of reaching the caller of Tick, and Broken
        // still becomes the active scene.
        _t.rt.scenes.Register(new SceneDefinition(7, "Broken", _ => throw new InvalidOperationException("no ground")));
        SceneManager.LoadScene(7);
        _t.Tick();
        Assert.Equal("Broken", SceneManager.GetActiveScene().name);
        Assert.True(_log.Contains(LogLevel.Error, "no ground"));
    }

    [Fact]
    public void AThrowingLoadListenerIsLoggedAndTheOthersAndTheFrameGoOn()
    {
        var builds = 0;
        _t.rt.scenes.Register(new SceneDefinition(8, "Counted", _ => builds++));
        // Added ahead of the recording listener, so the names in heard prove that a throw does not
        // stop the listeners behind it. The two completed handlers are arranged the same way.
        _t.rt.scenes.sceneLoaded += (_, _) => throw new InvalidOperationException("listener broke");
        var heard = new List<string>();
        _t.rt.scenes.sceneLoaded += (s, _) => heard.Add(s.name);
        var op = SceneManager.LoadSceneAsync(8)!;
        op.completed += _ => throw new InvalidOperationException("completion broke");
        op.completed += o => heard.Add($"completed {o.scene!.name}");

        // The async load finishes in the fourth frame and gives "Counted", then "completed
        // Counted", as sceneLoaded is raised before completed. The plain load adds one more
        // "Counted", which makes two builds and two "listener broke" errors.
        _t.RunFrames(4);
        SceneManager.LoadScene(8);
        _t.RunFrames(3);

        Assert.Equal(2, builds);
        Assert.Equal(new[] { "Counted", "completed Counted", "Counted" }, heard);
        Assert.Equal(2, _log.lines.Count(l => l.level == LogLevel.Error && l.message.Contains("listener broke", StringComparison.Ordinal)));
        Assert.True(_log.Contains(LogLevel.Error, "completion broke"));
    }
}
