using Engine;
using Game.Board;
using Game.Combat;
using Game.UI;

namespace Game.Tools.Simulation;

/// <summary>
/// The balancing player's hands on a live level: it presses the buy button of the cheaper line while the
/// gold pays for it and a slot is free, and merges every equal pair as soon as it appears, the way a
/// player dragging one unit onto its twin would. Only buttons on screen are pressed (the tutorial hides them). Every purchase and merge goes through the same buttons
/// and board operations as the player's, so the save record, prices and gold follow as in the game.
/// </summary>
public static class GreedyArranger
{
    /// <summary>Units bought this time.</summary>
    public static int Arrange(UIManager ui, MergeChamp board)
    {
        int bought = 0;
        MergeAll(board);
        while (board.GetFirstEmptySlot() != null)
        {
            var melee = Button(ui, 0);
            var ranged = Button(ui, 1);
            if (melee == null && ranged == null) break;
            // Equal prices buy the melee line, the tougher one.
            var pick = ranged != null && (melee == null || ranged.price < melee.price) ? ranged : melee!;
            if (Progress.SaveLoad.Instance.SaveFile.Gold < pick.price) break;
            pick.BuyUnitByGold();
            bought++;
            MergeAll(board);
        }
        return bought;
    }

    /// <summary>Merges equal units until no pair is left; the unit later in its line's placement order moves onto the earlier one.</summary>
    public static int MergeAll(MergeChamp board)
    {
        int merges = 0;
        while (TryFindPair(board, out var from, out var to))
        {
            board.DoMerge(from!, to!);
            board.OnEndDragging(to);
            merges++;
        }
        return merges;
    }

    static bool TryFindPair(MergeChamp board, out MergeSlot<Champion>? from, out MergeSlot<Champion>? to)
    {
        var order = BoardLayout.slotOrderDown;
        for (int a = 0; a < order.Length; a++)
        {
            var first = SlotAt(board, order[a]);
            if (first == null) continue;
            for (int b = a + 1; b < order.Length; b++)
            {
                var second = SlotAt(board, order[b]);
                if (second == null || !board.CanMerge(second.Unit!, first.Unit!)) continue;
                from = second;
                to = first;
                return true;
            }
        }
        from = to = null;
        return false;
    }

    static MergeSlot<Champion>? SlotAt(MergeChamp board, int index)
        => index < board.slots.Count && board.slots[index].HasUnit ? board.slots[index] : null;

    static UIBuyUnit? Button(UIManager ui, int line)
        => line < ui.buyUnitBtn.Length && ui.buyUnitBtn[line] is { } b && b.IsAlive() && b.gameObject.activeInHierarchy ? b : null;
}
