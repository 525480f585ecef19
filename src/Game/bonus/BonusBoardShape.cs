using System.Numerics;

namespace Game.Bonus;

/// <summary>
/// The authored layout of a bonus board: a grid of slots, some of them switched off so that the rest form a
/// shape. Each row is a text, '#' a slot that holds a unit and '.' an inactive one; the first row is the far
/// one (toward the enemy). Slots are numbered row by row, inactive ones included.
/// </summary>
/// <param name="key">The board's name in bonus.json.</param>
/// <param name="diagonals">Diagonal slots count as neighbours too (else only the four beside a slot).</param>
/// <param name="isDrawLine">Whether the drawn path shows as a line.</param>
/// <param name="mergeMaxUnit">The enemies are one level below this.</param>
public sealed record BonusBoardShape(string key, string[] rows, bool diagonals, bool isDrawLine, int mergeMaxUnit)
{
    public const float SlotSpacing = 1.3f;
    /// <summary>A little over the exact spacing, so slots laid out in single precision never miss by a rounding.</summary>
    const float NeighbourMargin = 0.05f;

    public int columns => rows.Length == 0 ? 0 : rows[0].Length;
    public int slotCount => rows.Length * columns;

    public bool IsActive(int slot) => rows[slot / columns][slot % columns] == '#';

    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < slotCount; i++) if (IsActive(i)) n++;
            return n;
        }
    }

    /// <summary>Largest centre-to-centre distance of two neighbouring slots.</summary>
    public float neighborDistance => (diagonals ? SlotSpacing * MathF.Sqrt(2f) : SlotSpacing) + NeighbourMargin;

    /// <summary>Where slot <paramref name="slot"/> stands in the board's frame, the grid centred on the origin.</summary>
    public Vector3 SlotPosition(int slot)
    {
        int r = slot / columns, c = slot % columns;
        return new Vector3((c - (columns - 1) * 0.5f) * SlotSpacing, 0f, ((rows.Length - 1) * 0.5f - r) * SlotSpacing);
    }
}
