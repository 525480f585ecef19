namespace Game.Scenes;

/// <summary>
/// The physics layers the boards use, one list for every scene: the pointer's ray looks only at the pick
/// boxes of the board it drags on, and the drag plane is asked directly, so it sits apart.
/// </summary>
public static class GameLayers
{
    /// <summary>Pick boxes of the slots the player drags on.</summary>
    public const int PlayerSlots = 8;
    public const int DragPlane = 9;
    /// <summary>The enemy's slots: a layer the player's pointer never casts on.</summary>
    public const int EnemySlots = 10;
}
