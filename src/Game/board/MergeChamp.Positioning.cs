using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>The unit board written as its board string and rebuilt from one (the format is in <see cref="PositioningString"/>).</summary>
public sealed partial class MergeChamp
{
    /// <summary>The board as a string of three characters per slot; the board is not changed.</summary>
    public string SerializePositioning()
    {
        int length = slots.Count * PositioningString.CellLength;
        Span<char> text = length <= 256 ? stackalloc char[length] : new char[length];
        for (int i = 0; i < slots.Count; i++)
        {
            var cell = text.Slice(i * PositioningString.CellLength, PositioningString.CellLength);
            var slot = slots[i];
            if (!slot.HasUnit)
            {
                PositioningString.EmptyCell.AsSpan().CopyTo(cell);
                continue;
            }
            var origin = slot.Unit!.soData?.origin;
            string? problem = origin == null
                ? "the unit has no unit line"
                : PositioningString.WriteCell(cell, origin.uid, slot.Unit.Level);
            if (problem != null)
            {
                PositioningString.EmptyCell.AsSpan().CopyTo(cell);
                Log.Warning($"Board cell {i.ToString(CultureInfo.InvariantCulture)} written empty: {problem}");
            }
        }
        return new string(text);
    }

    /// <summary>
    /// Empties the board and puts on it the units <paramref name="pos"/> names, without the appear effect.
    /// A cell that cannot be used is skipped with a warning naming it (the first few; the rest are counted
    /// in one line); every good cell is still placed.
    /// </summary>
    public void DeserializePositioning(string? pos)
    {
        ClearAllChampion();
        bool appear = playAppearVFX;
        playAppearVFX = false;
        try
        {
            int cells = PositioningString.CellCount(pos);
            if (cells == 0) return;
            IReadOnlyList<ChampionOrigin?> origins = GameDatabase.Instance?.championOrigins ?? Array.Empty<ChampionOrigin>();
            int skipped = 0;
            for (int k = 0; k < cells; k++)
            {
                var kind = PositioningString.ReadCell(pos!, k, origins, slots.Count, out var problem);
                if (problem != null)
                {
                    if (skipped++ < PositioningString.NamedSkippedCells) Log.Warning(PositioningString.SkippedCellMessage(pos!, k, problem));
                }
                else if (kind != null) AddChampionAtSlot(kind, k);
            }
            if (skipped > PositioningString.NamedSkippedCells) Log.Warning(PositioningString.MoreSkippedCellsMessage(skipped - PositioningString.NamedSkippedCells));
        }
        finally
        {
            playAppearVFX = appear;
        }
    }

    /// <summary>For making levels: the board's string, copied from the log.</summary>
    public void SerializePositioningWithLog() => Log.Info(SerializePositioning());
}
