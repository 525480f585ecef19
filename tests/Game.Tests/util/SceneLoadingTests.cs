/*
 * Runs the scene loader and the screen fader in a bare test runtime and checks when, in game time,
 * they swap scenes. Both classes register two scenes in their constructor, load the first, and
 * then push time forward by hand with _t.Tick, so no real time is waited for. The loader tests
 * create a component through Loader, tick until the scene "Target" is active and judge the time
 * this took. The fader tests start a fade with the static FadeLoadScene and read the Fader's
 * opacity after a counted number of frames.
 */
using Engine;
using Tests.Shared;

namespace Game.Tests.Util;

public sealed class SceneAutoLoadTests : IDisposable
{
    /// <summary>
    /// A power of two, so adding it up in floating point stays exact: 64 ticks make one second and
    /// 16 make a quarter.
    /// </summary>
    const float Dt = 1f / 64f;
    readonly TestRuntime _t = new();

    /// <summary>
    /// The loader's scene builds an object and the splash builds nothing. LoadFirst comes after
    /// both registrations, so the loader finds its scene already known.
    /// </summary>
    public SceneAutoLoadTests()
    {
        _t.rt.scenes.Register(new SceneDefinition(0, "Splash", _ => { }));
        _t.rt.scenes.Register(new SceneDefinition(1, "Target", _ => new GameObject("Built")));
        _t.rt.scenes.LoadFirst(0);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The object's name is the one place where the loader is given "Target". The shared flag is
    /// set before configure runs, so a test can still override it.
    /// </summary>
    SceneAutoLoad Loader(Action<SceneAutoLoad>? configure = null)
        => new GameObject("Target").AddComponent<SceneAutoLoad>(l => { l.setActiveAfterLoad = true; configure?.Invoke(l); });

    /// <summary>
    /// Ticks until the wanted scene is active and returns the game time by then. The limit is in
    /// game seconds too: a load that never ends fails after 20 of them, about 1280 ticks, instead
    /// of hanging the run.
    /// </summary>
    float RunUntilActive(float limit = 20f)
    {
        while (SceneManager.GetActiveScene().name != "Target")
        {
            Assert.True(Time.time < limit, "the scene never became active");
            _t.Tick(Dt);
        }
        return Time.time;
    }

    [Fact]
    public void HeldForSixSecondsTheProgressReadsAboutAThirdAtTwoSecondsAndTheSceneActivatesAtSix()
    {
        var loader = Loader();
        var reports = new List<(float time, float progress)>();
        // Each report is stored with its game time, so progress can be compared with the clock
        // afterwards.
        loader.onLoadingProgress.AddListener(p => reports.Add((Time.time, p)));
        int successes = 0;
        loader.onLoadSuccess.AddListener(() => successes++);
        float activeAt = RunUntilActive();

        Assert.InRange(activeAt, 6f, 6.1f);
        // Two of six seconds is 0.333. The first report at or after two seconds may come a frame
        // late, hence the range up to 0.35.
        var atTwo = reports.First(r => r.time >= 2f);
        Assert.InRange(atTwo.progress, 0.32f, 0.35f);
        Assert.True(reports[^1].progress >= 1f);
        Assert.True(successes >= 1);
        // Counts the loaded scenes by name, so a load started twice would show up as a second
        // "Target".
        Assert.Single(Enumerable.Range(0, SceneManager.sceneCount), i => SceneManager.GetSceneAt(i).name == "Target");
    }

    [Fact]
    public void SkippingTheMinimumBeforeTheLoadIsReadyActivatesItAsSoonAsItIs()
    {
        var loader = Loader(l => { l.skipMinLoadingTime = true; l.disableLoaderAfterLoadScene = true; });
        float activeAt = RunUntilActive();
        // 0.2 seconds is fewer than 13 ticks, far below the six seconds that the load is held
        // without the skip.
        Assert.True(activeAt < 0.2f, $"active at {activeAt}");
        Assert.False(loader.gameObject.activeSelf);
    }

    [Fact]
    public void AGateThatNeverOpensHoldsTheLoadForItsBoundOnly()
    {
        var loader = Loader(l => { l.minLoadingTime = 1f; l.activationGate = () => false; });
        float activeAt = RunUntilActive();
        // Three seconds at the gate, then the minimum time, which does not run while the load waits there.
        Assert.InRange(activeAt, 4f, 4.2f);
        Assert.True(loader.gateTimedOut);
    }

    [Fact]
    public void LoadingASceneAlreadyLoadedWithoutReloadOnlyMakesItActiveAgain()
    {
        var loader = Loader(l => l.skipMinLoadingTime = true);
        RunUntilActive();
        var target = SceneManager.GetActiveScene();
        // The splash, at index 0, is made active first. Otherwise the target would still be active
        // and the last check would pass even if LoadScene did nothing.
        SceneManager.SetActiveScene(SceneManager.GetSceneAt(0));
        int scenes = SceneManager.sceneCount;
        loader.LoadScene();
        _t.RunFrames(5, Dt);
        // Compares references, not names: a fresh copy called "Target" would fail here.
        Assert.Same(target, SceneManager.GetActiveScene());
        Assert.Equal(scenes, SceneManager.sceneCount);
    }

    [Fact]
    public void AReloadUnloadsTheOldCopyFirst()
    {
        var loader = Loader(l => { l.skipMinLoadingTime = true; l.allowReload = true; });
        RunUntilActive();
        var first = SceneManager.GetActiveScene();
        loader.LoadScene();
        // Checked before the next tick, so the old copy must be gone by the time LoadScene
        // returns. The new copy gets the six frames below to arrive.
        Assert.False(first.isLoaded);
        _t.RunFrames(6, Dt);
        Assert.NotSame(first, SceneManager.GetActiveScene());
        Assert.Equal("Target", SceneManager.GetActiveScene().name);
    }
}

public sealed class FaderTests : IDisposable
{
    const float Dt = 1f / 64f;
    readonly TestRuntime _t = new();

