using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Progress;
using Game.Scenes;
using Game.Tools.MapMaker;

namespace Game.Tests.Tools;

/// <summary>
/// The map maker scene as a tool build loads it, in a wide window, with the built-in content and a level file
/// in the test's own data folder (never the checkout's). Keys and the pointer are driven like a designer's.
/// </summary>
public sealed class MapMakerFixture : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly TestRuntime t = new();
    public readonly LogRecorder log = new();
    public readonly string levelFilePath;

    public MapMakerFixture()
    {
        levelFilePath = Path.Combine(t.dataFolder, "content", "levels.json");
        MapMakerScene.levelFile = new LevelListFile(levelFilePath, isSourceCheckout: false);
        t.rt.screen.SetSize(MapMakerScene.WindowWidth, MapMakerScene.WindowHeight);
        MapMakerScene.Register(t.rt.scenes);
        t.rt.scenes.LoadFirst(MapMakerScene.BuildIndex);
        Tick(2);
    }

    public MapMakerTool tool => EngineObject.FindFirstObjectOfType<MapMakerTool>()!;
    public GameDatabase db => GameDatabase.Instance!;
    public MergeChamp enemy => tool.enemyBoard!;
    public MergeChamp player => tool.playerBoard!;
    public GameSaveFile save => SaveLoad.Instance.SaveFile;

    public void Tick(int frames = 1) => t.RunFrames(frames, Dt);

    /// <summary>One key press: down for a frame, then up for a frame.</summary>
    public void Press(Key key)
    {
        t.input.SetKey(key, true);
        Tick();
        t.input.SetKey(key, false);
        Tick();
    }

    /// <summary>Places a unit through a picker as the designer would: step to the level, then press its add button.</summary>
    public static void Pick(Game.UI.UINumberSelect? picker, int level)
    {
        picker!.ChangeNumber(level - 1);
        picker.OnSelect();
    }

    /// <summary>Where slot <paramref name="slot"/> of <paramref name="board"/> appears on the screen.</summary>
    public static Vector2 ScreenPointOf(MergeChamp board, int slot)
    {
        var p = Camera.main!.WorldToScreenPoint(board.slots[slot].transform.position + new Vector3(0f, 0.5f, 0f));
        return new Vector2(p.X, p.Y);
    }

    public int CountLines(string message) => log.lines.Count(l => l.message == message);

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
        MapMakerScene.levelFile = null;
    }
}
