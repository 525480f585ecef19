using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Game.Flow;

namespace Game.UI;

/// <summary>The running scene's gameplay as the HUD sees it; absent parts read as null, never created.</summary>
public static class ActiveGameplay
{
    /// <summary>The scene's game-flow driver, found without making one.</summary>
    public static GPExecutor? Driver
        => GPExecutor.IsExist ? GPExecutor.Instance : EngineObject.FindFirstObjectOfType<GPExecutor>();

    /// <summary>The player board of the driven mode, when the mode has one.</summary>
    public static MergeBase<Champion>? PlayerBoard
    {
        get
        {
            var mode = Driver?.gameplay;
            var board = (mode as IPlayerBoardSource)?.PlayerBoard;
            return board.IsAlive() ? board : null;
        }
    }
}
