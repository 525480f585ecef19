using Game.Board;
using Game.Combat;

namespace Game.Flow;

/// <summary>
/// A gameplay mode that has a player board the HUD works with: the main screen listens to its merges and
/// a buy button paid by advertisement counts its empty slots.
/// </summary>
public interface IPlayerBoardSource
{
    MergeBase<Champion>? PlayerBoard { get; }
}
