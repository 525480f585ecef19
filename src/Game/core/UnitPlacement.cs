namespace Game.Core;

/// <summary>Which end of a board a line's new units take first: blades stand in front, shooters behind them.</summary>
public enum UnitPlacement
{
    /// <summary>Row 2 first, the row facing the enemy.</summary>
    Front,
    /// <summary>Row 0 first, the camera side for the player.</summary>
    Back,
}
