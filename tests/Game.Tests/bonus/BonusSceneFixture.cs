using System.Numerics;
using Engine;
using Game.Bonus;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using Game.Services.Config;
using Game.UI;

namespace Game.Tests.Bonus;

/// <summary>
/// The bonus scene as the game loads it, with the built-in content, beside the level scene and the draw-mode
/// tool: the save record is prepared before the load and the mode can be set up before its first frame, the
/// way an authored scene would have it. The pointer is driven on a 540 x 960 window.
/// </summary>
public sealed class BonusSceneFixture : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly TestRuntime t = new();
    public readonly LogRecorder log = new();
    public readonly GameDatabase db;
    AnalyticsRecorder? _recorder;

    public BonusSceneFixture()
    {
        t.rt.screen.SetSize(540, 960);
        db = LevelContent.Ensure();
        ServiceTestKit.FreshOptions();
        t.rt.scenes.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
        BonusLevelScene.Register(t.rt.scenes);
    }

    public GameSaveFile save => SaveLoad.Instance.SaveFile;
    public GPExecutor driver => GPExecutor.Instance;
    public GPMergeDraw mode => (GPMergeDraw)GPExecutor.Instance.gameplay!;
    public MergeDraw draw => mode.drawBoard!;
    public UIManager ui => UIManager.Instance;

    /// <summary>Loads the bonus scene after a win of level index <paramref name="level"/> and runs its first two frames.</summary>
    public void Load(int level, Action<GPMergeDraw>? setUp = null, int buildIndex = BonusLevelScene.BuildIndex)
    {
        save.curGameLevel = level;
        t.rt.scenes.LoadFirst(buildIndex);
        if (setUp != null) setUp(EngineObject.FindFirstObjectOfType<GPMergeDraw>()!);
        Tick(2);
        // The scene starts the game's services; events count once their dependency check has come back.
        t.rt.app.reachabilityProbe = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        ServiceTestKit.PumpUntil(t, () => ServiceManager.Instance is { isLoaded: true });
        _recorder ??= new AnalyticsRecorder();
    }

    /// <summary>Name and level of every analytics event since the first load.</summary>
    public IReadOnlyList<(string name, int level)> reports => _recorder?.reports ?? [];

    public void Tick(int frames = 1) => t.RunFrames(frames, Dt);

    public static int FramesFor(float seconds) => (int)MathF.Floor(seconds / Dt + 1e-3f);

    /// <summary>Ticks until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool TickUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < FramesFor(seconds); i++)
        {
            if (done()) return true;
            Tick();
        }
        return done();
    }

    public Vector2 ScreenOfSlot(int slot)
    {
        // Aimed at the unit's body, where a finger would press.
        var p = Camera.main!.WorldToScreenPoint(draw.slots[slot].transform.position + new Vector3(0f, 0.45f, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the first slot, moves over the others a few frames each, then releases.</summary>
    public void Draw(params int[] path)
    {
        t.input.PressPointer(ScreenOfSlot(path[0]));
        Tick();
        for (int i = 1; i < path.Length; i++)
        {
            t.input.MovePointer(ScreenOfSlot(path[i]));
            Tick(2);
        }
        t.input.ReleasePointer();
        Tick();
    }

    /// <summary>Draws <paramref name="path"/> and waits out the merge, the fight and the result delay.</summary>
    public void DrawAndFight(params int[] path)
    {
        Draw(path);
        Assert.True(TickUntil(() => mode.IsGameStared, MergeDraw.ReadyAfterSeconds + 0.5f), "the fight did not start by itself");
        Assert.True(TickUntil(() => !mode.IsGameStared, 240f), "the fight did not end");
        Assert.True(TickUntil(() => !mode.isResultPending, GPMergeDraw.ResultDelay + 0.5f), "no result came");
    }

    public int Reports(string name) => reports.Count(r => r.name == name);

    public void Dispose()
    {
        // The tool's choices live for the process: every test starts from the first board and a shown line.
        DrawModeTool.selectingLevel = 0;
        DrawModeTool.isDrawLine = true;
        _recorder?.Dispose();
        log.Dispose();
        t.Dispose();
    }
}

/// <summary>The tutorial's answer, fixed for a test.</summary>
public sealed class FixedDrawModeTutorial(bool runs) : IDrawModeTutorial
{
    public int asked;
    public bool CheckDrawModeTutorial()
    {
        asked++;
        return runs;
    }
}
