/*
 * Runs the draw-mode tool's scene through BonusSceneFixture and checks that its choices reach the
 * board. Choosing a board reloads the scene, so the choices outlive it only in DrawModeTool's
 * static fields, which the fixture resets on disposal.
 */
using Engine;
using Game.Bonus;
using Game.Scenes;
using Game.UI;

namespace Game.Tests.Bonus;

public sealed class DrawModeToolTests : IDisposable
{
    readonly BonusSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up afresh at each use, because a reload replaces the tool and a kept reference would
    /// point at the old scene's object.
    /// </summary>
    DrawModeTool Tool => EngineObject.FindFirstObjectOfType<DrawModeTool>()!;

    void LoadTool() => _f.Load(4, buildIndex: BonusLevelScene.ToolBuildIndex);

    [Fact]
    public void ANumberChosenReloadsTheToolWithThatBoardAndTheBoardCountWrapsToTheFirst()
    {
        LoadTool();
        var boards = BonusBoardShapes.playerBoards;
        Assert.Equal(boards[0].key, _f.mode.playerBoard!.gameObject.name);
        Assert.Equal(boards.Count, Tool.levelSelect!.maxIndex);

        Tool.SelectLevel(2);
        _f.Tick(3);
        Assert.Equal(BonusLevelScene.ToolBuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(boards[2].key, _f.mode.playerBoard!.gameObject.name);
        Assert.Equal("3", Tool.levelSelect!.numberText!.text);

        // One past the last index, which must wrap to board 0.
        Tool.SelectLevel(boards.Count);
        _f.Tick(3);
        Assert.Equal(boards[0].key, _f.mode.playerBoard!.gameObject.name);
    }

    [Fact]
    public void SwitchingTheLineOffHidesTheNextDrawingsLineAndSurvivesTheReload()
    {
        LoadTool();
        Tool.drawLineToggle!.isOn = false;
        Assert.False(_f.draw.isDrawLine);

        Tool.SelectLevel(0);
        _f.Tick(3);
        Assert.False(Tool.drawLineToggle!.isOn);
        Assert.False(_f.draw.isDrawLine);
        _f.t.input.PressPointer(_f.ScreenOfSlot(10));
        _f.Tick();
        _f.t.input.MovePointer(_f.ScreenOfSlot(11));
        _f.Tick(2);
        // Two slots in the path prove that a drawing is under way, so the line is hidden by the
        // switch and not for want of a path.
        Assert.Equal(2, _f.draw.pathLength);
        Assert.False(_f.draw.drawLine!.gameObject.activeSelf);
    }

    [Fact]
    public void AToolWithoutBoardsFallsBackToTheBonusBoardsWithAnErrorLine()
    {
        // The list is emptied after the load but before the first frame. Level index 11 has
        // draw_diamond as its bonus board, which shows where the fallback came from.
        _f.Load(11, m => m.playerPositioning = new(), buildIndex: BonusLevelScene.ToolBuildIndex);

        Assert.True(_f.log.Contains(LogLevel.Error, "no boards to choose from"));
        Assert.Equal("draw_diamond", _f.mode.playerBoard!.gameObject.name);
    }
}
