namespace Game.Progress;

/// <summary>The player's progress record. For now only the level index; the full record comes with the save file.</summary>
public sealed class GameSaveFile
{
    /// <summary>0-based level index used by every formula, key and list; the player sees index + 1.</summary>
    public int curGameLevel;
}
