/*
 * Checks GPExecutor, the driver that initialises the level's mode, starts the fight and moves
 * between scenes. The constructor starts the services, registers two scenes whose builder is
 * BuildLevel, and loads the first one, so a test begins with one level built and initialised.
 * RecordingMode notes the calls the driver makes, _built the scenes built, and the recorder the
 * analytics events. Scene changes are only requested by the driver's methods, so a Tick has to
 * follow before their effect can be checked.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Game.Progress;

namespace Game.Tests.Flow;

public sealed class GPExecutorTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly AnalyticsRecorder _recorder;
    readonly List<int> _built = new();

    public GPExecutorTests()
    {
        ServiceTestKit.Start(_t);
        _recorder = new AnalyticsRecorder();
        // Two gameplay scenes: build index 1 is the merge-and-fight scene, 2 the bonus scene.
        foreach (var index in new[] { 1, 2 })
            _t.rt.scenes.Register(new SceneDefinition(index, $"Level{index}", scene => BuildLevel(index)));
        _t.rt.scenes.LoadFirst(1);
        // Runs the driver's first frame, in which the mode is initialised.
        _t.Tick();
    }

    public void Dispose() { _recorder.Dispose(); _t.Dispose(); }

    IReadOnlyList<(string name, int level)> _reports => _recorder.reports;

    void BuildLevel(int index)
    {
        // Adds the index at every build, so the list shows which scenes were loaded and in what
        // order, starting with the constructor's 1.
        _built.Add(index);
        var go = new GameObject("Gameplay");
        go.AddComponent<RecordingMode>();
        go.AddComponent<GPExecutor>(d => d.bonusLevelSceneIndex = 2);
    }

    /// <summary>
    /// Records calls in order; of its overrides only OnStartGame passes on to the base, and End
    /// opens the inherited OnEndGame to the tests.
    /// </summary>
    sealed class RecordingMode : GPBase
    {
        public readonly List<string> calls = new();
        public override void OnInitializationGame() => calls.Add("init");
        public override void OnStartGame() { calls.Add("start"); base.OnStartGame(); }
        public override void CheckGameLogic() => calls.Add("check");
        public void End() => OnEndGame();
    }

    /// <summary>
    /// Looked up afresh at each use, because a scene load replaces the driver and its mode.
    /// </summary>
    static RecordingMode Mode => GPExecutor.Instance.GetComponent<RecordingMode>()!;

    [Fact]
    public void TheModeIsInitialisedAtTheFirstFrameAndCheckedOnlyDuringAFight()
    {
        int doneRaised = 0;
        // The driver already ran its first frame in the constructor: initialisation happened once.
        Assert.Equal(new[] { "init" }, Mode.calls);
        GPExecutor.Instance.onInitializationDone.AddListener(() => doneRaised++);

        _t.RunFrames(5);
        Assert.DoesNotContain("check", Mode.calls);

        GPExecutor.Instance.StartGame();
        _t.RunFrames(3);
        // One check per frame of the fight; the count must still be 3 after End and three more
        // frames.
        Assert.Equal(3, Mode.calls.Count(c => c == "check"));

        Mode.End();
        _t.RunFrames(3);
        Assert.Equal(3, Mode.calls.Count(c => c == "check"));
        // The listener joined after initialisation, so a count of 0 proves the later frames did
        // not initialise again.
        Assert.Equal(0, doneRaised);
        Assert.Contains(("level_start", 0), _reports);
    }

    [Fact]
    public void StartGameRaisesTheNoticeAndReportsTheSavedLevel()
    {
        // The first access creates the save owner, so the driver finds a record to read the level
        // from.
        SaveLoad.Instance.SaveFile.curGameLevel = 7;
        int started = 0;
        GPExecutor.Instance.onStartGame.AddListener(() => started++);

        GPExecutor.Instance.StartGame();

        Assert.Equal(1, started);
        Assert.Equal(("level_start", 7), _reports.Last());
    }

    [Fact]
    public void NextLevelStoresAndReportsTheNewLevelThenLoadsTheGameplayScene()
    {
        SaveLoad.Instance.SaveFile.curGameLevel = 4;
        // Kept in a variable because Instance returns a different driver once the load is done.
        var oldDriver = GPExecutor.Instance;

        oldDriver.NextLevel();
        Assert.True(oldDriver.IsAlive()); // the load happens at the end of the frame
        _t.Tick();

        Assert.Equal(5, SaveLoad.Instance.SaveFile.curGameLevel);
        // The event carries the new level: 4 is stored as 5 first, then reported.
        Assert.Equal(("level_engage_passed", 5), _reports.Last());
        Assert.False(oldDriver.IsAlive());
        Assert.Equal(new[] { 1, 1 }, _built);
        Assert.NotSame(oldDriver, GPExecutor.Instance);
    }

    [Fact]
    public void WithoutASaveOwnerNextLevelStillLoadsAndReportsNothing()
    {
        // Nothing has asked for SaveLoad.Instance yet, and reading IsExist does not create one.
        Assert.False(Singleton<SaveLoad>.IsExist);

        GPExecutor.Instance.NextLevel();
        _t.Tick();

        Assert.Equal(new[] { 1, 1 }, _built);
        Assert.DoesNotContain(_reports, r => r.name == "level_engage_passed");
    }

    [Fact]
    public void ReplayReloadsTheActiveSceneAndKeepsTheLevel()
    {
        SaveLoad.Instance.SaveFile.curGameLevel = 3;
        // With scene 2 active, Replay can be told from a plain load of the gameplay scene: it has
        // to build 2 again, not 1.
        GPExecutor.Instance.PlayBonusLevel();
        _t.Tick();
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);

        GPExecutor.Instance.Replay();
        _t.Tick();

        Assert.Equal(new[] { 1, 2, 2 }, _built);
        Assert.Equal(3, SaveLoad.Instance.SaveFile.curGameLevel);
    }

    [Fact]
    public void PlayLevelJumpsToTheGivenIndexWithoutReporting()
    {
        SaveLoad.Instance.SaveFile.curGameLevel = 12;

        GPExecutor.Instance.PlayLevel(0);
        _t.Tick();

        // The index is stored as given, so the player goes back from 12 to 0, and the gameplay
        // scene is loaded.
        Assert.Equal(0, SaveLoad.Instance.SaveFile.curGameLevel);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Empty(_reports);
    }

    [Fact]
    public void TheSaveOwnerSurvivesLevelLoads()
    {
        var owner = SaveLoad.Instance;
        GPExecutor.Instance.NextLevel();
        _t.Tick();
        GPExecutor.Instance.NextLevel();
        _t.Tick();

        Assert.Same(owner, SaveLoad.Instance);
        // The record starts at 0 and gains one per NextLevel, so both steps reached the same
        // owner.
        Assert.Equal(2, owner.SaveFile.curGameLevel);
    }
}
