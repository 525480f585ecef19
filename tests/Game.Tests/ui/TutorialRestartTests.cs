using Engine;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using Game.UI;
using Game.UI.Tutorial;

namespace Game.Tests.UI;

/// <summary>
/// A new install played through the tutorial in a real data folder, the process killed (no quit, no pause) after
/// every step and started again over the same save file and settings file: each start opens the right step.
/// </summary>
public sealed class TutorialRestartTests : IDisposable
{
    const float Dt = 1f / 30f;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
    Runtime? _rt;

    public void Dispose()
    {
        _rt?.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A killed process: nothing is saved on the way out; then a fresh start over the same folder.</summary>
    GameTutorial Restart()
    {
        _rt?.Dispose();
        Log.consoleEnabled = false;
        _rt = new Runtime(new RuntimeOptions { dataFolder = _folder, logToFile = false, randomSeed = 1 });
        _rt.scenes.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
        _rt.scenes.LoadFirst(MergeFightScene.BuildIndex);
        _rt.RunFrames(2, Dt);
        return EngineObject.FindFirstObjectOfType<GameTutorial>()!;
    }

    static GameSaveFile Save => SaveLoad.Instance.SaveFile;

    void FightAndTakeTheGold()
    {
        var driver = GPExecutor.Instance;
        var mode = driver.Gameplay!;
        driver.StartGame();
        for (int i = 0; i < 3000 && mode.IsGameStared; i++) _rt!.Tick(Dt);
        Assert.True(mode.isWin, "the tutorial's fights are won");
        var panel = UIManager.Instance.winResult!;
        for (int i = 0; i < 600 && !panel.gameObject.activeSelf; i++) _rt!.Tick(Dt);
        panel.getBtn!.OnPointerClick(null!);
    }

    void WaitForNextLevel(int level)
    {
        for (int i = 0; i < 600 && Save.curGameLevel != level; i++) _rt!.Tick(Dt);
        _rt!.RunFrames(2, Dt);
    }

    [Fact]
    public void EveryStepResumesAfterTheProcessIsKilled()
    {
        var t = Restart();
        Assert.Equal(TutorialStep.FirstFight, t.step);
        FightAndTakeTheGold();

        // Killed within the continue delay: the level was not advanced, the first fight still counts.
        t = Restart();
        Assert.Equal(0, Save.curGameLevel);
        Assert.Equal(TutorialStep.FirstPurchase, t.step);
        t.buyKrondelBtn!.focusButton!.OnPointerClick(null!);
        _rt!.RunFrames(2, Dt);

        t = Restart();
        Assert.Equal(TutorialStep.FightOnly, t.step);
        Assert.Equal(GameTutorial.FirstPurchaseBoard[..3] + "101" + GameTutorial.FirstPurchaseBoard[6..], GPExecutor.Instance.Gameplay!.playerBoard!.SerializePositioning());
        FightAndTakeTheGold();
        WaitForNextLevel(1);

        t = Restart();
        Assert.Equal(1, Save.curGameLevel);
        Assert.Equal(TutorialStep.SecondPurchase, t.step);
        t.buyWumbleBtn!.focusButton!.OnPointerClick(null!);
        _rt!.RunFrames(2, Dt);

        // Between the second purchase and the merge.
        t = Restart();
        Assert.Equal(TutorialStep.Merge, t.step);
        var board = GPExecutor.Instance.Gameplay!.playerBoard!;
        Assert.Equal("000101000000000000000000000000000000001001000", board.SerializePositioning());
        Assert.False(UIManager.Instance.startBtn!.gameObject.activeSelf);
        board.DoMerge(board.slots[13], board.slots[12]);
        Assert.True(UIManager.Instance.startBtn.gameObject.activeSelf);

        t = Restart();
        Assert.Equal(TutorialStep.Done, t.step);
        Assert.True(UIManager.Instance.buyUnitBtnGroup!.activeSelf);
    }

    [Fact]
    public void AMergeStepWithoutTwoEqualUnitsGetsItsBoardBack()
    {
        Restart();
        foreach (var key in new[] { PlayerSave.tut_first_fight, PlayerSave.tut_first_buy_unit, PlayerSave.tut_second_buy_unit })
            StoredSettings.SetInt(key, 1);
        StoredSettings.Save();
        Save.curGameLevel = 2;
        SaveLoad.Instance.SaveNow();

        using var log = new LogRecorder();
        var t = Restart();
        Assert.Equal(TutorialStep.Merge, t.step);
        Assert.Equal("000101000000000000000000000000000000001001000", GPExecutor.Instance.Gameplay!.playerBoard!.SerializePositioning());
        Assert.True(log.Contains(LogLevel.Warning, "no two equal units"));
    }
}
