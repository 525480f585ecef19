namespace Game.Core;

/// <summary>The unit lines; the value is the line's index in the database and its digit in board strings.</summary>
public enum UnitLine
{
    /// <summary>Wumbles: stout blade-and-shield fighters.</summary>
    Melee = 0,
    /// <summary>Krondels: robed shooters and casters.</summary>
    Ranged = 1,
}
