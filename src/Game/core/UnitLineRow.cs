using Engine;

namespace Game.Core;

/// <summary>
/// What the whole game knows about one unit line, below the content's own row (<c>UnitLineKit</c>): the name
/// its buy button, pickers and titles carry, where its new units stand, and its colours on screen. The rows
/// are in <see cref="UnitLines"/>.
/// </summary>
public sealed class UnitLineRow
{
    public required UnitLine line { get; init; }
    /// <summary>The line's name: "Buy" plus it names the buy button, and the content's models and icons carry it.</summary>
    public required string name { get; init; }
    /// <summary>Where a bought or placed unit of the line goes: the first free slot from this end of the board.</summary>
    public required UnitPlacement placement { get; init; }
    /// <summary>Its buy button's placeholder, its cards' frame and its map maker pickers' buttons.</summary>
    public required Color cardColour { get; init; }
    /// <summary>Its name's colour in rich-text titles, as a <c>#rrggbb</c> tag value.</summary>
    public required string textColour { get; init; }
}
