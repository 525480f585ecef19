using Engine;

namespace Game.Core;

/// <summary>A battle surrounding: its name for the new-environment popup, the template cloned once per level, its icon.</summary>
public sealed class EnvironmentData : DataAsset
{
    public string environmentName = "";
    public Template? template;
    public Sprite? icon;
    /// <summary>The empty slots' tile on this ground, picked to stand out from it; none keeps the tiles' own colour.</summary>
    public Color? slotTileColor;
}
