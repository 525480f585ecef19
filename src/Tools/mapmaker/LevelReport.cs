using System.Globalization;
using System.Text;
using Game.Content;
using Game.Core;

namespace Game.Tools.MapMaker;

/// <summary>
/// The map maker's checks of a whole level list as text: every level's estimate beside the level generator's
/// strength model, the board strings used by more than one level, and the number of distinct levels.
/// </summary>
public static class LevelReport
{
    /// <summary>Level indices grouped by board string, groups in the order their string first appears.</summary>
    public static List<(string board, List<int> indices)> Group(IReadOnlyList<string> glds)
    {
        var byBoard = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var order = new List<(string, List<int>)>();
        for (int i = 0; i < glds.Count; i++)
        {
            if (!byBoard.TryGetValue(glds[i], out var list))
            {
                byBoard[glds[i]] = list = new List<int>();
                order.Add((glds[i], list));
            }
            list.Add(i);
        }
        return order;
    }

    public static string Format(IReadOnlyList<string> glds, GameDatabase? db, string source)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"Levels from {source}: {glds.Count}\n");
        sb.Append(c, $"{"index",5} {"level",5} {"melee",12} {"ranged",12} {"estimate",12} {"model",12}  board\n");
        for (int i = 0; i < glds.Count; i++)
        {
            var e = LevelEstimate.Of(glds[i]);
            string model = db == null ? "-" : UnitPower.StrengthOfBoard(glds[i], db).ToString("0", c);
            sb.Append(c, $"{i,5} {i + 1,5} {Big(e.melee),12} {Big(e.ranged),12} {Big(e.total),12} {model,12}  {glds[i]}\n");
        }
        var groups = Group(glds);
        int repeated = 0;
        foreach (var (board, indices) in groups)
        {
            if (indices.Count < 2) continue;
            if (repeated++ == 0) sb.Append("Repeated levels (board, then the level indices that use it):\n");
            sb.Append(board.Length == 0 ? "(empty string)" : board).Append('\n');
            foreach (var i in indices) sb.Append(i.ToString(c)).Append('\n');
        }
        if (repeated == 0) sb.Append("No level repeats another.\n");
        sb.Append("Number of Unique Level ").Append(groups.Count.ToString(c)).Append('\n');
        return sb.ToString();
    }

    static string Big(System.Numerics.BigInteger v) => v.ToString(CultureInfo.InvariantCulture);
}
