using Engine;

namespace Game.Flow;

/// <summary>The level-data handle the game-flow driver gives its mode before initialisation; no mode reads it.</summary>
public class GLDBase : DataAsset
{
}