    public FaderTests()
    {
        _t.rt.scenes.Register(new SceneDefinition(0, "A", _ => { }));
        _t.rt.scenes.Register(new SceneDefinition(1, "B", _ => { }));
        _t.rt.scenes.LoadFirst(0);
        // The fading flag is static and outlives a runtime. One test here ends with its fade still
        // under way, and without this reset the next Fade call would be refused.
        FadeLoadScene.DoneFading();
    }

    public void Dispose() => _t.Dispose();

    void Frames(int n) { for (int i = 0; i < n; i++) _t.Tick(Dt); }

    [Fact]
    public void AMultiplierOfTwoReachesFullOpacityInHalfASecondAndFadesOutAsFastAfterTheNextLoad()
    {
        int completions = 0;
        float completedAt = -1f;
        // The callback does the scene load itself and notes the time, from which the fade-out is
        // measured below.
        FadeLoadScene.Fade("B", new Color(0f, 0f, 0f, 1f), 2f, () => { completions++; completedAt = Time.time; SceneManager.LoadScene(1); });
        var fader = EngineObject.FindFirstObjectOfType<Fader>()!;
        Assert.True(FadeLoadScene.areWeFading);

        // A multiplier of two adds 2 x 0.25 = 0.5 opacity by now.
        Frames(16); // a quarter of a second
        Assert.InRange(fader.alpha, 0.45f, 0.55f);
        // 40 frames in all, or 0.625 seconds: past the half second at which the overlay is full,
        // so the callback must have run, and just once.
        Frames(24);
        Assert.Equal(1, completions);
        Assert.InRange(completedAt, 0.5f, 0.6f);

        // The callback's load lands at the end of its frame; from there the overlay fades out in half a second.
        while (fader.IsAlive()) { _t.Tick(Dt); Assert.True(Time.time < 3f); }
        Assert.InRange(Time.time - completedAt, 0.5f, 0.6f);
        Assert.False(FadeLoadScene.areWeFading);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TheFadeStandsStillWhileTheTimeScaleIsZeroAndASecondFadeIsRefused()
    {
        var warnings = new Lines();
        Log.AddSink(warnings);
        try
        {
            FadeLoadScene.Fade("B", new Color(1f, 1f, 1f, 1f), 2f, null);
            var fader = EngineObject.FindFirstObjectOfType<Fader>()!;
            // An eighth of a second leaves the overlay partly opaque, so a change in either
            // direction would be noticed.
            Frames(8);
            float before = fader.alpha;
            Time.timeScale = 0f;
            // 64 frames would be a whole second at normal scale, twice what the fade needs to
            // finish.
            Frames(64);
            Assert.Equal(before, fader.alpha);
            Time.timeScale = 1f;
            FadeLoadScene.Fade("B", new Color(1f, 1f, 1f, 1f), 2f, null);
            Assert.Contains("Already Fading", warnings.lines);
            // The refused call must leave no second overlay behind, besides logging its warning.
            Assert.Single(FindFaders());
        }
        finally { Log.RemoveSink(warnings); }
    }

    static List<Fader> FindFaders()
    {
        var all = new List<Fader>();
        EngineObject.FindObjectsOfType(all);
        return all;
    }

    sealed class Lines : ILogSink
    {
        public readonly List<string> lines = new();
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
