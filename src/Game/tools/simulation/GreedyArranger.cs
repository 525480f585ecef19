using Engine;
using Game.Board;
using Game.Combat;
using Game.UI;

namespace Game.Tools.Simulation;

/// <summary>
/// The balancing player's hands on a live level: it presses the buy button of the cheaper line while the
/// gold pays for it and a slot is free, and merges every equal pair as soon as it appears, the way a
/// player dragging one unit onto its twin would. Only buttons on screen are pressed (the tutorial hides them). Every purchase and merge goes through the same buttons
/// and board operations as the player's, so the save record, prices and gold follow as in the game. A less than
/// perfect player (<see cref="PlayerSkill"/>) drops a share of its purchases on a wrong slot and leaves them there.
/// </summary>
public static class GreedyArranger
{
    /// <summary>Units bought this time.</summary>
    public static int Arrange(UIManager ui, MergeChamp board) => Arrange(ui, board, PlayerSkill.Perfect, null);

    /// <summary>As <see cref="Arrange(UIManager, MergeChamp)"/>, with the mistakes of <paramref name="skill"/> drawn from <paramref name="random"/>.</summary>
    public static int Arrange(UIManager ui, MergeChamp board, PlayerSkill skill, Random? random)
    {
        int bought = 0;
        MergeAll(board);
        while (board.GetFirstEmptySlot() != null)
        {
            var pick = CheapestButton(ui);
            if (pick == null) break;
            if (Progress.SaveLoad.Instance.SaveFile.Gold < pick.price) break;
            var before = Occupancy(board);
            pick.BuyUnitByGold();
            bought++;
            MaybeMisplace(board, before, skill, random);
            MergeAll(board);
        }
        return bought;
    }

    /// <summary>Which slots hold a unit, to find where a purchase landed.</summary>
    public static bool[] Occupancy(MergeChamp board)
    {
        var taken = new bool[board.slots.Count];
        for (int i = 0; i < taken.Length; i++) taken[i] = board.slots[i].HasUnit;
        return taken;
    }

    /// <summary>
    /// With the skill's chance, moves the units placed since <paramref name="before"/> to a slot drawn at random,
    /// as a hurried drag would: onto a free slot, or swapping with the unit standing there.
    /// </summary>
    public static void MaybeMisplace(MergeChamp board, bool[] before, PlayerSkill skill, Random? random)
    {
        if (random == null || skill.misplacedShare <= 0) return;
        var slots = board.slots;
        for (int i = 0; i < slots.Count && i < before.Length; i++)
        {
            if (before[i] || !slots[i].HasUnit) continue;
            if (random.NextDouble() >= skill.misplacedShare) continue;
            int other = random.Next(slots.Count - 1);
            if (other >= i) other++;
            slots[i].SwapUnitWith(slots[other]);
            board.OnEndDragging(slots[other]);
        }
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

    /// <summary>The shown buy button of the lowest price; equal prices buy the earlier line (the melee line, the tougher one, before the ranged).</summary>
    static UIBuyUnit? CheapestButton(UIManager ui)
    {
        UIBuyUnit? pick = null;
        foreach (var b in ui.buyUnitBtn)
        {
            if (b == null || !b.IsAlive() || !b.gameObject.activeInHierarchy) continue;
            if (pick == null || b.price < pick.price) pick = b;
        }
        return pick;
    }
}
