using System.Numerics;
using Game.Core;

namespace Game.Board;

/// <summary>
/// The shape of every merge board: three rows of five slots, 1.3 apart, and the two orders in which new
/// units take the free slots. Slot i stands in row i / 5 and column i % 5; row 0 is the board's back,
/// the camera side for the player.
/// </summary>
public static class BoardLayout
{
    public const int Columns = 5;
    public const int Rows = 3;
    public const int SlotCount = Columns * Rows;
    public const float SlotSpacing = 1.3f;

    // Each row filled from its middle outward; one line of units fills from row 0, the other from row 2,
    // so the two meet in the middle.
    static readonly int[] s_slotOrderUp = [2, 1, 3, 0, 4, 7, 6, 8, 5, 9, 12, 11, 13, 10, 14];
    static readonly int[] s_slotOrderDown = [12, 11, 13, 10, 14, 7, 6, 8, 5, 9, 2, 1, 3, 0, 4];

    /// <summary>Rows 0, 1, 2 in turn, each from its middle outward.</summary>
    public static ReadOnlySpan<int> slotOrderUp => s_slotOrderUp;
    /// <summary>Rows 2, 1, 0 in turn, each from its middle outward.</summary>
    public static ReadOnlySpan<int> slotOrderDown => s_slotOrderDown;

    /// <summary>The order a line of <paramref name="placement"/> takes free slots in: the front fills rows 2, 1, 0, the back rows 0, 1, 2.</summary>
    public static ReadOnlySpan<int> FillOrder(UnitPlacement placement) => placement switch
    {
        UnitPlacement.Front => s_slotOrderDown,
        UnitPlacement.Back => s_slotOrderUp,
        _ => throw new ArgumentOutOfRangeException(nameof(placement), placement, "No board order for this placement."),
    };

    /// <summary>Where slot <paramref name="index"/> stands in the board's own frame, the board's centre at the origin.</summary>
    public static Vector3 SlotPosition(int index) =>
        new(((index % Columns) - Columns / 2) * SlotSpacing, 0f, ((index / Columns) - Rows / 2) * SlotSpacing);
}
